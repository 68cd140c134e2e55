#!/usr/bin/env bash
# Starts the Windows build under Wine, through its "start" as Explorer would, on a private
# virtual screen (a display the X server finds free), clicks "Consent" on the consent dialog,
# saves a screenshot of the window, and lets the game quit by itself (its --screenshot request ends the run through the normal quit path).
# Then checks what it says: the exit code is 0, the preferences file holds the consent answer
# the click gave (ConsentGiven 1, ConsentStatus 3 = obtained), and only the game's own window
# was open (no console window beside it).
#
#   bench/wine-check.sh DIST/win-x64 OUT.png
set -u
dist=$1 out=$2
here=$(cd "$(dirname "$0")" && pwd)
winrun=${WINRUN:-$here/../../shared/tools/winrun}
[ -x "$winrun" ] || winrun=/work/shared/tools/winrun
. "$here/lib/virtual-screen.sh"
for pair in xdotool:xdotool import:imagemagick; do
  command -v "${pair%%:*}" >/dev/null 2>&1 || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${pair#*:}" >/dev/null; }
done
data=$(mktemp -d /tmp/wine-check.XXXXXX)
start_virtual_screen 1280x1024x24 || exit 1
trap 'kill "$VIRTUAL_SCREEN_PID" 2>/dev/null; rm -rf "$data"' EXIT
start=$(date +%s.%N)
PEBBLEFEN_DATA_DIR="Z:${data//\//\\}" "$winrun" start /wait /unix "$dist/Pebblefen.exe" --screenshot "Z:${data//\//\\}\\last.png" --frames 900 >"$data/log.txt" 2>&1 &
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
# Every visible window with a name: a console beside the game would be one more.
others=$(xdotool search --onlyvisible --name '.' 2>/dev/null | while read -r w; do
  name=$(xdotool getwindowname "$w" 2>/dev/null); [ -n "$name" ] && [ "$name" != Pebblefen ] && echo "$name"; done)
xdotool mousemove --window "$window" 270 594 mousedown 1 sleep 0.08 mouseup 1
sleep 2
import -window "$window" "$out"
wait $game
code=$?
ended=$(date +%s.%N)
echo "window after $(awk -v a="$shown" -v b="$start" 'BEGIN{printf "%.1f", a-b}') s, exit code $code after $(awk -v a="$ended" -v b="$start" 'BEGIN{printf "%.1f", a-b}') s"
grep -E "quit|error|fonts|window|screenshot|consent" "$data/log.txt" | head -20
echo "--- preferences.json:"
cat "$data/preferences.json" 2>/dev/null || echo "(none)"
echo
ok=0
[ "$code" = 0 ] || { echo "wine-check: exit code $code, not 0"; ok=1; }
grep -Eq '"ConsentGiven"[[:space:]]*:[[:space:]]*"?1"?' "$data/preferences.json" 2>/dev/null \
  || { echo "wine-check: the click on Consent was not taken: no ConsentGiven 1 in the preferences"; ok=1; }
grep -Eq '"ConsentStatus"[[:space:]]*:[[:space:]]*"?3"?' "$data/preferences.json" 2>/dev/null \
  || { echo "wine-check: the consent status is not 3 (obtained) in the preferences"; ok=1; }
[ -z "$others" ] || { echo "wine-check: other windows beside the game's: $others"; ok=1; }
[ $ok = 0 ] && echo "wine-check: passed"
exit $ok
