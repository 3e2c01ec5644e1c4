#!/usr/bin/env bash
# The fast gate ahead of the slow tests: the build with the analyzers (any warning fails it), then
# formatting and code style. To bring the tree in line: dotnet format SkidFury.slnx
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build SkidFury.slnx -c Release -nologo -v q
if ! dotnet format SkidFury.slnx --verify-no-changes --no-restore -v q; then
  echo "Formatting or style differs from .editorconfig: run 'dotnet format SkidFury.slnx' and commit the result." >&2
  exit 1
fi
