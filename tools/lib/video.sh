# Shared by the benchmark video scripts: an animated scene rendered by ffmpeg from the app's own assets.
# scene_video SIZE SECONDS OUT [ENCODER OPTIONS...] [-grain]
scene_video() {
  local size=$1 seconds=$2 out=$3
  shift 3
  local grain="" opts=()
  for arg in "$@"; do
    if [[ $arg == -grain ]]; then grain=",noise=alls=14:allf=t"; else opts+=("$arg"); fi
  done
  local assets
  assets="$(cd "$(dirname "${BASH_SOURCE[0]}")/../../assets" && pwd)"
  local picture=$(( ${size#*x} * 11 / 20 ))
  ffmpeg -v error -y \
    -f lavfi -i "gradients=s=$size:r=30:c0=0x8FD3FF:c1=0xFFD1DC:c2=0xFFE9A8:n=3:speed=0.015:seed=7:d=$seconds" \
    -loop 1 -framerate 30 -i "$assets/thumbnails/twinkle_twinkle_little_star.png" \
    -stream_loop -1 -i "$assets/AudioClips/BG.ogg" \
    -filter_complex "[1]scale=-1:$picture[p];[0][p]overlay=x='(W-w)/2+W/8*sin(2*PI*t/6)':y='(H-h)/2-H/16*abs(sin(PI*t/0.6))'$grain,format=yuv420p[v]" \
    -map "[v]" -map 2:a -t "$seconds" -c:v libx264 -preset veryfast -pix_fmt yuv420p "${opts[@]}" \
    -c:a aac -b:a 128k -movflags +faststart "$out"
}
