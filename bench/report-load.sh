#!/usr/bin/env bash
# The report service under load beside nginx on loopback (installs Debian's nginx-light when missing).
# Usage: bench/report-load.sh [--connections 64] [--seconds 10]
set -euo pipefail
cd "$(dirname "$0")/.."
if ! command -v nginx >/dev/null 2>&1 && [ ! -x /usr/sbin/nginx ]; then
  sudo=""
  [ "$(id -u)" -ne 0 ] && sudo="sudo"
  echo "Installing nginx-light"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends nginx-light >/dev/null
fi
exec dotnet run -c Release --project bench/SkidFury.RelayLoad -- --mode reports "$@"
