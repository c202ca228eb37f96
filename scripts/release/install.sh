#!/bin/sh
# Installs Patchwork Lane for the user who runs it (no root needed): the game under
# ~/.local/share/patchwork-lane/app, the command ~/.local/bin/patchwork-lane, a menu entry and
# its icon. Running it again installs this copy over the one there. The child's progress,
# settings and photos are never touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
[ -n "${HOME:-}" ] || { echo "install: HOME is not set" >&2; exit 1; }
[ -x "$here/app/PatchworkLane" ] || { echo "install: no app/PatchworkLane beside this script: unpack the whole archive first" >&2; exit 1; }

# The same folders the game itself uses: XDG_DATA_HOME when it is set to a full path.
case ${XDG_DATA_HOME:-} in
  /*) share=$XDG_DATA_HOME ;;
  *) share=$HOME/.local/share ;;
esac
app=$share/patchwork-lane/app
launcher=$HOME/.local/bin/patchwork-lane
entry=$share/applications/patchwork-lane.desktop
icons=$share/icons/hicolor

# A word for sh, in single quotes.
sh_quote() { printf "'%s'" "$(printf '%s' "$1" | sed "s/'/'\\\\''/g")"; }
# An argument of a desktop entry's Exec line: % doubled (it starts a field code), in double
# quotes with \ " ` $ escaped, and each backslash doubled again because the whole value is a
# string of the entry.
exec_quote() { printf '"%s"' "$(printf '%s' "$1" | sed -e 's/%/%%/g' -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')"; }

# The new copy goes in beside the old one and takes its place in one rename, so a copy that
# fails half-way leaves the game that was there.
mkdir -p "$share/patchwork-lane"
rm -rf "$app.new" "$app.old"
cp -R "$here/app" "$app.new"
cp "$here/uninstall.sh" "$app.new/uninstall.sh"
chmod 755 "$app.new/uninstall.sh" "$app.new/PatchworkLane"
if [ -d "$app" ]; then mv "$app" "$app.old"; fi
mv "$app.new" "$app"
rm -rf "$app.old"

mkdir -p "$(dirname "$launcher")"
{
  echo '#!/bin/sh'
  echo '# Patchwork Lane launcher, written by its install.sh; its uninstall.sh removes it.'
  echo "exec $(sh_quote "$app/PatchworkLane") \"\$@\""
} >"$launcher.new"
chmod 755 "$launcher.new"
mv "$launcher.new" "$launcher"

for size in 48 128 256; do
  mkdir -p "$icons/${size}x$size/apps"
  cp "$here/icons/patchwork-lane-$size.png" "$icons/${size}x$size/apps/patchwork-lane.png"
done
mkdir -p "$icons/scalable/apps"
cp "$here/icons/patchwork-lane.svg" "$icons/scalable/apps/patchwork-lane.svg"

mkdir -p "$(dirname "$entry")"
cat >"$entry.new" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.4
Name=Patchwork Lane
GenericName=Sewing workshop game
Comment=A sewing-workshop game for young children
Exec=$(exec_quote "$launcher")
Icon=patchwork-lane
Terminal=false
Categories=Game;KidsGame;
Keywords=sewing;tailor;children;
StartupWMClass=Patchwork Lane
ENTRY
mv "$entry.new" "$entry"

echo "Patchwork Lane is installed: start it from the menu (Games), or with $launcher"
echo "To remove it: sh $(sh_quote "$app/uninstall.sh")"
