#!/usr/bin/env bash
# Two 20-second benchmark samples in DIR: sample-1280x720-20s.mp4 and sample-1920x1080-20s.mp4.
# A drifting gradient sky with a rhyme picture bouncing over it and the background music, encoded the way the
# sample videos are (H.264 yuv420p + AAC, faststart), so decoding costs what a real rhyme video costs.
# Usage: tools/make-bench-samples.sh DIR
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
source "$here/lib/video.sh"

dir="${1:?usage: make-bench-samples.sh DIR}"
mkdir -p "$dir"
for size in 1280x720 1920x1080; do
  scene_video "$size" 20 "$dir/sample-$size-20s.mp4" -crf 23
  echo "$dir/sample-$size-20s.mp4"
done
