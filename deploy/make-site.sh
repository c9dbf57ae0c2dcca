#!/usr/bin/env bash
# Fills a static web root from a content folder: videos, pictures, the promotion catalogue, the privacy page and
# remote-settings.json. What only the content host uses (ad settings and creatives, remote-config environments) is
# left out. File times are kept, so nginx's ETags (modification time and length) and any download resuming against
# them survive a second run; files the content folder no longer has are removed. Needs rsync.
set -euo pipefail

usage() {
  cat <<USAGE
Usage: make-site.sh WEB_ROOT [CONTENT_DIR]
Copies CONTENT_DIR (default: the bundled sample catalogue) into WEB_ROOT for nginx and deploy/nginx/rhymes.conf,
keeping file times and removing from WEB_ROOT what CONTENT_DIR no longer has.
USAGE
}

case "${1:-}" in
  -h|--help) usage; exit 0 ;;
  "") usage >&2; exit 2 ;;
esac
here="$(cd "$(dirname "$0")" && pwd)"
root="$1"
content="${2:-$(dirname "$here")/content}"
[[ -d "$content" ]] || { echo "make-site.sh: no content folder at $content" >&2; exit 2; }
command -v rsync >/dev/null || { echo "make-site.sh: rsync is needed (apt-get install rsync)" >&2; exit 1; }

mkdir -p "$root"
# --delete-excluded also takes out host-only files an older run (or a hand copy) left behind.
rsync -a --delete --delete-excluded --exclude=/ads/ --exclude=/remote-config/ "$content"/ "$root"/
# The web server reads the files as an unprivileged user.
chmod -R a+rX "$root"
