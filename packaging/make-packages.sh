#!/usr/bin/env bash
# Makes the packages a player installs, from the published release folders:
#   pebblefen-VERSION-linux-x64.tar.gz   the Linux folder, to unpack anywhere
#   pebblefen_VERSION_amd64.deb          installs into /usr/lib/pebblefen with a menu entry,
#                                        icons from 16 to 512 px, AppStream data and a man page
#   pebblefen-VERSION-win-x64.zip        the Windows folder, to unpack anywhere
#   pebblefen-VERSION-win-x64-setup.exe  the Windows installer (NSIS)
# and checks them: every shipped library is named in THIRD-PARTY-NOTICES.txt, and
# desktop-file-validate, appstreamcli validate and lintian pass.
#
#   packaging/make-packages.sh OUT_DIR
#
# The folders are dist/linux-x64 and dist/win-x64 (the README's publish commands); set
# PEBBLEFEN_LINUX_DIR / PEBBLEFEN_WINDOWS_DIR to use others. A missing one is published first.
# The tools come from Debian's packages and are installed when missing.
set -euo pipefail

[ $# -eq 1 ] || { echo "usage: $0 OUT_DIR" >&2; exit 2; }
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
mkdir -p "$1"
out=$(cd "$1" && pwd)
linux=${PEBBLEFEN_LINUX_DIR:-$root/dist/linux-x64}
windows=${PEBBLEFEN_WINDOWS_DIR:-$root/dist/win-x64}

say() { echo "make-packages: $*"; }
fail() { echo "make-packages: $*" >&2; exit 1; }

# --- tools --------------------------------------------------------------------------------------
missing=()
for pair in dpkg-deb:dpkg lintian:lintian desktop-file-validate:desktop-file-utils appstreamcli:appstream \
            makensis:nsis zip:zip convert:imagemagick strip:binutils gzip:gzip; do
  command -v "${pair%%:*}" >/dev/null 2>&1 || missing+=("${pair#*:}")
done
if [ ${#missing[@]} -gt 0 ]; then
  say "installing ${missing[*]}"
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

# --- the version, from the one place it is set ---------------------------------------------------
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$root/Directory.Build.props" | head -1)
[ -n "$version" ] || fail "no <Version> in Directory.Build.props"
# The packages' dates come from the last commit, so the same sources make the same packages.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)}
date_iso=$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)
say "Pebblefen $version"

# --- the published folders ---------------------------------------------------------------------
publish() { # RID FOLDER
  say "publishing $1 into $2 (a few minutes)"
  dotnet publish "$root/src/App" -c Release -r "$1" -o "$2" -nologo -v quiet
}
[ -x "$linux/Pebblefen" ] || publish linux-x64 "$linux"
[ -f "$windows/Pebblefen.exe" ] || publish win-x64 "$windows"
shown=$("$linux/Pebblefen" --version)
[ "$shown" = "Pebblefen $version" ] || fail "$linux/Pebblefen --version says '$shown', the build's version is $version: publish again"
grep -q "$version" <(strings -el "$windows/Pebblefen.exe") || fail "$windows/Pebblefen.exe does not carry version $version: publish again"

# --- every shipped library is named in the notices -------------------------------------------------
check_notices() { # FOLDER
  local notices=$1/THIRD-PARTY-NOTICES.txt unnamed=()
  [ -s "$notices" ] && [ -s "$1/LICENSE" ] || fail "$1 lacks LICENSE or THIRD-PARTY-NOTICES.txt"
  while IFS= read -r file; do
    name=$(basename "$file")
    case $name in
      Korvane.*|Pebblefen.*) continue ;;                      # the game's own
      System.*) grep -qF 'System.*.dll' "$notices" && continue ;;   # the .NET runtime's class libraries
      Microsoft.*) grep -qF 'Microsoft.*.dll' "$notices" && continue ;;
    esac
    grep -qiF "$name" "$notices" || unnamed+=("$name")
  done < <(find "$1" -type f \( -name '*.dll' -o -name '*.so' -o -name '*.so.*' -o -name '*.dylib' \))
  [ ${#unnamed[@]} -eq 0 ] || fail "not named in $notices: ${unnamed[*]}"
}
check_notices "$linux"
check_notices "$windows"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Archives list their files in name order with fixed owners and times: the same folder, the same bytes.
normalise() { find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +; }

# --- Linux .tar.gz -------------------------------------------------------------------------------
tarname=pebblefen-$version-linux-x64
cp -a "$linux" "$work/$tarname"
normalise "$work/$tarname"
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" -C "$work" -cf - "$tarname" | gzip -9n > "$out/$tarname.tar.gz"
say "$out/$tarname.tar.gz"

# --- Linux .deb ----------------------------------------------------------------------------------
deb=$work/deb
lib=$deb/usr/lib/pebblefen
doc=$deb/usr/share/doc/pebblefen
mkdir -p "$lib" "$doc" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" "$deb/usr/share/man/man6" "$deb/DEBIAN"
# The game's folder, without the helpers that put an unpacked folder into a user's menu.
cp -a "$linux/." "$lib/"
rm -f "$lib/install-desktop-entry.sh" "$lib/remove-desktop-entry.sh" "$lib/pebblefen.desktop" "$lib/LICENSE"
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/libraylib.so"
cat > "$deb/usr/games/pebblefen" <<'EOF'
#!/bin/sh
exec /usr/lib/pebblefen/Pebblefen "$@"
EOF
sed -e 's|^Exec=.*|Exec=/usr/games/pebblefen|' "$root/src/App/Linux/pebblefen.desktop" > "$deb/usr/share/applications/studio.korvane.Pebblefen.desktop"
sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date_iso|g" "$here/linux/studio.korvane.Pebblefen.metainfo.xml.in" > "$deb/usr/share/metainfo/studio.korvane.Pebblefen.metainfo.xml"
sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date_iso|g" "$here/linux/pebblefen.6" | gzip -9n > "$deb/usr/share/man/man6/pebblefen.6.gz"
for size in 16 24 32 48 64 128 256 512; do
  mkdir -p "$deb/usr/share/icons/hicolor/${size}x${size}/apps"
  convert "$linux/Icons/pebblefen.png" -filter Lanczos -resize "${size}x${size}" -strip -define png:exclude-chunks=date,time \
    "$deb/usr/share/icons/hicolor/${size}x${size}/apps/pebblefen.png"
done
"$here/linux/debian-copyright.sh" "$root" > "$doc/copyright"
{
  echo "pebblefen ($version) unstable; urgency=medium"
  echo
  echo "  * Release $version; what changed is in /usr/lib/pebblefen/CHANGELOG.md."
  echo
  echo " -- Korvane <games@korvane.studio>  $(date -u -R -d "@$SOURCE_DATE_EPOCH")"
} | gzip -9n > "$doc/changelog.gz"
depends="libc6 (>= 2.35), libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2"
cat > "$deb/DEBIAN/control" <<EOF
Package: pebblefen
Version: $version
Architecture: amd64
Maintainer: Korvane <games@korvane.studio>
Installed-Size: $(du -sk --exclude=DEBIAN "$deb" | cut -f1)
Depends: $depends
Recommends: libasound2 | libpulse0
Section: games
Priority: optional
Homepage: https://korvane.studio/
Description: arcade game: climb the endless staircase ahead of the spikes
 A portrait arcade game: a masked character climbs an endless staircase.
 Click the left half of the window to jump one step, the right half to jump
 two; some steps are gaps. A wall of spikes chases you from the left and
 speeds up with every landing. Collect diamonds, buy masks, play in English
 or Amharic, with the mouse, the keyboard or a gamepad.
EOF
mkdir -p "$deb/usr/share/lintian/overrides"
cp "$here/linux/lintian-overrides" "$deb/usr/share/lintian/overrides/pebblefen"
find "$deb" -type d -exec chmod 0755 {} +
find "$deb" -type f -exec chmod 0644 {} +
chmod 0755 "$deb/usr/games/pebblefen" "$lib/Pebblefen"
(cd "$deb" && find usr -type f -print0 | sort -z | xargs -0 md5sum > DEBIAN/md5sums)
chmod 0644 "$deb/DEBIAN/md5sums"
normalise "$deb"
debname=pebblefen_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/$debname" >/dev/null
say "$out/$debname"

# --- Windows .zip --------------------------------------------------------------------------------
zipname=pebblefen-$version-win-x64
cp -a "$windows" "$work/$zipname"
normalise "$work/$zipname"
rm -f "$out/$zipname.zip"
(cd "$work" && find "$zipname" -print | LC_ALL=C sort | zip -X -q -9 "$out/$zipname.zip" -@)
say "$out/$zipname.zip"

# --- Windows installer ---------------------------------------------------------------------------
files=$work/files.nsh remove=$work/remove.nsh
: > "$files"; : > "$remove"
(cd "$windows" && find . -type d | LC_ALL=C sort) | while IFS= read -r dir; do
  sub=${dir#.}; sub=${sub#/}; winsub=${sub//\//\\}
  echo "SetOutPath \"\$INSTDIR${winsub:+\\$winsub}\"" >> "$files"
  (cd "$windows/$dir" && find . -maxdepth 1 -type f | LC_ALL=C sort) | while IFS= read -r f; do
    f=${f#./}
    echo "File \"$windows/${sub:+$sub/}$f\"" >> "$files"
    echo "Delete \"\$INSTDIR${winsub:+\\$winsub}\\$f\"" >> "$remove"
  done
done
# Folders go deepest first, once they are empty.
(cd "$windows" && find . -mindepth 1 -type d | LC_ALL=C sort -r) | while IFS= read -r dir; do
  sub=${dir#./}; echo "RMDir \"\$INSTDIR\\${sub//\//\\}\"" >> "$remove"
done
setup=$zipname-setup.exe
makensis -V2 -DVERSION="$version" -DSOURCE="$windows" -DOUTFILE="$out/$setup" -DFILES_NSH="$files" -DREMOVE_NSH="$remove" \
  -DSIZE_KB="$(du -sk "$windows" | cut -f1)" "$here/windows/pebblefen.nsi"
say "$out/$setup"

# --- validators ----------------------------------------------------------------------------------
desktop-file-validate "$deb/usr/share/applications/studio.korvane.Pebblefen.desktop"
desktop-file-validate "$root/src/App/Linux/pebblefen.desktop"
appstreamcli validate --no-net "$deb/usr/share/metainfo/studio.korvane.Pebblefen.metainfo.xml"
lintian --fail-on error,warning "$out/$debname"
say "done: $(cd "$out" && ls -1 "$tarname.tar.gz" "$debname" "$zipname.zip" "$setup" | tr '\n' ' ')"
