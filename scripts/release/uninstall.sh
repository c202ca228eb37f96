#!/bin/sh
# Removes what install.sh put in place: the game under ~/.local/share/patchwork-lane/app, the
# command ~/.local/bin/patchwork-lane, the menu entry and its icons. The child's progress, settings
# and photos stay where they are, ready for the next install.
set -eu
# All of it is read before anything is removed: this file may be inside the folder it removes.
{
  [ -n "${HOME:-}" ] || { echo "uninstall: HOME is not set" >&2; exit 1; }
  case ${XDG_DATA_HOME:-} in
    /*) share=$XDG_DATA_HOME ;;
    *) share=$HOME/.local/share ;;
  esac
  data=$share/patchwork-lane
  launcher=$HOME/.local/bin/patchwork-lane
  icons=$share/icons/hicolor

  rm -rf "$data/app" "$data/app.new" "$data/app.old"
  # Only our own launcher: another program of that name is left alone.
  if [ -f "$launcher" ] && grep -q '^# Patchwork Lane launcher' "$launcher"; then rm -f "$launcher"; fi
  rm -f "$share/applications/patchwork-lane.desktop"
  for size in 48x48 128x128 256x256; do rm -f "$icons/$size/apps/patchwork-lane.png"; done
  rm -f "$icons/scalable/apps/patchwork-lane.svg"
  # The data folder goes only when nothing of the child's is in it.
  rmdir "$data" 2>/dev/null || true
  echo "Patchwork Lane is removed; progress, settings and photos are kept."
  exit 0
}
