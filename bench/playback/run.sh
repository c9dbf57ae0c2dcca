#!/usr/bin/env bash
# What playback costs in the real app: the executable is started under Xvfb with its first tile's video already
# stored and no servers reachable (so no ad or download interferes), and the tile is tapped as a person would.
# Prints, as medians of the runs, measured side by side on one display:
#  - cores the idle catalogue uses over 20 s, and its resident memory;
#  - cores the app uses while playing, less its idle cores, over 20 s, at 720p30 and 1080p30, against VLC playing the
#    same file in its own 1280x720 OpenGL window (cvlc --vout gl), with the decode floor (cvlc --vout dummy) beside;
#  - cores the app uses with the video paused (libvlc keeps showing the paused picture), less its idle cores;
#  - resident memory after the first and after the thirtieth autoplayed video, and back home after it.
# Usage: bench/playback/run.sh [runs]   (default 3)
# APP=path/to/Rhymes.dll measures another build of the app (for before-and-after figures).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source "$root/bench/lib.sh"
runs="${1:-3}"
window_seconds=20
samples="$root/bench/big/playback"
results="$root/bench/results"
mkdir -p "$samples" "$results"

need_packages ffmpeg libvlc5 vlc-plugin-base vlc-plugin-video-output vlc-bin xvfb x11-utils xdotool

source "$root/tools/lib/video.sh"
for size in 1280x720 1920x1080; do
  [[ -s "$samples/scene-$size-30s.mp4" ]] || scene_video "$size" 30 "$samples/scene-$size-30s.mp4" -crf 23
done
[[ -s "$samples/scene-1280x720-2s.mp4" ]] || scene_video 1280x720 2 "$samples/scene-1280x720-2s.mp4" -crf 23

if [[ -z "${APP:-}" ]]; then
  dotnet build "$root/src/Desktop" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" >&2
  APP="$root/src/Desktop/bin/Release/net10.0/Rhymes.dll"
fi

scratch="$(mktemp -d)"
chmod 755 "$scratch"
cleanup() {
  [[ -n "${app_pid:-}" ]] && kill "$app_pid" 2>/dev/null
  [[ -n "${xvfb_pid:-}" ]] && kill "$xvfb_pid" 2>/dev/null
  rm -rf "$scratch"
}
trap cleanup EXIT
# A display of its own, never the caller's, so the app and VLC are measured on the same kind of screen.
unset DISPLAY
start_xvfb 140

# The shipped settings with the embedded content host off and every server on a closed loopback port.
sed -e 's/"enabled": true/"enabled": false/' -e 's|{host}|http://127.0.0.1:9/|g' \
  "$(dirname "$APP")/deployment.json" > "$scratch/offline.json"
first=$(sed -n 's/.*"fileDownloadName": *"\([^"]*\)".*/\1/p' "$root/assets/thumbnaildata.json" | head -1)

# CPU seconds (user + system) the process $1 has used so far.
cpu_seconds() { awk -v hz="$(getconf CLK_TCK)" '{ sub(/^.*\) /, ""); printf "%.3f\n", ($12 + $13) / hz }' "/proc/$1/stat"; }
# Cores the process $1 uses over the next $2 seconds.
cores_over() {
  local before after
  before=$(cpu_seconds "$1"); sleep "$2"; after=$(cpu_seconds "$1")
  awk -v a="$before" -v b="$after" -v s="$2" 'BEGIN { printf "%.3f\n", (b - a) / s }'
}
rss_mb() { awk '/^VmRSS:/ { printf "%.0f\n", $2 / 1024 }' "/proc/$1/status"; }
wait_for_line() { # TEXT FILE SECONDS [COUNT]
  local deadline=$((SECONDS + $3))
  until (( $(grep -c -F -- "$1" "$2" || true) >= ${4:-1} )); do
    (( SECONDS < deadline )) || { echo "timed out waiting for '$1' in $2" >&2; return 1; }
    sleep 0.2
  done
}

# Starts the app with the video $1 stored as the first tile's and waits for the catalogue; sets app_pid and app_log.
start_app() {
  local data="$scratch/data-$RANDOM"
  mkdir -p "$data/PlayLocalFolder/$first"
  cp "$1" "$data/PlayLocalFolder/$first/$first.mp4"
  echo '{ "app_logevent": { "type": "int", "value": 1 } }' > "$data/prefs.json"
  app_log="$data/app.log"
  dotnet "$APP" --data-dir "$data" --splash-seconds 1 --size 1280x720 --deployment "$scratch/offline.json" > "$app_log" 2>&1 &
  app_pid=$!
  wait_for_line "screen Rhyme loaded" "$app_log" 60
  sleep 4 # the start-up pop-in settles
}

stop_app() {
  kill -TERM "$app_pid" 2>/dev/null || true
  for _ in $(seq 100); do kill -0 "$app_pid" 2>/dev/null || break; sleep 0.1; done
  kill -KILL "$app_pid" 2>/dev/null || true
  wait "$app_pid" 2>/dev/null || true
  app_pid=""
}

# A held press (raylib samples the button once a frame) on a point given in the 1920x1080 canvas.
tap_canvas() {
  local id x y width
  id=$(xdotool search --name Rhymes | head -1)
  eval "$(xdotool getwindowgeometry --shell "$id")"
  x=$(awk -v c="$1" -v o="$X" -v w="$WIDTH" 'BEGIN { printf "%d", o + c * w / 1920 }')
  y=$(awk -v c="$2" -v o="$Y" -v w="$WIDTH" 'BEGIN { printf "%d", o + c * w / 1920 }')
  xdotool mousemove "$x" "$y"; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
}
first_card() { tap_canvas 275 535; }
home_button() { tap_canvas 303 136; }
# A tap on the picture brings the panel's controls up, 0.3 s later.
show_controls() { tap_canvas 960 420; sleep 0.6; }
pause_button() { tap_canvas 960 136; }

# VLC plays a readable copy of $2 as nobody (it refuses root) with video output $1, its window zoomed to 1280x720
# (--width and --height do not size the OpenGL window); prints the cores it uses from 3 s in over the measuring window.
vlc_cores() {
  cp "$2" "$scratch/vlc-sample.mp4"
  chmod 644 "$scratch/vlc-sample.mp4"
  local user=() zoom
  zoom=$(ffprobe -v error -select_streams v:0 -show_entries stream=height -of csv=p=0 "$2" | awk '{ printf "%.4f", 720 / $1 }')
  [[ $(id -u) -eq 0 ]] && user=(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$scratch")
  "${user[@]}" cvlc -q --play-and-exit --no-video-title-show --aout=adummy --vout="$1" --zoom="$zoom" \
    "$scratch/vlc-sample.mp4" >/dev/null 2>&1 &
  local pid=$!
  sleep 3
  cores_over "$pid" "$window_seconds"
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
}

log="$results/playback-$(date +%Y%m%d-%H%M%S).txt"
row() { printf '%-6s %-40s %8s %9s\n' "$@" | tee -a "$log"; }
echo "app: $APP" | tee "$log"
row sample measure cores "x vlc gl"
: > "$scratch/idle"; : > "$scratch/idle-rss"
for size in 1280x720 1920x1080; do
  name="${size#*x}p"
  file="$samples/scene-$size-30s.mp4"
  : > "$scratch/play"; : > "$scratch/paused"; : > "$scratch/gl"; : > "$scratch/dummy"
  for _ in $(seq "$runs"); do
    start_app "$file"
    idle=$(cores_over "$app_pid" "$window_seconds")
    echo "$idle" >> "$scratch/idle"
    rss_mb "$app_pid" >> "$scratch/idle-rss"
    first_card
    sleep 3
    playing=$(cores_over "$app_pid" "$window_seconds")
    awk -v p="$playing" -v i="$idle" 'BEGIN { printf "%.3f\n", p - i }' >> "$scratch/play"
    show_controls
    pause_button
    sleep 2
    paused=$(cores_over "$app_pid" "$window_seconds")
    awk -v p="$paused" -v i="$idle" 'BEGIN { printf "%.3f\n", p - i }' >> "$scratch/paused"
    stop_app
    vlc_cores gl "$file" >> "$scratch/gl"
    vlc_cores dummy "$file" >> "$scratch/dummy"
  done
  app=$(median < "$scratch/play")
  gl=$(median < "$scratch/gl")
  row "$name" "app playing, less idle" "$app" "$(awk -v a="$app" -v b="$gl" 'BEGIN { printf "%.2f", a / b }')"
  row "$name" "app paused, less idle" "$(median < "$scratch/paused")" -
  row "$name" "cvlc --vout gl, 1280x720 window" "$gl" 1.00
  row "$name" "cvlc --vout dummy (decode floor)" "$(median < "$scratch/dummy")" -
done
row all "idle catalogue" "$(median < "$scratch/idle")" -

# Memory: one stored 2 s video replayed by autoplay 30 times, then home.
: > "$scratch/rss1"; : > "$scratch/rss30"; : > "$scratch/rss-home"
for _ in $(seq "$runs"); do
  start_app "$samples/scene-1280x720-2s.mp4"
  first_card
  wait_for_line "video_end" "$app_log" 60 1
  sleep 1
  rss_mb "$app_pid" >> "$scratch/rss1"
  wait_for_line "video_end" "$app_log" 600 30
  sleep 1
  rss_mb "$app_pid" >> "$scratch/rss30"
  tap_canvas 960 420 # the panel's controls come up
  sleep 0.6
  home_button
  sleep 3
  rss_mb "$app_pid" >> "$scratch/rss-home"
  stop_app
done
mb() { printf '%-6s %-40s %8s MB\n' "$@" | tee -a "$log"; }
mb all "resident, idle catalogue" "$(median < "$scratch/idle-rss")"
mb 720p "resident after 1 autoplayed video" "$(median < "$scratch/rss1")"
mb 720p "resident after 30 autoplayed videos" "$(median < "$scratch/rss30")"
mb 720p "resident back home after 30" "$(median < "$scratch/rss-home")"
echo "($runs runs each, ${window_seconds} s windows, $(nproc) cores; written to ${log#"$root"/})" | tee -a "$log"
