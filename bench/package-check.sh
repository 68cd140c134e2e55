#!/usr/bin/env bash
# Installs, starts and removes each package that packaging/make-packages.sh made, as a player
# would, on this machine:
#   .tar.gz  unpacked into a scratch folder; --version and a screenshot run under a virtual screen
#   .deb     dpkg -i; its files, menu entry, icons and AppStream data in place; the game started
#            from the installed menu entry's command under a virtual screen; dpkg -r removes every
#            file it installed and leaves the player's data
#   .zip     unpacked; --version under Wine
#   setup    silent install under Wine; the start-menu entry and the uninstall entry exist; the
#            installed game starts through Wine's start with no console window beside it and saves
#            its progress in %APPDATA%\Pebblefen; the silent uninstall removes the game, its entry
#            and its shortcut, and leaves that progress
# It needs root (dpkg) and installs nothing it does not need. The .deb must not be installed already.
#
#   bench/package-check.sh OUT_DIR
set -u
out=$(cd "$1" && pwd)
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
. "$here/lib/virtual-screen.sh"
missing=()
for pair in xdotool:xdotool identify:imagemagick unzip:unzip desktop-file-validate:desktop-file-utils appstreamcli:appstream /usr/lib/wine/wine64:wine64; do
  command -v "${pair%%:*}" >/dev/null 2>&1 || missing+=("${pair#*:}")
done
if [ ${#missing[@]} -gt 0 ]; then
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
fi
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$root/Directory.Build.props" | head -1)
work=$(mktemp -d /tmp/package-check.XXXXXX)
start_virtual_screen 1280x1024x24 || exit 1
export WINEPREFIX=${WINEPREFIX:-/tmp/wine-package-check} WINEDEBUG=-all
trap 'kill "$VIRTUAL_SCREEN_PID" 2>/dev/null; /usr/lib/wine/wineserver -k 2>/dev/null; rm -rf "$work"' EXIT
failures=0
pass() { echo "  ok: $*"; }
fail() { echo "  FAILED: $*"; failures=$((failures + 1)); }
check() { local what=$1; shift; if "$@"; then pass "$what"; else fail "$what"; fi; }
not_in_file() { ! grep -qF "$1" "$2"; }

# A player's own folders for the runs below: the game writes its progress there.
export HOME=$work/home XDG_DATA_HOME=$work/home/.local/share XDG_CONFIG_HOME=$work/home/.config
unset PEBBLEFEN_DATA_DIR
mkdir -p "$HOME"
progress=$XDG_DATA_HOME/Pebblefen/preferences.json

echo "== pebblefen-$version-linux-x64.tar.gz"
tar -xzf "$out/pebblefen-$version-linux-x64.tar.gz" -C "$work"
folder=$work/pebblefen-$version-linux-x64
check "--version says $version" test "$("$folder/Pebblefen" --version)" = "Pebblefen $version"
check "LICENSE and THIRD-PARTY-NOTICES.txt inside" test -s "$folder/LICENSE" -a -s "$folder/THIRD-PARTY-NOTICES.txt"
"$folder/Pebblefen" --screenshot "$work/tar.png" --frames 120 >"$work/tar.log" 2>&1
check "a screenshot run exits 0 and saves" test $? = 0 -a -s "$work/tar.png"
check "the log's first line names the version" grep -Eq "Pebblefen $version([ ,]|$)" <(head -1 "$work/tar.log")

echo "== pebblefen_${version}_amd64.deb"
deb=$out/pebblefen_${version}_amd64.deb
if dpkg -s pebblefen >/dev/null 2>&1; then fail "pebblefen is already installed: remove it first"; exit 1; fi
DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$deb" >"$work/dpkg.log" 2>&1 || dpkg -i "$deb" >>"$work/dpkg.log" 2>&1
installed_ok() { dpkg -s pebblefen >/dev/null 2>&1; }
check "dpkg -i installs it" installed_ok
dpkg -L pebblefen > "$work/installed.txt"
entry=/usr/share/applications/studio.korvane.Pebblefen.desktop
check "the menu entry is valid" desktop-file-validate "$entry"
check "the AppStream data is valid" appstreamcli validate --no-net /usr/share/metainfo/studio.korvane.Pebblefen.metainfo.xml
for size in 16 24 32 48 64 128 256 512; do
  icon=/usr/share/icons/hicolor/${size}x${size}/apps/pebblefen.png
  check "the ${size} px icon is ${size}x${size}" test "$(identify -format %wx%h "$icon" 2>/dev/null)" = "${size}x${size}"
done
check "the notices are installed" test -s /usr/lib/pebblefen/THIRD-PARTY-NOTICES.txt -a -s /usr/share/doc/pebblefen/copyright
# Started as the desktop starts it: the entry's command, without its field codes.
command=$(sed -n 's/^Exec=//p' "$entry" | sed 's/ %[fFuUdDnNickvm]//g')
(cd / && $command --screenshot "$work/deb.png" --frames 120 >"$work/deb.log" 2>&1)
check "the menu entry's command ($command) starts the game, which saves a screenshot" test $? = 0 -a -s "$work/deb.png"
check "the game kept the player's progress in ~/.local/share/Pebblefen" test -s "$progress"
DEBIAN_FRONTEND=noninteractive dpkg -r pebblefen >>"$work/dpkg.log" 2>&1
check "dpkg -r removes it" test "$(dpkg-query -W -f '${Status}' pebblefen 2>/dev/null)" != "install ok installed"
left=$(while IFS= read -r path; do [ -f "$path" ] || [ -L "$path" ] && echo "$path"; done < "$work/installed.txt")
check "no installed file is left${left:+: $left}" test -z "$left"
check "the game's folder is gone" test ! -e /usr/lib/pebblefen
check "the player's progress is still there" test -s "$progress"

echo "== pebblefen-$version-win-x64.zip and pebblefen-$version-win-x64-setup.exe"
wine=/usr/lib/wine/wine64
if [ ! -f "$WINEPREFIX/system.reg" ]; then env -u DISPLAY "$wine" wineboot --init >/dev/null 2>&1; /usr/lib/wine/wineserver -w; fi
unzip -q "$out/pebblefen-$version-win-x64.zip" -d "$work"
check "the zip's Pebblefen.exe --version says $version" test "$("$wine" "$work/pebblefen-$version-win-x64/Pebblefen.exe" --version 2>/dev/null | tr -d '\r')" = "Pebblefen $version"
check "LICENSE and THIRD-PARTY-NOTICES.txt inside the zip" test -s "$work/pebblefen-$version-win-x64/LICENSE" -a -s "$work/pebblefen-$version-win-x64/THIRD-PARTY-NOTICES.txt"

c=$WINEPREFIX/drive_c
installed="$c/Program Files/Pebblefen"
shortcut="$c/ProgramData/Microsoft/Windows/Start Menu/Programs/Pebblefen.lnk"
"$wine" "$out/pebblefen-$version-win-x64-setup.exe" /S; /usr/lib/wine/wineserver -w
check "the silent install puts the game in Program Files" test -f "$installed/Pebblefen.exe" -a -s "$installed/THIRD-PARTY-NOTICES.txt"
check "the start-menu entry exists" test -f "$shortcut"
check "the uninstall entry names version $version" grep -q "\"DisplayVersion\"=\"$version\"" "$WINEPREFIX/system.reg"
appdata=$(ls -d "$c"/users/*/AppData/Roaming 2>/dev/null | head -1)
"$wine" start /wait "C:\\Program Files\\Pebblefen\\Pebblefen.exe" --screenshot 'Z:\tmp\pebblefen-setup-check.png' --frames 600 >"$work/wine.log" 2>&1 &
game=$!
window=
for _ in $(seq 1 600); do
  window=$(xdotool search --onlyvisible --name '^Pebblefen$' 2>/dev/null | head -1); [ -n "$window" ] && break; sleep 0.1
done
check "the installed game opens its window" test -n "$window"
sleep 3
others=$(xdotool search --onlyvisible --name '.' 2>/dev/null | while read -r w; do
  name=$(xdotool getwindowname "$w" 2>/dev/null); [ -n "$name" ] && [ "$name" != Pebblefen ] && echo "$name"; done)
check "no console window beside it${others:+: $others}" test -z "$others"
wait $game
/usr/lib/wine/wineserver -w
check "it saves its screenshot and quits" test -s /tmp/pebblefen-setup-check.png
rm -f /tmp/pebblefen-setup-check.png
check "it keeps its progress in %APPDATA%\\Pebblefen" test -s "$appdata/Pebblefen/preferences.json"
"$wine" "C:\\Program Files\\Pebblefen\\Uninstall.exe" /S; /usr/lib/wine/wineserver -w
# The uninstaller runs from a copy of itself; wait until it has finished with the folder.
for _ in $(seq 1 100); do [ -e "$installed" ] || break; sleep 0.2; done
check "the silent uninstall removes the game's folder" test ! -e "$installed"
check "and the start-menu entry" test ! -e "$shortcut"
check "and the uninstall entry" not_in_file 'CurrentVersion\\Uninstall\\Pebblefen]' "$WINEPREFIX/system.reg"
check "the player's progress is still there" test -s "$appdata/Pebblefen/preferences.json"

echo "$failures failed"
[ $failures = 0 ]
