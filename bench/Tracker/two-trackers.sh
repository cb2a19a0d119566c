#!/usr/bin/env bash
# Two trackers on one PostgreSQL database, loaded at once with "updateSessionData" whose keys repeat across both;
# prints each tracker's requests/s and p99, then checks in the database that every key was stored once.
# The server is named by libpq's variables (PGHOST, PGPORT, PGDATABASE, PGUSER, PGPASSWORD); the run uses a schema
# of its own and drops it at the end. Bounded runs on loopback only.
# Usage: bash bench/Tracker/two-trackers.sh [seconds=10] [connections per tracker=16] [key pool=5000]
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=${1:-10}
connections=${2:-16}
export TRACKER_KEYS=${3:-5000}
schema=bench_$$
command -v wrk >/dev/null || { echo "wrk is missing: apt-get install -y wrk" >&2; exit 1; }
command -v psql >/dev/null || { echo "psql is missing: apt-get install -y postgresql-client" >&2; exit 1; }
: "${PGHOST:?set PGHOST, PGPORT, PGDATABASE, PGUSER and PGPASSWORD}"
dotnet build src/Tracker -c Release -v q -nologo >/dev/null

psql -q -v ON_ERROR_STOP=1 -c "CREATE SCHEMA $schema;"
connection="Host=$PGHOST;Port=${PGPORT:-5432};Database=$PGDATABASE;Username=$PGUSER;Password=${PGPASSWORD:-};Search Path=$schema"
servers=()
cleanup() {
  for pid in "${servers[@]}"; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done
  psql -q -c "SET client_min_messages = warning; DROP SCHEMA IF EXISTS $schema CASCADE;" || true
}
trap cleanup EXIT
trap 'exit 130' INT TERM

ports=(5191 5192)
for port in "${ports[@]}"; do
  Tracker__PostgresConnectionString="$connection" taskset -c 0-7 \
    dotnet src/Tracker/bin/Release/net10.0/RiruDovivo.Tracker.dll --urls=http://127.0.0.1:$port \
    --Logging:LogLevel:Default=Warning &
  servers+=($!)
done
for port in "${ports[@]}"; do
  for _ in $(seq 100); do curl -sf "http://127.0.0.1:$port/tracker/health" >/dev/null && break; sleep 0.2; done
done
export TRACKER_PLAYER
TRACKER_PLAYER=$(curl -sf "http://127.0.0.1:${ports[0]}/tracker/initialize" -d "clientApiVersion=1.2&secretKey=dev-secret-change-me&gameId=1&platform=0&environment=3&deviceId=bench-two&userAge=0&lang=English&deviceModel=Bench&deviceOs=Linux&clientVersion=1.0" \
  | sed -E 's/.*"playerId":([0-9]+).*/\1/')

load() {
  local port=$1 duration=$2 cores=$3
  taskset -c "$cores" wrk -t2 -c"$connections" -d"$duration" --latency -s bench/Tracker/session-data-repeated.lua "http://127.0.0.1:$port"
}

# Warm up both, so the figures show the steady state rather than the JIT.
both() {
  local duration=$1 a b
  load "${ports[0]}" "$duration" 8-10 >"$out/a" & a=$!
  load "${ports[1]}" "$duration" 11-13 >"$out/b" & b=$!
  wait "$a" "$b"
}

out=$(mktemp -d)
both 2s

both "${seconds}s"
echo "two trackers on one PostgreSQL: ${seconds}s, $connections connections each, keys from a pool of $TRACKER_KEYS, 3 per request"
total=0
for name in a b; do
  rps=$(awk '/Requests\/sec/ {print $2}' "$out/$name")
  p99=$(awk '$1 == "99%" {print $2}' "$out/$name")
  errors=$(grep -E "Non-2xx|Socket errors" "$out/$name" || true)
  printf 'tracker %s  %10s req/s   p99 %8s   %s\n' "$name" "$rps" "$p99" "$errors"
  total=$(awk -v t="$total" -v r="$rps" 'BEGIN { print t + r }')
done
echo "together    $total req/s"
rm -rf "$out"

read -r rows keys doubled < <(psql -At -F ' ' -c "SELECT COUNT(*), COUNT(DISTINCT entry_key),
  (SELECT COUNT(*) FROM (SELECT entry_key FROM $schema.session_data GROUP BY player_id, entry_key HAVING COUNT(*) > 1) d)
  FROM $schema.session_data;")
echo "session-data rows $rows, distinct keys $keys, keys stored more than once $doubled"
[ "$rows" = "$keys" ] && [ "$doubled" = 0 ]
