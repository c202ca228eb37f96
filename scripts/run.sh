#!/usr/bin/env bash
# Sets up and starts the game in a window. Extra arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
exec dotnet run --project src/PatchworkLane -c Release -- "$@"
