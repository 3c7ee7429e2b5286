#!/usr/bin/env bash
# Removes what install.sh put under PREFIX (default ~/.local; run from the installed game's folder, its own
# prefix): the game, its command, the menu entry, the icons, the shell completions, and the start-up cache that
# earlier versions kept. The player's data (save, recorded events, settings) stays unless --purge is given; either
# way it says where it is.
#   [PREFIX=dir] uninstall.sh [--purge]
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
purge=false
case "${1:-}" in
  "") ;;
  --purge) purge=true ;;
  *)
    echo "usage: [PREFIX=dir] uninstall.sh [--purge]" >&2
    exit 2
    ;;
esac

if [ -n "${PREFIX:-}" ]; then
  prefix=$(realpath -m "$PREFIX")
elif [ "$(basename "$here")" = zelbo ] && [ "$(basename "$(dirname "$here")")" = opt ]; then
  prefix=$(dirname "$(dirname "$here")")
else
  prefix=$(realpath -m "$HOME/.local")
fi
game=$prefix/opt/zelbo
share=$prefix/share
icons=$share/icons/hicolor

if [ ! -e "$game/zelbo" ]; then
  echo "uninstall.sh: no game installed in $game (set PREFIX to the one install.sh was given)." >&2
  exit 1
fi

# The command only if it is still this game's, not one another install put there since.
[ "$(readlink "$prefix/bin/zelbo" 2>/dev/null || true)" = "$game/zelbo" ] && rm -f "$prefix/bin/zelbo"
rm -f "$share/applications/zelbo.desktop" "$icons/scalable/apps/zelbo.svg" \
  "$share/bash-completion/completions/zelbo" "$share/zsh/site-functions/_zelbo"
for size in 48 128 256; do rm -f "$icons/${size}x$size/apps/zelbo.png"; done
rm -rf "$game"
# The folders install.sh made for those files, where they are left empty; never the prefix's bin or menu folder.
for dir in "$icons"/{48x48,128x128,256x256,scalable}/apps "$share/bash-completion/completions" "$share/zsh/site-functions" "$prefix/opt"; do
  while [ "$dir" != "$share" ] && [ "$dir" != "$prefix" ] && rmdir "$dir" 2>/dev/null; do dir=$(dirname "$dir"); done
done

[ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -f -t "$icons" || true
[ -f "$share/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null && update-desktop-database -q "$share/applications" || true

# Where the game keeps its files, as it finds them: XDG folders count only as absolute paths.
xdg() { case "${!1:-}" in /*) printf '%s' "${!1}" ;; *) printf '%s' "$HOME/$2" ;; esac; }
cache=$(xdg XDG_CACHE_HOME .cache)/zelbo
state=$(xdg XDG_STATE_HOME .local/state)/zelbo
data=$(xdg XDG_DATA_HOME .local/share)/Zelbo
rm -rf "$cache" "$state"

echo "Removed Zelbo from $prefix."
if $purge && [ -e "$data" ]; then
  rm -rf "$data"
  echo "Removed the player's data in $data."
elif [ -e "$data" ]; then
  echo "The player's data (games, bests, settings, recorded events) is kept in $data; remove it with --purge."
fi
# A folder ZELBO_DATA_DIR names is the player's own choice of place: named, never removed.
if [ -n "${ZELBO_DATA_DIR:-}" ] && [ -e "$ZELBO_DATA_DIR" ]; then
  echo "ZELBO_DATA_DIR names another data folder, $ZELBO_DATA_DIR; it is kept (remove it yourself if you wish)."
fi
