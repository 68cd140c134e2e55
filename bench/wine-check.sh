#!/usr/bin/env bash
# Starts the Windows build under Wine on a private virtual screen, clicks "Consent" on the
# consent dialog, saves a screenshot of the window, and lets the game quit by itself (its
# --screenshot request ends the run through the normal quit path); then checks the exit code
# and that the preferences were saved with the consent answer.
#
#   bench/wine-check.sh DIST/win-x64 OUT.png
set -u
dist=$1 out=$2
here=$(cd "$(dirname "$0")" && pwd)
winrun=${WINRUN:-$here/../../shared/tools/winrun}
[ -x "$winrun" ] || winrun=/work/shared/tools/winrun
data=$(mktemp -d /tmp/wine-check.XXXXXX)
display=:$(( 90 + RANDOM % 400 ))
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$data"' EXIT
sleep 0.5
export DISPLAY=$display
start=$(date +%s.%N)
PEBBLEFEN_DATA_DIR="Z:${data//\//\\}" "$winrun" "$dist/Pebblefen.exe" --screenshot "Z:${data//\//\\}\\last.png" --frames 900 >"$data/log.txt" 2>&1 &
game=$!
window=
for _ in $(seq 1 600); do
  window=$(xdotool search --onlyvisible --name '^Pebblefen$' 2>/dev/null | head -1)
  [ -n "$window" ] && break
  sleep 0.1
done
[ -n "$window" ] || { echo "wine-check: no window within 60 s"; cat "$data/log.txt"; exit 1; }
shown=$(date +%s.%N)
sleep 4
xdotool mousemove --window "$window" 270 594 mousedown 1 sleep 0.08 mouseup 1
sleep 2
import -window "$window" "$out"
wait $game
code=$?
ended=$(date +%s.%N)
echo "window after $(awk -v a="$shown" -v b="$start" 'BEGIN{printf "%.1f", a-b}') s, exit code $code after $(awk -v a="$ended" -v b="$start" 'BEGIN{printf "%.1f", a-b}') s"
grep -E "quit|error|fonts|window|screenshot" "$data/log.txt" | head -20
echo "--- preferences.json:"
cat "$data/preferences.json" 2>/dev/null || echo "(none)"
[ "$code" = 0 ] && [ -s "$data/preferences.json" ]
