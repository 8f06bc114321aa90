#!/usr/bin/env bash
# Builds the published Linux game into a folder: Native AOT (the whole program compiled ahead of time into one native
# executable, so no .NET runtime starts and no JIT compiles anything), self-contained for linux-x64 (no .NET needed on
# the player's machine). A trim or AOT warning fails the build (the projects treat warnings as errors).
# Usage: scripts/publish.sh OUTPUT_FOLDER [PROJECT]   (PROJECT: another program published the same way:
# bench/report.sh publishes the benchmarks' host, bench/GameBench, and the bare SDL3 program, bench/BareSdl)
# The Windows build is scripts/publish-windows.sh: Native AOT does not compile for Windows from Linux.
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/require.sh
# The native linker and the symbol stripper that the AOT compiler calls.
require_command gcc objcopy
out=${1:?usage: scripts/publish.sh OUTPUT_FOLDER [PROJECT]}
project=${2:-src/Quimbrel.Desktop/Quimbrel.Desktop.csproj}
log=$(mktemp)
trap 'rm -f "$log"' EXIT
if ! dotnet publish "$project" -c Release -r linux-x64 -p:PublishAot=true -p:DebugType=none -p:StripSymbols=true \
    -nologo -v quiet -o "$out" >"$log" 2>&1; then
  cat "$log" >&2
  exit 1
fi
