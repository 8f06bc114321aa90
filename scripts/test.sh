#!/usr/bin/env bash
# Runs every test of the project from a fresh machine: installs what the tests need, builds, tests.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
[ -x /usr/bin/convert ] || need+=(imagemagick)
command -v sox >/dev/null 2>&1 || need+=(sox)
command -v xwininfo >/dev/null 2>&1 || need+=(x11-utils)
command -v openbox >/dev/null 2>&1 || need+=(openbox)
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

dotnet build Quimbrel.sln -c Release -nologo -v quiet
log=$(mktemp)
trap 'rm -f "$log"' EXIT
set +e
dotnet test Quimbrel.sln -c Release --no-build -nologo -v quiet --logger "console;verbosity=normal" "$@" 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
set -e
# One closing line over every test assembly.
awk '/^[ \t]+Passed: [0-9]+/ {p+=$2} /^[ \t]+Failed: [0-9]+/ {f+=$2} /^[ \t]+Skipped: [0-9]+/ {s+=$2}
     END {printf "%d passed, %d failed, %d skipped\n", p, f, s}' "$log"
exit "$rc"
