#!/bin/sh
# Puts Windloft in the desktop's application menu for the current user: the icons into the icon theme and the
# launcher into the applications folder, pointing at the program beside this script. Run it from the published
# folder; "--remove" takes both out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac

if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/windloft.desktop"
  for size in 48 128 256; do rm -f "$data/icons/hicolor/${size}x${size}/apps/windloft.png"; done
  exit 0
fi

for size in 48 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/Icons/windloft-$size.png" "$data/icons/hicolor/${size}x${size}/apps/windloft.png"
done
mkdir -p "$data/applications"
sed "s|^Exec=.*|Exec=\"$here/Windloft\"|" "$here/windloft.desktop" > "$data/applications/windloft.desktop"
echo "Installed $data/applications/windloft.desktop"
