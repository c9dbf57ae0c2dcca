#!/usr/bin/env bash
# Builds the Debian packages of the app and of the content host, each self-contained (a trimmed .NET runtime inside).
set -euo pipefail

usage() {
  cat <<'USAGE'
Usage: packaging/build-deb.sh [--help] [OUT_DIR]

Builds two Debian packages into OUT_DIR (default: packaging/out) and prints their paths last, one a line:
  rhymes_VERSION_ARCH.deb               the app: /opt/rhymes, /usr/bin/rhymes, the operator's settings in
                                        /etc/rhymes/deployment.json, desktop file, icons, metainfo, man page
  rhymes-content-host_VERSION_ARCH.deb  the content host alone: /usr/bin/rhymes-content-host, a systemd unit,
                                        /etc/default/rhymes-content-host, the sample content

Needs the .NET SDK, dpkg-dev (dpkg-shlibdeps) and help2man. Compressed with xz at the level
DPKG_DEB_COMPRESSOR_LEVEL names (dpkg-deb's default, 6, unless set; 1 builds ten times faster, 10% larger).
USAGE
}
case "${1:-}" in
  -h | --help) usage; exit 0 ;;
  -*) usage >&2; exit 2 ;;
esac

here="$(cd "$(dirname "$0")" && pwd)"
repo="$(dirname "$here")"
out="$(mkdir -p "${1:-$here/out}" && cd "${1:-$here/out}" && pwd)"

id=com.example.rhymes
maintainer="Rhymes maintainers <support@example.com>"
version=$(sed -n 's/^ *"version": *"\([^"]*\)".*/\1/p' "$repo/src/Desktop/deployment.json")
# The package version is the app's version and the packaging revision, from the top of debian/changelog.
package_version=$(sed -n '1s/^[^(]*(\([^)]*\)).*/\1/p' "$here/debian/changelog")
[[ "${package_version%-*}" == "$version" ]] || { echo "deployment.json says $version, debian/changelog $package_version" >&2; exit 1; }
arch=$(dpkg --print-architecture)
case "$arch" in
  amd64) rid=linux-x64 ;;
  arm64) rid=linux-arm64 ;;
  *) echo "no .NET runtime for $arch" >&2; exit 1 ;;
esac

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# publish PROJECT DIR: a trimmed self-contained build, without what only a debugger or a tracer loads. Built in a
# folder of its own, so a build in the source tree (or the other package's publish) at the same time is neither
# disturbed nor reused.
publish() {
  dotnet publish "$repo/src/$1" -c Release -r "$rid" --self-contained -nologo -v quiet -clp:ErrorsOnly \
    --artifacts-path "$work/artifacts-$(basename "$1" .csproj)" -p:DebugType=none -p:SatelliteResourceLanguages=en -o "$2" >&2
  rm -f "$2"/createdump "$2"/libmscordbi.so "$2"/libmscordaccore.so "$2"/libcoreclrtraceptprovider.so \
    "$2"/libclrgc.so "$2"/libclrgcexp.so
}

# normalise TREE: stripped native code, directories and programs 0755, everything else 0644.
normalise() {
  find "$1" -type f -name '*.so' -exec strip --strip-unneeded --remove-section=.comment --remove-section=.note {} +
  find "$1" -type d -exec chmod 755 {} +
  find "$1" -type f -exec chmod 644 {} +
  while IFS= read -r -d '' file; do
    [[ "$file" != *.so ]] && is_elf "$file" && chmod 755 "$file"
  done < <(find "$1" -type f -not -path '*/DEBIAN/*' -print0)
  find "$1/DEBIAN" -type f \( -name postinst -o -name prerm -o -name postrm \) -exec chmod 755 {} +
}

is_elf() { [[ $(head -c4 "$1" | od -An -tx1 | tr -d ' \n') == 7f454c46 ]]; }

# shlib_depends TREE: the packages the tree's native code links against, as dpkg-shlibdeps works them out.
shlib_depends() {
  local tree=$1 scratch
  scratch=$(mktemp -d -p "$work")
  mkdir "$scratch/debian"
  printf 'Source: rhymes\n\nPackage: rhymes\nArchitecture: any\n' >"$scratch/debian/control"
  local elves=() file
  while IFS= read -r -d '' file; do is_elf "$file" && elves+=("$file"); done < <(find "$tree" -type f -not -path '*/DEBIAN/*' -print0)
  (cd "$scratch" && dpkg-shlibdeps -O --ignore-missing-info "${elves[@]}" 2>/dev/null) | sed -n 's/^shlibs:Depends=//p'
}

# merge_depends LIST...: one comma-separated list, each package once (a versioned entry wins over a bare one).
merge_depends() {
  printf '%s\n' "$@" | tr ',' '\n' | sed 's/^ *//; s/ *$//' | grep -v '^$' | sort -t' ' -k1,1 -k2r | sort -s -u -t' ' -k1,1 | paste -sd, | sed 's/,/, /g'
}

# docs TREE PACKAGE: the copyright file, the changelog, and a man page written by help2man from PROGRAM --help.
docs() {
  local tree=$1 package=$2 program=$3 name=$4
  install -D -m 644 "$here/debian/copyright" "$tree/usr/share/doc/$package/copyright"
  gzip -9n <"$here/debian/changelog" >"$tree/usr/share/doc/$package/changelog.Debian.gz"
  install -d "$tree/usr/share/man/man1" "$work/bin"
  ln -sf "$program" "$work/bin/$package" # the page is named after the command users type
  help2man --no-info --name="$name" --include="$here/debian/$package.h2m" --version-string="$version" \
    "$work/bin/$package" | gzip -9n >"$tree/usr/share/man/man1/$package.1.gz"
}

# control TREE PACKAGE DEPENDS SECTION SUMMARY DESCRIPTION
control() {
  cat >"$1/DEBIAN/control" <<CONTROL
Package: $2
Version: $package_version
Architecture: $arch
Maintainer: $maintainer
Installed-Size: $(du -sk --exclude=DEBIAN "$1" | cut -f1)
Depends: $3
Section: $4
Priority: optional
Homepage: https://www.example.com/rhymes
Description: $5
$6
CONTROL
}

# build TREE PACKAGE: xz, dpkg-deb's default, at the level DPKG_DEB_COMPRESSOR_LEVEL asks for (6 unless set).
build() {
  local tree=$1 deb="$out/${2}_${package_version}_${arch}.deb"
  dpkg-deb --root-owner-group --build "$tree" "$deb" >&2
  echo "$deb"
}

# Run-time packages of the app, read from the install script so the two lists cannot drift apart. libssl3 is among
# them, as for the host below: the runtime loads OpenSSL by name, a dependency dpkg-shlibdeps cannot see.
app_packages=$(bash -c 'source <(sed -n "/^packages=(/,/^)/p" "$1"); printf "%s," "${packages[@]}"' _ "$repo/scripts/install-packages.sh")

app="$work/rhymes"
host="$work/rhymes-content-host"
# The two publishes share no files and each leaves cores idle, so they run side by side.
publish Desktop/Desktop.csproj "$app/opt/rhymes" &
app_publish=$!
publish ContentHost/ContentHost.csproj "$host/usr/lib/rhymes-content-host" &
host_publish=$!
wait "$app_publish"
wait "$host_publish"

# --- rhymes ---
# The embedded host runs inside the app; its own launcher belongs to the other package.
rm -f "$app"/opt/rhymes/Rhymes.ContentHost "$app"/opt/rhymes/Rhymes.ContentHost.deps.json "$app"/opt/rhymes/Rhymes.ContentHost.runtimeconfig.json
install -d "$app/usr/bin" "$app/DEBIAN"
ln -s /opt/rhymes/Rhymes "$app/usr/bin/rhymes"
install -D -m 644 "$repo/src/Desktop/deployment.json" "$app/etc/rhymes/deployment.json"
echo /etc/rhymes/deployment.json >"$app/DEBIAN/conffiles"
install -D -m 644 "$here/$id.desktop" "$app/usr/share/applications/$id.desktop"
install -D -m 644 "$here/$id.metainfo.xml" "$app/usr/share/metainfo/$id.metainfo.xml"
for icon in "$here"/icons/*/rhymes.png; do
  install -D -m 644 "$icon" "$app/usr/share/icons/hicolor/$(basename "$(dirname "$icon")")/apps/rhymes.png"
done
install -D -m 644 "$here/debian/rhymes.lintian-overrides" "$app/usr/share/lintian/overrides/rhymes"
docs "$app" rhymes "$app/opt/rhymes/Rhymes" "nursery-rhyme videos for young children"
normalise "$app"
control "$app" rhymes "$(merge_depends "$(shlib_depends "$app")" "$app_packages")" video \
  "Nursery-rhyme videos for young children" \
  " A catalogue of big, bright tiles that download nursery-rhyme videos and play
 them, with a parental gate in front of every grown-up action."
build "$app" rhymes >/dev/null
app_deb="$out/rhymes_${package_version}_${arch}.deb"

# --- rhymes-content-host ---
install -d "$host/usr/bin" "$host/usr/share/rhymes-content-host" "$host/DEBIAN"
ln -s ../lib/rhymes-content-host/Rhymes.ContentHost "$host/usr/bin/rhymes-content-host"
cp -r "$repo/content" "$host/usr/share/rhymes-content-host/content"
install -D -m 644 "$here/debian/rhymes-content-host.service" "$host/lib/systemd/system/rhymes-content-host.service"
install -D -m 644 "$here/debian/rhymes-content-host.default" "$host/etc/default/rhymes-content-host"
echo /etc/default/rhymes-content-host >"$host/DEBIAN/conffiles"
install -D -m 644 "$here/debian/rhymes-content-host.lintian-overrides" "$host/usr/share/lintian/overrides/rhymes-content-host"
for script in postinst prerm postrm; do install -m 755 "$here/debian/rhymes-content-host.$script" "$host/DEBIAN/$script"; done
docs "$host" rhymes-content-host "$host/usr/lib/rhymes-content-host/Rhymes.ContentHost" "content server for the Rhymes app"
normalise "$host"
control "$host" rhymes-content-host "$(merge_depends "$(shlib_depends "$host")" libssl3)" net \
  "Content server for the Rhymes app" \
  " Serves the videos, pictures and settings of the Rhymes nursery-rhyme app,
 collects its analytics, answers its house-ad requests and pushes messages to
 it. Runs as a systemd service under a dynamic user."
build "$host" rhymes-content-host >/dev/null

echo "$app_deb"
echo "$out/rhymes-content-host_${package_version}_${arch}.deb"
