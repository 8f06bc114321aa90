#!/usr/bin/env bash
# Runs the benchmarks under a fresh Xvfb (24-bit, 1920x1080, display number chosen by Xvfb itself).
# Usage: bench/run.sh [DrawGrid options: --rounds N --frames N --warmup N]
set -euo pipefail
cd "$(dirname "$0")/.."

source scripts/require.sh
require_command Xvfb
dotnet build bench/BareSdl/BareSdl.csproj -c Release -nologo -v quiet
dotnet build bench/DrawGrid/DrawGrid.csproj -c Release -nologo -v quiet

fifo=$(mktemp -u)
mkfifo "$fifo"
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$fifo" 2>/dev/null &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -f "$fifo"' EXIT
read -r display <"$fifo"
export DISPLAY=":$display"
echo "Xvfb on $DISPLAY"
bench/DrawGrid/bin/Release/net10.0/DrawGrid "$@"
