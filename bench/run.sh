#!/usr/bin/env bash
# Whole-process figures of the published game beside a bare MonoGame window, under Xvfb.
#   bench/run.sh [runs] [scene ...]   (default 7 runs of each start-up, alternating; idle frames of each named scene too)
# Start-up: bench/startup.sh, run first.
# Idle frames: 300 frames of the game scene after a warm-up: work time per frame (update, draw, present) and managed bytes
# allocated per frame on the main thread.
# Burning string: the string lab lights a string of 100 as it opens; 150 frames from the end of the warm-up (2 s) take in the
# fuse's end and the bursts (1 s to 8.4 s), the densest part of its show.
# Peak memory: the largest resident set (/usr/bin/time -v) of a 30 s run of the game scene and of the lab burning a string.
# One tap (handler, store, refresh) is a micro benchmark: dotnet run -c Release --project bench/Firecracker.Bench
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
shift || true
. bench/setup.sh 91

# the game scene itself (the default start plays the launch intro first: bench/launch.sh); a later --scene wins
game() { "$out/game/Firecracker.Desktop" --data-dir "$data" --scene Game "$@"; }
bare() { "$out/bare/BareWindow" "$@"; }

bench/startup.sh "$runs"

echo "idle frames, game scene:    $(game --bench-frames 300 | grep '^frames')"
echo "idle frames, bare MonoGame: $(bare --measure-frames 300 | grep '^frames')"
for scene in "$@"; do
  [ "$scene" = "" ] && continue
  echo "idle frames, $scene:    $(game --scene "$scene" --bench-frames 300 | grep '^frames')"
done
echo "burning string of 100, game scene: $(game --lab-light 100 --bench-frames 150 | grep '^frames')"
echo "burning string of 100, string-lab: $(game --scene string-lab --lab-light 100 --bench-frames 150 | grep '^frames')"

peak() { /usr/bin/time -v "$@" 2>&1 >/dev/null | awk -F': ' '/Maximum resident set size/ {printf "%.1f MB", $2 / 1024}'; }
echo "peak memory, 30 s of the game scene: $(peak "$out/game/Firecracker.Desktop" --data-dir "$data" --scene Game --bench-frames 840)"
echo "peak memory, 30 s of the lab burning a string of 100: $(peak "$out/game/Firecracker.Desktop" --data-dir "$data" --scene string-lab --lab-light 100 --bench-frames 840)"
echo "peak memory, 30 s of the bare MonoGame window: $(peak "$out/bare/BareWindow" --measure-frames 840)"
rm -rf "$data"
