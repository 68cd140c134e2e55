#!/bin/sh
# Takes Pebblefen out of this user's application menu again. Your progress stays where it is.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -f "$data/applications/pebblefen.desktop" "$data/icons/hicolor/256x256/apps/pebblefen.png"
echo "Pebblefen's menu entry is removed."
