#!/usr/bin/env bash
# Writes zelbo.com beside a win-x64 publish's windowed zelbo.exe (packaging/build.sh calls it): the same program
# marked as a console one. A terminal that is told `zelbo` finds the .com first (PATHEXT lists it before .exe), so the
# shell waits for the tools and gets their exit code; shortcuts and a double-click start zelbo.exe, with no console.
#   packaging/windows-console.sh GAME-FOLDER
set -euo pipefail
exe=$1/zelbo.exe com=$1/zelbo.com

cp "$exe" "$com"
# The PE header's offset is at 0x3c; its subsystem field 0x5c past it: 2 is windowed, 3 console.
pe=$(od -An -tu4 -j60 -N4 "$com" | tr -d ' ')
printf '\x03\x00' | dd of="$com" bs=1 seek=$((pe + 92)) conv=notrunc status=none
