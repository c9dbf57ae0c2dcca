#!/usr/bin/env bash
# Download throughput and memory: the large benchmark video fetched from the content host on loopback through the
# app's download service (the app running headless at 60 Hz, the body collected in memory) and by curl (to
# /dev/null). Medians of RUNS runs; the content host runs in a process of its own, so each figure is the client's.
# Usage: bench/download/run.sh [RUNS] [MINUTES]   (defaults 5 runs, the video tool's default length)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source "$root/bench/lib.sh"
runs="${1:-5}"
video="$root/bench/big/download/large${2:+-$2min}.mp4"
results="$root/bench/results"
mkdir -p "$results"

need_packages ffmpeg curl time
[[ -s "$video" ]] || "$root/tools/make-large-video.sh" "$video" ${2:+"$2"} >&2

dotnet build "$here/DownloadBench" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" >&2
dotnet build "$root/src/ContentHost" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" >&2
bench="$here/DownloadBench/bin/Release/net10.0/DownloadBench"

scratch="$(mktemp -d)"
mkdir -p "$scratch/content/orvo/rhymes/android"
ln "$video" "$scratch/content/orvo/rhymes/android/large.mp4" 2>/dev/null || cp "$video" "$scratch/content/orvo/rhymes/android/large.mp4"
port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
dotnet "$root/src/ContentHost/bin/Release/net10.0/Rhymes.ContentHost.dll" --port "$port" --content "$scratch/content" --data "$scratch/data" \
  >"$scratch/host.log" 2>&1 & host=$!
trap 'kill $host 2>/dev/null || true; rm -rf "$scratch"' EXIT
base="http://127.0.0.1:$port/"
until curl -s -o /dev/null "$base"; do sleep 0.2; done

bytes=$(stat -c %s "$video")
: > "$scratch/app"; : > "$scratch/curl"
for _ in $(seq "$runs"); do
  "$bench" "$base" /large.mp4 "$root/assets" >> "$scratch/app"
  /usr/bin/time -f "%M" -o "$scratch/curl-mem" curl -s -o /dev/null -w '%{time_total}' "${base}orvo/rhymes/android/large.mp4" > "$scratch/curl-time"
  echo "$(cat "$scratch/curl-time") $(cat "$scratch/curl-mem")" >> "$scratch/curl"
done

field() { sed -n "s/.*$1=\([^ ]*\).*/\1/p" "$scratch/app"; }
mbps() { awk -v b="$bytes" '{ printf "%.1f\n", b / $1 / 1e6 }'; }
app_rate=$(field seconds | mbps | median)
curl_rate=$(awk '{ print $1 }' "$scratch/curl" | mbps | median)
log="$results/download-$(date +%Y%m%d-%H%M%S).txt"
{
  printf '%-44s %10s %15s\n' client "MB/s" "peak RSS (MB)"
  printf '%-44s %10s %15s\n' "app download service (body in memory)" "$app_rate" "$(field peak_rss_kb | median | awk '{ printf "%.0f", $1 / 1024 }')"
  printf '%-44s %10s %15s\n' "  the same process just before the request" - "$(field rss_before_kb | median | awk '{ printf "%.0f", $1 / 1024 }')"
  printf '%-44s %10s %15s\n' "curl -o /dev/null" "$curl_rate" "$(awk '{ print $2 }' "$scratch/curl" | median | awk '{ printf "%.0f", $1 / 1024 }')"
  printf 'throughput app / curl: %.2f   (%s MB video, medians of %d runs, %d cores; %s)\n' \
    "$(echo "$app_rate / $curl_rate" | bc -l)" "$((bytes / 1000000))" "$runs" "$(nproc)" "${log#"$root"/}"
} | tee "$log"
