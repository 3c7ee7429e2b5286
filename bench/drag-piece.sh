#!/bin/bash
# Runs the given game command (in a 540x960 window, under the current DISPLAY) and, once its window is up, holds the
# mouse on the held piece and drags it round the board until the game exits, so `--frame-stats paced` times frames
# in which a piece is dragged. Needs xdotool.
"$@" &
game=$!
for _ in $(seq 600); do
  window=$(xdotool search --name Zelbo 2>/dev/null | head -1)
  [ -n "$window" ] && break
  sleep 0.05
done
# The window is placed and shown a moment after it is made.
sleep 1.2
xdotool mousemove --window "$window" 232 742 mousedown 1
t=0
while kill -0 $game 2>/dev/null; do
  t=$((t + 1))
  x=$((270 + (t % 40 < 20 ? (t % 20) * 8 - 80 : 80 - (t % 20) * 8)))
  y=$((450 + (t % 60 < 30 ? (t % 30) * 6 - 90 : 90 - (t % 30) * 6)))
  xdotool mousemove --window "$window" $x $y 2>/dev/null
  sleep 0.016
done
wait $game
