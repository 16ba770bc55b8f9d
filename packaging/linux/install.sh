#!/bin/sh
# Adds Quorvane to the desktop's application menu for this user: the menu entry points at the game
# in this folder (wherever it was unpacked), the icon goes to the user's icon theme. Run it again
# after moving the folder; remove with --uninstall.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$apps/quorvane.desktop" "$icons/quorvane.png"
  echo "Quorvane removed from the application menu (the game folder and your saves are left alone)."
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/quorvane.png" "$icons/quorvane.png"
# The entry's Exec and Path name this folder; quoted, so a folder with spaces works.
sed -e "s|^Exec=.*|Exec=\"$here/Quorvane\"|" -e "/^Exec=/a Path=$here" "$here/quorvane.desktop" > "$apps/quorvane.desktop"
chmod +x "$here/Quorvane"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Quorvane added to the application menu ($apps/quorvane.desktop)."
