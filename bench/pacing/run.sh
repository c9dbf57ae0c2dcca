#!/usr/bin/env bash
# Frame pacing of a 30 fps video as the screen shows it: the app plays a stored 720p30 video full window, and VLC the
# same file in its OpenGL window (cvlc --vout gl), runs interleaved on one display. Over 10 s of playing, the screen's
# pixels are read every millisecond (framegaps.c) and the gaps between two pictures longer than 40 ms are counted.
# Prints, per player, the medians of pictures shown, gaps over 40 ms and the longest gap.
# Usage: bench/pacing/run.sh [runs] [APP.dll...]   (default: 3 runs of this checkout's Release build)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source "$root/bench/lib.sh"
runs="${1:-3}"
shift || true
apps=("$@")
need_packages ffmpeg libvlc5 vlc-plugin-base vlc-plugin-video-output vlc-bin xvfb x11-utils xdotool libx11-dev gcc

if ((${#apps[@]} == 0)); then
  dotnet build "$root/src/Desktop" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" >&2
  apps=("$root/src/Desktop/bin/Release/net10.0/Rhymes.dll")
fi
scratch_and_display 160
chmod 755 "$scratch"
gcc -O2 -o "$scratch/framegaps" "$here/framegaps.c" -lX11
video="$scratch/scene-720p30.mp4"
(source "$root/tools/lib/video.sh" && scene_video 1280x720 30 "$video" -crf 23)
chmod 644 "$video"
first=$(sed -n 's/.*"fileDownloadName": *"\([^"]*\)".*/\1/p' "$root/assets/thumbnaildata.json" | head -1)

wait_for_line() { # TEXT FILE SECONDS
  local deadline=$((SECONDS + $3))
  until grep -q -F -- "$1" "$2" 2>/dev/null; do
    (( SECONDS < deadline )) || { echo "timed out waiting for '$1' in $2" >&2; return 1; }
    sleep 0.2
  done
}
# A held press on the first tile, given in the 1920x1080 canvas.
tap_first_tile() {
  local id x y
  id=$(xdotool search --name Rhymes | head -1)
  eval "$(xdotool getwindowgeometry --shell "$id")"
  x=$(awk -v o="$X" -v w="$WIDTH" 'BEGIN { printf "%d", o + 275 * w / 1920 }')
  y=$(awk -v o="$Y" -v w="$WIDTH" 'BEGIN { printf "%d", o + 535 * w / 1920 }')
  xdotool mousemove "$x" "$y"; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
}
# The app ($1) with the video stored as its first tile's, offline; prints "pictures gaps longest-ms" over 10 s.
app_gaps() {
  local data pid
  data=$(mktemp -d -p "$scratch")
  sed -e 's/"enabled": true/"enabled": false/' -e 's|{host}|http://127.0.0.1:9/|g' "$(dirname "$1")/deployment.json" > "$data/offline.json"
  mkdir -p "$data/PlayLocalFolder/$first"
  cp "$video" "$data/PlayLocalFolder/$first/$first.mp4"
  echo '{ "app_logevent": { "type": "int", "value": 1 } }' > "$data/prefs.json"
  dotnet "$1" --data-dir "$data" --splash-seconds 0 --size 1280x720 --deployment "$data/offline.json" > "$data/app.log" 2>&1 &
  pid=$!
  wait_for_line "screen Rhyme loaded" "$data/app.log" 60
  sleep 3
  tap_first_tile
  sleep 4 # the video starts and the panel's controls fade
  "$scratch/framegaps" 10
  kill -TERM "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true
}
# VLC refuses to run as root: as root it plays as nobody.
vlc_gaps() {
  local user=() pid
  [[ $(id -u) -eq 0 ]] && user=(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$scratch")
  "${user[@]}" cvlc -q --play-and-exit --no-video-title-show --aout=adummy --vout=gl "$video" >/dev/null 2>&1 &
  pid=$!
  sleep 3
  "$scratch/framegaps" 10
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true
}

for i in "${!apps[@]}"; do : > "$scratch/app-$i"; done
: > "$scratch/vlc"
for run in $(seq "$runs"); do
  for i in "${!apps[@]}"; do app_gaps "${apps[$i]}" >> "$scratch/app-$i"; done
  vlc_gaps >> "$scratch/vlc"
  echo "run $run of $runs done" >&2
done
row() { printf '%-40s %9s %12s %11s\n' "$@"; }
column_median() { awk -v c="$2" '{ print $c }' "$1" | median; }
row "" pictures "gaps >40 ms" "longest ms"
for i in "${!apps[@]}"; do
  row "app ${apps[$i]#"$root"/}" "$(column_median "$scratch/app-$i" 1)" "$(column_median "$scratch/app-$i" 2)" "$(column_median "$scratch/app-$i" 3)"
done
row "cvlc --vout gl" "$(column_median "$scratch/vlc" 1)" "$(column_median "$scratch/vlc" 2)" "$(column_median "$scratch/vlc" 3)"
echo "(medians of $runs runs of 10 s, $(nproc) cores, load average $(cut -d' ' -f1 /proc/loadavg))"
