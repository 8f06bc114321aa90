#!/usr/bin/env bash
# Builds the published game into a folder: self-contained for linux-x64 (no .NET needed on the player's machine)
# and ReadyToRun (compiled ahead of time, so the start-up spends no time compiling it).
# Usage: scripts/publish.sh OUTPUT_FOLDER [PROJECT]   (PROJECT: another program that hosts the game, published the
# same way; bench/report.sh publishes the benchmarks' host, bench/GameBench)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:?usage: scripts/publish.sh OUTPUT_FOLDER [PROJECT]}
project=${2:-src/Quimbrel/Quimbrel.csproj}
dotnet publish "$project" -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:DebugType=none -nologo -v quiet -o "$out" >/dev/null
