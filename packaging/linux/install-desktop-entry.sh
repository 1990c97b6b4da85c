#!/bin/sh
# Adds Kickstand to the desktop's application menu for this user: the menu entry and its icons go
# into ~/.local/share, pointing at this unpacked folder. Run it again after moving the folder.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
id=example.kickstand.Kickstand
# The menu entry quotes the path; these characters would need escaping there, and in sed.
case $here in
  *[\"\`\$\\\|%]*) echo "install-desktop-entry: move the folder to a path without \" \` \$ \\ | or % first: $here" >&2; exit 1 ;;
esac
mkdir -p "$data/applications"
sed "s|^Exec=kickstand\$|Exec=\"$here/kickstand\"|" "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
for dir in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/$id".* "$data/icons/hicolor/$size/apps/"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Kickstand is in the application menu (entry: $data/applications/$id.desktop)."
