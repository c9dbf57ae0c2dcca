#!/usr/bin/env bash
# A large 1080p video for benchmarks (downloads, storage, long playback): a few hundred MB, never committed.
# Film grain over the scene keeps the 8 Mbit/s stream honest: the decoder has real work in every frame.
# Usage: tools/make-large-video.sh OUT [MINUTES]   (default 5 minutes, about 300 MB)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
source "$here/lib/video.sh"

out="${1:?usage: make-large-video.sh OUT [MINUTES]}"
minutes="${2:-5}"
mkdir -p "$(dirname "$out")"
scene_video 1920x1080 "$((minutes * 60))" "$out" -b:v 8M -maxrate 8M -bufsize 16M -grain
ls -l "$out"
