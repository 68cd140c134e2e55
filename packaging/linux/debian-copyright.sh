#!/bin/sh
# Prints the .deb's machine-readable copyright file (/usr/share/doc/pebblefen/copyright) from the
# repository's LICENSE and font licence; the full list of shipped parts is THIRD-PARTY-NOTICES.txt.
#   debian-copyright.sh REPOSITORY
set -eu
root=$1
indent() { sed -e 's/^$/./' -e 's/^/ /'; }
cat <<'EOF2'
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: Pebblefen
Upstream-Contact: Korvane <games@korvane.studio>
Source: https://korvane.studio/
Comment: Every third-party part shipped with the game, with its licence text,
 is listed in /usr/lib/pebblefen/THIRD-PARTY-NOTICES.txt.

Files: *
Copyright: 2027 Korvane
License: MIT

Files: usr/lib/pebblefen/Pebblefen
Copyright: 2027 Korvane
 .NET Foundation and Contributors
 2018-2024 Chris Dill and contributors (Raylib-cs)
License: MIT and Zlib
Comment: The program is compiled to native code together with the .NET runtime
 (MIT) and Raylib-cs (Zlib).

Files: usr/lib/pebblefen/libraylib.so
Copyright: 2013-2024 Ramon Santamaria (@raysan5)
 2002-2006 Marcus Geelnard
 2006-2019 Camilla Loewy
License: Zlib
Comment: raylib 5.5 with the libraries it bundles (GLFW, miniaudio, stb and
 others, each under Zlib, MIT, MIT-0 or in the public domain); see
 THIRD-PARTY-NOTICES.txt.

Files: usr/lib/pebblefen/Resources/Fonts/*
Copyright: 2015 Google LLC (Noto Sans)
 2015 Google Inc. (Noto Sans Ethiopic)
License: OFL-1.1

License: MIT
EOF2
sed -n '/^Permission is hereby granted/,$p' "$root/LICENSE" | sed '/^The fonts under/,$d' | sed -e :a -e '/^\n*$/{$d;N;ba' -e '}' | indent
echo
echo "License: Zlib"
cat <<'EOF2' | indent
This software is provided 'as-is', without any express or implied
warranty. In no event will the authors be held liable for any damages
arising from the use of this software.

Permission is granted to anyone to use this software for any purpose,
including commercial applications, and to alter it and redistribute it
freely, subject to the following restrictions:

1. The origin of this software must not be misrepresented; you must not
   claim that you wrote the original software. If you use this software
   in a product, an acknowledgment in the product documentation would be
   appreciated but is not required.
2. Altered source versions must be plainly marked as such, and must not be
   misrepresented as being the original software.
3. This notice may not be removed or altered from any source distribution.
EOF2
echo
echo "License: OFL-1.1"
sed -n '/^SIL OPEN FONT LICENSE Version 1.1/,$p' "$root/src/Game/Resources/Fonts/OFL.txt" | indent
