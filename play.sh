#!/usr/bin/env bash
# Runs the game in a window (the report service is started inside the app when nothing answers).
set -euo pipefail
cd "$(dirname "$0")"
scripts/deps.sh run
exec dotnet run --project src/SkidFury.Desktop -c Release -- "$@"
