#!/usr/bin/env bash
# Whole-process figures of the published game beside a bare MonoGame window, under Xvfb.
#   bench/run.sh [runs]     (default 7 runs of each start-up, alternating)
# Start-up: process start to the first presented frame, then exit (--bench-frames 0), as wall time.
# Idle frames: 300 frames of the game scene after a warm-up: work time per frame (update, draw, present) and managed bytes
# allocated per frame on the main thread.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
shift || true
out=bench/out
mkdir -p "$out"
# both published the same way: ReadyToRun for this machine's runtime
publish=(-c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -v q --nologo)
dotnet publish src/Firecracker.Desktop "${publish[@]}" -o "$out/game" >/dev/null
dotnet publish bench/BareWindow "${publish[@]}" -o "$out/bare" >/dev/null

if [ -z "${DISPLAY:-}" ]; then
  Xvfb :91 -screen 0 1280x1024x24 >/dev/null 2>&1 & xvfb=$!
  trap 'kill $xvfb' EXIT
  export DISPLAY=:91
  sleep 1
fi
export ALSOFT_DRIVERS=null
data=$(mktemp -d)

game() { "$out/game/Firecracker.Desktop" --data-dir "$data" "$@"; }
bare() { "$out/bare/BareWindow" "$@"; }

ms() { local s e; s=$(date +%s%N); "$@" >/dev/null 2>&1; e=$(date +%s%N); echo $(( (e - s) / 1000000 )); }
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }

game --bench-frames 0 >/dev/null 2>&1; bare --quit-after-first-frame >/dev/null 2>&1   # warm the disk cache
g=(); b=()
for _ in $(seq "$runs"); do
  g+=("$(ms game --bench-frames 0)")
  b+=("$(ms bare --quit-after-first-frame)")
done
gm=$(printf '%s\n' "${g[@]}" | median); bm=$(printf '%s\n' "${b[@]}" | median)
echo "start-up to first frame (ms, $runs runs): game median $gm [${g[*]}], bare MonoGame median $bm [${b[*]}], ratio $(awk "BEGIN {printf \"%.2f\", $gm/$bm}")"

echo "idle frames, game scene:    $(game --bench-frames 300 | grep '^frames')"
echo "idle frames, bare MonoGame: $(bare --measure-frames 300 | grep '^frames')"
for scene in "$@"; do
  [ "$scene" = "" ] && continue
  echo "idle frames, $scene:    $(game --scene "$scene" --bench-frames 300 | grep '^frames')"
done
rm -rf "$data"
