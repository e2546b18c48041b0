#!/usr/bin/env bash
# The default start (the launch scene with its 3.6 s intro) of the published game beside a bare MonoGame window, under Xvfb,
# alternating runs.
#   bench/launch.sh [runs]   (default 5)
# 1. From just before the program starts to its first presented frame (the launch scene; --bench-frames 0 quits after it).
# 2. From just before the program starts to the game scene's arrival after the whole intro: the log's "Scene loaded: Game"
#    line, which the frame that swaps the scenes writes just before that frame is drawn and presented. Less the intro's length,
#    that is what the launch path costs over the intro itself.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
. bench/setup.sh 94

bare() { "$out/bare/BareWindow" "$@"; }
first() { local s printed; s=$(date +%s%N); printed=$("$@" 2>/dev/null)
  awk -v s="$s" '/^first-frame-unix-us / {printf "%d\n", ($2 * 1000 - s) / 1000000}' <<<"$printed"; }
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }

# ms from the start to the log line "Scene loaded: Game" of a run in a fresh data folder; the run is ended then
to_game() {
  local d s pid line t
  d=$(mktemp -d); s=$(date +%s%N)
  "$out/game/Firecracker.Desktop" --data-dir "$d" >/dev/null 2>&1 & pid=$!
  for _ in $(seq 300); do
    line=$(grep -m1 ' Scene loaded: Game$' "$d/firecracker.log" 2>/dev/null || true)
    [ -n "$line" ] && break
    sleep 0.05
  done
  kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true
  t=$(date -d "${line:0:23}" +%s%N)
  rm -rf "$d"
  echo $(( (t - s) / 1000000 ))
}

"$out/game/Firecracker.Desktop" --data-dir "$data" --bench-frames 0 >/dev/null 2>&1; bare --quit-after-first-frame >/dev/null 2>&1
l=(); b=(); g=()
for _ in $(seq "$runs"); do
  l+=("$(first "$out/game/Firecracker.Desktop" --data-dir "$data" --bench-frames 0)")
  b+=("$(first bare --quit-after-first-frame)")
  g+=("$(to_game)")
done
lm=$(printf '%s\n' "${l[@]}" | median); bm=$(printf '%s\n' "${b[@]}" | median); gm=$(printf '%s\n' "${g[@]}" | median)
echo "start-up to the launch scene's first presented frame (ms, $runs runs): median $lm [${l[*]}], bare MonoGame median $bm [${b[*]}], ratio $(awk "BEGIN {printf \"%.2f\", $lm/$bm}")"
echo "start-up to the game scene after the intro (ms): median $gm [${g[*]}]; less the 3600 ms intro: $((gm - 3600)), ratio to the bare window's first frame $(awk "BEGIN {printf \"%.2f\", ($gm-3600)/$bm}")"
# main-thread work of the intro's frames (a frame falling due is copied into the texture; decoding is on a worker), beside the
# game scene's idle frames: 40 frames after the warm-up, all inside the intro
echo "frames of the intro:      $("$out/game/Firecracker.Desktop" --data-dir "$data" --bench-frames 40 | grep '^frames')"
echo "idle frames, game scene:  $("$out/game/Firecracker.Desktop" --data-dir "$data" --scene Game --bench-frames 40 | grep '^frames')"
rm -rf "$data"
