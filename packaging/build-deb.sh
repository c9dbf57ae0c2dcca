#!/usr/bin/env bash
# Builds a self-contained Debian package of the app: /opt/rhymes (the published app), /usr/bin/rhymes, the desktop
# file, the hicolor icons and the AppStream metainfo. Depends on the Debian packages scripts/install-packages.sh names
# for running the app. Usage: packaging/build-deb.sh [OUT_DIR]   (default: packaging/out). Prints the .deb's path last.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(dirname "$here")"
out="$(mkdir -p "${1:-$here/out}" && cd "${1:-$here/out}" && pwd)"

id=com.example.rhymes
version=$(sed -n 's/^ *"version": *"\([^"]*\)".*/\1/p' "$repo/src/Desktop/deployment.json")
arch=$(dpkg --print-architecture)
case "$arch" in
  amd64) rid=linux-x64 ;;
  arm64) rid=linux-arm64 ;;
  *) echo "no .NET runtime for $arch" >&2; exit 1 ;;
esac

# The run-time packages, read from the install script so the two lists cannot drift apart.
depends=$(bash -c 'source <(sed -n "/^packages=(/,/^)/p" "$1"); printf "%s\n" "${packages[@]}"' _ "$repo/scripts/install-packages.sh" | paste -sd, | sed 's/,/, /g')

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
chmod 755 "$stage" # the root of the package tree becomes the installed /
dotnet publish "$repo/src/Desktop/Desktop.csproj" -c Release -r "$rid" --self-contained -nologo -v quiet \
  -p:DebugType=none -o "$stage/opt/rhymes" >&2

install -d "$stage/usr/bin" "$stage/usr/share/applications" "$stage/usr/share/metainfo" "$stage/DEBIAN"
ln -s /opt/rhymes/Rhymes "$stage/usr/bin/rhymes"
install -m 644 "$here/$id.desktop" "$stage/usr/share/applications/$id.desktop"
install -m 644 "$here/$id.metainfo.xml" "$stage/usr/share/metainfo/$id.metainfo.xml"
for icon in "$here"/icons/*/rhymes.png; do
  size=$(basename "$(dirname "$icon")")
  install -D -m 644 "$icon" "$stage/usr/share/icons/hicolor/$size/apps/rhymes.png"
done

cat >"$stage/DEBIAN/control" <<CONTROL
Package: rhymes
Version: $version
Architecture: $arch
Maintainer: Rhymes maintainers <support@example.com>
Depends: $depends
Section: video
Priority: optional
Installed-Size: $(du -sk "$stage" | cut -f1)
Description: Nursery-rhyme videos for young children
 A catalogue of big, bright tiles that download nursery-rhyme videos and play
 them, with a parental gate in front of every grown-up action.
CONTROL
cat >"$stage/DEBIAN/postinst" <<'POSTINST'
#!/bin/sh
set -e
if [ "$1" = configure ]; then
  command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t /usr/share/icons/hicolor || true
  command -v update-desktop-database >/dev/null && update-desktop-database -q /usr/share/applications || true
fi
POSTINST
chmod 755 "$stage/DEBIAN/postinst"

deb="$out/rhymes_${version}_${arch}.deb"
dpkg-deb --root-owner-group --build "$stage" "$deb" >&2
echo "$deb"
