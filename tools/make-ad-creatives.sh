#!/usr/bin/env bash
# Makes the house-ad creatives the content host serves to the app's ads SDK: for each of the maker's other apps one
# full-window picture (content/ads/creatives/interstitial/, 1280x720) and one strip (content/ads/creatives/banner/,
# 960x120). Pictures are drawn from ImageMagick primitives and written without timestamps, so a second run leaves
# every file byte for byte the same.
# Usage: tools/make-ad-creatives.sh
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../content/ads/creatives"

command -v convert >/dev/null || { echo "ImageMagick's convert is needed (apt-get install imagemagick)" >&2; exit 1; }
font="$(fc-match -f '%{file}' 'Quicksand:bold')"
[[ "$font" == *Quicksand* ]] || font="$(fc-match -f '%{file}' 'Comfortaa:bold')"
ink="#3D2C5C"

# A five-pointed star as MVG polygon points: centre x, centre y, outer radius.
star() {
  awk -v cx="$1" -v cy="$2" -v r="$3" 'BEGIN {
    pi = atan2(0, -1)
    for (i = 0; i < 10; i++) {
      a = -pi / 2 + i * pi / 5; d = (i % 2 ? r * 0.45 : r)
      printf "%.1f,%.1f ", cx + d * cos(a), cy + d * sin(a)
    }
  }'
}

# A flower of five petals around a centre: centre x, centre y, petal radius, petal colour.
flower() {
  awk -v cx="$1" -v cy="$2" -v r="$3" -v c="$4" -v ink="$ink" 'BEGIN {
    pi = atan2(0, -1)
    printf "fill \"%s\" stroke \"%s\" stroke-width %.1f ", c, ink, r / 6
    for (i = 0; i < 5; i++) {
      a = -pi / 2 + i * 2 * pi / 5
      printf "circle %.1f,%.1f %.1f,%.1f ", cx + r * cos(a), cy + r * sin(a), cx + r * cos(a) + r * 0.75, cy + r * sin(a)
    }
    printf "fill \"#FFD84D\" circle %.1f,%.1f %.1f,%.1f ", cx, cy, cx + r * 0.7, cy
  }'
}

# Renders one picture: file, width, height, top and bottom colours of the backdrop, MVG drawing.
render() {
  local file="$1" width="$2" height="$3" top="$4" bottom="$5" mvg="$6"
  mkdir -p "$(dirname "$file")"
  convert -size "${width}x${height}" "gradient:${top}-${bottom}" \
    -font "$font" -draw "stroke-linejoin round $mvg" \
    -strip -define png:exclude-chunks=date,time,tIME "png32:$file.tmp"
  # Only a real change replaces the file, so git sees nothing after a rerun.
  if [[ -f "$file" ]] && cmp -s "$file" "$file.tmp"; then rm "$file.tmp"; else mv "$file.tmp" "$file"; fi
}

# Title and subtitle for a picture: x, title y, title size, subtitle y, subtitle size, title, subtitle.
titles() {
  printf 'stroke none fill "%s" font-size %s text %s,%s "%s" fill "#5B4A7A" font-size %s text %s,%s "%s" ' \
    "$ink" "$3" "$1" "$2" "$6" "$5" "$1" "$4" "$7"
}

card='fill white stroke "'"$ink"'" stroke-width 8'
big_card="$card roundrectangle 100,110 1180,610 60,60"
strip_card="$card roundrectangle 12,10 948,110 40,40"
big_titles() { titles 160 350 76 415 36 "$1" "$2"; }
strip_titles() { titles 200 56 42 94 24 "$1" "$2"; }

# Counting Stars: numbers with a night sky.
render "$out/interstitial/counting-stars.png" 1280 720 "#2E3A8C" "#7A4FC9" "
  fill '#FFFFFF' stroke none circle 60,60 64,60 circle 1230,70 1234,70 circle 1210,660 1213,660 circle 50,670 53,670
  $big_card
  fill '#FFD84D' stroke '$ink' stroke-width 8 polygon $(star 960 290 100) polygon $(star 1095 230 62) polygon $(star 1075 440 58)
  stroke none fill '$ink' font-size 84 font-size 72 text 938,318 '1' text 1080,254 '2' text 1061,464 '3'
  $(big_titles 'Counting Stars' 'Count to ten with twinkly friends')"
render "$out/banner/counting-stars.png" 960 120 "#2E3A8C" "#7A4FC9" "
  $strip_card
  fill '#FFD84D' stroke '$ink' stroke-width 5 polygon $(star 72 62 38) polygon $(star 145 60 28)
  $(strip_titles 'Counting Stars' 'Count to ten with twinkly friends')"

# Alphabet Garden: letters growing on flowers.
render "$out/interstitial/alphabet-garden.png" 1280 720 "#8EE3A0" "#2FA86A" "
  $big_card
  stroke '$ink' stroke-width 8 line 950,320 950,560 line 1090,290 1090,560 line 1020,430 1020,560
  $(flower 950 270 52 '#FF8FA3') $(flower 1090 240 46 '#7EC8FF') $(flower 1020 405 38 '#C59BFF')
  stroke none fill '$ink' font-size 50 text 935,288 'A' text 1076,258 'B' text 1007,422 'C'
  $(big_titles 'Alphabet Garden' 'Grow a letter, sing its sound')"
render "$out/banner/alphabet-garden.png" 960 120 "#8EE3A0" "#2FA86A" "
  $strip_card
  $(flower 72 60 24 '#FF8FA3') $(flower 145 60 20 '#7EC8FF')
  $(strip_titles 'Alphabet Garden' 'Grow a letter, sing its sound')"

# Colour Splash: paint drops to name the colours.
render "$out/interstitial/colour-splash.png" 1280 720 "#FFB86B" "#FF6F91" "
  $big_card
  stroke '$ink' stroke-width 8 fill '#FF5A5F' circle 950,290 1025,290 fill '#4DA3FF' circle 1095,250 1150,250
  fill '#FFD84D' circle 1080,430 1130,430 fill '#6BD66B' circle 960,465 1000,465
  $(big_titles 'Colour Splash' 'Mix, paint and name the colours')"
render "$out/banner/colour-splash.png" 960 120 "#FFB86B" "#FF6F91" "
  $strip_card
  stroke '$ink' stroke-width 5 fill '#FF5A5F' circle 68,60 98,60 fill '#4DA3FF' circle 135,46 157,46 fill '#FFD84D' circle 150,82 168,82
  $(strip_titles 'Colour Splash' 'Mix, paint and name the colours')"

echo "creatives in $out"
