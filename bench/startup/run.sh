#!/usr/bin/env bash
# Start-up of the desktop app against VLC's: the time from launch to the first catalogue tile's pixels on the screen
# (with no splash wait, on an empty data folder) beside the time from `cvlc --vout gl` launch to its first video frame,
# runs interleaved (app, cvlc, app, cvlc...), medians and the ratio of the medians; then the CPU time per frame while the
# app sits at its main screen. Each TREE (default: this checkout) is a source tree published as its ./run publishes it,
# so two trees are measured in the same runs: bench/startup/run.sh 3 ../before .
# Usage: bench/startup/run.sh [RUNS] [TREE...]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source "$root/bench/lib.sh"
runs_and_trees "$@"

need_packages ffmpeg libvlc5 vlc-bin vlc-plugin-base vlc-plugin-video-output xvfb x11-utils libx11-dev gcc
scratch_and_display 150
gcc -O2 -o "$scratch/firstpixel" "$here/firstpixel.c" -lX11
video="$scratch/first-frame.mp4"
(source "$root/tools/lib/video.sh" && scene_video 1280x720 5 "$video" -crf 23)

apps=()
for i in "${!trees[@]}"; do
  dotnet publish "${trees[$i]}/src/Desktop" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" -o "$scratch/app-$i" >&2
  apps+=("$scratch/app-$i/Rhymes.dll")
done

# Where the middle of the first tile's picture (its star) is on a 1280x720 window centred on the 1280x800 screen, and
# its colours there once the catalogue has settled (read from the first tree's app).
points=(183,400 160,410 206,410)
data=$(mktemp -d -p "$scratch")
dotnet "${apps[0]}" --data-dir "$data" --splash-seconds 0 2>"$data/stderr.log" & pid=$!
until grep -q "screen Rhyme loaded" "$data/stderr.log" 2>/dev/null; do sleep 0.05; done
sleep 3
mapfile -t tile < <("$scratch/firstpixel" --sample "${points[@]}")
kill -TERM $pid; wait $pid || true

# vlc refuses to run as root: as root it runs as nobody on a readable copy.
vlc=(cvlc)
if [[ $(id -u) -eq 0 ]]; then
  chmod 755 "$scratch"; chmod 644 "$video"
  vlc=(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$scratch" cvlc)
fi
lit=(640,400 320,220 960,580 320,580 960,220)

for i in "${!apps[@]}"; do : > "$scratch/app-$i.times"; done
: > "$scratch/vlc.times"
for run in $(seq "$runs"); do
  for i in "${!apps[@]}"; do
    data=$(mktemp -d -p "$scratch")
    "$scratch/firstpixel" "${tile[@]}" -- dotnet "${apps[$i]}" --data-dir "$data" --splash-seconds 0 2>/dev/null >> "$scratch/app-$i.times" || true
  done
  "$scratch/firstpixel" --any-lit "${lit[@]}" -- "${vlc[@]}" -q --vout=gl --width=1280 --height=720 --no-video-title-show \
    --aout=adummy "$video" 2>/dev/null >> "$scratch/vlc.times" || true
  echo "run $run of $runs done" >&2
done

vlc_median=$(grep -v timeout "$scratch/vlc.times" | median)
printf 'cvlc --vout gl, launch to first frame (s, median of %d): %.3f  [%s]\n' "$runs" "$vlc_median" "$(paste -sd' ' "$scratch/vlc.times")"
for i in "${!apps[@]}"; do
  app_median=$(grep -v timeout "$scratch/app-$i.times" | median)
  printf '%s: launch to first tile (s, median): %.3f  [%s]  ratio to cvlc %.2f\n' "${trees[$i]}" "$app_median" \
    "$(paste -sd' ' "$scratch/app-$i.times")" "$(echo "$app_median / $vlc_median" | bc -l)"
done

# CPU per frame at the idle main screen, from 4 s after the main screen loads (the tiles have popped in) for 5 s.
ticks=$(getconf CLK_TCK)
for i in "${!apps[@]}"; do
  data=$(mktemp -d -p "$scratch")
  dotnet "${apps[$i]}" --data-dir "$data" --splash-seconds 0 2>"$data/stderr.log" & pid=$!
  until grep -q "screen Rhyme loaded" "$data/stderr.log" 2>/dev/null; do sleep 0.05; done
  sleep 4
  read -r u1 s1 < <(awk '{print $14, $15}' /proc/$pid/stat)
  sleep 5
  read -r u2 s2 < <(awk '{print $14, $15}' /proc/$pid/stat)
  kill -TERM $pid; wait $pid || true
  printf '%s: CPU per frame at the idle main screen (ms, 60 fps): %.2f\n' "${trees[$i]}" \
    "$(echo "($u2 + $s2 - $u1 - $s1) / $ticks / (5 * 60) * 1000" | bc -l)"
done
