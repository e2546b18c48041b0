#!/usr/bin/env bash
# CPU at rest: the published game left alone on a scene, beside a bare MonoGame window (30 frames a second, MonoGame's own
# fixed-step wait), under Xvfb with Mesa's software renderer.
#   bench/idle.sh [seconds] [scene ...]   (default 5 s; Game ui-gallery input-lab)
# For each: the share of one core the main thread and the whole process used over the seconds, after 3 s to settle.
# The whole process includes Mesa's rasterizer threads, i.e. the drawing; the main thread is the loop and the engine.
set -euo pipefail
cd "$(dirname "$0")/.."
secs=${1:-5}; shift || true
scenes=("$@"); [ ${#scenes[@]} -gt 0 ] || scenes=(Game ui-gallery input-lab)
. bench/setup.sh 93
hz=$(getconf CLK_TCK)

# ticks of the main thread (the process's own id) and of all threads, now
ticks() { awk '{print $14 + $15}' "/proc/$1/task/$1/stat"; awk '{print $14 + $15}' "/proc/$1/stat"; }

measure() {  # label, command...
  local label=$1; shift
  "$@" >/dev/null 2>&1 & local pid=$!
  sleep 3
  local m0 p0 m1 p1
  { read -r m0; read -r p0; } < <(ticks "$pid")
  sleep "$secs"
  { read -r m1; read -r p1; } < <(ticks "$pid")
  kill "$pid"; wait "$pid" 2>/dev/null || true
  awk -v l="$label" -v m=$((m1 - m0)) -v p=$((p1 - p0)) -v s="$secs" -v hz="$hz" \
    'BEGIN {printf "%-22s main thread %5.1f %%   process %5.1f %% of a core\n", l, 100 * m / hz / s, 100 * p / hz / s}'
}

measure "bare MonoGame window" "$out/bare/BareWindow"
for scene in "${scenes[@]}"; do
  measure "game: $scene" "$out/game/Firecracker.Desktop" --data-dir "$data/$scene" --scene "$scene"
done
rm -rf "$data"
