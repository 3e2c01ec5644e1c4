#!/usr/bin/env bash
# Makes the packages players install, in artifacts/dist; none needs the SDK or a system .NET to run.
#   linux-x64   SkidFury-VERSION-linux-x64.tar.gz: the native game (scripts/publish-game.sh) with its services
#               published self-contained, a launcher, a menu entry, icons, metainfo, install.sh and uninstall.sh
#   win-x64, osx-arm64   SkidFury-VERSION-RID.zip: the game on the JIT (native code is not compiled across
#               systems), self-contained and trimmed, with its services self-contained beside it; for macOS
#               inside SkidFury.app
# Usage: scripts/package.sh [RID ...]   (default: all three). Prints the packages made.
# SKIDFURY_VERSION sets the version (default 1.0.0).
set -euo pipefail
cd "$(dirname "$0")/.."
version=${SKIDFURY_VERSION:-1.0.0}
id=io.github.skidfury.SkidFury
dist=artifacts/dist
# Builds for other targets keep to their own folders: the tests' build in src/*/bin is never touched.
work=artifacts/package
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$dist" "$work"
# One time stamp for every file, so the same sources make the same tarball.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
day=$(date -u -d "@$stamp" +%F)
publish() { dotnet publish "$@" -c Release -nologo -v q -clp:ErrorsOnly >&2; }

linux() {
  local rid=linux-x64 name="SkidFury-$version-linux-x64"
  local root="$work/$rid/$name"
  local game
  game=$(scripts/publish-game.sh)
  rm -rf "$root"
  mkdir -p "$root/game" "$root/share/applications" "$root/share/metainfo" "$root/share/icons/hicolor"
  # The native game as play.sh runs it, but with services that carry their own runtime.
  (cd "$(dirname "$game")" && tar --exclude=./services --exclude='*.dbg' --exclude='*.pdb' -cf - .) | tar -xf - -C "$root/game"
  publish src/SkidFury.Services -r "$rid" --self-contained --artifacts-path "$work/$rid/build" -o "$root/game/services"
  rm -f "$root/game/services/"*.pdb "$root/game/services/"*.dbg
  "$game" --write-icons "$work/$rid/icons" >/dev/null
  cp -r "$work/$rid/icons/hicolor" "$root/share/icons/"
  cp packaging/linux/skidfury packaging/linux/install.sh packaging/linux/uninstall.sh "$root/"
  cp "packaging/linux/$id.desktop" "$root/share/applications/"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$day/" "packaging/linux/$id.metainfo.xml" > "$root/share/metainfo/$id.metainfo.xml"
  chmod 755 "$root/skidfury" "$root/install.sh" "$root/uninstall.sh"
  local out="$dist/$name.tar.gz"
  tar --sort=name --mtime="@$stamp" --owner=0 --group=0 --numeric-owner -C "$(dirname "$root")" -cf - "$name" | gzip -n -9 > "$out.tmp"
  mv "$out.tmp" "$out"
  echo "$out"
}

# Another system's game: the JIT build, self-contained and trimmed, its services self-contained in services/.
other() {
  local rid=$1 name="SkidFury-$version-$1"
  local top="$work/$rid/$name" icons="$PWD/$work/$rid/icons"
  rm -rf "$top" "$icons"
  "$(scripts/publish-game.sh)" --write-icons "$icons" >/dev/null
  local root=$top extra=()
  case $rid in
    # The executable carries the icon, and no console window opens beside the game.
    win-*) extra=(-p:ApplicationIcon="$icons/SkidFury.ico" -p:GuiSubsystem=true) ;;
    # An application bundle: Finder shows the icon and opens the game with a double click.
    osx-*) root="$top/SkidFury.app/Contents/MacOS" ;;
  esac
  publish src/SkidFury.Desktop -r "$rid" --self-contained -p:PublishAot=false -p:SelfContainedServices=true "${extra[@]}" \
    --artifacts-path "$work/$rid/build" -o "$root"
  find "$top" -name '*.pdb' -delete
  case $rid in
    osx-*)
      mkdir -p "$top/SkidFury.app/Contents/Resources"
      cp "$icons/SkidFury.icns" "$top/SkidFury.app/Contents/Resources/"
      sed -e "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$top/SkidFury.app/Contents/Info.plist"
      ;;
  esac
  local out="$PWD/$dist/$name.zip"
  rm -f "$out"
  (cd "$(dirname "$top")" && find "$name" -exec touch -h -d "@$stamp" {} + && find "$name" -print | sort | zip -q -X -9 "$out" -@)
  echo "$dist/$name.zip"
}

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64) linux ;;
    win-x64|osx-arm64) other "$rid" ;;
    *) echo "package.sh: no package for $rid (linux-x64, win-x64, osx-arm64)." >&2; exit 2 ;;
  esac
done
