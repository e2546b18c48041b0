#!/usr/bin/env bash
# Whole-process figures of the published game, each as a ratio to its anchor measured in the same run, under Xvfb.
#   bench/run.sh [runs] [rounds]   (default 7 start-ups of each program, 3 rounds of the frame figures; all alternating)
# Anchors: a bare MonoGame window that draws its first frame at once (bench/BareWindow), and the draw limit of a burning string
# (bench/DrawLimit: the string's frames from 1 s to 6 s after lighting, recorded from the game's own simulation and drawn the
# plain efficient way with stock MonoGame).
# Frames: work time per frame (update, draw, present) over 300 frames (10 s) after a 2 s warm-up, managed bytes allocated per
# frame on the main thread, and the process's processor time over those 10 s (1.000 = one core, read from /proc).
# Burning string: the string lab lights a string of 100 as it opens; 150 frames from 1 s to 6 s after lighting.
# Each frame figure is the median over the rounds of each run's median (or 99th percentile).
# Peak memory: the largest resident set (/usr/bin/time -v) of a 30 s run.
# Start-up: bench/startup.sh (the game scene) and bench/launch.sh (the default start through the launch scene).
# Headless figures (build, step, burning frame, tap): dotnet run -c Release --project bench/Firecracker.Bench -- --filter '*'
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
rounds=${2:-3}
. bench/setup.sh 91
dotnet publish bench/DrawLimit "${publish[@]}" -o "$out/limit" >/dev/null

# the game scene itself (the default start plays the launch intro first); a later --scene wins
game() { "$out/game/Firecracker.Desktop" --data-dir "$data" --scene Game "$@" 2>/dev/null | grep '^frames'; }
bare() { "$out/bare/BareWindow" "$@" | grep '^frames'; }
limit() { "$out/limit/DrawLimit" "$@" | grep '^frames'; }
field() { awk -v k="$1" '{for (i = 1; i < NF; i++) if ($i == k) print $(i + 1)}'; }
median() { sort -g | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {printf "%.2f", a / b}'; }

bench/startup.sh "$runs"
bench/launch.sh "$runs"

# name → the lines of its runs
declare -A lines
measure() { local name=$1; shift; lines[$name]+="$("$@")"$'\n'; }
for _ in $(seq "$rounds"); do
  measure bare bare --measure-frames 300
  measure home game --bench-frames 300
  measure still game --scene bar-chart --bench-frames 300
  measure boxed game --offline --bench-frames 300
  measure limit limit --measure-frames 150
  measure burn game --scene string-lab --lab-light 100 --bench-frames 150
done
fig() { printf '%s' "${lines[$1]}" | grep . | field "$2" | median; }

bm=$(fig bare median-ms); bp=$(fig bare p99-ms)
echo "empty frame (bare MonoGame window, the anchor): median $bm ms, p99 $bp ms, cpu $(fig bare cpu-core) core, $(fig bare bytes-per-frame) B/frame"
for s in home:"home screen (idle motion)" still:"still screen (bar-chart scene)" boxed:"a box over the home screen (--offline)"; do
  n=${s%%:*}; label=${s#*:}
  echo "$label: median ratio $(ratio "$(fig "$n" median-ms)" "$bm"), p99 ratio $(ratio "$(fig "$n" p99-ms)" "$bp") to the empty frame; cpu $(fig "$n" cpu-core) core; $(fig "$n" bytes-per-frame) B/frame (median $(fig "$n" median-ms) ms)"
done
lm=$(fig limit median-ms); lp=$(fig limit p99-ms)
echo "draw limit of a burning string of 100 (1-6 s): median $lm ms, p99 $lp ms = median ratio $(ratio "$lm" "$bm") to the empty frame"
echo "burning string of 100 in the string lab (1-6 s): median ratio $(ratio "$(fig burn median-ms)" "$lm"), p99 ratio $(ratio "$(fig burn p99-ms)" "$lp") to the draw limit; $(fig burn bytes-per-frame) B/frame (median $(fig burn median-ms) ms, p99 $(fig burn p99-ms) ms)"
for n in bare home still boxed limit burn; do echo "  runs of $n: $(printf '%s' "${lines[$n]}" | grep . | field median-ms | tr '\n' ' ')ms (medians), $(printf '%s' "${lines[$n]}" | grep . | field p99-ms | tr '\n' ' ')ms (p99)"; done

peak() { /usr/bin/time -v "$@" 2>&1 >/dev/null | awk -F': ' '/Maximum resident set size/ {printf "%.1f", $2 / 1024}'; }
pb=$(peak "$out/bare/BareWindow" --measure-frames 840)
pg=$(peak "$out/game/Firecracker.Desktop" --data-dir "$data" --scene Game --bench-frames 840)
pl=$(peak "$out/game/Firecracker.Desktop" --data-dir "$data" --scene string-lab --lab-light 100 --bench-frames 840)
echo "peak memory, 30 s: game scene $pg MB (ratio $(ratio "$pg" "$pb")), lab burning a string of 100 $pl MB (ratio $(ratio "$pl" "$pb")), bare MonoGame window $pb MB"
rm -rf "$data"
