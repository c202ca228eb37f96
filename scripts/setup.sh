#!/usr/bin/env bash
# Installs what the game and its tests need on a fresh Debian machine: the .NET 10 SDK is
# expected on PATH; this adds the X and GL libraries raylib opens at run time, Xvfb, xprop and
# desktop-file-validate for the window and release tests, zip for the Windows release, and
# restores the NuGet packages. Debian packages named as arguments are installed with them.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xdotool imagemagick libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 xvfb xauth x11-utils desktop-file-utils zip "$@")
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if ((${#missing[@]})); then
  if [[ $(id -u) -eq 0 ]]; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  elif command -v sudo >/dev/null; then
    sudo apt-get update -qq
    sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "setup: please install: ${missing[*]}" >&2
  fi
fi

if ! command -v dotnet >/dev/null; then
  echo "setup: the .NET 10 SDK (dotnet) is needed on PATH" >&2
  exit 1
fi
dotnet restore PatchworkLane.slnx -v quiet
