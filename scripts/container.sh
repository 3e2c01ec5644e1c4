#!/usr/bin/env bash
# Builds the services' container image with the SDK's own container support (no Docker daemon) into an image
# archive: artifacts/container/skidfury-services.tar. Load it with `docker load -i …` (or podman load) and run
# deploy/compose.yaml. Options:
#   --base IMAGE   base image (default: the SDK's ASP.NET Core runtime image for this .NET version)
#   --tag TAG      image tag (default: latest)
#   --out FILE     archive path (default: artifacts/container/skidfury-services.tar)
#   --self-contained  the .NET runtime goes into the image (for a base image without it, a plain Linux one)
# Registries the SDK pulls the base image from must be reachable; a registry on this machine (localhost or
# 127.0.0.1) may be plain HTTP.
set -euo pipefail
cd "$(dirname "$0")/.."
base=""
self_contained=0
tag="latest"
out="$PWD/artifacts/container/skidfury-services.tar"
while [[ $# -gt 0 ]]; do
  case "$1" in
    --base) base="$2"; shift 2 ;;
    --tag) tag="$2"; shift 2 ;;
    --out) out="$(realpath -m "$2")"; shift 2 ;;
    --self-contained) self_contained=1; shift ;;
    *) echo "usage: scripts/container.sh [--base IMAGE] [--tag TAG] [--out FILE] [--self-contained]" >&2; exit 2 ;;
  esac
done
mkdir -p "$(dirname "$out")"
rm -f "$out"
args=(-c Release -nologo -v q -clp:ErrorsOnly -t:PublishContainer
  "-p:ContainerArchiveOutputPath=$out" "-p:ContainerImageTags=$tag")
if [[ -n "$base" ]]; then
  args+=("-p:ContainerBaseImage=$base")
  registry="${base%%/*}"
  # The SDK speaks plain HTTP only to registries it is told are insecure; one on this machine is.
  case "$registry" in
    localhost|localhost:*|127.0.0.1|127.0.0.1:*) export DOTNET_CONTAINER_INSECURE_REGISTRIES="$registry" ;;
  esac
fi
if [[ $self_contained == 1 ]]; then
  case "$(uname -m)" in aarch64|arm64) rid=linux-arm64 ;; *) rid=linux-x64 ;; esac
  args+=(-r "$rid" --self-contained)
fi
dotnet publish src/SkidFury.Services "${args[@]}"
echo "$out ($(du -h "$out" | cut -f1))"
