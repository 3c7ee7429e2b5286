#!/usr/bin/env bash
# Packs a self-contained game for each runtime given (default linux-x64) into dist/, runnable on a machine
# with no .NET and no repository: one folder zelbo-VERSION/ holding the binary and its assets (on Linux also
# the desktop entry, install.sh, uninstall.sh and the shell completions), and for linux-x64 a Debian package
# too, for win-x64 an installer beside the zip; for macOS the archive is the zipped Zelbo.app instead. A runtime
# that cannot be published (its runtime pack unreachable offline, say) is reported and skipped; the exit code is
# then 1 once the others are packed. DIST names another output folder (relative to the repository).
#   [DIST=dir] packaging/build.sh [linux-x64] [win-x64] [osx-arm64]
set -euo pipefail
cd "$(dirname "$0")/.."

project=src/Zelbo.Desktop/Zelbo.Desktop.csproj
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild "$project" -getProperty:Version)
# Its own build tree keeps a Release publish from touching bin/ and obj/ that a build in the tree is using.
work=artifacts/packaging
dist=${DIST:-dist}
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
failed=()

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-arm64) ;;
    *)
      echo "packaging: '$rid' is not a runtime this script packs (linux-x64, win-x64, osx-arm64); skipped." >&2
      failed+=("$rid")
      continue
      ;;
  esac
  if [[ "$rid" != linux-* ]] && ! command -v zip >/dev/null; then
    echo "packaging: $rid needs 'zip' (apt-get install zip); skipped." >&2
    failed+=("$rid")
    continue
  fi
  # The Linux game is linked into one native executable by the system's C compiler.
  if [[ "$rid" == linux-* ]] && ! command -v gcc >/dev/null && ! command -v clang >/dev/null; then
    echo "packaging: $rid needs a C compiler to link the game (apt-get install gcc libc6-dev); skipped." >&2
    failed+=("$rid")
    continue
  fi

  # Everything under one folder named for the version, so unpacking never scatters files into the current one.
  top=zelbo-$version
  rm -rf "$work/stage/$rid"
  stage=$work/stage/$rid/$top
  echo "packaging: publishing $rid ..."
  if ! dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v quiet \
      --artifacts-path "$work/build" -o "$stage"; then
    echo "packaging: $rid could not be published (see above; offline, its runtime pack may be neither reachable nor cached); skipped." >&2
    failed+=("$rid")
    continue
  fi
  # Linux's native executable is built for one instruction set: once for the x86-64 baseline, once for x86-64-v3,
  # whose wide vectors the bot's evaluation is written for (on the baseline they run emulated, 2.6 times slower),
  # and the command starts the one the processor runs.
  if [ "$rid" = linux-x64 ]; then
    rm -rf "$work/v3"
    if ! dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v quiet -p:IlcInstructionSet=x86-64-v3 \
        --artifacts-path "$work/build-v3" -o "$work/v3"; then
      echo "packaging: $rid could not be published for x86-64-v3 (see above); skipped." >&2
      failed+=("$rid")
      continue
    fi
    mv "$stage/zelbo" "$stage/zelbo-x86-64"
    mv "$work/v3/zelbo" "$stage/zelbo-x86-64-v3"
    install -m 755 packaging/zelbo-launcher.sh "$stage/zelbo"
  fi
  cp LICENSE "$stage"/
  [ "$rid" != win-x64 ] || bash packaging/windows-console.sh "$stage"
  if [[ "$rid" == linux-* ]]; then
    cp packaging/zelbo.desktop packaging/install.sh packaging/uninstall.sh "$stage"/
    cp -R packaging/completions "$stage"/
  fi

  archive=$dist/$top-$rid
  if [ "$rid" = win-x64 ]; then
    rm -f "$archive.zip"
    (cd "$work/stage/$rid" && zip -qr "$archive.zip" "$top")
    echo "packaging: $archive.zip"
    if command -v makensis >/dev/null; then
      bash packaging/windows-installer.sh "$stage" "$version" "$dist"
    else
      echo "packaging: no makensis here (apt-get install nsis); the Windows installer is not made." >&2
      failed+=("$rid-setup.exe")
    fi
  elif [[ "$rid" == osx-* ]]; then
    bash packaging/macos-app.sh "$stage" "$version" "$archive.zip" || failed+=("$rid")
  else
    tar -czf "$archive.tar.gz" -C "$work/stage/$rid" "$top"
    echo "packaging: $archive.tar.gz"
  fi
  if [ "$rid" = linux-x64 ]; then
    if command -v dpkg-deb >/dev/null; then
      bash packaging/deb.sh "$stage" "$version" "$dist"
    else
      echo "packaging: no dpkg-deb here (apt-get install dpkg); the Debian package is not made." >&2
      failed+=("$rid.deb")
    fi
  fi
done

if [ ${#failed[@]} -gt 0 ]; then
  echo "packaging: not packed: ${failed[*]}" >&2
  exit 1
fi
