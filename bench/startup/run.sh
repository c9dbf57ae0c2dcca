#!/usr/bin/env bash
# Start-up and idle cost of the desktop app: time from process start to the main screen (with no splash wait) and
# CPU time per frame at the idle main screen, each the median of RUNS runs. Usage: bench/startup/run.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/../.."
source bench/lib.sh
runs=${1:-5}
dotnet build src/Desktop -c Release -nologo -v quiet -clp:ErrorsOnly
exe=src/Desktop/bin/Release/net10.0/Rhymes.dll

if [[ -z "${DISPLAY:-}" ]]; then
  Xvfb :97 -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
  trap 'kill $xvfb 2>/dev/null || true' EXIT
  export DISPLAY=:97
  sleep 1
fi

ticks=$(getconf CLK_TCK)
starts=() ; frames=()
for i in $(seq "$runs"); do
  data=$(mktemp -d)
  log="$data/stderr.log"
  t0=$(date +%s.%N)
  dotnet "$exe" --data-dir "$data" --splash-seconds 0 2>"$log" & pid=$!
  until grep -q "screen Rhyme loaded" "$log" 2>/dev/null; do sleep 0.01; done
  t1=$(date +%s.%N)
  sleep 4 # let the tiles finish popping in before measuring the idle frame cost
  read -r u1 s1 < <(awk '{print $14, $15}' /proc/$pid/stat)
  sleep 5
  read -r u2 s2 < <(awk '{print $14, $15}' /proc/$pid/stat)
  kill -TERM $pid; wait $pid || true
  starts+=("$(echo "$t1 - $t0" | bc -l)")
  frames+=("$(echo "($u2 + $s2 - $u1 - $s1) / $ticks / (5 * 60) * 1000" | bc -l)")
  rm -rf "$data"
done

printf 'start to main screen (s, median of %d): %.3f\n' "$runs" "$(printf '%s\n' "${starts[@]}" | median)"
printf 'CPU per frame at the idle main screen (ms, 60 fps, median): %.2f\n' "$(printf '%s\n' "${frames[@]}" | median)"
