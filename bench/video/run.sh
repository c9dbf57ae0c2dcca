#!/usr/bin/env bash
# CPU cost of video decoding: the app's player (libvlc decoding to memory as planar YUV, latched at 60 Hz, with no
# window) against cvlc decoding the same file to a dummy output. Generated 720p and 1080p samples, medians of 3 runs.
# Usage: bench/video/run.sh [seconds-per-sample]   (default 10)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source "$root/bench/lib.sh"
seconds="${1:-10}"
runs=3
samples="$root/bench/big/video"
results="$root/bench/results"
mkdir -p "$samples" "$results"

need_packages ffmpeg libvlc5 vlc-plugin-base vlc-bin

dotnet build "$here/VideoBench" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" >&2
bench="$here/VideoBench/bin/Release/net10.0/VideoBench"

scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT

log="$results/video-$(date +%Y%m%d-%H%M%S).txt"
printf '%-6s %-32s %18s %8s %6s\n' sample player "cpu s per video s" frames lost | tee "$log"
for size in 1280x720 1920x1080; do
  name="${size#*x}p"
  file="$samples/testsrc-$size-${seconds}s.mp4"
  if [[ ! -s "$file" ]]; then
    ffmpeg -loglevel error -y -f lavfi -i "testsrc=size=$size:rate=30" -f lavfi -i sine=frequency=440 -t "$seconds" \
      -c:v libx264 -pix_fmt yuv420p -c:a aac -shortest "$file"
  fi

  : > "$scratch/app"; : > "$scratch/cvlc"
  for _ in $(seq "$runs"); do
    "$bench" "$file" >> "$scratch/app"
    cvlc_cpu "$file" "$scratch" >> "$scratch/cvlc"
  done

  field() { sed -n "s/.*$1=\([^ ]*\).*/\1/p" "$scratch/app"; }
  video=$(field video_seconds | median)
  per_video() { awk -v v="$video" '{ printf "%.3f\n", $1 / v }'; }
  printf '%-6s %-32s %18s %8s %6s\n' "$name" "app player, whole process" "$(field cpu_total | per_video | median)" \
    "$(field frames | median)" "$(field lost | median)" | tee -a "$log"
  printf '%-6s %-32s %18s %8s %6s\n' "$name" "app player, playback only" "$(field cpu_playback | per_video | median)" - - | tee -a "$log"
  printf '%-6s %-32s %18s %8s %6s\n' "$name" "cvlc --vout=dummy" "$(awk '{ print $1 + $2 }' "$scratch/cvlc" | per_video | median)" - - | tee -a "$log"
done
echo "($seconds s samples, $(nproc) cores; written to ${log#"$root"/})" | tee -a "$log"
