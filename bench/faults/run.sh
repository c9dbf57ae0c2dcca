#!/usr/bin/env bash
# Fault injection: kills the app (headless, on a data folder of its own) with SIGKILL at random moments, restarts it
# and looks at what it kept. KILLS times during a slow download (nginx with limit_rate, the tile tapped again at
# every start, as a user would), then once more to let the download finish; KILLS times while it saves its
# preferences. Prints the kills, videos counted as present that are not whole (goal 0), downloads resumed by range
# (goal: every request after the first; from nginx's access log of Range headers), preference files unreadable
# (goal 0), and temporary files of cut writes left after a restart (goal 0). Slow, so not part of ./test.
# Usage: bench/faults/run.sh [KILLS] [RATE]   (defaults 20 kills, limit_rate 8m)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source "$root/bench/lib.sh"
kills="${1:-20}"
rate="${2:-8m}"
video="$root/bench/big/download/large.mp4"
results="$root/bench/results"
mkdir -p "$results"

need_packages ffmpeg curl nginx-light
[[ -s "$video" ]] || "$root/tools/make-large-video.sh" "$video" >&2
dotnet build "$here/FaultBench" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" >&2
app="$here/FaultBench/bin/Release/net10.0/FaultBench"

scratch="$(mktemp -d "$root/bench/big/faults-run.XXXXXX")"
running=""
trap 'kill -9 $running 2>/dev/null || true; kill "${NGINX_PID:-}" 2>/dev/null || true; rm -rf "$scratch"' EXIT
serve_first_tile_video "$video" "$scratch" "limit_rate $rate;"

# Starts the app in mode $1 with the rest as arguments, waits for the line $2, lets it run a random 0.2 to 2.2 s
# and kills it. Returns 1 when the app ended before the kill (the download finished first).
kill_during() {
  local ready="$1"; shift
  local out="$scratch/app.out"
  : > "$out"
  "$app" "$@" > "$out" 2>"$scratch/app.err" & running=$!
  until grep -q "$ready\|stored" "$out"; do
    kill -0 "$running" 2>/dev/null || { cat "$scratch/app.err" >&2; return 1; }
    sleep 0.02
  done
  grep -q stored "$out" && { wait "$running" || true; return 1; }
  sleep "$(python3 -c 'import random; print(round(random.uniform(0.2, 2.2), 3))')"
  kill -9 "$running" 2>/dev/null || true
  wait "$running" 2>/dev/null || true
  running=""
}

# Restarts the app on the data folder and adds what it found to the tallies.
not_whole=0; unreadable=0; leftovers=0
check() {
  local line
  line=$("$app" check "$root/assets" "$scratch/data" "$video")
  [[ $line == *"video_present=True video_whole=False"* ]] && not_whole=$((not_whole + 1))
  [[ $line == *"prefs_readable=False"* ]] && unreadable=$((unreadable + 1))
  leftovers=$((leftovers + $(sed -n 's/.*temp_files_left=\([0-9]*\).*/\1/p' <<<"$line")))
  return 0
}

mkdir -p "$scratch/data"
download_kills=0
for _ in $(seq "$kills"); do
  kill_during tapped download "$NGINX_URL" "$root/assets" "$scratch/data" || break
  download_kills=$((download_kills + 1))
  check
done
"$app" download "$NGINX_URL" "$root/assets" "$scratch/data" > "$scratch/app.out"
check
finished=$(grep -c stored "$scratch/app.out" || true)
cmp -s "$video" "$scratch/data/PlayLocalFolder/"*/*.mp4 && whole_at_end=yes || whole_at_end=no

prefs_kills=0
for _ in $(seq "$kills"); do
  kill_during saving prefs "$root/assets" "$scratch/data" || break
  prefs_kills=$((prefs_kills + 1))
  check
done

requests=$(grep -c "$VIDEO_PATH" "$scratch/nginx/access.log" || true)
ranged=$(grep "$VIDEO_PATH" "$scratch/nginx/access.log" | grep -c 'range="bytes=[1-9]' || true)
log="$results/faults-$(date +%Y%m%d-%H%M%S).txt"
{
  echo "kills during the download: $download_kills (limit_rate $rate, $(( $(stat -c %s "$video") / 1000000 )) MB video); during preference saves: $prefs_kills"
  echo "videos counted as present that are not whole: $not_whole   (goal 0; after the last, uninterrupted run the video is whole: $whole_at_end, stored: $finished)"
  echo "downloads resumed by range: $ranged of $((requests - 1)) requests after the first   (goal all)"
  echo "preference files unreadable: $unreadable   (goal 0)"
  echo "temporary files of cut writes left after a restart: $leftovers   (goal 0)"
  echo "nginx requests for the video (status path range bytes):"
  grep "$VIDEO_PATH" "$scratch/nginx/access.log" | sed 's/^/  /'
  echo "(${log#"$root"/})"
} | tee "$log"
