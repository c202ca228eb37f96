#!/usr/bin/env bash
# Runs the economy fixture through the built program, headless, twice on one data folder:
# the first run buys the second background with 200 seeded coins, the second checks it is still
# owned after the restart. Usage: run-headless.sh [PatchworkLane.dll]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../../../.." && pwd)"
dll="${1:-$repo/src/PatchworkLane/bin/Debug/net10.0/PatchworkLane.dll}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
assets="$work/assets"
mkdir -p "$assets/scenes" "$work/data"
for sub in art data templates resources sounds; do ln -s "$repo/assets/$sub" "$assets/$sub"; done
ln -s "$repo/assets/scenes/shared" "$assets/scenes/shared"
cp "$here/scenes/"*.yaml "$assets/scenes/"
echo '{"int":{"coins":200},"float":{},"string":{}}' > "$work/data/prefs.json"
run() { dotnet "$dll" --headless --assets "$assets" --scene economy --data-dir "$work/data" --script "$here/$1" --seconds 30; }
run buy_background.script
echo "first run: bought ($(cat "$work/data/prefs.json"))"
run still_owned.script
echo "second run: still owned"
