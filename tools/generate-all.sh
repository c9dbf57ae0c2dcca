#!/usr/bin/env bash
# Regenerates every built-in asset (assets/) and the sample videos (content/orvo/rhymes/android/).
# Each step is deterministic: running it again leaves unchanged files untouched, so git shows only real changes.
# Usage: tools/generate-all.sh
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"

packages=(ffmpeg sox libsox-fmt-all espeak-ng imagemagick fonts-quicksand fonts-comfortaa fontconfig python3)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if ((${#missing[@]})); then
  sudo=""; [[ $(id -u) -ne 0 ]] && sudo="sudo"
  $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
fi

cd "$here"
for step in make_sounds make_music make_artwork make_app_icon make_catalogue make_videos; do
  echo "== $step"
  python3 "$step.py"
done
for step in make-promo-art make-ad-creatives; do
  [[ -x "$step.sh" ]] || continue
  echo "== $step"
  "./$step.sh"
done
