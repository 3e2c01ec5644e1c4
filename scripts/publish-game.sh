#!/usr/bin/env bash
# Publishes the game as players run it: the window app compiled to native code, in artifacts/game.
# Prints the path of the executable. Quick when nothing changed since the last time.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/game
dotnet publish src/SkidFury.Desktop -c Release -o "$out" -nologo -v q -clp:ErrorsOnly >&2
echo "$PWD/$out/SkidFury.Desktop"
