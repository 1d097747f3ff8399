#!/bin/sh
# Installs Merge Legion for the current user: the game under ~/.local/lib/merge-legion, the command
# ~/.local/bin/merge-legion, the menu entry and its icons. Run it from the unpacked folder; run it again to update.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
prefix="${PREFIX:-$HOME/.local}"
lib="$prefix/lib/merge-legion"
mkdir -p "$lib" "$prefix/bin" "$prefix/share/applications"
cp -R "$here/." "$lib/"
ln -sf "$lib/merge-legion" "$prefix/bin/merge-legion"
for dir in "$here"/icons/hicolor/*/apps; do
  size="$(basename "$(dirname "$dir")")"
  mkdir -p "$prefix/share/icons/hicolor/$size/apps"
  cp "$dir/merge-legion.png" "$prefix/share/icons/hicolor/$size/apps/"
done
sed "s|^Exec=.*|Exec=$lib/merge-legion|" "$here/merge-legion.desktop" > "$prefix/share/applications/merge-legion.desktop"
echo "Merge Legion is installed: run merge-legion, or find it in the games menu."
