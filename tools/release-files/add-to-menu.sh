#!/bin/sh
# Puts Siren City in the desktop's menu with a desktop entry that points at this folder.
# Run it again after moving the folder; delete ~/.local/share/applications/siren-city.desktop to take it out.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
  *[\"\\\`\$%\|\&]*|*"
"*) echo "add-to-menu: the folder's path has a character a desktop entry cannot hold: $here" >&2; exit 1 ;;
esac
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/siren-city\"|" -e "s|^Icon=.*|Icon=$here/siren-city.png|" \
  "$here/siren-city.desktop" > "$apps/siren-city.desktop"
echo "Siren City is in the menu: $apps/siren-city.desktop"
