#!/usr/bin/env bash
# Makes the Debian package of a linux-x64 publish (packaging/build.sh calls it): the game in /opt/zelbo, the
# command in /usr/bin, the menu entry, its icons, the shell completions and the licence under /usr/share.
# Files are root's whoever builds it. The desktop's own triggers refresh the menu and icon caches.
#   packaging/deb.sh GAME-FOLDER VERSION DIST
set -euo pipefail
cd "$(dirname "$0")/.."
game=$1 version=$2 dist=$3

root=artifacts/packaging/deb
rm -rf "$root"
mkdir -p "$root/DEBIAN" "$root/opt" "$root/usr/bin"
cp -R "$game" "$root/opt/zelbo"
# What installs the archive by hand has its system-wide place below instead.
rm -rf "$root/opt/zelbo/"{install.sh,uninstall.sh,zelbo.desktop,completions,LICENSE}
ln -s /opt/zelbo/zelbo "$root/usr/bin/zelbo"

share=$root/usr/share
install -D -m 644 packaging/zelbo.desktop "$share/applications/zelbo.desktop"
for size in 48 128 256; do
  file=assets/icon/zelbo-$size.png
  [ "$size" = 256 ] && file=assets/icon/zelbo.png
  install -D -m 644 "$file" "$share/icons/hicolor/${size}x$size/apps/zelbo.png"
done
install -D -m 644 assets/icon/zelbo.svg "$share/icons/hicolor/scalable/apps/zelbo.svg"
install -D -m 644 packaging/completions/zelbo.bash "$share/bash-completion/completions/zelbo"
install -D -m 644 packaging/completions/_zelbo "$share/zsh/vendor-completions/_zelbo"
mkdir -p "$share/doc/zelbo"
{
  echo "Zelbo is under the MIT licence below. Its fonts keep their own licences, beside them in"
  echo "/opt/zelbo/assets/fonts (LICENSE-DejaVu.txt, LICENSE-Quicksand.txt)."
  echo
  cat LICENSE
} >"$share/doc/zelbo/copyright"
chmod -R u+rwX,go=rX "$root"

# .NET's own runtime is compiled into the game's executables: the system gives the C and C++ runtimes, ICU, and the window's
# OpenGL, X11 and sound libraries (the window library loads the last ones by name at run time, so no tool
# finds them in the binaries). ICU's package is named for its version, which each release of Debian changes.
cat >"$root/DEBIAN/control" <<CONTROL
Package: zelbo
Version: $version
Architecture: amd64
Maintainer: Zelbo support <support@zelbo.example>
Installed-Size: $(du -sk --exclude=DEBIAN "$root" | cut -f1)
Section: games
Priority: optional
Depends: libc6, libgcc-s1, libstdc++6, libicu77 | libicu76 | libicu74 | libicu72 | libicu70, libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6
Recommends: libgl1-mesa-dri, libasound2, xdg-utils, libnotify-bin
Description: portrait dice-merge puzzle
 Drag pieces of one or two dice onto a 5 x 5 board; three or more equal dice
 that touch merge into one a value higher, and merges can chain into combos.
 Includes the designer's difficulty bot (zelbo bot) and an events viewer
 (zelbo events).
CONTROL

deb=$dist/zelbo_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "packaging: $deb"
