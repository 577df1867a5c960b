#!/bin/sh
# Adds Qorv Shark to this user's application menu, pointing at the folder this script is in.
# Run it again after moving the folder; remove the entry with: rm "${XDG_DATA_HOME:-$HOME/.local/share}/applications/qorvshark.desktop"
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# The folder's path goes into the entry as it is; characters special to sed are escaped first.
escaped=$(printf '%s' "$here" | sed -e 's/[\\&|]/\\&/g')
sed -e "s|@EXEC@|$escaped/QorvShark|" -e "s|@ICON@|$escaped/qorvshark.png|" "$here/qorvshark.desktop" > "$apps/qorvshark.desktop"
chmod +x "$here/QorvShark"
echo "Added $apps/qorvshark.desktop"
