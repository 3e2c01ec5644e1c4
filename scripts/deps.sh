#!/usr/bin/env bash
# Installs the system packages the window and the tests need, when they are missing.
# Usage: scripts/deps.sh run|test
set -euo pipefail

want=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 fonts-dejavu-core)
if [ "${1:-run}" = test ]; then
  # redis-server, postgresql, nginx-light: the relay's Redis store, the reports' PostgreSQL store and several
  # instances behind a balancer are tested against real servers, each started privately by its tests.
  want+=(xvfb xauth redis-server postgresql nginx-light)
fi

missing=()
for p in "${want[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0

if ! command -v apt-get >/dev/null 2>&1; then
  echo "Please install: ${missing[*]}" >&2
  exit 1
fi
sudo=""
[ "$(id -u)" -ne 0 ] && sudo="sudo"
echo "Installing ${missing[*]}"
$sudo apt-get update -qq
DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
