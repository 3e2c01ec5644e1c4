#!/usr/bin/env bash
# Runs the game in a window (the report services are started beside it when nothing answers).
set -euo pipefail
cd "$(dirname "$0")"
scripts/deps.sh run
game=$(scripts/publish-game.sh)
exec "$game" "$@"
