#!/usr/bin/env bash
# Packs the game and builds the bot's image under the pinned tag the jobs name: zelbo-tools:<the project's version>.
# Push it where the cluster pulls from (or load it into a local cluster) before applying the jobs.
#   deploy/k8s/build-image.sh [docker|podman]
set -euo pipefail
cd "$(dirname "$0")/../.."
engine=${1:-docker}
version=$(dotnet msbuild src/Zelbo.Desktop/Zelbo.Desktop.csproj -getProperty:Version)
bash packaging/build.sh linux-x64
"$engine" build -f deploy/k8s/Dockerfile --build-arg "ARCHIVE=dist/zelbo-$version-linux-x64.tar.gz" -t "zelbo-tools:$version" .
echo "image zelbo-tools:$version built"
