#!/usr/bin/env bash
# What the network costs the window: start-up time to the main screen with an internet-check address that accepts
# and never answers (beside the normal one), the delay a second tap sees after a tap on a missing video while that
# address stays silent, and peak memory with a 50,000-entry promotion catalogue and with three 8192x8192 pictures.
# Medians of RUNS runs. Usage: bench/network/run.sh [RUNS] [APP_FOLDER] (APP_FOLDER: a checkout to measure, default
# this one). MEMORY_CASES="huge" leaves out the 50,000-entry case, which takes gigabytes where nothing bounds it.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
cd "$here/../.."
source bench/lib.sh
runs=${1:-3}
app=$(cd "${2:-.}" && pwd)
(cd "$app" && dotnet build src/Desktop -c Release -nologo -v quiet -clp:ErrorsOnly >&2)
exe=$app/src/Desktop/bin/Release/net10.0/Rhymes.dll

scratch=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$scratch"; }
trap cleanup EXIT
if [[ -z "${DISPLAY:-}" ]]; then
  Xvfb :96 -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 & pids+=($!)
  export DISPLAY=:96
  sleep 1
fi

python3 bench/network/silent_server.py >"$scratch/silent.port" & pids+=($!)
until [[ -s $scratch/silent.port ]]; do sleep 0.05; done
silent="http://127.0.0.1:$(cat "$scratch/silent.port")/"

# A static server for the promotion cases: the catalogue, its pictures and legacy settings raising the promo version.
web=$scratch/web
mkdir -p "$web/pictures"
echo '{"promo_version": 2.0}' >"$web/remote-settings"
python3 - "$web" <<'PY'
import json, struct, sys, zlib
web = sys.argv[1]

def png(path, side, rgb):
    """A one-colour RGB picture, compressed row by row (an 8192x8192 one is about 200 KB on the wire)."""
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data))
    packer = zlib.compressobj(9)
    row = b"\0" + bytes(rgb) * side
    body = b"".join(packer.compress(row) for _ in range(side)) + packer.flush()
    with open(path, "wb") as out:
        out.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", side, side, 8, 2, 0, 0, 0))
                  + chunk(b"IDAT", body) + chunk(b"IEND", b""))

png(f"{web}/pictures/small.png", 64, (255, 160, 0))
png(f"{web}/pictures/huge.png", 8192, (135, 206, 235))

def catalogue(name, count, picture):
    apps = [{"Name": f"App {i}", "ThumbnailLink": f"pictures/{picture}", "ImageLink": f"pictures/{picture}",
             "StoreLink": {"Google": f"market://details?id=com.example.app{i}", "Amazon": "", "Apple": ""}} for i in range(count)]
    json.dump({"AppsData": apps}, open(f"{web}/{name}", "w"))
catalogue("many.json", 50000, "small.png")
catalogue("huge.json", 3, "huge.png")
PY
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
python3 -u -m http.server "$port" --bind 127.0.0.1 --directory "$web" >"$scratch/web.log" 2>&1 & pids+=($!)
static="http://127.0.0.1:$port"

# deployment FILE KEY VALUE...: the shipped deployment settings with some values replaced.
deployment() {
  local file=$1; shift
  python3 - "$app/src/Desktop/deployment.json" "$file" "$@" <<'PY'
import json, re, sys
text = re.sub(r"^\s*//.*$", "", open(sys.argv[1]).read(), flags=re.M)
settings = json.loads(text)
pairs = sys.argv[3:]
for key, value in zip(pairs[::2], pairs[1::2]):
    settings[key] = value
json.dump(settings, open(sys.argv[2], "w"))
PY
}
deployment "$scratch/normal.json"
deployment "$scratch/silent.json" internetCheckUrl "$silent"
deployment "$scratch/many.json" remoteSettingsServer "$static" promoCatalogueUrl "$static/many.json"
deployment "$scratch/huge.json" remoteSettingsServer "$static" promoCatalogueUrl "$static/huge.json"

# launch DEPLOYMENT: starts the app on a fresh data folder with its diagnostic log on; sets $pid, $data, $log, $t0.
launch() {
  data=$(mktemp -d "$scratch/data.XXXX")
  echo '{"app_logevent": {"type": "int", "value": 1}}' >"$data/prefs.json"
  log=$data/out.log
  t0=$(date +%s.%N)
  # Each line of output carries the time it arrived.
  dotnet "$exe" --data-dir "$data" --deployment "$1" --splash-seconds 0 2>&1 \
    | while IFS= read -r line; do printf '%s %s\n' "$(date +%s.%N)" "$line"; done >"$log" &
  pid=$(until pgrep -f -- "--data-dir $data" | head -1; do sleep 0.02; done)
}
stop() { kill -TERM "$pid" 2>/dev/null; while kill -0 "$pid" 2>/dev/null; do sleep 0.05; done; }
# when PATTERN: the arrival time of the first output line holding PATTERN, waiting up to 60 s for it.
when() {
  local i
  for i in $(seq 1200); do
    grep -m1 -F -- "$1" "$log" 2>/dev/null | cut -d' ' -f1 && return
    sleep 0.05
  done
  echo "never saw '$1'" >&2; return 1
}
# press X Y [SECONDS]: a finger held on the window for SECONDS (raylib sees only a press that spans a frame).
press() { xdotool mousemove "$1" "$2" mousedown 1; sleep "${3:-0.05}"; xdotool mouseup 1; }

# longest_still SECONDS: over SECONDS, the longest stretch in which the catalogue's tiles (whose pictures step every
# 0.3 s) showed no new picture, i.e. the longest frame gap one can see.
longest_still() {
  local end last_change now hash last="" longest=0
  end=$(echo "$(date +%s.%N) + $1" | bc -l); last_change=$(date +%s.%N)
  while (($(echo "$(date +%s.%N) < $end" | bc -l))); do
    hash=$(import -window root -crop 880x260+40+270 rgb:- | md5sum)
    now=$(date +%s.%N)
    if [[ $hash != "$last" ]]; then
      longest=$(echo "if ($now - $last_change > $longest) $now - $last_change else $longest" | bc -l)
      last=$hash; last_change=$now
    fi
  done
  echo "if ($now - $last_change > $longest) $now - $last_change else $longest" | bc -l
}

startup_normal=(); startup_silent=(); still=(); second_seen=0; many=(); huge=()
for i in $(seq "$runs"); do
  launch "$scratch/normal.json"; t=$(when "screen Rhyme loaded"); startup_normal+=("$(echo "$t - $t0" | bc -l)"); stop

  launch "$scratch/silent.json"; t=$(when "screen Rhyme loaded"); startup_silent+=("$(echo "$t - $t0" | bc -l)")
  sleep 12 # past start-up's own probes and the tiles' pop-in
  idle=$(longest_still 3)
  press 183 395            # a missing video: the tap asks the silent address
  (sleep 0.5; press 476 395 0.2) & # and a second tile half a second later
  tapped=$(longest_still 5)
  wait $!
  still+=("$tapped")
  grep -q -F "MediaPlayer OnPointerDown Clicked :Baa Baa Black Sheep" "$log" && second_seen=$((second_seen + 1))
  echo "run $i: longest still stretch idle ${idle} s, after the tap ${tapped} s" >&2
  stop

  for case in ${MEMORY_CASES:-many huge}; do
    launch "$scratch/$case.json"
    sleep 25
    peak=$(awk '/VmHWM/ {print $2 / 1024}' "/proc/$pid/status")
    alive=$(kill -0 "$pid" 2>/dev/null && echo yes || echo no)
    stop
    [[ $case == many ]] && many+=("$peak") || huge+=("$peak")
    # That the catalogue was fetched at all: its pictures were asked for.
    echo "run $i $case: peak ${peak} MB, still running: $alive, picture requests: $(grep -c 'GET /pictures/' "$scratch/web.log")" >&2
    : >"$scratch/web.log"
  done
done

printf 'start to main screen, normal check address (s, median of %d): %.2f\n' "$runs" "$(printf '%s\n' "${startup_normal[@]}" | median)"
printf 'start to main screen, silent check address (s, median): %.2f\n' "$(printf '%s\n' "${startup_silent[@]}" | median)"
printf 'longest frame gap in 5 s after a tap on a missing video (s, median): %.2f\n' "$(printf '%s\n' "${still[@]}" | median)"
printf 'second taps seen (half a second after that tap): %d of %d\n' "$second_seen" "$runs"
((${#many[@]})) && printf 'peak resident memory, 50,000-entry promotion catalogue (MB, median): %.0f\n' "$(printf '%s\n' "${many[@]}" | median)"
((${#huge[@]})) && printf 'peak resident memory, three 8192x8192 promotion pictures (MB, median): %.0f\n' "$(printf '%s\n' "${huge[@]}" | median)"
