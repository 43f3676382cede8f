#!/bin/sh
# Adds Tolvane to the desktop's application menu for this user, pointing at this folder, with its icon and its
# description for software centres (metainfo).
# Run it again after moving the folder; ./install-desktop-entry.sh --remove takes it out.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/tolvane.desktop" "$data/metainfo/tolvane.metainfo.xml"
  for f in "$data"/icons/hicolor/*/apps/tolvane.png; do rm -f "$f"; done
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
  echo "removed the menu entry"
  exit 0
fi
mkdir -p "$data/applications"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/tolvane.png" "$data/icons/hicolor/$size/apps/tolvane.png"
done
# Exec needs the full path; quoted so a folder with spaces works.
sed "s|^Exec=.*|Exec=\"$here/tolvane\"|" "$here/tolvane.desktop" > "$data/applications/tolvane.desktop"
mkdir -p "$data/metainfo"
cp "$here/tolvane.metainfo.xml" "$data/metainfo/tolvane.metainfo.xml"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$data/icons/hicolor" >/dev/null 2>&1 || true
echo "Tolvane is in the application menu (entry: $data/applications/tolvane.desktop)"
