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
if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

dotnet build Quimbrel.sln -c Release -nologo -v quiet
dotnet test Quimbrel.sln -c Release --no-build -nologo -v quiet --logger "console;verbosity=normal" "$@"
