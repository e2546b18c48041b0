#!/usr/bin/env bash
# Start-up of the published game beside a bare MonoGame window, under Xvfb, alternating runs.
#   bench/startup.sh [runs]   (default 7)
# From just before the program starts to the moment its first frame was presented (each program prints that moment on the
# wall clock), then it exits (--bench-frames 0); the whole run to the end of the process is printed beside it.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
. bench/setup.sh 92

# the game scene itself (the default start plays the launch intro first: bench/launch.sh); a later --scene wins
game() { "$out/game/Firecracker.Desktop" --data-dir "$data" --scene Game "$@"; }
bare() { "$out/bare/BareWindow" "$@"; }

# ms to the first presented frame (the program prints when it presented it), and ms to the end of the process
first() { local s printed e; s=$(date +%s%N); printed=$("$@" 2>/dev/null); e=$(date +%s%N)
  awk -v s="$s" -v e="$e" '/^first-frame-unix-us / {printf "%d %d\n", ($2 * 1000 - s) / 1000000, (e - s) / 1000000}' <<<"$printed"; }
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }

game --bench-frames 0 >/dev/null 2>&1; bare --quit-after-first-frame >/dev/null 2>&1   # warm the disk cache
g=(); b=(); gx=(); bx=()
for _ in $(seq "$runs"); do
  read -r f x < <(first game --bench-frames 0); g+=("$f"); gx+=("$x")
  read -r f x < <(first bare --quit-after-first-frame); b+=("$f"); bx+=("$x")
done
gm=$(printf '%s\n' "${g[@]}" | median); bm=$(printf '%s\n' "${b[@]}" | median)
echo "start-up to the first presented frame (ms, $runs runs): game median $gm [${g[*]}], bare MonoGame median $bm [${b[*]}], ratio $(awk "BEGIN {printf \"%.2f\", $gm/$bm}")"
gxm=$(printf '%s\n' "${gx[@]}" | median); bxm=$(printf '%s\n' "${bx[@]}" | median)
echo "start to the end of the process, quitting after the first frame (ms): game median $gxm, bare MonoGame median $bxm"

rm -rf "$data"
