#!/usr/bin/env bash
# Adds Bumper Climb to the desktop's application menu for this user, pointing at the folder this script is in.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/bumperclimb.png" "$icons/bumperclimb.png"
# The path is quoted for the desktop entry's Exec key, which splits on spaces.
sed "s|@EXEC@|\"$here/BumperClimb\"|" "$here/bumperclimb.desktop" > "$apps/bumperclimb.desktop"
echo "Bumper Climb is in the application menu (entry: $apps/bumperclimb.desktop)."
