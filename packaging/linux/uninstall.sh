#!/usr/bin/env bash
# Removes exactly what install.sh put in place, as listed in ~/.local/lib/SkidFury/installed-files: the game,
# the "skidfury" command, the menu entry, icons and metainfo, and the folders install made once they are empty.
# The player's settings, scores and the services' data are never touched.
set -euo pipefail
lib="$HOME/.local/lib/SkidFury"
list="$lib/installed-files"
quiet=false
[ "${1:-}" = --quiet ] && quiet=true

if [ ! -f "$list" ]; then
  echo "uninstall.sh: SkidFury is not installed for this user (no $list)." >&2
  exit 1
fi
dirs=()
while IFS=$'\t' read -r kind path; do
  # Only what an install of ours can have made: never a path outside the user's own folders.
  case $path in "$HOME"/*|"${XDG_DATA_HOME:-$HOME/.local/share}"/*) ;; *) continue ;; esac
  case $kind in
    file) rm -f -- "$path" ;;
    dir) dirs+=("$path") ;;
  esac
done < "$list"
rm -f -- "$list"
# Deepest first; a folder that holds anything else (the player's own files) stays.
for ((i = ${#dirs[@]} - 1; i >= 0; i--)); do rmdir -- "${dirs[i]}" 2>/dev/null || true; done
$quiet || echo "SkidFury is removed. Your settings and scores are kept."
