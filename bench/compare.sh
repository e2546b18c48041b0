#!/usr/bin/env bash
# Frames of two published builds of the game beside a bare MonoGame window, alternating, under Xvfb: the idle home screen,
# a burning string of 100 in the game scene and in the string lab.
#   bench/compare.sh BEFORE_DIR AFTER_DIR BARE_DIR [runs]   (each DIR holds a published Firecracker.Desktop or BareWindow;
#                                                           default 3 runs of each, in turn)
# Publish a build with the options of bench/setup.sh (its publish=(…)): dotnet publish src/Firecracker.Desktop "${publish[@]}" -o DIR
#   (and bench/BareWindow the same way)
set -euo pipefail
before=$1 after=$2 bare=$3 runs=${4:-3}
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :93 -screen 0 1280x1024x24 >/dev/null 2>&1 & xvfb=$!
  trap 'kill $xvfb' EXIT
  export DISPLAY=:93
  sleep 1
fi
export ALSOFT_DRIVERS=null
data=$(mktemp -d)
game() { local dir=$1; shift; rm -rf "$data"/*; "$dir/Firecracker.Desktop" --data-dir "$data" "$@" | grep '^frames'; }
for run in $(seq "$runs"); do
  for build in before after; do
    dir=${!build}
    echo "run $run, $build, idle home screen:             $(game "$dir" --bench-frames 300)"
    echo "run $run, $build, game scene, string of 100:   $(game "$dir" --lab-light 100 --bench-frames 150)"
    echo "run $run, $build, string lab, string of 100:   $(game "$dir" --scene string-lab --lab-light 100 --bench-frames 150)"
  done
  echo "run $run, bare MonoGame window:                  $("$bare/BareWindow" --measure-frames 300 | grep '^frames')"
done
rm -rf "$data"
