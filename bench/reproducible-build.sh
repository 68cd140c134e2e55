#!/usr/bin/env bash
# Checks that builds are reproducible: clones the repository's last commit into two folders of
# different paths, builds each from clean, and compares the project assemblies byte for byte.
# With --publish it also publishes both Windows folders (ReadyToRun) and both Linux programs
# (NativeAOT, a few minutes each) and compares every file of them.
#
#   bench/reproducible-build.sh [--publish]
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
publish=${1:-}
work=$(mktemp -d /tmp/pebblefen-repro.XXXXXX)
trap 'rm -rf "$work"' EXIT
a=$work/a b=$work/second-checkout/with/a/longer/path
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
for dir in "$a" "$b"; do
  mkdir -p "$(dirname "$dir")"
  git clone -q --no-hardlinks "$root" "$dir"
  echo "building in $dir"
  dotnet build "$dir/src/App" -c Release -nologo -v quiet >"$dir.build.log" 2>&1 || { tail -20 "$dir.build.log"; exit 1; }
  if [ "$publish" = --publish ]; then
    for rid in win-x64 linux-x64; do
      dotnet publish "$dir/src/App" -c Release -r $rid -o "$dir/dist/$rid" -nologo -v quiet >>"$dir.build.log" 2>&1 || { tail -20 "$dir.build.log"; exit 1; }
    done
  fi
done

differ=0 same=0
compare() { # FILE-A FILE-B
  if cmp -s "$1" "$2"; then same=$((same + 1)); else echo "differs: ${1#$a/}"; differ=$((differ + 1)); fi
}
for file in "$a"/src/*/bin/Release/net10.0/Korvane.*.dll "$a"/src/App/bin/Release/net10.0/Pebblefen.dll; do
  compare "$file" "$b/${file#$a/}"
done
# No build folder's path is left in them.
if grep -l -a -F -e "$a" -e "$b" "$a"/src/*/bin/Release/net10.0/*.dll "$b"/src/*/bin/Release/net10.0/*.dll 2>/dev/null; then
  echo "a build folder's path is in the assemblies above"; differ=$((differ + 1))
fi
if [ "$publish" = --publish ]; then
  while IFS= read -r file; do compare "$a/$file" "$b/$file"; done < <(cd "$a" && find dist -type f | sort)
fi
echo "$same identical, $differ different"
[ $differ = 0 ]
