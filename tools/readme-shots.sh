#!/usr/bin/env bash
# Refreshes the README's two screenshots (docs/shots/start.png, docs/shots/battle.png) from the Release
# build, on a virtual display of its own. Usage: tools/readme-shots.sh [DISPLAY_NUMBER]
set -euo pipefail
cd "$(dirname "$0")/.."
display=":${1:-77}"
dotnet build src/Quartet.Desktop -c Release -v quiet -nologo >/dev/null
game=src/Quartet.Desktop/bin/Release/net10.0/Quartet.dll
data=$(mktemp -d)
Xvfb "$display" -screen 0 1280x2000x24 -noreset >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb; rm -rf "$data"' EXIT
sleep 1
export DISPLAY=$display
dotnet "$game" --data-dir "$data" --seed 7 --scene os --frames 90 --screenshot docs/shots/start.png
dotnet "$game" --data-dir "$data" --seed 7 --scene Battle --autoplay --frames 1500 --screenshot docs/shots/battle.png
echo "wrote docs/shots/start.png and docs/shots/battle.png"
