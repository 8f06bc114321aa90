#!/usr/bin/env bash
# Prints one table of every benchmark figure of the game, each against a bare SDL3 program measured in the same run
# (start-up to the first frame and to the interactive menu: the development build against the bare program built the
# same way, JIT, and the published game against the bare program published as Native AOT, both by scripts/publish.sh;
# steady frames of the main menu and of a 10x10 match, allocations, gen-0 collections, peak memory of the development
# and of the published game; the size of the Linux package that scripts/package.sh makes).
# Runs under a fresh Xvfb (24-bit, display number chosen by Xvfb itself); takes about 8 minutes with the defaults.
# Usage: bench/report.sh [--rounds N] [--menu-seconds S] [--match-seconds S] [--startup-only]
# (--startup-only: the start-up rows alone. Both print the median of each phase of the game's start-up timeline.)
set -euo pipefail
cd "$(dirname "$0")/.."

source scripts/require.sh
require_command Xvfb xdotool
# Quiet builds; a failed one shows why and stops the report.
build() {
    local out
    out=$(dotnet build "$1" -c Release -nologo -v quiet 2>&1) || { printf '%s\n' "$out" >&2; exit 1; }
}
build bench/GameBench/GameBench.csproj
build src/Quimbrel.Desktop/Quimbrel.Desktop.csproj
build bench/BareSdl/BareSdl.csproj
build bench/GameReport/GameReport.csproj
published=$(mktemp -d)
trap 'rm -rf "$published"' EXIT
bash scripts/publish.sh "$published/game" bench/GameBench/GameBench.csproj
bash scripts/publish.sh "$published/bare" bench/BareSdl/BareSdl.csproj
package_args=()
if [[ " $* " != *" --startup-only "* ]]; then package_args=(--package "$(bash scripts/package.sh | tail -1)"); fi

fifo=$(mktemp -u)
mkfifo "$fifo"
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$fifo" 2>/dev/null &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -f "$fifo"; rm -rf "$published"' EXIT
read -r display <"$fifo"
export DISPLAY=":$display"
bench/GameReport/bin/Release/net10.0/GameReport --published "$published" "${package_args[@]}" "$@"
