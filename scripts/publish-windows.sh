#!/usr/bin/env bash
# Builds the published Windows game into a folder: self-contained for win-x64 (no .NET needed on the player's
# machine), ReadyToRun (the SDK's crossgen compiles it ahead for Windows on this Linux machine; Native AOT cannot
# cross-compile), trimmed to what the program uses (the code is trim-safe: the Linux build is Native AOT, and a trim
# warning fails the build), a windowed program with the game's icon (src/Quimbrel.Desktop/Quimbrel.Desktop.csproj sets both for
# Windows).
# Usage: scripts/publish-windows.sh OUTPUT_FOLDER [PROJECT]   (PROJECT: another program published the same way, as
# the start-up measurement does with bench/BareSdl)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:?usage: scripts/publish-windows.sh OUTPUT_FOLDER [PROJECT]}
project=${2:-src/Quimbrel.Desktop/Quimbrel.Desktop.csproj}
dotnet publish "$project" -c Release -r win-x64 --self-contained \
  -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:DebugType=none -nologo -v quiet -o "$out" >/dev/null
