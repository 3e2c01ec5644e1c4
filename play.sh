#!/usr/bin/env bash
# Runs the game in a window (the report services are started beside it when nothing answers).
set -euo pipefail
cd "$(dirname "$0")"
scripts/deps.sh run
game=$(scripts/publish-game.sh)
# The game's first-frame clock starts here, not where this script began.
SKIDFURY_HANDED_OVER_MS=$(date +%s%3N) exec "$game" "$@"
