#!/usr/bin/env bash
# The maker's other apps, as the promotion catalogue shows them:
#   assets/promo.json                          the built-in default catalogue (text resource "promo")
#   assets/promo/<Name>_thumbnail.png          its square thumbnails
#   assets/promo/<Name>_image.png              its wide pictures (and a copy at promo/<Name>/<Name>_image.png)
#   content/orvo/rhymes/android/abc/moreapps.json and images/   the sample server's catalogue, one app more
# The catalogues link their pictures relative to their own address, so they work on any content host.
# Drawn with ImageMagick; deterministic, and a file whose bytes did not change is left untouched.
# Usage: tools/make-promo-art.sh
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
assets="$repo/assets"
server="$repo/content/orvo/rhymes/android/abc"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

for tool in convert fc-match cmp; do
  command -v "$tool" >/dev/null || { echo "missing $tool (Debian: imagemagick, fontconfig, diffutils)" >&2; exit 1; }
done
font="$(fc-match -f '%{file}' 'Quicksand:bold')"
[[ -f "$font" ]] || font="$(fc-match -f '%{file}' 'Comfortaa:bold')"

ink='#3D2C5C'

# name | package | top colour | bottom colour | emblem | tagline
apps=(
  "Happy Farm|com.example.happyfarm|#B8F29B|#4DB35E|farm|Feed the animals"
  "Counting Stars|com.example.countingstars|#4B5BD6|#1E2A78|stars|Count to ten at night"
  "Bubble Pop|com.example.bubblepop|#A8E6FF|#3AA0E8|bubbles|Pop the bubbles!"
  "Little Painter|com.example.littlepainter|#FFD59E|#FF9A4D|painter|Paint with a finger"
  "Shape Train|com.example.shapetrain|#D9B8FF|#8E5BD9|train|All aboard!"
)
# Only the server knows this one, so a fresh catalogue shows something new.
server_only="Animal Band|com.example.animalband|#FFC2DA|#F0609A|band|Drums, bells and songs"

# --- drawing ------------------------------------------------------------------------------------------------------

# A five-pointed star as an MVG polygon: centre x, centre y, outer radius.
star() {
  awk -v cx="$1" -v cy="$2" -v r="$3" 'BEGIN {
    printf "polygon";
    for (i = 0; i < 10; i++) {
      a = -1.5708 + i * 3.14159265 / 5; rr = (i % 2 == 0) ? r : r * 0.45;
      printf " %.1f,%.1f", cx + rr * cos(a), cy + rr * sin(a);
    }
    printf "\n";
  }'
}

# MVG of an app's emblem in a 256 x 256 box, outlined in ink.
emblem() {
  echo "stroke '$ink' stroke-width 7 stroke-linejoin round stroke-linecap round"
  case "$1" in
    farm)
      echo "fill '#FFD93D' circle 196,62 196,92"
      echo "fill '#7BD66B' ellipse 128,262 240,80 0,360"
      echo "fill '#E84A5F' rectangle 72,112 152,204"
      echo "fill '#B23A48' polygon 58,120 112,64 166,120"
      echo "fill '#FFFFFF' rectangle 98,150 126,204"
      echo "fill '#FFFFFF' circle 112,96 112,104"
      ;;
    stars)
      echo "fill '#FFD93D' $(star 128 120 74)"
      echo "fill '#FFF3B0' $(star 48 60 26)"
      echo "fill '#FFF3B0' $(star 206 196 30)"
      echo "fill '#FFF3B0' $(star 52 198 18)"
      ;;
    bubbles)
      echo "fill '#FF8FB8' circle 96,132 96,200"
      echo "fill '#8FE3A5' circle 184,84 184,130"
      echo "fill '#FFE07A' circle 188,192 188,222"
      echo "stroke none fill '#FFFFFF' circle 72,104 72,120 circle 170,68 170,78 circle 178,182 178,188"
      ;;
    painter)
      echo "fill '#FFF1D6' ellipse 120,136 100,84 0,360"
      echo "fill '#FFA64D' circle 150,160 150,180"
      echo "fill '#E84A5F' circle 72,112 72,132"
      echo "fill '#4DA3FF' circle 112,82 112,102"
      echo "fill '#7BD66B' circle 164,100 164,120"
      echo "fill '#B07CFF' circle 84,166 84,184"
      echo "fill '#C98A4B' polygon 190,40 206,48 150,150 140,144"
      echo "fill '#E84A5F' polygon 140,144 150,150 136,176 126,168"
      ;;
    train)
      echo "fill '#E84A5F' rectangle 140,96 226,178"
      echo "fill '#FFD93D' rectangle 150,108 192,140"
      echo "fill '#3D2C5C' rectangle 206,64 222,96"
      echo "fill '#4DA3FF' rectangle 30,140 130,178"
      echo "fill '#FFD93D' polygon 44,140 70,100 96,140"
      echo "fill '#7BD66B' circle 112,120 112,140"
      echo "fill '#FFFFFF' circle 60,190 60,206 circle 104,190 104,206 circle 164,190 164,206 circle 206,190 206,206"
      ;;
    band)
      echo "fill '#FFD93D' ellipse 104,186 70,26 0,360"
      echo "fill '#E84A5F' rectangle 34,120 174,186"
      echo "fill '#FFF1D6' ellipse 104,120 70,26 0,360"
      echo "fill '#3D2C5C' circle 190,152 190,170"
      echo "fill none line 206,150 206,52 line 206,52 236,70"
      echo "fill '#3D2C5C' circle 150,70 150,84"
      echo "fill none line 162,68 162,20"
      ;;
  esac
}

# Renders into $1, replacing it only when the bytes differ.
save() {
  local out="$1" tmp="$work/$(basename "$1")"
  shift
  convert "$@" -depth 8 -strip -define png:exclude-chunks=date,time "PNG32:$tmp"
  mkdir -p "$(dirname "$out")"
  cmp -s "$tmp" "$out" 2>/dev/null || cp "$tmp" "$out"
}

write_text() {
  local out="$1" tmp="$work/text"
  cat >"$tmp"
  mkdir -p "$(dirname "$out")"
  cmp -s "$tmp" "$out" 2>/dev/null || cp "$tmp" "$out"
}

# Thumbnail: a 256 x 256 rounded square in the app's colours with its emblem.
thumbnail() {
  local out="$1" top="$2" bottom="$3" kind="$4"
  save "$out" -size 256x256 "gradient:$top-$bottom" -alpha set \
    -draw "scale 0.8,0.8 translate 32,34 $(emblem "$kind" | tr '\n' ' ')" \
    \( -size 256x256 xc:none -fill white -draw "roundrectangle 0,0 255,255 52,52" \) -compose DstIn -composite -compose Over \
    -fill none -stroke "$ink" -strokewidth 8 -draw "roundrectangle 4,4 251,251 48,48"
}

# Wide picture: 960 x 540 with the emblem on the left and the name and a line about the app on the right.
picture() {
  local out="$1" name="$2" top="$3" bottom="$4" kind="$5" tagline="$6"
  local first="${name%% *}" second="${name#* }"
  save "$out" -size 960x540 "gradient:$top-$bottom" -alpha set \
    -fill '#FFFFFF' -stroke none -draw "fill-opacity 0.35 circle 250,270 250,60" \
    -draw "translate 40,70 scale 1.6,1.6 $(emblem "$kind" | tr '\n' ' ')" \
    -font "$font" -pointsize 104 -gravity northwest \
    -stroke "$ink" -strokewidth 16 -fill "$ink" -annotate +470+110 "$first" -annotate +470+220 "$second" \
    -stroke none -fill '#FFFFFF' -annotate +470+110 "$first" -annotate +470+220 "$second" \
    -pointsize 40 -stroke "$ink" -strokewidth 6 -fill "$ink" -annotate +474+352 "$tagline" \
    -stroke none -fill '#FFFFFF' -annotate +474+352 "$tagline" -gravity none \
    \( -size 960x540 xc:none -fill white -draw "roundrectangle 0,0 959,539 64,64" \) -compose DstIn -composite -compose Over \
    -fill none -stroke "$ink" -strokewidth 10 -draw "roundrectangle 5,5 954,534 60,60"
}

# One entry of a catalogue in the server format.
entry() {
  local name="$1" key="$2" package="$3"
  printf '    {\n'
  printf '      "Name": "%s",\n' "$name"
  printf '      "ThumbnailLink": "images/%s_thumbnail.png",\n' "$key"
  printf '      "ImageLink": "images/%s_image.png",\n' "$key"
  printf '      "StoreLink": {\n'
  printf '        "Google": "market://details?id=%s",\n' "$package"
  printf '        "Amazon": "amzn://apps/android?p=%s",\n' "$package"
  printf '        "Apple": "https://apps.example.com/app/%s"\n' "$package"
  printf '      }\n'
  printf '    }'
}

catalogue() {
  printf '{\n  "AppsData": [\n'
  local first=1
  for app in "$@"; do
    IFS='|' read -r name package _ _ _ _ <<<"$app"
    ((first)) || printf ',\n'
    first=0
    entry "$name" "$(echo "$name" | tr 'A-Z ' 'a-z_')" "$package"
  done
  printf '\n  ]\n}\n'
}

# --- the catalogues -----------------------------------------------------------------------------------------------

for app in "${apps[@]}" "$server_only"; do
  IFS='|' read -r name package top bottom kind tagline <<<"$app"
  key="$(echo "$name" | tr 'A-Z ' 'a-z_')"
  thumbnail "$server/images/${key}_thumbnail.png" "$top" "$bottom" "$kind"
  picture "$server/images/${key}_image.png" "$name" "$top" "$bottom" "$kind" "$tagline"
done

for app in "${apps[@]}"; do
  IFS='|' read -r name _ _ _ _ _ <<<"$app"
  key="$(echo "$name" | tr 'A-Z ' 'a-z_')"
  # Built-in resources are named by the app's name as it stands, spaces included.
  for file in "promo/${name}_thumbnail.png:${key}_thumbnail.png" "promo/${name}_image.png:${key}_image.png" \
              "promo/${name}/${name}_image.png:${key}_image.png"; do
    dest="$assets/${file%%:*}"
    mkdir -p "$(dirname "$dest")"
    cmp -s "$server/images/${file##*:}" "$dest" 2>/dev/null || cp "$server/images/${file##*:}" "$dest"
  done
done

catalogue "${apps[@]}" | write_text "$assets/promo.json"
catalogue "$server_only" "${apps[@]}" | write_text "$server/moreapps.json"
echo "promotion catalogue: ${#apps[@]} built-in apps, $((${#apps[@]} + 1)) on the server"
