#!/usr/bin/env bash
# Installs what the tests need on a fresh machine, runs the fast gate (build, analyzers, format) and every test.
set -euo pipefail
cd "$(dirname "$0")"
scripts/deps.sh test
# The build and the format check first: a fault they find fails in a minute, not after the slow tests.
scripts/gate.sh
# The game as players run it (native); a test runs it too.
scripts/publish-game.sh >/dev/null
# The linux package players install, made from that game; a test unpacks, runs and installs it.
scripts/package.sh linux-x64 >/dev/null
log=$(mktemp)
status=0
# One test project at a time: the real-process tests (windows, services, relay) stay clear of each other.
dotnet test SkidFury.slnx -c Release --no-build -nologo -m:1 2>&1 | tee "$log" || status=$?
# One closing line for the whole run.
sum() { grep -oE "$1: +[0-9]+" "$log" | awk '{ s += $2 } END { print s + 0 }'; }
passed=$(sum Passed)
failed=$(sum Failed)
rm -f "$log"
echo "$passed passed, $failed failed"
exit $status
