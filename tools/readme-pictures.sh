#!/usr/bin/env bash
# Makes the README's pictures again from the game's named scenes (dotnet run --project src/App --
# --scene list), each in its own window on a private virtual screen, and writes them over the
# committed files. Run it from anywhere after a change the pictures should show; commit the result.
#
#   tools/readme-pictures.sh            # every picture
#   tools/readme-pictures.sh start      # only the pictures of the scenes named
set -euo pipefail
cd "$(dirname "$0")/.."

# scene  window  file (the README links each file)
pictures=(
  "start 540x960 docs/screenshot.png"
)

if ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    apt-get install -y xvfb xauth libgl1-mesa-dri >/dev/null
  else
    echo "readme-pictures: xvfb-run is missing (apt-get install -y xvfb xauth libgl1-mesa-dri)" >&2
    exit 2
  fi
fi

dotnet build src/App -c Release -v quiet -nologo >/dev/null
game=src/App/bin/Release/net10.0/Pebblefen

for entry in "${pictures[@]}"; do
  read -r scene size file <<<"$entry"
  if [ $# -gt 0 ] && [[ " $* " != *" $scene "* ]]; then continue; fi
  log=$(mktemp)
  # The frames count from when the scene has played its way to its screen.
  if ! xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --scene "$scene" --size "$size" --screenshot "$file" --frames 30 >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log"
    echo "readme-pictures: the scene $scene gave no picture" >&2
    exit 1
  fi
  rm -f "$log"
  echo "$file  (scene $scene, $size)"
done
