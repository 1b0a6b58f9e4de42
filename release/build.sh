#!/usr/bin/env bash
# release/build.sh VERSION [RID...]: the packages players download, in release/out/VERSION/.
#
# Self-contained (no .NET needed on the player's machine), compiled ahead of time (ReadyToRun), each
# with only its own system's native files. VERSION must be the one Directory.Build.props sets (the
# one place it is set); it is asked for so that a release is never built from the wrong commit by
# mistake. RIDs default to all five: linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64.
#   Linux: tumbledown-VERSION-RID.tar.gz (runs where unpacked) and tumbledown_VERSION_ARCH.deb
#   Windows: tumbledown-VERSION-win-x64.zip; macOS: tumbledown-VERSION-RID.app.tar.gz
#   SHA256SUMS over all of them.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD

version=${1:?usage: release/build.sh VERSION [RID...]}
shift
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
set_version=$(dotnet msbuild src/Tumbledown -getProperty:Version)
if [ "$version" != "$set_version" ]; then
  echo "release/build.sh: Directory.Build.props sets version $set_version, not $version; change it there first." >&2
  exit 2
fi

app_id=org.tumbledown.Tumbledown
out=$repo/release/out/$version
work=$(mktemp -d "${TMPDIR:-/tmp}/tumbledown-release.XXXXXX")
trap 'rm -rf "$work"' EXIT
rm -rf "$out"
mkdir -p "$out"
started=$SECONDS
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Fixed file times inside the archives (the commit's), so that a rebuild differs only where the build does.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
release_date=$(date -u -d "@$stamp" +%Y-%m-%d)

echo "icons"
dotnet run --project release/Tumbledown.Icons -c Release -- src/Tumbledown.Game/art/icon/tumbledown.svg "$work/icons" >/dev/null

# The licences every package carries.
licences() {
  mkdir -p "$1"
  cp LICENSE THIRD-PARTY-NOTICES.md "$1/"
  cp -r licenses "$1/licenses"
}

publish() { # rid folder
  dotnet publish src/Tumbledown -c Release -r "$1" --self-contained true \
    -p:SatelliteResourceLanguages=en -p:DebugType=none -p:DebugSymbols=false -o "$2" >"$work/publish-$1.log" \
    || { cat "$work/publish-$1.log" >&2; exit 1; }
}

# The packages' own native libraries come with their symbols; the runtime's are stripped already.
# Another architecture's are left as they are where this machine's binutils cannot read them.
strip_native() { # folder
  local so
  for so in "$1"/libSkiaSharp.so "$1"/libHarfBuzzSharp.so "$1"/libSDL2-2.0.so.0 "$1"/libe_sqlite3.so "$1"/libopenal.so; do
    [ -e "$so" ] && strip --strip-unneeded "$so" 2>/dev/null || true
  done
}

freedesktop_files() { # root-share-folder exec
  local share=$1
  mkdir -p "$share/applications" "$share/metainfo"
  sed "s|@EXEC@|$2|" release/linux/$app_id.desktop >"$share/applications/$app_id.desktop"
  sed "s|@VERSION@|$version|; s|@DATE@|$release_date|" release/linux/$app_id.metainfo.xml >"$share/metainfo/$app_id.metainfo.xml"
  for png in "$work"/icons/png/*.png; do
    size=$(basename "$png" .png)
    mkdir -p "$share/icons/hicolor/$size/apps"
    cp "$png" "$share/icons/hicolor/$size/apps/$app_id.png"
  done
  mkdir -p "$share/icons/hicolor/scalable/apps"
  cp src/Tumbledown.Game/art/icon/tumbledown.svg "$share/icons/hicolor/scalable/apps/$app_id.svg"
}

tarball() { # folder-parent name output
  tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -C "$1" -czf "$3" "$2"
}

linux() { # rid
  local rid=$1 arch name=tumbledown-$version-$1
  case $rid in linux-x64) arch=amd64 ;; linux-arm64) arch=arm64 ;; esac
  echo "$rid: build"
  publish "$rid" "$work/$rid/app"
  strip_native "$work/$rid/app"

  # The tarball: the game where it is unpacked; its menu entry and icons under share/ for a user to
  # copy to ~/.local/share (install-menu-entry.sh does it).
  local root=$work/$rid/tar/$name
  mkdir -p "$root"
  cp -a "$work/$rid/app/." "$root/"
  licences "$root"
  freedesktop_files "$root/share" "Tumbledown"
  install -m 0755 release/linux/install-menu-entry.sh "$root/install-menu-entry.sh"
  tarball "$work/$rid/tar" "$name" "$out/$name.tar.gz"

  # The Debian package: the game under /usr/lib/tumbledown, `tumbledown` on the path.
  echo "$rid: .deb"
  local deb=$work/$rid/deb
  mkdir -p "$deb/DEBIAN" "$deb/usr/lib/tumbledown" "$deb/usr/bin" "$deb/usr/share/doc/tumbledown" "$deb/usr/share/lintian/overrides"
  cp -a "$work/$rid/app/." "$deb/usr/lib/tumbledown/"
  ln -s ../lib/tumbledown/Tumbledown "$deb/usr/bin/tumbledown"
  freedesktop_files "$deb/usr/share" "tumbledown"
  cp THIRD-PARTY-NOTICES.md "$deb/usr/share/doc/tumbledown/"
  cp -r licenses "$deb/usr/share/doc/tumbledown/licenses"
  sed "s|@VERSION@|$version|" release/linux/copyright >"$deb/usr/share/doc/tumbledown/copyright"
  { printf 'tumbledown (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- The Tumbledown developers <tumbledown@users.noreply.invalid>  %s\n' \
      "$version" "$version" "$(date -u -R -d "@$stamp")"; } | gzip -9n >"$deb/usr/share/doc/tumbledown/changelog.gz"
  cp release/linux/lintian-overrides "$deb/usr/share/lintian/overrides/tumbledown"
  mkdir -p "$deb/usr/share/man/man6"
  sed "s|@VERSION@|$version|" release/linux/tumbledown.6 | gzip -9n >"$deb/usr/share/man/man6/tumbledown.6.gz"
  # Files 0644, folders and programs 0755.
  find "$deb" -type d -exec chmod 0755 {} +
  find "$deb/usr" -type f -exec chmod 0644 {} +
  chmod 0755 "$deb/usr/lib/tumbledown/Tumbledown" "$deb/usr/lib/tumbledown/createdump"
  local size
  size=$(du -sk --apparent-size "$deb/usr" | cut -f1)
  sed "s|@VERSION@|$version|; s|@ARCH@|$arch|; s|@SIZE@|$size|" release/linux/control >"$deb/DEBIAN/control"
  find "$deb" -newermt "@$stamp" -exec touch -h -d "@$stamp" {} +
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/tumbledown_${version}_$arch.deb" >/dev/null
}

windows() { # rid
  local rid=$1 name=tumbledown-$version-$1
  echo "$rid: build"
  local root=$work/$rid/zip/Tumbledown
  publish "$rid" "$root"
  licences "$root"
  cp "$work/icons/tumbledown.ico" "$root/Tumbledown.ico"
  # (PE resources: see README, Release packages)
  find "$work/$rid/zip" -exec touch -h -d "@$stamp" {} +
  (cd "$work/$rid/zip" && zip -qrX9 "$out/$name.zip" Tumbledown)
}

macos() { # rid
  local rid=$1 name=tumbledown-$version-$1
  echo "$rid: build"
  local bundle=$work/$rid/app/Tumbledown.app
  publish "$rid" "$bundle/Contents/MacOS"
  mkdir -p "$bundle/Contents/Resources"
  cp "$work/icons/tumbledown.icns" "$bundle/Contents/Resources/Tumbledown.icns"
  licences "$bundle/Contents/Resources"
  sed "s|@VERSION@|$version|g" release/macos/Info.plist >"$bundle/Contents/Info.plist"
  tarball "$work/$rid/app" Tumbledown.app "$out/$name.app.tar.gz"
}

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64 | linux-arm64) linux "$rid" ;;
    win-x64) windows "$rid" ;;
    osx-x64 | osx-arm64) macos "$rid" ;;
    *) echo "release/build.sh: no package for $rid" >&2; exit 2 ;;
  esac
done

(cd "$out" && sha256sum -- * | grep -v ' SHA256SUMS$' >SHA256SUMS)
echo "release $version in $out after $((SECONDS - started)) s:"
(cd "$out" && du -h --apparent-size -- *)
