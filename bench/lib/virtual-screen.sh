# Sourced by the bench scripts: starts a private virtual screen on a display number that the X
# server itself finds free (-displayfd), exports DISPLAY, and stops the screen on exit.
#   . bench/lib/virtual-screen.sh; start_virtual_screen 1280x1024x24
start_virtual_screen() {
  command -v Xvfb >/dev/null 2>&1 || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth >/dev/null; }
  local fifo number
  fifo=$(mktemp -u /tmp/virtual-screen.XXXXXX)
  mkfifo "$fifo"
  Xvfb -displayfd 9 -screen 0 "${1:-1280x1024x24}" -nolisten tcp 9>"$fifo" >/dev/null 2>&1 &
  VIRTUAL_SCREEN_PID=$!
  read -r -t 20 number < "$fifo" || number=
  rm -f "$fifo"
  [ -n "$number" ] || { echo "virtual screen: Xvfb found no free display" >&2; return 1; }
  export DISPLAY=:$number
  trap 'kill "$VIRTUAL_SCREEN_PID" 2>/dev/null' EXIT
}
