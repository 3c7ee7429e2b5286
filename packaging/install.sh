#!/usr/bin/env bash
# Installs the unpacked game for the current user: the game folder, a command on the PATH and the menu
# entry, all under ~/.local so no root is needed. Run it again to update; PREFIX moves it.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
prefix=$(realpath -m "${PREFIX:-$HOME/.local}")
game=$prefix/opt/zelbo

case "$game/" in
  "$here"/*)
    echo "install.sh: $game lies in the folder it would copy; unpack the archive elsewhere or set PREFIX." >&2
    exit 1
    ;;
esac

# Copied beside the old copy first, so a failed copy leaves the installed game as it was, and files an
# older version shipped do not linger next to the new ones.
mkdir -p "$prefix/opt" "$prefix/bin" "$prefix/share/applications"
rm -rf "$game.new"
cp -R "$here" "$game.new"
rm -rf "$game"
mv "$game.new" "$game"
ln -sfn "$game/zelbo" "$prefix/bin/zelbo"
# The menu entry names the installed files by path, so it works whatever PATH the desktop session has.
sed -e "s|^Exec=.*|Exec=$game/zelbo|" -e "s|^Icon=.*|Icon=$game/zelbo.png|" "$here/zelbo.desktop" \
  >"$prefix/share/applications/zelbo.desktop"

echo "Installed in $game; run 'zelbo' (with $prefix/bin on your PATH) or pick Zelbo from the Games menu."
