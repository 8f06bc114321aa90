#!/usr/bin/env bash
# Runs every test of the project from a fresh machine: installs what the tests need, builds, tests. The fast set
# (unit and game tests without the "Slow" trait) runs first, so a developer sees its result early; then the slow
# reliability tests (kills, random input, long play) and the end-to-end tests in the real window.
set -euo pipefail
cd "$(dirname "$0")/.."

source scripts/require.sh
mapfile -t need < <(missing_packages)
if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

dotnet build Quimbrel.sln -c Release -nologo -v quiet
log=$(mktemp)
trap 'rm -f "$log"' EXIT
unit=(tests/Quimbrel.Engine.Tests tests/Quimbrel.Tests)
run() {
  dotnet test "$@" -c Release --no-build -nologo -v quiet --logger "console;verbosity=normal" 2>&1 | tee -a "$log"
  return "${PIPESTATUS[0]}"
}
rc=0
set +e
echo "== fast tests"
for p in "${unit[@]}"; do run "$p" --filter "Category!=Slow" "$@" || rc=1; done
echo "== slow tests and the real window"
for p in "${unit[@]}"; do run "$p" --filter "Category=Slow" "$@" || rc=1; done
run tests/Quimbrel.EndToEnd "$@" || rc=1
set -e
# One closing line over every test assembly.
awk '/^[ \t]+Passed: [0-9]+/ {p+=$2} /^[ \t]+Failed: [0-9]+/ {f+=$2} /^[ \t]+Skipped: [0-9]+/ {s+=$2}
     END {printf "%d passed, %d failed, %d skipped\n", p, f, s}' "$log"
exit "$rc"
