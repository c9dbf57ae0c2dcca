#!/usr/bin/env bash
# The content host under hostile load, in a process of its own: RSS with 200 stalled push subscribers and 80
# broadcasts of 0.9 MB, disk after an analytics flood (2,000 POSTs of 0.96 MB and of 0.19 MB, 20 s at most), and the answers to more
# connections than the host may hold (open-file limit 4096, 6,000 connections).
# Usage: bench/contenthost/run.sh [HOST_DLL]   (default: this tree's Release build; pass an older build to compare)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source "$root/bench/lib.sh"
dll="${1:-}"
if [[ -z "$dll" ]]; then
  dotnet build "$root/src/ContentHost" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" >&2
  dll="$root/src/ContentHost/bin/Release/net10.0/Rhymes.ContentHost.dll"
fi
key=bench-admin-key-0123456789abcdef0123456789

run() { # what [fd-limit] [count]
  local scratch port host
  scratch="$(mktemp -d)"
  mkdir -p "$scratch/content"
  port=$(free_port)
  (ulimit -n "${2:-20000}"; exec dotnet "$dll" --port "$port" --content "$scratch/content" --data "$scratch/data" --admin-key "$key") \
    >"$scratch/host.log" 2>&1 & host=$!
  until curl -s -o /dev/null "http://127.0.0.1:$port/"; do sleep 0.2; done
  python3 "$here/load.py" "$host" "$port" "$scratch/data" "$key" "$1" "${3:-0}"
  kill "$host" 2>/dev/null || true
  wait "$host" 2>/dev/null || true
  rm -rf "$scratch"
}

run push
run analytics 20000 1000
run analytics 20000 200
run connections 4096 6000
