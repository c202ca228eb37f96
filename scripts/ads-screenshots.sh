#!/usr/bin/env bash
# Retakes the advert pictures in docs/ from the game itself, in a window on a private Xvfb screen
# of 1280 x 720: the banner strip below the title, an interstitial at the first hand-over with its
# close ring half run out, and the shop after a rewarded advert granted the dotted textile (cloth7).
# The strip lies outside the view that the game's own screenshots hold, so the pictures are taken
# of the whole screen (ImageMagick's import) while the script holds still; the script marks each
# moment with a view screenshot into the work folder.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/PatchworkLane -c Release -v quiet -nologo >/dev/null

work=$(mktemp -d)
xvfb=""
game=""
cleanup() {
  [[ -n $game ]] && kill "$game" 2>/dev/null || true
  [[ -n $xvfb ]] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

source scripts/private-xvfb.sh
start_private_xvfb ads-screenshots

sed "s#@WORK@#$work#g" scripts/ads-screenshots.txt >"$work/script.txt"
dotnet src/PatchworkLane/bin/Release/net10.0/PatchworkLane.dll --data-dir "$work/data" --config-dir "$work/config" \
  --seed 5 --script "$work/script.txt" --seconds 120 --log-file "$work/log.txt" &
game=$!

# Each mark is written by the script, which then holds for two seconds of real time.
grab() {
  for _ in $(seq 600); do
    [[ -s $work/$1.png ]] && break
    kill -0 "$game" 2>/dev/null || { cat "$work/log.txt" >&2; exit 1; }
    sleep 0.1
  done
  sleep 0.5
  import -window root "docs/$2.png"
}
grab mark-banner ads-banner
grab mark-card ads-interstitial
grab mark-reward ads-rewarded-cloth7
wait "$game" || { cat "$work/log.txt" >&2; exit 1; }
game=""
echo "ads-screenshots: wrote docs/ads-{banner,interstitial,rewarded-cloth7}.png"
