#!/bin/sh
# Adds Pebblefen to the desktop's application menu for this user, pointing at this folder:
# the menu entry goes to ~/.local/share/applications and the icon to the user's icon theme.
# Run it again after moving the folder; remove-desktop-entry.sh undoes it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/Icons/pebblefen.png" "$data/icons/hicolor/256x256/apps/pebblefen.png"
sed -e "s|^Exec=.*|Exec=\"$here/Pebblefen\"|" -e "s|^Icon=.*|Icon=pebblefen|" -e "/^Version=/a Path=$here" \
  "$here/pebblefen.desktop" > "$data/applications/pebblefen.desktop"
chmod 644 "$data/applications/pebblefen.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Pebblefen is in your application menu (entry: $data/applications/pebblefen.desktop)."
