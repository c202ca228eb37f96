#!/usr/bin/env bash
# Sets up and runs every test: engine, game, playthroughs and the window tests (under Xvfb,
# which the window tests start themselves when there is no display).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build PatchworkLane.slnx -c Release -v quiet -nologo
dotnet test PatchworkLane.slnx -c Release --no-build -v quiet -nologo
