#!/usr/bin/env bash
# The frames of a burning string of 100 in the published game's window, beside a bare MonoGame window, under Xvfb.
#   bench/string.sh [runs]     (default 3 runs of each, alternating)
# The string lab lights a string of 100 as it opens (--lab-light 100); --bench-frames, after a warm-up of 1 s, measures
# 150 frames (1 s to 6 s after lighting, the densest part of its show): work time per frame (update, draw, present) and managed
# bytes allocated per frame on the main thread. The bare window draws nothing; bench/run.sh sets both beside the draw limit.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
frames=150
. bench/setup.sh 92

for run in $(seq "$runs"); do
  echo "run $run, burning string of 100: $("$out/game/Firecracker.Desktop" --data-dir "$data" --scene string-lab --lab-light 100 --bench-frames $frames | grep '^frames')"
  echo "run $run, bare MonoGame:         $("$out/bare/BareWindow" --measure-frames $frames | grep '^frames')"
done
echo "run 1, string lab, nothing lit:  $("$out/game/Firecracker.Desktop" --data-dir "$data" --scene string-lab --bench-frames $frames | grep '^frames')"
rm -rf "$data"
