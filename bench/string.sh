#!/usr/bin/env bash
# The frames of a burning string of 100 in the published game's window, beside a bare MonoGame window, under Xvfb.
#   bench/string.sh [runs]     (default 3 runs of each, alternating)
# The string lab lights a string of 100 by itself (FIRECRACKER_LAB_AUTOLIGHT) one second after it opens, so that --bench-frames,
# after its 60 warm-up frames, measures 150 frames (5 s) from the string's first burst: work time per frame (update, draw,
# present) and managed bytes allocated per frame on the main thread. The bare window draws nothing.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
frames=150
. bench/setup.sh 92

for run in $(seq "$runs"); do
  echo "run $run, burning string of 100: $(FIRECRACKER_LAB_AUTOLIGHT=100 "$out/game/Firecracker.Desktop" --data-dir "$data" --scene string-lab --bench-frames $frames | grep '^frames')"
  echo "run $run, bare MonoGame:         $("$out/bare/BareWindow" --measure-frames $frames | grep '^frames')"
done
echo "run 1, string lab, nothing lit:  $("$out/game/Firecracker.Desktop" --data-dir "$data" --scene string-lab --bench-frames $frames | grep '^frames')"
rm -rf "$data"
