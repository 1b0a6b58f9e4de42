#!/bin/sh
# Adds Tumbledown, where this folder is, to your desktop's menu (for you only); --remove takes it out.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
id=org.tumbledown.Tumbledown
if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  find "$data/icons/hicolor" -name "$id.*" -delete 2>/dev/null || true
  echo "Tumbledown's menu entry removed."
  exit 0
fi
mkdir -p "$data/applications" "$data/metainfo"
# The entry starts the game where it is unpacked (quoted, for a folder with spaces).
sed "s|^Exec=.*|Exec=\"$here/Tumbledown\"|" "$here/share/applications/$id.desktop" >"$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
(cd "$here/share" && find icons -type f | while read -r f; do mkdir -p "$data/$(dirname "$f")"; cp "$f" "$data/$f"; done)
echo "Tumbledown is in your menu (it starts $here/Tumbledown)."
