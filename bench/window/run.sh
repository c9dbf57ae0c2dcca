#!/usr/bin/env bash
# The real app in a window under Xvfb, driven as a user would (xdotool), measured from outside: idle catalogue CPU,
# managed bytes per frame and frame work while dragging the catalogue (from the app's own frame-stats line, switched on
# with RHYMES_FRAME_STATS=1; "-" for a build without it), taps on a stored tile to its first picture (the first after
# a launch apart, then p50 and p95 of 20), CPU while a 720p and a 1080p sample play (minus idle) beside cvlc playing
# the same file in a 1280x720 OpenGL window on the same display and cvlc decoding it to a dummy output (VLC's CPU over
# its playing time only), with the ratios, and resident memory after 1 and 30 autoplayed clips and at home.
# Medians of RUNS runs (default 3), the app's and VLC's runs alternating. Each TREE (default: this checkout) is a
# source tree whose app is published as ./run publishes it, so two trees print side by side: bench/window/run.sh 3 ../before .
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source "$root/bench/lib.sh"
runs_and_trees "$@"
samples="$root/bench/big/playback"
results="$root/bench/results"
mkdir -p "$samples" "$results"

need_packages ffmpeg libvlc5 vlc-plugin-base vlc-bin xvfb x11-utils xdotool libxss1

[[ -s "$samples/sample-1920x1080-20s.mp4" ]] || "$root/tools/make-bench-samples.sh" "$samples" >&2
short="$samples/sample-1280x720-2s.mp4"
[[ -s "$short" ]] || (source "$root/tools/lib/video.sh" && scene_video 1280x720 2 "$short" -crf 23) >&2
# The 720p sample with its bottom quarter red from 10 s on, a keyframe each second as the rhyme videos have.
seek="$samples/sample-1280x720-seek.mp4"
[[ -s "$seek" ]] || ffmpeg -v error -y -i "$samples/sample-1280x720-20s.mp4" \
  -vf "drawbox=x=0:y=ih*3/4:w=iw:h=ih/4:color=0xE0201C@1:t=fill:enable='gte(t,10)'" \
  -c:v libx264 -preset veryfast -crf 23 -g 30 -pix_fmt yuv420p -c:a copy -movflags +faststart "$seek" >&2
dotnet build "$here/WindowBench" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" >&2
bench="$here/WindowBench/bin/Release/net10.0/WindowBench"

scratch_and_display 140

field() { sed -n "s/.*\b$1=\([^ ]*\).*/\1/p" "$2"; }
med() { local values; values=$(field "$1" "$2"); [[ "$values" == *-* || -z "$values" ]] && echo - || echo "$values" | median; }

# CPU cores cvlc spends over its playing time only (from 2 s to 17 s of a 20 s sample), leaving out its start and end.
cvlc_playing_cores() {
  local video=("${@:2}")
  cvlc_as_player "$1" "$scratch"
  "${cvlc_player[@]}" cvlc -q --play-and-exit "${video[@]}" --aout=adummy "$cvlc_file" >/dev/null 2>&1 & local pid=$!
  sleep 2
  local t1 t2
  t1=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  sleep 15
  t2=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  wait "$pid" || true
  echo "$t1 $t2" | awk -v hz="$(getconf CLK_TCK)" '{ printf "%.3f\n", ($2 - $1) / hz / 15 }'
}

# Each run measures every tree's app and then cvlc, so the app and VLC runs alternate (A B A B ...) on the same
# machine state.
for t in "${!trees[@]}"; do
  dotnet publish "${trees[$t]}/src/Desktop" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" -o "$scratch/app-$t" >&2
done
labels=()
for tree in "${trees[@]}"; do
  out="$scratch/$(cd "$tree" && pwd | md5sum | cut -c1-8)"
  : > "$out"
  labels+=("$out")
done
for size in 1280x720 1920x1080; do : > "$scratch/gl-$size"; : > "$scratch/dummy-$size"; done
for i in $(seq "$runs"); do
  for t in "${!trees[@]}"; do
    tree="$(cd "${trees[$t]}" && pwd)"
    echo "run $i of $runs: $tree" >&2
    "$bench" "$scratch/app-$t/Rhymes.dll" "$samples/sample-1280x720-20s.mp4" "$samples/sample-1920x1080-20s.mp4" "$short" "$seek" >> "${labels[$t]}" \
      || echo "run $i of $tree failed; its figures are left out" >&2
  done
  for size in 1280x720 1920x1080; do
    cvlc_playing_cores "$samples/sample-$size-20s.mp4" --vout=gl --width=1280 --height=720 --no-video-title-show >> "$scratch/gl-$size"
    cvlc_playing_cores "$samples/sample-$size-20s.mp4" --vout=dummy >> "$scratch/dummy-$size"
  done
done
cores() { median < "$1"; }

log="$results/window-$(date +%Y%m%d-%H%M%S).txt"
row() { printf '%-46s' "$1" | tee -a "$log"; shift; printf ' %14s' "$@" | tee -a "$log"; echo | tee -a "$log"; }
row "" "${trees[@]##*/}"
line() {
  local name="$1" key="$2" values=()
  for out in "${labels[@]}"; do values+=("$(med "$key" "$out")"); done
  row "$name" "${values[@]}"
}
played() {
  local name="$1" key="$2" values=()
  for out in "${labels[@]}"; do
    values+=("$(paste <(field "$key" "$out") <(field idle_cores "$out") | awk '{ printf "%.3f\n", $1 - $2 }' | median)")
  done
  row "$name" "${values[@]}"
}
line "idle catalogue, cores (goal <= 0.1)" idle_cores
line "managed bytes per idle frame (goal 0)" bytes_per_frame
line "frame work while dragging, p50 ms" drag_p50_ms
line "frame work while dragging, p99 ms (<= 16.7)" drag_p99_ms
line "first play after a launch, tap (or ad close) to picture, ms" tap_first_ms
line "later taps to their picture, p50 ms (20 taps)" tap_p50_ms
line "later taps to their picture, p95 ms (goal 100)" tap_p95_ms
played "playing 720p30, cores above idle" play720_cores
played "playing 1080p30, cores above idle" play1080_cores
line "resident MB after the first clip" rss_first_mb
line "resident MB after 30 clips" rss_30_mb
line "resident MB at home after them" rss_home_mb
line "seek slider release to the new picture, p50 ms" seek_p50_ms
line "seek slider release to the new picture, p95 ms (goal 100)" seek_p95_ms
row "cvlc --vout gl 1280x720, 720p30 cores" "$(cores "$scratch/gl-1280x720")"
row "cvlc --vout gl 1280x720, 1080p30 cores" "$(cores "$scratch/gl-1920x1080")"
row "cvlc --vout dummy (decode), 720p30 cores" "$(cores "$scratch/dummy-1280x720")"
row "cvlc --vout dummy (decode), 1080p30 cores" "$(cores "$scratch/dummy-1920x1080")"
ratio() {
  local name="$1" key="$2" vlc="$3" values=()
  for out in "${labels[@]}"; do
    values+=("$(paste <(field "$key" "$out") <(field idle_cores "$out") | awk '{ printf "%.3f\n", $1 - $2 }' | median | awk -v v="$vlc" '{ printf "%.2f", $1 / v }')")
  done
  row "$name" "${values[@]}"
}
ratio "playing 720p30, app / cvlc gl" play720_cores "$(cores "$scratch/gl-1280x720")"
ratio "playing 1080p30, app / cvlc gl" play1080_cores "$(cores "$scratch/gl-1920x1080")"
echo "(medians of $runs runs, $(nproc) cores, display $DISPLAY; written to ${log#"$root"/})" | tee -a "$log"
