# The platforms' own ways of installing, made from a published program folder; sourced by
# scripts/package.sh, whose variables they use (repo, build, out, version, epoch, icons,
# packages, the packager function) and whose lists they add to (built, failed).

# Runs STEP ARGS... in the background, its lines for built and failed kept in a file of its own
# under NAME until collect_background reads them.
background=()
in_background() {
  local name=$1
  shift
  (
    built=() failed=()
    "$@"
    for line in "${built[@]}"; do echo "built $line"; done
    for line in "${failed[@]}"; do echo "failed $line"; done
  ) >"$build/outcome-$name.txt" 2>"$build/outcome-$name.err" &
  background+=("$name:$!")
}

collect_background() {
  local job name line
  for job in "${background[@]}"; do
    name=${job%%:*}
    wait "${job#*:}" || echo "failed $name: stopped: $(tail -c 300 "$build/outcome-$name.err")" >>"$build/outcome-$name.txt"
    while IFS= read -r line; do
      case $line in
        "built "*) built+=("${line#built }") ;;
        "failed "*) failed+=("${line#failed }") ;;
        *) failed+=("$line") ;;
      esac
    done <"$build/outcome-$name.txt"
  done
}

# What the program opens by name while it runs, which no NEEDED entry of its files shows:
# raylib's GLFW opens GL and the X extensions, miniaudio the sound library, and the backend reads
# X11 and XInput itself. The linked libraries are found by dpkg-shlibdeps.
deb_opened_libraries="libgl1, libx11-6, libxcursor1, libxi6, libxinerama1, libxrandr2, libasound2 | libasound2t64"

# patchwork-lane_VERSION_amd64.deb: the program under /usr/lib/patchwork-lane, the command
# /usr/games/patchwork-lane, the menu entry, the icons, the copyright, the changelog and a manual
# page, all root's, 0755 and 0644.
debian_package() {
  local app=$1 root=$build/stage/deb deb=$out/patchwork-lane_${version}_amd64.deb
  local tool
  for tool in dpkg-deb dpkg-shlibdeps strip; do
    if ! command -v $tool >/dev/null; then
      failed+=("linux-x64: the Debian package, as $tool is not installed (Debian's dpkg-dev and binutils)")
      return
    fi
  done
  rm -rf "$root"
  local lib=$root/usr/lib/patchwork-lane doc=$root/usr/share/doc/patchwork-lane
  mkdir -p "$lib" "$root/usr/games" "$root/usr/share/applications" "$doc" "$root/usr/share/man/man6" \
    "$root/usr/share/lintian/overrides" "$root/DEBIAN"
  cp -R "$app/." "$lib/"
  # .NET's LTTng tracing provider is loaded only to trace the runtime, and would make the game
  # depend on liblttng-ust for nothing a player needs.
  rm -f "$lib/libcoreclrtraceptprovider.so"
  # Relative, so the package unpacked anywhere (a test's scratch root) runs as it is.
  ln -s ../lib/patchwork-lane/PatchworkLane "$root/usr/games/patchwork-lane"
  cp "$repo/packaging/linux/patchwork-lane.desktop" "$root/usr/share/applications/"
  local size
  for size in 48 128 256; do
    mkdir -p "$root/usr/share/icons/hicolor/${size}x$size/apps"
    cp "$icons/$size.png" "$root/usr/share/icons/hicolor/${size}x$size/apps/patchwork-lane.png"
  done
  mkdir -p "$root/usr/share/icons/hicolor/scalable/apps"
  cp "$repo/assets/art/icon/patchwork_lane.svg" "$root/usr/share/icons/hicolor/scalable/apps/patchwork-lane.svg"
  packager debian-copyright "$repo/packaging/debian/copyright.in" "$lib/PatchworkLane.deps.json" "$packages" \
    usr/lib/patchwork-lane "$doc/copyright"
  local maintainer
  maintainer=$(sed -n 's/^Maintainer: //p' "$repo/packaging/debian/control.in")
  # A package made here, not from a Debian source package: its changelog is the release itself.
  printf 'patchwork-lane (%s) unstable; urgency=medium\n\n  * Patchwork Lane %s.\n\n -- %s  %s\n' \
    "$version" "$version" "$maintainer" "$(LC_ALL=C date -u -R -d "@$epoch")" | gzip -9n >"$doc/changelog.gz"
  sed "s/@VERSION@/$version/g" "$repo/packaging/debian/patchwork-lane.6" | gzip -9n >"$root/usr/share/man/man6/patchwork-lane.6.gz"
  cp "$repo/packaging/debian/lintian-overrides" "$root/usr/share/lintian/overrides/patchwork-lane"

  # As Debian strips its own packages' binaries (dh_strip): the native libraries of the NuGet
  # packages come with their symbols, of no use to a player.
  local binaries=()
  mapfile -t binaries < <(find "$lib" -maxdepth 1 -type f \( -name '*.so' -o -name PatchworkLane -o -name createdump \))
  strip --remove-section=.comment --remove-section=.note --strip-unneeded "${binaries[@]}"

  find "$root" -type d -exec chmod 755 {} +
  find "$root" -type f -exec chmod 644 {} +
  chmod 755 "$lib/PatchworkLane" "$lib/createdump"

  local shlibs shlibslog=$build/shlibdeps.txt
  mkdir -p "$build/shlibdeps/debian"
  printf 'Source: patchwork-lane\n\nPackage: patchwork-lane\nArchitecture: amd64\n' >"$build/shlibdeps/debian/control"
  if ! shlibs=$(cd "$build/shlibdeps" && dpkg-shlibdeps -O -l"$lib" "${binaries[@]/#/-e}" 2>"$shlibslog"); then
    failed+=("linux-x64: the Debian package, as dpkg-shlibdeps failed: $(head -c 300 "$shlibslog")")
    return
  fi
  local depends="${shlibs#shlibs:Depends=}, $deb_opened_libraries"
  sed -e "s/@VERSION@/$version/" -e "s/@DEPENDS@/$depends/" \
    -e "s/@INSTALLED_SIZE@/$(du -s --apparent-size --block-size=1024 "$root/usr" | cut -f1)/" \
    "$repo/packaging/debian/control.in" >"$root/DEBIAN/control"
  (cd "$root" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) >"$root/DEBIAN/md5sums"
  chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
  find "$root" -exec touch -h -d "@$epoch" {} +
  if ! SOURCE_DATE_EPOCH=$epoch dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >"$build/dpkg-deb.txt" 2>&1; then
    failed+=("linux-x64: the Debian package, as dpkg-deb failed: $(head -c 300 "$build/dpkg-deb.txt")")
    return
  fi
  built+=("linux-x64: $deb ($(du -h "$deb" | cut -f1))")
}

# patchwork-lane-VERSION-win-x64-setup.exe from the program folder, with NSIS.
windows_installer() {
  local program=$1 setup=$out/patchwork-lane-$version-win-x64-setup.exe
  if ! command -v makensis >/dev/null; then
    failed+=("win-x64: the installer, as makensis is not installed (Debian's nsis)")
    return
  fi
  local list=$build/uninstall-files.nsh log=$build/makensis.txt
  packager nsis-file-list "$program" "$list"
  if ! makensis -V2 -DVERSION="$version" -DPROGRAM_DIR="$program" -DFILE_LIST="$list" \
    -DICON="$icons/patchwork-lane.ico" -DSIZE_KB="$(du -s --apparent-size --block-size=1024 "$program" | cut -f1)" \
    -DOUT_FILE="$setup" "$repo/packaging/windows/installer.nsi" >"$log" 2>&1; then
    failed+=("win-x64: the installer, as makensis failed: $(tail -c 300 "$log")")
    return
  fi
  touch -d "@$epoch" "$setup"
  built+=("win-x64: $setup ($(du -h "$setup" | cut -f1))")
}

# Patchwork Lane.app in FOLDER, around the program dotnet publish put in its Contents/MacOS: the
# assets move to Contents/Resources (a link in their place lets the program find them beside
# itself), with the icon and Info.plist.
app_bundle() {
  local contents="$1/Patchwork Lane.app/Contents"
  mkdir -p "$contents/Resources"
  mv "$contents/MacOS/assets" "$contents/Resources/assets"
  ln -s ../Resources/assets "$contents/MacOS/assets"
  cp "$icons/PatchworkLane.icns" "$contents/Resources/PatchworkLane.icns"
  sed "s/@VERSION@/$version/g" "$repo/packaging/macos/Info.plist.in" >"$contents/Info.plist"
  printf 'APPL????' >"$contents/PkgInfo"
}
