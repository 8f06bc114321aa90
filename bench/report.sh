#!/usr/bin/env bash
# Prints one table of every benchmark figure of the game, each against a bare SDL3 program measured in the same run
# (start-up to the first frame and to the interactive menu, of the development build and of the published one built
# by scripts/publish.sh; steady frames of the main menu and of a 10x10 match, allocations, gen-0 collections, peak
# memory).
# Runs under a fresh Xvfb (24-bit, display number chosen by Xvfb itself); takes about 6 minutes with the defaults.
# Usage: bench/report.sh [--rounds N] [--menu-seconds S] [--match-seconds S]
set -euo pipefail
cd "$(dirname "$0")/.."

source scripts/require.sh
require_command Xvfb xdotool
dotnet build bench/GameBench/GameBench.csproj -c Release -nologo -v quiet >/dev/null
dotnet build bench/BareSdl/BareSdl.csproj -c Release -nologo -v quiet >/dev/null
dotnet build bench/GameReport/GameReport.csproj -c Release -nologo -v quiet >/dev/null
published=$(mktemp -d)
trap 'rm -rf "$published"' EXIT
bash scripts/publish.sh "$published" bench/GameBench/GameBench.csproj

fifo=$(mktemp -u)
mkfifo "$fifo"
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$fifo" 2>/dev/null &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -f "$fifo"; rm -rf "$published"' EXIT
read -r display <"$fifo"
export DISPLAY=":$display"
bench/GameReport/bin/Release/net10.0/GameReport --published "$published" "$@"
