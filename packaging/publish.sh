#!/usr/bin/env bash
# The release build: self-contained (no .NET SDK or runtime needed to play), compiled ahead of time (ReadyToRun), with
# the desktop entry and icon beside it. Run from the repository root:
#   bash packaging/publish.sh [OUTPUT]      (default dist/BumperClimb-linux-x64)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-dist/BumperClimb-linux-x64}
dotnet publish src/BumperClimb -c Release -r linux-x64 -nologo -v q -clp:ErrorsOnly -p:DebugType=none -o "$out"
cp packaging/linux/bumperclimb.desktop packaging/linux/bumperclimb.png "$out/"
install -m 755 packaging/linux/install.sh "$out/install.sh"
echo "$out/BumperClimb is the game; $out/install.sh adds it to the application menu."
