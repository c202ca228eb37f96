#!/usr/bin/env bash
# Builds the releases a family computer installs: self-contained (no .NET needed there), the
# program, its native libraries, the assets, the icons and the credits, for each platform an
# archive and the platform's own way of installing.
#
#   bash scripts/package.sh [--out DIR] [RID ...]
#
# RID is linux-x64, win-x64 or osx-arm64 (default: all three). Into DIR (default dist/) go
# patchwork-lane-VERSION-linux-x64.tar.gz (with install.sh and uninstall.sh) and the Debian
# package patchwork-lane_VERSION_amd64.deb; ...-win-x64.zip and the installer
# ...-win-x64-setup.exe; ...-osx-arm64.tar.gz, holding Patchwork Lane.app. What cannot be built
# here (a runtime pack or a native library the package registry does not serve, a missing tool)
# is named at the end with the reason; the exit code is 0 when everything asked for was built.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
cd "$repo"

out=dist
rids=()
while (($#)); do
  case $1 in
    --out) out=${2:?--out needs a folder}; shift 2 ;;
    linux-x64 | win-x64 | osx-arm64) rids+=("$1"); shift ;;
    -h | --help) awk 'NR > 1 && !/^#/ { exit } NR > 1 { sub(/^# ?/, ""); print }' "$0"; exit 0 ;;
    *) echo "package: unknown argument $1 (linux-x64, win-x64, osx-arm64 or --out DIR)" >&2; exit 2 ;;
  esac
done
# The Windows installer, the longest to compress, starts first and is made while the others publish.
((${#rids[@]})) || rids=(win-x64 linux-x64 osx-arm64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

# No build nodes or servers left running after the script: a caller waiting on its output (a
# test) would wait for them too.
export MSBUILDDISABLENODEREUSE=1 DOTNET_CLI_USE_MSBUILD_SERVER=0
command -v dotnet >/dev/null || { echo "package: the .NET 10 SDK (dotnet) is needed on PATH" >&2; exit 1; }
version=$(dotnet msbuild src/PatchworkLane/PatchworkLane.csproj -getProperty:Version -nologo | tr -d '[:space:]')
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]] || { echo "package: no version in Directory.Build.props (got '$version')" >&2; exit 1; }
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')

# Its own build folders, apart from the developer's bin/ and obj/: a package run never changes
# what a running test or an open editor sees there.
build=$out/.build
mkdir -p "$build"
log=$build/log.txt
: >"$log"

# The archive tells nothing of the machine that built it: file times are the last commit's, the owner root.
epoch=$(git log -1 --format=%ct 2>/dev/null || date +%s)

dotnet build tools/Packager -c Release --artifacts-path "$build/artifacts" -v quiet -nologo >>"$log" 2>&1 ||
  { cat "$log" >&2; echo "package: the packaging tool did not build" >&2; exit 1; }
packager() { dotnet "$build/artifacts/bin/Packager/release/PatchworkLane.Packager.dll" "$@"; }
icons=$build/icons
packager icons assets/art/icon/patchwork_lane.svg "$icons" 16 32 48 64 128 256 512 1024
packager ico "$icons/patchwork-lane.ico" "$icons"/{16,32,48,256}.png
packager icns "$icons/PatchworkLane.icns" "$icons"/{16,32,64,128,256,512,1024}.png

built=()
failed=()

# Why a publish failed, in one line, from what restore and the SDK said.
why_not() {
  local rid=$1 file=$2 missing first
  missing=$(grep -oE "Unable to find package [^ ]+( with version \([^)]*\))?" "$file" | sort -u | head -3 | paste -sd ';' - || true)
  first=$(grep -m1 -oE "error [A-Z]+[0-9]+:.*" "$file" || true)
  if [[ -n $missing ]]; then
    echo "the package registry does not serve what $rid needs: ${missing//Unable to find package /}"
  elif [[ -n $first ]]; then
    echo "$first"
  else
    echo "dotnet publish failed (see $file)"
  fi
}

# The native library files each platform must have beside the program.
natives() {
  case $1 in
    linux-x64) echo "libraylib.so libSkiaSharp.so libHarfBuzzSharp.so" ;;
    win-x64) echo "raylib.dll libSkiaSharp.dll libHarfBuzzSharp.dll" ;;
    osx-arm64) echo "libraylib.dylib libSkiaSharp.dylib libHarfBuzzSharp.dylib" ;;
  esac
}

source "$repo/packaging/steps.sh"

for rid in "${rids[@]}"; do
  name=patchwork-lane-$version-$rid
  stage=$build/stage/$rid
  rm -rf "$stage"
  mkdir -p "$stage/$name"
  case $rid in
    linux-x64) app=$stage/$name/app ;;
    win-x64) app=$stage/$name ;;
    osx-arm64) app="$stage/$name/Patchwork Lane.app/Contents/MacOS" ;;
  esac
  echo "package: $rid: publishing"
  publog=$build/publish-$rid.txt
  # The Windows program carries the icon itself, for Explorer, the Start menu and Apps. (Set for
  # the whole build, the game's libraries carry it too, which does them no harm.)
  icon=()
  [[ $rid != win-x64 ]] || icon=("-p:ApplicationIcon=$icons/patchwork-lane.ico")
  # ReadyToRun: the program starts from precompiled code instead of compiling at start-up (see
  # docs/BENCH.md), one composite image with the .NET libraries (the project sets it). No
  # trimming: the data loader finds components by reflection.
  if ! dotnet publish src/PatchworkLane/PatchworkLane.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:SatelliteResourceLanguages=en "${icon[@]}" \
    --artifacts-path "$build/artifacts" -o "$app" -nologo >"$publog" 2>&1; then
    failed+=("$rid: $(why_not "$rid" "$publog")")
    continue
  fi
  lacking=()
  for lib in $(natives "$rid"); do
    [[ -f $app/$lib ]] || lacking+=("$lib")
  done
  if ((${#lacking[@]})); then
    failed+=("$rid: the packages have no ${lacking[*]} for $rid")
    continue
  fi

  # The native libraries' debug symbols (over 100 MB for Windows) are of no use on a player's
  # machine; the game's own stay, so a crash report has its lines.
  find "$app" -maxdepth 1 -name '*.pdb' ! -name 'PatchworkLane*.pdb' -delete
  packager credits "$version" "$app/PatchworkLane.deps.json" "$packages" "$stage/$name/CREDITS.txt"
  case $rid in
    linux-x64)
      mkdir -p "$stage/$name/icons"
      cp assets/art/icon/patchwork_lane.svg "$stage/$name/icons/patchwork-lane.svg"
      for size in 48 128 256; do cp "$icons/$size.png" "$stage/$name/icons/patchwork-lane-$size.png"; done
      cp scripts/release/install.sh scripts/release/uninstall.sh scripts/release/README.txt "$stage/$name/"
      chmod 755 "$stage/$name/install.sh" "$stage/$name/uninstall.sh" "$app/PatchworkLane"
      archive=$out/$name.tar.gz
      find "$stage/$name" -exec touch -h -d "@$epoch" {} +
      tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -cf - "$name" | gzip -9n >"$archive"
      ;;
    osx-arm64)
      chmod 755 "$app/PatchworkLane"
      app_bundle "$stage/$name"
      archive=$out/$name.tar.gz
      find "$stage/$name" -exec touch -h -d "@$epoch" {} +
      tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -cf - "$name" | gzip -9n >"$archive"
      ;;
    win-x64)
      archive=$out/$name.zip
      if ! command -v zip >/dev/null; then
        failed+=("$rid: built, but zip is not installed to pack it (bash scripts/setup.sh installs it)")
        continue
      fi
      rm -f "$archive"
      find "$stage/$name" -exec touch -h -d "@$epoch" {} +
      (cd "$stage" && zip -qrX9 "$archive" "$name")
      ;;
  esac
  built+=("$rid: $archive ($(du -h "$archive" | cut -f1))")
  # Compressing the Debian package and the installer (about a minute each, on one core) goes on
  # while the next platform is published.
  case $rid in
    linux-x64) in_background deb debian_package "$app" ;;
    win-x64) in_background setup windows_installer "$app" ;;
  esac
done
collect_background

echo "package: version $version"
for line in "${built[@]}"; do echo "package: built $line"; done
for line in "${failed[@]}"; do echo "package: could not build $line"; done
((${#failed[@]} == 0))
