#!/usr/bin/env bash
# CPU cost of playback in the whole app: a tap on the first tile plays a 20 s sample through the catalogue, the
# player wrapper and the video panel, in a real window and on the headless host, against cvlc decoding the same
# file to a dummy output. Generated 720p and 1080p samples (tools/make-bench-samples.sh), medians of 3 runs; the
# ratio is the median app figure over the median cvlc figure. Also pictures lost (libvlc's statistics), the time
# from the tap to the first picture, and what the catalogue costs standing idle just before the tap (CPU seconds per
# second), which is the drawing the window does whatever plays.
# Usage: bench/playback/run.sh [runs]   (default 3)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source "$root/bench/lib.sh"
runs="${1:-3}"
samples="$root/bench/big/playback"
results="$root/bench/results"
mkdir -p "$samples" "$results"

need_packages ffmpeg imagemagick libvlc5 vlc-plugin-base vlc-bin xvfb x11-utils

[[ -s "$samples/sample-1920x1080-20s.mp4" ]] || "$root/tools/make-bench-samples.sh" "$samples" >&2
dotnet build "$here/PlaybackBench" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" >&2
bench="$here/PlaybackBench/bin/Release/net10.0/PlaybackBench"

scratch_and_display 140

field() { sed -n "s/.*$1=\([^ ]*\).*/\1/p" "$2"; }

log="$results/playback-$(date +%Y%m%d-%H%M%S).txt"
row() { printf '%-6s %-26s %11s %7s %7s %6s %17s\n' "$@" | tee -a "$log"; }
row sample player "cpu s/vid s" "x cvlc" frames lost "tap to picture ms"
for size in 1280x720 1920x1080; do
  name="${size#*x}p"
  file="$samples/sample-$size-20s.mp4"
  : > "$scratch/cvlc"
  for _ in $(seq "$runs"); do cvlc_cpu "$file" "$scratch" >> "$scratch/cvlc"; done
  video=$(ffprobe -v error -show_entries format=duration -of csv=p=0 "$file")
  cvlc_cost=$(awk -v v="$video" '{ printf "%.3f\n", ($1 + $2) / v }' "$scratch/cvlc" | median)

  for mode in window headless; do
    : > "$scratch/$mode"
    for _ in $(seq "$runs"); do "$bench" "$mode" "$file" 2>/dev/null >> "$scratch/$mode"; done
    cost=$(paste <(field cpu_playback "$scratch/$mode") <(field video_seconds "$scratch/$mode") | awk '{ printf "%.3f\n", $1 / $2 }' | median)
    ratio=$(awk -v a="$cost" -v b="$cvlc_cost" 'BEGIN { printf "%.2f", a / b }')
    row "$name" "app, $mode" "$cost" "$ratio" "$(field frames "$scratch/$mode" | median)" \
      "$(field lost "$scratch/$mode" | median)" "$(field first_frame_ms "$scratch/$mode" | median)"
    row "$name" "app, $mode, idle catalogue" "$(field idle_cores "$scratch/$mode" | median)" - - - -
  done
  row "$name" "cvlc --vout=dummy" "$cvlc_cost" 1.00 - - -
done
echo "(20 s samples, $runs runs each, $(nproc) cores; app figures from the first picture to the end, cvlc's for its whole process; written to ${log#"$root"/})" | tee -a "$log"
