#!/usr/bin/env bash
# The Windows build's start-up under Wine against the bare SDL3 program built the same way: bench/GameBench (the game
# with the benchmarks' markers) and bench/BareSdl, each published for win-x64 by scripts/publish-windows.sh
# (self-contained, ReadyToRun), run under Debian's Wine in a fresh prefix on a fresh Xvfb, in pairs A B A B; prints
# the medians of the game's time to its interactive main menu, the bare program's to its first frame, and their ratio.
# Usage: bench/wine-startup.sh [--rounds N]   (default 10 pairs; about a minute)
set -euo pipefail
cd "$(dirname "$0")/.."

source scripts/require.sh
require_command Xvfb xdotool wine wineserver wineboot
dotnet build bench/GameReport/GameReport.csproj -c Release -nologo -v quiet >/dev/null
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
bash scripts/publish-windows.sh "$out/game" bench/GameBench/GameBench.csproj
bash scripts/publish-windows.sh "$out/bare" bench/BareSdl/BareSdl.csproj

fifo=$(mktemp -u)
mkfifo "$fifo"
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$fifo" 2>/dev/null &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -f "$fifo"; rm -rf "$out"' EXIT
read -r display <"$fifo"
export DISPLAY=":$display"
rounds=10
[ "${1:-}" = --rounds ] && rounds=${2:?--rounds needs a number}
bench/GameReport/bin/Release/net10.0/GameReport --rounds "$rounds" --wine-game "$out/game" --wine-bare "$out/bare"
