#!/usr/bin/env bash
# Retakes the shop's pictures in docs/ from the game itself, in a window on a private Xvfb screen
# of 1280 x 720: scripts/shop-screenshots.txt plays the way there and takes them. The store starts
# with 75 coins and the default furnishings, in a temporary data folder.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/PatchworkLane -c Release -v quiet -nologo >/dev/null

work=$(mktemp -d)
xvfb=""
cleanup() {
  [[ -n $xvfb ]] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

mkdir -p "$work/data"
echo '{"int":{"coins":75},"float":{},"string":{}}' >"$work/data/prefs.json"
source scripts/private-xvfb.sh
start_private_xvfb shop-screenshots

dotnet src/PatchworkLane/bin/Release/net10.0/PatchworkLane.dll \
  --data-dir "$work/data" --seed 5 --script scripts/shop-screenshots.txt --seconds 90 \
  --log-file "$work/log.txt" || { cat "$work/log.txt" >&2; exit 1; }
echo "shop-screenshots: wrote docs/shop-{decor,cloth,cloth-scrolled,coins,coins-frame}.png"
