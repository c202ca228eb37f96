#!/usr/bin/env bash
# Sets up and runs every test: engine, game, playthroughs and the window tests (under Xvfb,
# which the window tests start themselves when there is no display), and the release tests, which
# build the Debian package (dpkg-dev, binutils) and check it (lintian), and build the Windows
# installer (nsis) and try it under Wine (wine, wine64).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh dpkg-dev binutils lintian nsis wine wine64
dotnet build PatchworkLane.slnx -c Release -v quiet -nologo
dotnet test PatchworkLane.slnx -c Release --no-build -v quiet -nologo
