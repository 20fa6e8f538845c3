#!/usr/bin/env bash
# Makes the golden match recordings afresh, on purpose: after a change that alters how a castle battle
# ends (the golden test fails and says which). Builds, writes the four recordings and their list of
# final hashes into src/Quartet.Game/battle/replay/goldens, rebuilds (the list is built into the game
# as its battle-rules version) and plays each back headless to check it.
set -euo pipefail
cd "$(dirname "$0")/.."
goldens=src/Quartet.Game/battle/replay/goldens
dotnet build src/Quartet.Desktop -c Release -warnaserror -v q -nologo
dotnet src/Quartet.Desktop/bin/Release/net10.0/Quartet.dll replay-goldens "$goldens"
dotnet build src/Quartet.Desktop -c Release -warnaserror -v q -nologo
for f in "$goldens"/*.qreplay; do
  echo "== $f"
  dotnet src/Quartet.Desktop/bin/Release/net10.0/Quartet.dll replay "$f" --headless
done
git status --short "$goldens"
