#!/usr/bin/env bash
# Installs SkidFury for this user only, from the folder this script was unpacked in: the game under
# ~/.local/lib/SkidFury, the command "skidfury" in ~/.local/bin, the menu entry, icons and metainfo under
# ~/.local/share (or $XDG_DATA_HOME). No root, no system .NET needed. Every path it makes is listed in
# ~/.local/lib/SkidFury/installed-files, which uninstall.sh removes again.
set -euo pipefail
src=$(cd "$(dirname "$0")" && pwd)
id=io.github.skidfury.SkidFury
bin="$HOME/.local/bin"
lib="$HOME/.local/lib/SkidFury"
share="${XDG_DATA_HOME:-$HOME/.local/share}"
list="$lib/installed-files"

[ -x "$src/game/SkidFury.Desktop" ] || { echo "install.sh: run it from the unpacked package (no game/ beside it)." >&2; exit 1; }
# An earlier install goes first, so no file of an older version stays behind.
[ -f "$list" ] && "$lib/uninstall.sh" --quiet

made=()
# Makes a folder and its missing parents, remembering those it made (uninstall removes them once empty).
mkdirs() {
  local d=$1 missing=()
  while [ ! -d "$d" ]; do missing=("$d" "${missing[@]}"); d=$(dirname "$d"); done
  for d in "${missing[@]}"; do mkdir "$d"; made+=("$d"); done
}
files=()
put() { # put SOURCE DEST [MODE]
  mkdirs "$(dirname "$2")"
  install -m "${3:-644}" "$1" "$2"
  files+=("$2")
}

# The Exec line of a menu entry: a path with anything but plain characters is quoted and escaped.
exec_value() {
  local p=$1
  if [[ $p =~ ^[A-Za-z0-9/._+-]+$ ]]; then printf '%s' "$p"; return; fi
  p=${p//\\/\\\\\\\\}; p=${p//\"/\\\\\"}; p=${p//\`/\\\\\`}; p=${p//\$/\\\\\$}
  printf '"%s"' "$p"
}

mkdirs "$lib"
while IFS= read -r -d '' f; do
  rel=${f#"$src"/}
  mode=644; [ -x "$f" ] && mode=755
  put "$f" "$lib/$rel" "$mode"
done < <(find "$src/game" -type f -print0)
# Folders of the game itself, also the empty ones, so the list holds them all.
while IFS= read -r -d '' d; do mkdirs "$lib/${d#"$src"/}"; done < <(find "$src/game" -type d -print0)
put "$src/skidfury" "$lib/skidfury" 755
put "$src/uninstall.sh" "$lib/uninstall.sh" 755

mkdirs "$bin"
ln -sfn "$lib/skidfury" "$bin/skidfury"
files+=("$bin/skidfury")

entry=$(mktemp)
trap 'rm -f "$entry"' EXIT
exe=$(exec_value "$bin/skidfury")
sed -e "s|^Exec=.*|Exec=$(printf '%s' "$exe" | sed 's/[|&\\]/\\&/g')|" \
    -e "s|^TryExec=.*|TryExec=$(printf '%s' "$bin/skidfury" | sed 's/[|&\\]/\\&/g')|" \
    "$src/share/applications/$id.desktop" > "$entry"
put "$entry" "$share/applications/$id.desktop"
for icon in "$src"/share/icons/hicolor/*/apps/"$id".png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  put "$icon" "$share/icons/hicolor/$size/apps/$id.png"
done
put "$src/share/metainfo/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"

# The list last: an install stopped half-way leaves no list that claims more than it made.
{
  printf 'file\t%s\n' "${files[@]}"
  [ ${#made[@]} -eq 0 ] || printf 'dir\t%s\n' "${made[@]}"
} > "$list"

# Menus and icon themes notice the new files sooner when their folders look changed.
touch "$share/applications" "$share/icons/hicolor" 2>/dev/null || true
echo "SkidFury is installed: start it from your menu or with \"skidfury\" ($bin/skidfury)."
case ":$PATH:" in *":$bin:"*) ;; *) echo "Note: $bin is not on your PATH; the menu entry works all the same." ;; esac
echo "To remove it: $lib/uninstall.sh"
