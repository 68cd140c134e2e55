#!/usr/bin/env bash
# Launch-to-first-frame and resident memory of published builds, side by side, under Xvfb.
#
#   bench/launch-times.sh [RUNS] NAME=FOLDER/PROGRAM...
#
# Each round runs every program once, in the order given (so the programs alternate), with
# `--screenshot FILE.png --frames 1` on one private virtual screen (1280x1024, software
# renderer) and times it from launch to exit (the first frame drawn and saved, then the quit).
# A NAME ending in "-first" runs with a fresh empty data folder and cache folder every time (a
# first launch of the game); any other NAME keeps its own two, used once before the rounds (a
# later launch). The graphics driver's shader cache (Mesa's) is one folder shared by every
# program and run, warmed before the rounds, as it is on a machine that has run any OpenGL
# program; a NAME ending in "-cold" also starts with that one empty (a machine's very first
# OpenGL program). The user's real folders are never touched.
# Then every program runs once more for 600 frames; 5 s after its launch its resident memory
# (VmRSS: what it holds while running) and its peak so far (VmHWM) are read from /proc.
# Prints the median and the range of the times, and the memory, per NAME. RUNS defaults to 5.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
. "$here/lib/virtual-screen.sh"
runs=5
case "${1:-}" in [0-9]*) runs=$1; shift ;; esac
[ $# -gt 0 ] || { sed -n '2,17p' "$0" >&2; exit 2; }
start_virtual_screen 1280x1024x24 || exit 1
scratch=$(mktemp -d /tmp/launch-times.XXXXXX)
trap 'kill "$VIRTUAL_SCREEN_PID" 2>/dev/null; rm -rf "$scratch"' EXIT

launch() { # name program frames -> prints seconds
  local name=$1 program=$2 frames=$3 data=$scratch/data-$1 cache=$scratch/cache-$1
  local shaders=$scratch/mesa
  if [[ $name == *-first || $name == *-cold ]]; then rm -rf "$data" "$cache"; fi
  if [[ $name == *-cold ]]; then shaders=$scratch/mesa-$name; rm -rf "$shaders"; fi
  mkdir -p "$data" "$cache"
  local start end
  start=$(date +%s%N)
  MESA_SHADER_CACHE_DIR=$shaders XDG_CACHE_HOME=$cache PEBBLEFEN_DATA_DIR=$data "$program" --screenshot "$scratch/$name.png" --frames "$frames" >/dev/null 2>&1
  end=$(date +%s%N)
  echo "scale=3; ($end - $start) / 1000000000" | bc
}

names=() programs=()
for pair in "$@"; do names+=("${pair%%=*}"); programs+=("${pair#*=}"); done
for i in "${!names[@]}"; do   # the later launch's earlier one, and the shared shader cache
  [[ ${names[$i]} == *-first || ${names[$i]} == *-cold ]] || launch "${names[$i]}" "${programs[$i]}" 1 >/dev/null
done
for i in "${!names[@]}"; do launch "${names[$i]%-*}-warm" "${programs[$i]}" 1 >/dev/null; done
declare -A times
for ((r = 0; r < runs; r++)); do
  for i in "${!names[@]}"; do times[${names[$i]}]+="$(launch "${names[$i]}" "${programs[$i]}" 1) "; done
done
printf '%-16s %8s %16s %12s %10s\n' name median range RSS peak
for i in "${!names[@]}"; do
  name=${names[$i]}
  sorted=$(tr ' ' '\n' <<<"${times[$name]}" | grep . | sort -n)
  median=$(sed -n "$(( (runs + 1) / 2 ))p" <<<"$sorted")
  range="$(head -1 <<<"$sorted")-$(tail -1 <<<"$sorted")"
  MESA_SHADER_CACHE_DIR=$scratch/mesa XDG_CACHE_HOME=$scratch/cache-$name PEBBLEFEN_DATA_DIR=$scratch/data-$name \
    "${programs[$i]}" --screenshot "$scratch/$name-mem.png" --frames 600 >/dev/null 2>&1 &
  pid=$!
  sleep 5
  rss=$(awk '/^VmRSS/ { print int($2 / 1024) }' /proc/$pid/status)
  peak=$(awk '/^VmHWM/ { print int($2 / 1024) }' /proc/$pid/status)
  wait $pid || true
  printf '%-16s %7ss %16s %9s MB %7s MB\n' "$name" "$median" "$range" "$rss" "$peak"
done
