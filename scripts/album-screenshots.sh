#!/usr/bin/env bash
# Retakes the album's pictures in docs/ from the game itself, in a window on a private Xvfb screen
# of 1280 x 720: first with no photo (the empty frame), then with nine photos in a pictures folder
# of its own, the game's own screenshots from docs/ standing in for a child's photos, a day apart.
# scripts/album-screenshots.txt plays the way there and takes them.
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

source scripts/private-xvfb.sh
start_private_xvfb album-screenshots

play() {
  XDG_PICTURES_DIR="$work/$1" XDG_CACHE_HOME="$work/cache" dotnet src/PatchworkLane/bin/Release/net10.0/PatchworkLane.dll \
    --data-dir "$work/data" --config-dir "$work/config" --script "$2" --seconds 30 \
    --log-file "$work/log.txt" || { cat "$work/log.txt" >&2; exit 1; }
}

printf 'wait 2\ntap /Stages/Title/BtnAlbum\nwait-until /Album shown 5\nwait 1\nscreenshot docs/album-empty.png\n' >"$work/empty.txt"
mkdir -p "$work/none"
play none "$work/empty.txt"

album="$work/pictures/Patchwork Lane"
mkdir -p "$album"
day=1
for shot in measuring-end textile-end cutting-end sewing-end ironing-end decoration-end headdress-end cashdesk-end lobby; do
  cp "docs/$shot.png" "$album/Photo $((day * 41)).$day.png"
  touch -d "2026-03-0$day 10:00" "$album/Photo $((day * 41)).$day.png"
  day=$((day + 1))
done
play pictures scripts/album-screenshots.txt
echo "album-screenshots: wrote docs/album-empty.png, docs/album.png, docs/album-large.png"
