#!/bin/sh
# Adds Tovrel Run to this user's applications menu, started from this folder: ./install.sh
# ./install.sh --remove takes it out again. The game needs no installing to play: ./tovrel-run starts it.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$data/applications/tovrel-run.desktop
icon=$data/icons/hicolor/256x256/apps/tovrel-run.png

refresh() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$data/applications" >/dev/null 2>&1 || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true; fi
}

case "${1:-}" in
  --remove)
    rm -f "$entry" "$icon"
    refresh
    echo "Tovrel Run is no longer in the applications menu; this folder is left as it is."
    exit 0
    ;;
  "") ;;
  *)
    echo "usage: ./install.sh [--remove]" >&2
    exit 2
    ;;
esac

case "$here" in
  *"
"*)
    echo "install.sh: the folder's path holds a line break, which a desktop entry cannot name; move the folder first." >&2
    exit 1
    ;;
esac
if [ ! -x "$here/tovrel-run" ]; then
  echo "install.sh: no tovrel-run beside this script in '$here'." >&2
  exit 1
fi

# The program's path, quoted as the desktop entry format wants: in double quotes, with \ " ` $ escaped
# (and backslashes escaped once more for the file's own string rule), and % doubled.
program=$(printf '%s' "$here/tovrel-run" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/tovrel-run.png" "$icon"
PROGRAM=$program awk '/^Exec=/ { print "Exec=\"" ENVIRON["PROGRAM"] "\""; next } { print }' "$here/tovrel-run.desktop" > "$entry.new"
mv "$entry.new" "$entry"
refresh
echo "Tovrel Run is in the applications menu; it starts '$here/tovrel-run'. ./install.sh --remove takes it out."
