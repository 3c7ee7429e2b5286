#!/usr/bin/env bash
# Makes the Windows installer of a win-x64 publish with NSIS (packaging/build.sh calls it):
# DIST/zelbo-VERSION-win-x64-setup.exe, beside the zip. See packaging/windows/zelbo.nsi for what it installs.
#   packaging/windows-installer.sh GAME-FOLDER VERSION DIST
set -euo pipefail
cd "$(dirname "$0")/.."
game=$(cd "$1" && pwd) version=$2 dist=$3

work=artifacts/packaging/nsis
rm -rf "$work"
mkdir -p "$work"
# The uninstaller removes what was installed, file by file, then the folders deepest first (each only if empty).
{
  (cd "$game" && find . -type f | sort) | sed 's|^\./||; s|/|\\|g; s|.*|  Delete "$INSTDIR\\&"|'
  (cd "$game" && find . -mindepth 1 -type d | sort -r) | sed 's|^\./||; s|/|\\|g; s|.*|  RMDir "$INSTDIR\\&"|'
} > "$work/files.nsh"

out=$dist/zelbo-$version-win-x64-setup.exe
makensis -V2 -INPUTCHARSET UTF8 \
  -DVERSION="$version" -DGAME="$game" -DICON="$PWD/assets/icon/zelbo.ico" -DOUTFILE="$out" \
  -DFILES_NSH="$PWD/$work/files.nsh" -DSIZE_KB="$(du -sk "$game" | cut -f1)" \
  packaging/windows/zelbo.nsi
echo "packaging: $out"
