#!/usr/bin/env bash
# CPU and frame rate of a game build on a panel opened from the game-over panel, under Xvfb.
#
#   bench/panel-times.sh PROGRAM X Y
#
# Runs PROGRAM (a published Pebblefen) on a private 1280x1024 virtual screen at 540x960 with
# `--stats --autoplay 3` (three seconds of play, then the hazard ends the run), clicks at window
# pixel (X, Y) 12 s in (345 795 is the settings button of the game-over panel, 195 795 the mask
# shop's), and prints the process's CPU (user + system, % of one core) from 16 s to 26 s, the
# load average and the `--stats` frame rates of those seconds. The user's folders are not touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
. "$here/lib/virtual-screen.sh"
[ $# -eq 3 ] || { sed -n '2,10p' "$0" >&2; exit 2; }
program=$1 x=$2 y=$3
start_virtual_screen 1280x1024x24 || exit 1
scratch=$(mktemp -d /tmp/panel-times.XXXXXX)
trap 'kill "$VIRTUAL_SCREEN_PID" 2>/dev/null; rm -rf "$scratch"' EXIT
printf '{\n  "ints": {\n    "ConsentStatus": 3\n  },\n  "strings": {}\n}\n' >"$scratch/preferences.json"
PEBBLEFEN_DATA_DIR=$scratch XDG_CACHE_HOME=$scratch/cache "$program" --stats --autoplay 3 \
  --screenshot "$scratch/last.png" --frames 1680 >"$scratch/log" 2>&1 &
pid=$!
sleep 12
window=$(xdotool search --pid $pid | head -1)
xdotool mousemove --window "$window" "$x" "$y" mousedown 1 sleep 0.1 mouseup 1
sleep 4
ticks=$(getconf CLK_TCK)
c0=$(awk '{ print $14 + $15 }' /proc/$pid/stat); t0=$(date +%s%N)
sleep 10
c1=$(awk '{ print $14 + $15 }' /proc/$pid/stat); t1=$(date +%s%N)
wait $pid || true
echo "cpu $(( (c1 - c0) * 100 * 1000000000 / ticks / (t1 - t0) )) %, load $(cut -d' ' -f1 /proc/loadavg), fps: $(grep -E '^stats: [0-9]+ fps' "$scratch/log" | sed -n '17,25p' | awk '{ printf "%s ", $2 }')"
