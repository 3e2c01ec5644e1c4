#!/usr/bin/env bash
# Publishes the game as players run it: the window app compiled to native code, in artifacts/game.
# Prints the path of the executable. Quick when nothing changed since the last time.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/game
# Built in folders of its own: the publish builds its references for the native target, and in src/*/bin that
# would leave the services' self-contained runtimeconfig.json beside the desktop the tests run on the dotnet host.
dotnet publish src/SkidFury.Desktop -c Release -o "$out" --artifacts-path artifacts/publish-build -nologo -v q -clp:ErrorsOnly >&2
echo "$PWD/$out/SkidFury.Desktop"
