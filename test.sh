#!/usr/bin/env bash
# Runs every test of the game (engine, game, multiplayer, desktop window) and prints one closing line.
# Window tests need an X display; without one they start Xvfb through xvfb-run when it is installed.
set -uo pipefail
cd "$(dirname "$0")"
log="$(mktemp)"
dotnet test ArcadeRacer.slnx -c Release --nologo "$@" 2>&1 | tee "$log"
code=${PIPESTATUS[0]}
passed=0; failed=0; skipped=0
while read -r f p s; do
  failed=$((failed + f)); passed=$((passed + p)); skipped=$((skipped + s))
done < <(sed -nE 's/.*Failed: *([0-9]+), Passed: *([0-9]+), Skipped: *([0-9]+).*/\1 \2 \3/p' "$log")
rm -f "$log"
echo "tests: ${passed} passed, ${failed} failed, ${skipped} skipped"
if [ "$code" -eq 0 ] && [ "$passed" -eq 0 ]; then echo "no test ran"; exit 1; fi
exit "$code"
