#!/usr/bin/env bash
# Makes the macOS app bundle of an osx publish and zips it for download (packaging/build.sh calls it):
# Zelbo.app/Contents with Info.plist (packaging/macos/Info.plist, its version filled in), the program and its
# libraries in MacOS/, the assets, the licence and the icon (zelbo.icns, made by png2icns from the icon's PNGs) in
# Resources/.
# The game looks for its assets there when they are not beside it. Unsigned: see the README on opening it.
#   packaging/macos-app.sh GAME-FOLDER VERSION ZIP
set -euo pipefail
cd "$(dirname "$0")/.."
game=$1 version=$2 zip=$3
command -v png2icns >/dev/null || { echo "packaging: the macOS icon needs 'png2icns' (apt-get install icnsutils)." >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
contents=$work/Zelbo.app/Contents
mkdir -p "$contents/MacOS" "$contents/Resources"
cp -R "$game"/. "$contents/MacOS/"
mv "$contents/MacOS/assets" "$contents/MacOS/LICENSE" "$contents/Resources/"
sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$contents/Info.plist"
printf 'APPL????' > "$contents/PkgInfo"
png2icns "$contents/Resources/zelbo.icns" assets/icon/zelbo.png assets/icon/zelbo-128.png assets/icon/zelbo-48.png >/dev/null

zip=$(cd "$(dirname "$zip")" && pwd)/$(basename "$zip")
rm -f "$zip"
(cd "$work" && zip -qry "$zip" Zelbo.app)
echo "packaging: $zip"
