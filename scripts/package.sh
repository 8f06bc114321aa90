#!/usr/bin/env bash
# Builds the tarball a Linux player installs from: dist/quimbrel-<version>-linux-x64.tar.gz, holding the program
# (self-contained, ReadyToRun: see scripts/publish.sh) in app/, its launcher, desktop entry, icons and install.sh.
# Prints the tarball's path.
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/require.sh
require_command tar
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' src/Quimbrel/Quimbrel.csproj | head -1)
name=quimbrel-$version-linux-x64
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
bash scripts/publish.sh "$stage/$name/app"
cp packaging/install.sh packaging/quimbrel packaging/quimbrel.desktop "$stage/$name/"
mkdir "$stage/$name/icons"
cp packaging/icons/quimbrel-{48,128,256}.png "$stage/$name/icons/"
mkdir -p dist
tar -C "$stage" -czf "dist/$name.tar.gz" "$name"
echo "dist/$name.tar.gz"
