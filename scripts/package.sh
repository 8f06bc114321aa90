#!/usr/bin/env bash
# Builds what a player installs from and prints its path.
#   scripts/package.sh                    dist/quimbrel-<version>-linux-x64.tar.gz: the program (one native
#                                         executable: see scripts/publish.sh) in app/, its launcher, desktop entry,
#                                         icons, AppStream metainfo and install.sh
#   scripts/package.sh --target win-x64   dist/quimbrel-<version>-win-x64.zip: one folder with Quimbrel.exe and what
#                                         it needs beside it (see scripts/publish-windows.sh) and a README.txt
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/require.sh
target=linux-x64
while [ $# -gt 0 ]; do
  case "$1" in
    --target) target=${2:?--target needs linux-x64 or win-x64}; shift 2 ;;
    *) echo "usage: scripts/package.sh [--target linux-x64|win-x64]" >&2; exit 2 ;;
  esac
done
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' src/Quimbrel.Desktop/Quimbrel.Desktop.csproj | head -1)

if [ "$target" = win-x64 ]; then
  require_command zip
  name=quimbrel-$version-win-x64
  stage=$(mktemp -d)
  trap 'rm -rf "$stage"' EXIT
  bash scripts/publish-windows.sh "$stage/$name"
  # Windows' Notepad of older systems shows a text only with CRLF line ends.
  sed 's/$/\r/' packaging/windows/README.txt > "$stage/$name/README.txt"
  mkdir -p dist
  rm -f "dist/$name.zip"
  (cd "$stage" && zip -qr -9 - "$name") > "dist/$name.zip"
  echo "dist/$name.zip"
  exit 0
fi
[ "$target" = linux-x64 ] || { echo "unknown target $target (linux-x64 or win-x64)" >&2; exit 2; }

require_command tar
name=quimbrel-$version-linux-x64
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
bash scripts/publish.sh "$stage/$name/app"
cp packaging/install.sh packaging/quimbrel packaging/quimbrel.desktop packaging/io.github.quimbrel.Quimbrel.metainfo.xml "$stage/$name/"
mkdir "$stage/$name/icons"
cp packaging/icons/quimbrel-{48,128,256}.png "$stage/$name/icons/"
mkdir -p dist
tar -C "$stage" -czf "dist/$name.tar.gz" "$name"
echo "dist/$name.tar.gz"
