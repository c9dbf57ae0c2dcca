#!/usr/bin/env bash
# Download throughput, memory and frame times: the large benchmark video served by Debian's nginx on loopback,
# fetched by a tap on a tile of the app (running headless in a real-time 60 Hz frame loop) until the video is stored,
# and by curl writing the same file into the same folder, alone and followed by an fsync of the file (the app syncs
# what it stores before calling it stored). Medians of RUNS runs, alternating; nginx runs in processes of its own, so
# each memory figure is the client's.
# With RATE (an nginx limit_rate such as 40m) the video arrives slowly, over many frames, for the frame times.
# Usage: bench/download/run.sh [RUNS] [MINUTES] [RATE]   (defaults 3 runs, the video tool's default length ("-"), no limit)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source "$root/bench/lib.sh"
runs="${1:-3}"
rate="${3:-}"
minutes="${2:-}"
[[ "$minutes" == - ]] && minutes=""
video="$root/bench/big/download/large${minutes:+-${minutes}min}.mp4"
results="$root/bench/results"
mkdir -p "$results"

need_packages ffmpeg curl time nginx-light
[[ -s "$video" ]] || "$root/tools/make-large-video.sh" "$video" ${minutes:+"$minutes"} >&2
dotnet build "$here/DownloadBench" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" >&2
bench="$here/DownloadBench/bin/Release/net10.0/DownloadBench"

scratch="$(mktemp -d "$root/bench/big/download-run.XXXXXX")"
trap 'kill "${NGINX_PID:-}" 2>/dev/null || true; rm -rf "$scratch"' EXIT
serve_first_tile_video "$video" "$scratch" "${rate:+limit_rate $rate;}"

bytes=$(stat -c %s "$video")
: > "$scratch/app"; : > "$scratch/curl"; : > "$scratch/curl-sync"
for _ in $(seq "$runs"); do
  rm -rf "$scratch/data"; mkdir -p "$scratch/data"
  "$bench" "$NGINX_URL" "$root/assets" "$scratch/data" >> "$scratch/app"
  rm -rf "$scratch/data"; mkdir -p "$scratch/data"
  /usr/bin/time -f "%M" -o "$scratch/curl-mem" curl -s -o "$scratch/data/curl.mp4" -w '%{time_total}' "$NGINX_URL$VIDEO_PATH" > "$scratch/curl-time"
  echo "$(cat "$scratch/curl-time") $(cat "$scratch/curl-mem")" >> "$scratch/curl"
  rm -rf "$scratch/data"; mkdir -p "$scratch/data"
  start=$(date +%s.%N)
  curl -s -o "$scratch/data/curl.mp4" "$NGINX_URL$VIDEO_PATH" && sync "$scratch/data/curl.mp4"
  echo "$(date +%s.%N) - $start" | bc -l >> "$scratch/curl-sync"
done
rm -rf "$scratch/data"

field() { sed -n "s/.*$1=\([^ ]*\).*/\1/p" "$scratch/app"; }
mbps() { awk -v b="$bytes" '{ printf "%.1f\n", b / $1 / 1e6 }'; }
mb() { awk '{ printf "%.0f", $1 / 1024 }'; }
app_rate=$(field seconds | mbps | median)
curl_rate=$(awk '{ print $1 }' "$scratch/curl" | mbps | median)
curl_sync_rate=$(mbps < "$scratch/curl-sync" | median)
log="$results/download-$(date +%Y%m%d-%H%M%S).txt"
{
  printf '%-46s %10s %15s\n' client "MB/s" "peak RSS (MB)"
  printf '%-46s %10s %15s\n' "app: tap to stored file" "$app_rate" "$(field peak_rss_kb | median | mb)"
  printf '%-46s %10s %15s\n' "  the same process just before the tap" - "$(field rss_before_kb | median | mb)"
  printf '%-46s %10s %15s\n' "curl -o FILE (same folder)" "$curl_rate" "$(awk '{ print $2 }' "$scratch/curl" | median | mb)"
  printf '%-46s %10s %15s\n' "curl -o FILE, then sync FILE (fsync)" "$curl_sync_rate" -
  printf 'throughput app / curl: %.2f, app / curl with fsync: %.2f   (%s MB video, medians of %d runs, %d cores)\n' \
    "$(echo "$app_rate / $curl_rate" | bc -l)" "$(echo "$app_rate / $curl_sync_rate" | bc -l)" "$((bytes / 1000000))" "$runs" "$(nproc)"
  printf 'frames while the video arrived: %s; longest frame %s ms; frames over 50 ms: %s   (per run: %s)\n' \
    "$(field frames | median)" "$(field longest_frame_ms | sort -g | tail -1)" "$(field frames_over_50ms | sort -g | tail -1)" \
    "$(field frames_over_50ms | paste -sd, -)"
  printf '(%s)\n' "${log#"$root"/}"
} | tee "$log"
