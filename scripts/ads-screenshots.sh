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
# The shipped grace keeps adverts away for the first five minutes; the copy shows one at once.
cp -r assets "$work/assets"
sed -i 's/^InterstitialGraceSeconds: .*/InterstitialGraceSeconds: 0/' "$work/assets/config/ads.yaml"
mkdir -p "$work/data"
echo '{"int":{"customer1":3,"customer2":2,"customerPressed":1},"float":{},"string":{}}' >"$work/data/prefs.json"
stage=$(grep -o 'Scenes: \[.*\]' assets/scenes/main.yaml | tr -d '[]' | tr ',' '\n' | grep -n CashDesk | cut -d: -f1)
dotnet src/PatchworkLane/bin/Release/net10.0/PatchworkLane.dll --assets "$work/assets" --data-dir "$work/data" \
  --config-dir "$work/config" --stage $((stage - 1)) --seed 24 --script "$work/script.txt" --seconds 150 \
  --log-file "$work/log.txt" --frame-times "$work/frames.txt" &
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
echo "ads-screenshots: wrote docs/ads-{first-frame,banner,interstitial,rewarded-cloth7}.png"
# The frames around the first advert's opening: its card's pictures must be ready before it shows.
# (the script's own screenshots hold up their frames too).
echo "ads-screenshots: frames over 33 ms (seconds since start, milliseconds):"
awk '$2 > 33 { print "  " $0 }' "$work/frames.txt"
