#!/usr/bin/env bash
# The services' image for a machine that reaches Debian's packages but no container registry: a minimal Debian
# base (debootstrap, with the unprivileged user "app", uid 1654, as in the usual .NET images) is pushed to a
# throw-away registry on loopback, and scripts/container.sh builds on it with the .NET runtime inside the image.
# Needs root (debootstrap); installs debootstrap, docker-registry, umoci and skopeo when missing.
# Usage: scripts/container-offline.sh [--suite bookworm] [--mirror URL] [other scripts/container.sh options]
set -euo pipefail
cd "$(dirname "$0")/.."
suite=bookworm
mirror=""
rest=()
while [[ $# -gt 0 ]]; do
  case "$1" in
    --suite) suite="$2"; shift 2 ;;
    --mirror) mirror="$2"; shift 2 ;;
    *) rest+=("$1"); shift ;;
  esac
done
[[ $(id -u) -eq 0 ]] || { echo "scripts/container-offline.sh needs root (debootstrap)" >&2; exit 2; }
missing=()
for tool in debootstrap docker-registry umoci skopeo; do command -v "$tool" >/dev/null || missing+=("$tool"); done
if [[ ${#missing[@]} -gt 0 ]]; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi
if [[ -z "$mirror" ]]; then
  # The mirror apt already uses here.
  mirror=$( (grep -rhoE '^(URIs:|deb) +https?://[^ ]+/debian/?' /etc/apt/sources.list /etc/apt/sources.list.d/ 2>/dev/null || true) | head -1 | awk '{print $2}')
  mirror=${mirror:-http://deb.debian.org/debian}
fi

work=$(mktemp -d)
registry_pid=""
cleanup() {
  [[ -n "$registry_pid" ]] && kill "$registry_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

echo "Base: Debian $suite from $mirror" >&2
rootfs="$work/rootfs"
debootstrap --variant=minbase --include=ca-certificates,libssl3,zlib1g,libstdc++6,tzdata "$suite" "$rootfs" "$mirror" >"$work/debootstrap.log" 2>&1 \
  || { tail -20 "$work/debootstrap.log" >&2; exit 1; }
chroot "$rootfs" /bin/sh -c 'groupadd --gid 1654 app && useradd --uid 1654 --gid 1654 --create-home --home-dir /home/app --shell /usr/sbin/nologin app'
# What a container never uses: package caches and lists, documentation, translations.
rm -rf "$rootfs"/var/cache/apt/archives/*.deb "$rootfs"/var/lib/apt/lists/* "$rootfs"/usr/share/doc/* "$rootfs"/usr/share/man/* \
  "$rootfs"/usr/share/info/* "$rootfs"/var/log/*.log
find "$rootfs/usr/share/locale" -mindepth 1 -maxdepth 1 ! -name locale.alias -exec rm -rf {} +

umoci init --layout "$work/oci"
umoci new --image "$work/oci:base"
umoci unpack --image "$work/oci:base" "$work/bundle"
cp -a "$rootfs/." "$work/bundle/rootfs/"
umoci repack --image "$work/oci:base" "$work/bundle"
umoci config --image "$work/oci:base" --config.user 1654 --config.env APP_UID=1654 --config.workingdir /home/app

port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
cat >"$work/registry.yml" <<YAML
version: 0.1
storage:
  filesystem:
    rootdirectory: $work/registry
http:
  addr: 127.0.0.1:$port
YAML
docker-registry serve "$work/registry.yml" >"$work/registry.log" 2>&1 &
registry_pid=$!
for _ in $(seq 1 50); do curl -sf "http://127.0.0.1:$port/v2/" >/dev/null && break; sleep 0.2; done
base="127.0.0.1:$port/skidfury/base:$suite"
skopeo copy --quiet --dest-tls-verify=false "oci:$work/oci:base" "docker://$base"
scripts/container.sh --base "$base" --self-contained "${rest[@]}"
