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
# -displayfd picks a free display and writes its number once the server is ready.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 100); do
  [[ -s $work/display ]] && break
  sleep 0.1
done
[[ -s $work/display ]] || { echo "shop-screenshots: Xvfb did not start" >&2; exit 1; }

DISPLAY=":$(cat "$work/display")" dotnet src/PatchworkLane/bin/Release/net10.0/PatchworkLane.dll \
  --data-dir "$work/data" --seed 5 --script scripts/shop-screenshots.txt --seconds 90 \
  --log-file "$work/log.txt" || { cat "$work/log.txt" >&2; exit 1; }
echo "shop-screenshots: wrote docs/shop-{decor,cloth,cloth-scrolled,coins,coins-frame}.png"
