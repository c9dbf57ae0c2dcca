#!/usr/bin/env bash
# Screenshots of the app for the README and the AppStream metainfo: the app as built here, run on a virtual display
# of its own with the bundled sample catalogue. Usage: tools/make-screenshots.sh [OUT_DIR]   (default: docs/screenshots)
# Needs Xvfb, xdotool and ImageMagick (scripts/install-packages.sh --test installs them).
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
out="$(mkdir -p "${1:-$repo/docs/screenshots}" && cd "${1:-$repo/docs/screenshots}" && pwd)"

dotnet build "$repo/src/Desktop" -c Release -nologo -v quiet -clp:ErrorsOnly >&2
work=$(mktemp -d)
pids=()
cleanup() { for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT

# Xvfb picks a free display number and writes it to the descriptor it is given.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 & pids+=($!)
until [[ -s "$work/display" ]]; do sleep 0.1; done
export DISPLAY=":$(cat "$work/display")"

# shoot NAME: the whole 1280x720 screen, which the window fills, as OUT_DIR/NAME.png.
shoot() { import -window root -depth 8 "PNG24:$out/$1.png"; echo "$out/$1.png"; }

dotnet "$repo/src/Desktop/bin/Release/net10.0/Rhymes.dll" --data-dir "$work/data" --splash-seconds 0 --size 1280x720 \
  2>"$work/app.log" & pids+=($!)
for _ in $(seq 600); do grep -q "screen Rhyme loaded" "$work/app.log" && break; sleep 0.1; done
grep -q "screen Rhyme loaded" "$work/app.log" || { cat "$work/app.log" >&2; echo "the main screen never came" >&2; exit 1; }
sleep 4 # the tiles pop in one after another
shoot main-screen

# Every grown-up action starts at the parental gate: the settings button (top right) opens it.
xdotool mousemove 1200 72 click 1
sleep 2 # the dialog's opening animation
shoot parental-gate
