#!/usr/bin/env bash
# Installs the unpacked game for the current user: the game folder, a command on the PATH, the menu entry, its
# icons in the hicolor theme and the shell completions, all under ~/.local so no root is needed. Run it again to
# update; PREFIX moves it (a path with spaces too). uninstall.sh takes it all away again.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
prefix=$(realpath -m "${PREFIX:-$HOME/.local}")
game=$prefix/opt/zelbo
share=$prefix/share

case "$game/" in
  "$here"/*)
    echo "install.sh: $game lies in the folder it would copy; unpack the archive elsewhere or set PREFIX." >&2
    exit 1
    ;;
esac

# A desktop entry's Exec argument: quoted, with the characters a quoted argument reserves escaped, then the
# backslashes escaped once more as the entry's string values are, and % doubled as field codes demand.
exec_arg() {
  local s=$1
  s=${s//\\/\\\\}
  s=${s//\"/\\\"}
  s=${s//\`/\\\`}
  s=${s//\$/\\\$}
  s=${s//\\/\\\\}
  s=${s//%/%%}
  printf '"%s"' "$s"
}

# Copied beside the old copy first, so a failed copy leaves the installed game as it was, and files an
# older version shipped do not linger next to the new ones.
mkdir -p "$prefix/opt" "$prefix/bin" "$share/applications"
rm -rf "$game.new"
cp -R "$here" "$game.new"
rm -rf "$game"
mv "$game.new" "$game"
ln -sfn "$game/zelbo" "$prefix/bin/zelbo"

icons=$share/icons/hicolor
for size in 48 128 256; do
  file=$game/assets/icon/zelbo-$size.png
  [ "$size" = 256 ] && file=$game/assets/icon/zelbo.png
  install -D -m 644 "$file" "$icons/${size}x$size/apps/zelbo.png"
done
install -D -m 644 "$game/assets/icon/zelbo.svg" "$icons/scalable/apps/zelbo.svg"
install -D -m 644 "$game/completions/zelbo.bash" "$share/bash-completion/completions/zelbo"
install -D -m 644 "$game/completions/_zelbo" "$share/zsh/site-functions/_zelbo"

# The menu entry names the installed game by path, so it works whatever PATH the desktop session has; the
# icon goes by name, so the theme picks the size the menu draws.
tryexec=${game//\\/\\\\}
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec=%s\n' "$(exec_arg "$game/zelbo")" ;;
    TryExec=*) printf 'TryExec=%s\n' "$tryexec/zelbo" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/zelbo.desktop" >"$share/applications/zelbo.desktop"

# Caches a desktop keeps of these folders, refreshed only where one is already kept.
[ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -f -t "$icons" || true
[ -f "$share/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null && update-desktop-database -q "$share/applications" || true

echo "Installed in $game; run 'zelbo' (with $prefix/bin on your PATH) or pick Zelbo from the Games menu."
echo "To remove it: \"$game/uninstall.sh\" (add --purge to remove the player's data too)."
