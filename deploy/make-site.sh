#!/usr/bin/env bash
# Fills a static web root from a content folder: videos, pictures, the promotion catalogue, the privacy page and
# remote-settings.json. What only the content host uses (ad settings and creatives, remote-config environments) is
# left out. Usage: deploy/make-site.sh WEB_ROOT [CONTENT_DIR]   (default content: the bundled sample catalogue)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="${1:?usage: make-site.sh WEB_ROOT [CONTENT_DIR]}"
content="${2:-$(dirname "$here")/content}"

mkdir -p "$root"
cp -R "$content"/. "$root"/
rm -rf "$root/ads" "$root/remote-config"
# The web server reads the files as an unprivileged user.
chmod -R a+rX "$root"
