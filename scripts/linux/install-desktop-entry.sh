#!/bin/sh
# Puts FifthWheel into your desktop's application menu, with its icon, for your own user. Run it once from the
# unpacked folder (and again after moving the folder). Nothing outside your home directory is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for icon in "$here"/icons/hicolor/*/apps/fifthwheel.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/fifthwheel.png"
done
mkdir -p "$data/applications"
entry="$data/applications/fifthwheel.desktop"
sed -e "s|^Exec=.*|Exec=\"$here/FifthWheel\"\nPath=$here|" "$here/FifthWheel.desktop" > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "FifthWheel is in the application menu: $entry"
