#!/usr/bin/env bash
# What drawing costs, as ratios to a bare Raylib window, with published builds run in turns on one
# private virtual screen (Xvfb, Mesa's software renderer: every pixel costs CPU).
#
#   bench/draw-ratios.sh [ROUNDS] bare=FOLDER/BareWindow [bare-plain="FOLDER/BareWindow --no-msaa"] NAME=FOLDER/Pebblefen...
#
# The first program is the bare window (bench/BareWindow), which the ratios divide by; any other
# NAME starting with "bare" is a bare window too (a second ratio column divides by "bare-plain",
# the bare window without multisampling, when it is given); the others are builds of the game.
# A PROGRAM may carry arguments of its own after a space.
# Each round runs every program once per phase, in the order given:
#   play   20 s with `--autoplay 600` (the game plays itself); CPU and frame rate from 6 s to 18 s,
#          resident memory (VmRSS) at 18 s, and the "second frame" line of `--stats`
#   panel  24 s with `--autoplay 3`: three seconds of play, then the hazard ends the run (about
#          7 s in) and the game-over panel stays up; CPU and frame rate from 12 s to 22 s
# Every run ends by itself: it saves its last frame (`--screenshot`) after the phase's frames.
# The bare window runs the same lengths (it has no phases of its own). Each run starts from the
# same preferences (consent answered, nothing else), its own cache folder and the shared, warmed
# shader cache. Then, per game build, ROUNDS launches to the first frame with an empty Mesa shader
# cache (MESA_SHADER_CACHE_DIR pointed at an empty folder) against as many with the warm one.
# CPU is the process's user + system time over the window, in % of one core; the frame rate is
# the median of the `--stats` lines in the window. The load average is printed beside each run.
# Prints every run, then medians and the ratios to the bare window. ROUNDS defaults to 3.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
. "$here/lib/virtual-screen.sh"
rounds=3
case "${1:-}" in [0-9]*) rounds=$1; shift ;; esac
[ $# -ge 2 ] || { sed -n '2,23p' "$0" >&2; exit 2; }
start_virtual_screen 1280x1024x24 || exit 1
scratch=$(mktemp -d /tmp/draw-ratios.XXXXXX)
trap 'kill "$VIRTUAL_SCREEN_PID" 2>/dev/null; rm -rf "$scratch"' EXIT
ticks=$(getconf CLK_TCK)

names=() programs=()
for pair in "$@"; do names+=("${pair%%=*}"); programs+=("${pair#*=}"); done

prepare() { # name -> fresh data folder with the consent answered
  local data=$scratch/data-$1
  rm -rf "$data"; mkdir -p "$data" "$scratch/cache-$1"
  printf '{\n  "ints": {\n    "ConsentStatus": 3\n  },\n  "strings": {}\n}\n' >"$data/preferences.json"
}

cpu_of() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# run NAME PROGRAM SECONDS FROM TO ARGS... -> prints "cpu% fps rss load"
run() {
  local name=$1 program=$2 seconds=$3 from=$4 to=$5; shift 5
  prepare "$name"
  local log=$scratch/$name.log
  # shellcheck disable=SC2086 # a program's own arguments follow its path
  MESA_SHADER_CACHE_DIR=$scratch/mesa XDG_CACHE_HOME=$scratch/cache-$name PEBBLEFEN_DATA_DIR=$scratch/data-$name \
    $program --stats --screenshot "$scratch/$name-last.png" --frames $(( seconds * 60 )) "$@" >"$log" 2>&1 &
  local pid=$! start
  start=$(date +%s%N)
  sleep "$from"
  local c0 t0 c1 t1 rss load
  c0=$(cpu_of $pid); t0=$(date +%s%N)
  sleep $(( to - from ))
  c1=$(cpu_of $pid); t1=$(date +%s%N)
  rss=$(awk '/^VmRSS/ { print int($2 / 1024) }' /proc/$pid/status)
  load=$(cut -d' ' -f1 /proc/loadavg)
  wait $pid || true
  # The stats lines printed inside the window: one a second, counted from the launch.
  local fps
  fps=$(grep -E '^stats: [0-9]+ fps' "$log" | sed -n "$((from + 1)),$((to - 1))p" | awk '{ print $2 }' | sort -n | awk '{ a[NR] = $1 } END { print (NR ? a[int((NR + 1) / 2)] : "-") }')
  local cpu
  cpu=$(echo "scale=0; ($c1 - $c0) * 100 * 1000000000 / $ticks / ($t1 - $t0)" | bc)
  echo "$cpu $fps $rss $load"
  grep -E 'second frame' "$log" | sed 's/^/    /' >&2 || true
}

launch() { # name program mesa-folder -> seconds to the first frame saved
  local start end
  start=$(date +%s%N)
  # shellcheck disable=SC2086
  MESA_SHADER_CACHE_DIR=$3 XDG_CACHE_HOME=$scratch/cache-$1 PEBBLEFEN_DATA_DIR=$scratch/data-$1 \
    $2 --screenshot "$scratch/$1.png" --frames 1 >/dev/null 2>&1
  end=$(date +%s%N)
  echo "scale=3; ($end - $start) / 1000000000" | bc
}

# Warm the shared shader cache with every program once.
for i in "${!names[@]}"; do prepare "${names[$i]}"; launch "${names[$i]}" "${programs[$i]}" "$scratch/mesa" >/dev/null; done

declare -A results
for ((r = 1; r <= rounds; r++)); do
  for phase in play panel; do
    for i in "${!names[@]}"; do
      name=${names[$i]} program=${programs[$i]}
      if [ "$phase" = play ]; then
        if [[ $name == bare* ]]; then out=$(run "$name" "$program" 20 6 18); else out=$(run "$name" "$program" 20 6 18 --autoplay 600); fi
      else
        if [[ $name == bare* ]]; then out=$(run "$name" "$program" 24 12 22); else out=$(run "$name" "$program" 24 12 22 --autoplay 3); fi
      fi
      results[$phase,$name]+="$out;"
      printf 'round %d %-6s %-10s cpu %4s %%  fps %3s  rss %4s MiB  load %s\n' "$r" "$phase" "$name" $out
    done
  done
done

declare -A cold warm
for ((r = 1; r <= rounds; r++)); do
  for i in "${!names[@]}"; do
    name=${names[$i]} program=${programs[$i]}
    [[ $name == bare* ]] && continue
    rm -rf "$scratch/mesa-empty"; mkdir -p "$scratch/mesa-empty"
    cold[$name]+="$(launch "$name" "${program}" "$scratch/mesa-empty") "
    warm[$name]+="$(launch "$name" "${program}" "$scratch/mesa") "
    printf 'round %d launch %-10s empty shader cache %ss, warm %ss, load %s\n' "$r" "$name" \
      "$(echo "${cold[$name]}" | awk '{ print $NF }')" "$(echo "${warm[$name]}" | awk '{ print $NF }')" "$(cut -d' ' -f1 /proc/loadavg)"
  done
done

median() { tr ' ;' '\n\n' | grep . | sort -n | awk '{ a[NR] = $1 } END { print (NR ? a[int((NR + 1) / 2)] : 0) }'; }
field() { tr ';' '\n' | grep . | awk -v f="$1" '{ print $f }'; }

echo
printf '%-6s %-11s %6s %4s %5s %9s %9s %11s %11s  %s\n' phase name 'cpu %' fps 'RSS' 'cpu/bare' 'rss/bare' 'cpu/plain' 'rss/plain' load
for phase in play panel; do
  bare=${names[0]}
  bcpu=$(echo "${results[$phase,$bare]}" | field 1 | median)
  brss=$(echo "${results[$phase,$bare]}" | field 3 | median)
  pcpu=$(echo "${results[$phase,bare-plain]:-}" | field 1 | median)
  prss=$(echo "${results[$phase,bare-plain]:-}" | field 3 | median)
  for name in "${names[@]}"; do
    cpu=$(echo "${results[$phase,$name]}" | field 1 | median)
    fps=$(echo "${results[$phase,$name]}" | field 2 | median)
    rss=$(echo "${results[$phase,$name]}" | field 3 | median)
    load=$(echo "${results[$phase,$name]}" | field 4 | tr '\n' ' ')
    vs_plain=- rss_plain=-
    if [ "$pcpu" != 0 ]; then vs_plain=$(echo "scale=2; $cpu / $pcpu" | bc); rss_plain=$(echo "scale=2; $rss / $prss" | bc); fi
    printf '%-6s %-11s %6s %4s %5s %9s %9s %11s %11s  %s\n' "$phase" "$name" "$cpu" "$fps" "$rss" \
      "$(echo "scale=2; $cpu / $bcpu" | bc)" "$(echo "scale=2; $rss / $brss" | bc)" "$vs_plain" "$rss_plain" "$load"
  done
done
for name in "${names[@]}"; do
  [[ $name == bare* ]] && continue
  c=$(echo "${cold[$name]}" | median); w=$(echo "${warm[$name]}" | median)
  printf 'launch %-10s empty shader cache %ss, warm %ss: %s\n' "$name" "$c" "$w" "$(echo "scale=2; $c / $w" | bc)"
done
