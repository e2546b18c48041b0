#!/usr/bin/env bash
# Whole-process figures of the published game, each as a ratio to its anchor measured in the same run, under Xvfb.
#   bench/run.sh [runs] [rounds]   (default 7 start-ups of each program, 3 rounds of the frame figures; all alternating)
# Anchors: a bare MonoGame window that draws its first frame at once (bench/BareWindow), and the draw limit of a burning string
# (bench/DrawLimit: the string's frames from 1 s to 6 s after lighting, recorded from the game's own simulation and drawn the
# plain efficient way with stock MonoGame).
# Frames: work time per frame (update, draw, present) over 300 frames (10 s) after a 2 s warm-up, managed bytes allocated per
# frame on the main thread, and the process's processor time over those 10 s (1.000 = one core, read from /proc).
# Burning string: the string lab lights a string of 100 as it opens; 150 frames from 1 s to 6 s after lighting.
# "Before" runs the same game with ENGINE_DRAW_EVERY_FRAME=1: its window draws every frame, changed or not.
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

# the game's window host drawing every frame, changed or not: what it did before it skipped still frames
every() { ENGINE_DRAW_EVERY_FRAME=1 "$@"; }
# the home screen with a tap every 0.3 s (each tap flashes the cracker and sends up a flying text)
#   tapped [every]   (every: as before, every frame drawn)
tapped() {
  local f pid w="" td; f=$(mktemp); td=$(mktemp -d)
  # a data folder of its own, as the others' stood: the stock the taps earn would make later idle rounds blink a tip
  cp -a "$data/." "$td/"
  # env execs the game, so that $! is the game's own id
  env ${1:+ENGINE_DRAW_EVERY_FRAME=1} "$out/game/Firecracker.Desktop" --data-dir "$td" --scene Game --bench-frames 300 2>/dev/null >"$f" & pid=$!
  for _ in $(seq 100); do w=$(xdotool search --onlyvisible --pid "$pid" 2>/dev/null | tail -1 || true); [ -n "$w" ] && break; sleep 0.1; done
  while kill -0 "$pid" 2>/dev/null; do xdotool windowfocus --sync "$w" key space 2>/dev/null || true; sleep 0.3; done
  wait "$pid" || true; grep '^frames' "$f"; rm -rf "$f" "$td"
}

# name → the lines of its runs
declare -A lines
measure() { local name=$1; shift; lines[$name]+="$("$@")"$'\n'; }
for _ in $(seq "$rounds"); do
  measure bare bare --measure-frames 300
  measure home game --bench-frames 300
  measure home0 every game --bench-frames 300
  measure still game --scene bar-chart --bench-frames 300
  measure still0 every game --scene bar-chart --bench-frames 300
  measure taps tapped
  measure taps0 tapped every
  measure limit limit --measure-frames 150
  measure burn game --scene string-lab --lab-light 100 --bench-frames 150
  measure burn0 every game --scene string-lab --lab-light 100 --bench-frames 150
done
fig() { printf '%s' "${lines[$1]}" | grep . | field "$2" | median; }

bm=$(fig bare median-ms); bp=$(fig bare p99-ms)
echo "empty frame (bare MonoGame window, the anchor): median $bm ms, p99 $bp ms, cpu $(fig bare cpu-core) core, $(fig bare bytes-per-frame) B/frame"
# every frame, drawn or not, against the empty frame; the drawn frames alone; the process's processor share
frames() {
  echo "$2: frame median ratio $(ratio "$(fig "$1" median-ms)" "$bm"), p99 ratio $(ratio "$(fig "$1" p99-ms)" "$bp"); drawn frames $(fig "$1" presented) of 300, their median ratio $(ratio "$(fig "$1" drawn-median-ms)" "$bm"), p99 ratio $(ratio "$(fig "$1" drawn-p99-ms)" "$bp"); cpu $(fig "$1" cpu-core) core; $(fig "$1" bytes-per-frame) B/frame"
}
frames home "home screen, idle (its motion steps two and a half times a second)"
frames home0 "  the same, every frame drawn (before)"
frames still "still screen (bar-chart scene)"
frames still0 "  the same, every frame drawn (before)"
frames taps "home screen, a tap every 0.3 s"
frames taps0 "  the same, every frame drawn (before)"
lm=$(fig limit median-ms); lp=$(fig limit p99-ms)
echo "draw limit of a burning string of 100 (1-6 s): median ratio $(ratio "$lm" "$bm"), p99 ratio $(ratio "$lp" "$bp") to the empty frame"
burn() { echo "$2 (1-6 s): median ratio $(ratio "$(fig "$1" median-ms)" "$lm"), p99 ratio $(ratio "$(fig "$1" p99-ms)" "$lp") to the draw limit; $(fig "$1" bytes-per-frame) B/frame"; }
burn burn "burning string of 100 in the string lab"
burn burn0 "  the same, every frame drawn (before)"
echo "absolute, beside the empty frame of this run ($bm ms median):"
for n in bare home home0 still still0 taps taps0 limit burn burn0; do echo "  $n: medians $(printf '%s' "${lines[$n]}" | grep . | field median-ms | tr '\n' ' ')ms, p99 $(printf '%s' "${lines[$n]}" | grep . | field p99-ms | tr '\n' ' ')ms, drawn medians $(printf '%s' "${lines[$n]}" | grep . | field drawn-median-ms | tr '\n' ' ')ms"; done

peak() { /usr/bin/time -v "$@" 2>&1 >/dev/null | awk -F': ' '/Maximum resident set size/ {printf "%.1f", $2 / 1024}'; }
pb=$(peak "$out/bare/BareWindow" --measure-frames 840)
pg=$(peak "$out/game/Firecracker.Desktop" --data-dir "$data" --scene Game --bench-frames 840)
pl=$(peak "$out/game/Firecracker.Desktop" --data-dir "$data" --scene string-lab --lab-light 100 --bench-frames 840)
echo "peak memory, 30 s: game scene $pg MB (ratio $(ratio "$pg" "$pb")), lab burning a string of 100 $pl MB (ratio $(ratio "$pl" "$pb")), bare MonoGame window $pb MB"
rm -rf "$data"
