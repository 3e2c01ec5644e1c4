#!/usr/bin/env bash
# The report service under load beside nginx and a durable Redis (appendfsync always) on loopback,
# on SQLite and on a private PostgreSQL
# (installs what scripts/deps.sh test installs when missing: nginx-light, postgresql, redis-server).
# Usage: bench/report-load.sh [--connections 64] [--seconds 10] [--report-stores sqlite,postgres]
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/deps.sh test
exec dotnet run -c Release --project bench/SkidFury.RelayLoad -- --mode reports "$@"
