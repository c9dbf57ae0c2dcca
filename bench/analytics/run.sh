#!/usr/bin/env bash
# Analytics events per second one content host takes in the app's batches (500 events each) from 8 connections for
# 15 s, into PostgreSQL (Debian's, started here in a scratch folder) and, side by side, into its JSON-lines file; for
# PostgreSQL also how long until every accepted event is a row, and the host's resident memory (peak while loaded).
# Pairs interleaved, 3 of each; the medians are printed last. The load generator runs on the same machine.
# Usage: bench/analytics/run.sh [HOST_DLL]   (default: this tree's Release build)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source "$root/bench/lib.sh"
need_packages postgresql curl python3 jq bc
dll="${1:-}"
if [[ -z "$dll" ]]; then
  dotnet build "$root/src/ContentHost" -c Release -nologo -v quiet -clp:"ErrorsOnly;NoSummary" >&2
  dll="$root/src/ContentHost/bin/Release/net10.0/Rhymes.ContentHost.dll"
fi
seconds=15 threads=8 runs=3
bin="$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)"

scratch="$(mktemp -d)"
as_server=()
if [[ $(id -u) -eq 0 ]]; then # PostgreSQL refuses to run as root
  chown 65534:65534 "$scratch"
  as_server=(setpriv --reuid=65534 --regid=65534 --clear-groups)
fi
pg_port=$(free_port)
host=""
trap '[[ -n "$host" ]] && kill "$host" 2>/dev/null; "${as_server[@]}" "$bin/pg_ctl" -D "$scratch/pg" -m fast -w stop >/dev/null 2>&1 || true; rm -rf "$scratch"' EXIT
"${as_server[@]}" "$bin/initdb" -D "$scratch/pg" -U postgres --auth=trust -E UTF8 --locale=C --no-sync >/dev/null
"${as_server[@]}" "$bin/pg_ctl" -D "$scratch/pg" -l "$scratch/pg.log" -w \
  -o "-p $pg_port -k $scratch -c listen_addresses=127.0.0.1" start >/dev/null
psql_() { psql -h 127.0.0.1 -p "$pg_port" -U postgres -Atq "$@"; }
mkdir -p "$scratch/content"

run() { # store n
  local port data="$scratch/data-$1-$2" args=() database="bench_$2" result rows=0 written_at started
  port=$(free_port)
  if [[ $1 == postgres ]]; then
    psql_ -c "CREATE DATABASE $database"
    args=(--analytics-database "Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=$database")
  fi
  dotnet "$dll" --port "$port" --content "$scratch/content" --data "$data" "${args[@]}" 2>"$scratch/host-$1-$2.log" & host=$!
  until curl -s -o /dev/null "http://127.0.0.1:$port/"; do sleep 0.2; done
  started=$(date +%s.%N)
  result=$(python3 "$here/load.py" "$host" "$port" "$seconds" "$threads")
  if [[ $1 == postgres ]]; then
    accepted=$(jq -r .accepted <<<"$result")
    for _ in $(seq 600); do
      rows=$(psql_ -d "$database" -c "SELECT count(*) FROM analytics_events")
      ((rows >= accepted)) && break
      sleep 0.1
    done
    written_at=$(date +%s.%N)
    result=$(jq -c --argjson rows "$rows" --argjson s "$(echo "$written_at - $started" | bc)" '. + {rows: $rows, written_seconds: $s}' <<<"$result")
  fi
  kill "$host"; wait "$host" 2>/dev/null || true
  host=""
  echo "$1 $result"
}

for n in $(seq $runs); do
  run postgres "$n" | tee -a "$scratch/results"
  run file "$n" | tee -a "$scratch/results"
done

echo
printf '%-10s %14s %16s %16s %12s\n' store "accepted ev/s" "written ev/s" "peak RSS MB" "answers"
for store in postgres file; do
  lines=$(grep "^$store " "$scratch/results" | cut -d' ' -f2-)
  accepted=$(jq -r '.accepted / .seconds' <<<"$lines" | median)
  written=$( [[ $store == postgres ]] && jq -r '.rows / .written_seconds' <<<"$lines" | median || echo "-")
  rss=$(jq -r .peak_rss_mb <<<"$lines" | median)
  answers=$(jq -c .statuses <<<"$lines" | tr '\n' ' ')
  printf '%-10s %14.0f %16s %16.0f   %s\n' "$store" "$accepted" "$( [[ $written == - ]] && echo - || printf '%.0f' "$written")" "$rss" "$answers"
done
