#!/bin/sh
# Puts Marrowfen into the applications menu for this user, pointing at this folder; --remove takes it out again.
# The menu entry names the game by its full path, so run this again after moving the folder.
set -eu
here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
entry=$data/applications/marrowfen.desktop
icon=$data/icons/hicolor/256x256/apps/marrowfen.png

if [ "${1:-}" = "--remove" ]; then
  rm -f -- "$entry" "$icon"
  echo "Removed $entry"
  exit 0
fi

case $here in
  *'
'*) echo "The folder's path holds a line break; move the game to a plainer path." >&2; exit 1 ;;
esac
# A quoted argument of a desktop entry escapes " ` $ \ with a backslash, and the file's own
# escaping doubles every backslash again; a percent sign is written twice.
exec_path=$(printf '%s' "$here/Marrowfen" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')

mkdir -p -- "$(dirname -- "$entry")" "$(dirname -- "$icon")"
cp -- "$here/marrowfen.png" "$icon"
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$exec_path" | sed -e 's/[|&\\]/\\&/g')\"|" "$here/marrowfen.desktop" > "$entry.tmp"
mv -- "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Installed $entry"
