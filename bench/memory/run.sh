#!/usr/bin/env bash
# Resident memory of the real app at the three places a child spends time: the idle catalogue, a 720p video paused
# (its picture still on the screen, checked by its pixels), and back home after that video. Each TREE (default: this
# checkout) is a source tree whose app is published as ./run publishes it, started with the shipped settings (the
# embedded content host serving the catalogue and its ads), its first tile's video stored, and driven with xdotool
# as a person would. Runs alternate between the trees (A B A B ...); prints medians of RUNS (default 3) in MB, with
# the anonymous share (GC heap, textures, C heap) beside each.
# Usage: bench/memory/run.sh [RUNS] [TREE...]     e.g. bench/memory/run.sh 3 ../before .
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source "$root/bench/lib.sh"
runs_and_trees "$@"
samples="$root/bench/big/playback"
results="$root/bench/results"
mkdir -p "$samples" "$results"

need_packages ffmpeg libvlc5 vlc-plugin-base xvfb x11-utils xdotool imagemagick

video="$samples/scene-1280x720-40s.mp4"
[[ -s "$video" ]] || (source "$root/tools/lib/video.sh" && scene_video 1280x720 40 "$video" -crf 23) >&2

scratch_and_display 140
for t in "${!trees[@]}"; do
  dotnet publish "${trees[$t]}/src/Desktop" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" -o "$scratch/app-$t" >&2
done

app_pid=""
stop_app() {
  [[ -n "$app_pid" ]] || return 0
  kill -TERM "$app_pid" 2>/dev/null || true
  for _ in $(seq 100); do kill -0 "$app_pid" 2>/dev/null || break; sleep 0.1; done
  kill -KILL "$app_pid" 2>/dev/null || true
  wait "$app_pid" 2>/dev/null || true
  app_pid=""
}
trap 'stop_app; [[ -n "${xvfb_pid:-}" ]] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$scratch"' EXIT

wait_for_line() { # TEXT FILE SECONDS
  local deadline=$((SECONDS + $3))
  until grep -q -F -- "$1" "$2"; do
    (( SECONDS < deadline )) || return 1
    sleep 0.2
  done
}
# "RSS ANON" in MB of the process $1.
memory() {
  awk '/^Rss:/ { r = $2 } /^Anonymous:/ { a = $2 } END { printf "%.0f %.0f\n", r / 1024, a / 1024 }' "/proc/$1/smaps_rollup"
}
# A press held as a finger taps, on a point of the 1280x720 window.
tap() {
  local id
  id=$(xdotool search --name Rhymes | head -1)
  eval "$(xdotool getwindowgeometry --shell "$id")"
  xdotool mousemove $((X + $1)) $((Y + $2)); sleep 0.1; xdotool mousedown 1; sleep 0.08; xdotool mouseup 1
}
# True when the paused sample's yellow star covers part of the panel (at least 1 in 60 of its pixels).
shows_sample() {
  local id
  id=$(xdotool search --name Rhymes | head -1)
  eval "$(xdotool getwindowgeometry --shell "$id")"
  import -window root png:- | convert - -crop "1000x550+$((X + 140))+$((Y + 80))" +repage -scale '50x28!' txt:- |
    awk -F'[(),]' 'NR > 1 { n++; if (($3 - 254)^2 + ($4 - 215)^2 + ($5 - 60)^2 < 900) y++ } END { exit !(y >= n / 60) }'
}

# One run of the app in $1: appends "idle_rss idle_anon paused_rss paused_anon home_rss home_anon" to $2.
measure() {
  local data first log
  data="$(mktemp -d "$scratch/data-XXXX")"
  first=$(sed -n 's/.*"fileDownloadName": *"\([^"]*\)".*/\1/p' "$1/assets/thumbnaildata.json" | head -1)
  mkdir -p "$data/PlayLocalFolder/$first"
  cp "$video" "$data/PlayLocalFolder/$first/$first.mp4"
  echo '{ "app_logevent": { "type": "int", "value": 1 } }' > "$data/prefs.json"
  log="$data/app.log"
  dotnet "$1/Rhymes.dll" --data-dir "$data" --splash-seconds 0 --size 1280x720 > "$log" 2>&1 &
  app_pid=$!
  wait_for_line "screen Rhyme loaded" "$log" 90 || { echo "the catalogue did not load" >&2; stop_app; return 1; }
  sleep 15 # the start-up pop-in ends and the catalogue stands still, as a child looks at it
  local idle paused home
  idle=$(memory "$app_pid")
  tap 183 357 # the first tile
  # The first play of a fresh data folder shows an interstitial, closable after its five seconds.
  if wait_for_line "OnInterstitialOpened" "$log" 6; then sleep 5.5; tap 1228 52; fi
  sleep 6
  tap 640 280; sleep 0.7; tap 640 91 # the controls come up, then pause
  sleep 6
  shows_sample || { echo "no paused picture on the screen" >&2; stop_app; return 1; }
  paused=$(memory "$app_pid")
  tap 640 280; sleep 0.7; tap 202 90 # the controls come up, then home
  wait_for_line "HIDE BANNER CALLED" "$log" 10 || { echo "the home button did not close the panel" >&2; stop_app; return 1; }
  sleep 8
  home=$(memory "$app_pid")
  stop_app
  echo "$idle $paused $home" >> "$2"
}

for t in "${!trees[@]}"; do : > "$scratch/figures-$t"; done
for i in $(seq "$runs"); do
  for t in "${!trees[@]}"; do
    echo "run $i of $runs: ${trees[$t]}" >&2
    measure "$scratch/app-$t" "$scratch/figures-$t" || echo "run $i of ${trees[$t]} failed; its figures are left out" >&2
  done
done

log="$results/memory-$(date +%Y%m%d-%H%M%S).txt"
row() { printf '%-34s' "$1" | tee -a "$log"; shift; printf ' %18s' "$@" | tee -a "$log"; echo | tee -a "$log"; }
names=()
for tree in "${trees[@]}"; do names+=("$(cd "$tree" && basename "$(pwd)")"); done
row "resident MB (anonymous MB)" "${names[@]}"
line() {
  local name="$1" column="$2" values=()
  for t in "${!trees[@]}"; do
    values+=("$(cut -d' ' -f"$column" "$scratch/figures-$t" | median) ($(cut -d' ' -f$((column + 1)) "$scratch/figures-$t" | median))")
  done
  row "$name" "${values[@]}"
}
line "idle catalogue" 1
line "720p video paused" 3
line "back home after it" 5
echo "(medians of $runs runs, $(nproc) cores, display $DISPLAY; written to ${log#"$root"/})" | tee -a "$log"
