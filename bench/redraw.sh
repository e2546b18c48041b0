#!/usr/bin/env bash
# Drawn frames of the home screen by the way they reach the screen, alternating in the same run beside the bare window:
# ENGINE_REDRAW=whole (every drawn frame drawn whole), ENGINE_REDRAW=kept (only the changed region, over a kept copy put on the
# screen by a framebuffer blit), the same with the copy drawn as a picture (ENGINE_REDRAW_BLIT=0), and the default (only the
# changed region, straight over the back buffer where the driver reports its age or the window's visual swaps by copying;
# under Xvfb the latter).
#   bench/redraw.sh [rounds]   (default 3; run it under taskset to keep it on cores of its own)
# Lines: the bare window, then per round and method the home screen idle and with a tap every 0.3 s (frame meter lines).
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
. bench/setup.sh 92
game() { "$out/game/Firecracker.Desktop" --data-dir "$data" --scene Game "$@" 2>/dev/null | grep '^frames'; }
# the home screen with a tap every 0.3 s; env execs the game, so that $! is the game's own id
tapped() {
  local f pid w="" td; f=$(mktemp); td=$(mktemp -d)
  # a data folder of its own, as the idle runs' stood: the stock the taps earn would make later idle runs blink a tip
  cp -a "$data/." "$td/"
  env "$@" "$out/game/Firecracker.Desktop" --data-dir "$td" --scene Game --bench-frames 300 2>/dev/null >"$f" & pid=$!
  for _ in $(seq 100); do w=$(xdotool search --onlyvisible --pid "$pid" 2>/dev/null | tail -1 || true); [ -n "$w" ] && break; sleep 0.1; done
  while kill -0 "$pid" 2>/dev/null; do xdotool windowfocus --sync "$w" key space 2>/dev/null || true; sleep 0.3; done
  wait "$pid" || true; grep '^frames' "$f"; rm -rf "$f" "$td"
}
for round in $(seq "$rounds"); do
  echo "round $round bare: $("$out/bare/BareWindow" --measure-frames 300 | grep '^frames')"
  for method in whole picture kept default; do
    m=$(case $method in whole) echo whole ;; picture | kept) echo kept ;; *) echo "" ;; esac)
    b=$([ "$method" = picture ] && echo 0 || echo 1)
    echo "round $round $method idle: $(ENGINE_REDRAW=$m ENGINE_REDRAW_BLIT=$b game --bench-frames 300)"
    echo "round $round $method taps: $(tapped ENGINE_REDRAW=$m ENGINE_REDRAW_BLIT=$b)"
  done
done
rm -rf "$data"
