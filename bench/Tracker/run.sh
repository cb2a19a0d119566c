#!/usr/bin/env bash
# Load figures of the tracker on loopback: "initialize" and "updateSessionData" beside the constant health
# reply of the same server (the limit of the HTTP stack). Bounded runs; everything stops when the script ends.
# Usage: bash bench/Tracker/run.sh [seconds=10] [connections=32] [wrk threads=4]
# TRACKER_POSTGRES=<connection string> measures the PostgreSQL store instead of the SQLite file.
# TRACKER_BENCH_PORT moves the server off 5190, so that two measurements on one machine do not meet.
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=${1:-10}
connections=${2:-32}
threads=${3:-4}
port=${TRACKER_BENCH_PORT:-5190}
url=http://127.0.0.1:$port
data=$(mktemp -d)

command -v wrk >/dev/null || { echo "wrk is missing: apt-get install -y wrk" >&2; exit 1; }
dotnet build src/Tracker -c Release -v q -nologo >/dev/null

# The server and the load generator get separate cores so that they do not measure each other.
taskset -c 0-7 dotnet src/Tracker/bin/Release/net10.0/RiruDovivo.Tracker.dll --urls=$url \
  --Tracker:DatabasePath="$data/tracker.db" --Tracker:PostgresConnectionString="${TRACKER_POSTGRES:-}" \
  --Logging:LogLevel:Default=Warning &
server=$!
trap 'kill $server 2>/dev/null; wait $server 2>/dev/null; rm -rf "$data"' EXIT

for _ in $(seq 50); do curl -sf "$url/tracker/health" >/dev/null && break; sleep 0.2; done
player=$(curl -sf "$url/tracker/initialize" -d "clientApiVersion=1.2&secretKey=dev-secret-change-me&gameId=1&platform=0&environment=3&deviceId=bench-sessions&userAge=0&lang=English&deviceModel=Bench&deviceOs=Linux&clientVersion=1.0" \
  | sed -E 's/.*"playerId":([0-9]+).*/\1/')

load() {
  local duration=$1; shift
  TRACKER_PLAYER=$player taskset -c 8-14 wrk -t"$threads" -c"$connections" -d"$duration" --latency "$@"
}

run() {
  local name=$1; shift
  local out
  out=$(load "${seconds}s" "$@")
  local rps p99 errors
  rps=$(awk '/Requests\/sec/ {print $2}' <<<"$out")
  p99=$(awk '$1 == "99%" {print $2}' <<<"$out")
  errors=$(grep -E "Non-2xx|Socket errors" <<<"$out" || true)
  printf '%-20s %12s req/s   p99 %8s   %s\n' "$name" "$rps" "$p99" "$errors"
}

# Warm up first: the figures should show the steady state, not the JIT compiling the endpoints (the write path
# keeps speeding up for about 20 s of load).
for script in initialize session-data; do load 10s -s "bench/Tracker/$script.lua" "$url" >/dev/null; done
load 2s "$url/tracker/health" >/dev/null

echo "tracker load: ${seconds}s per run, $connections connections, $threads wrk threads"
run "health (limit)" "$url/tracker/health"
run "initialize" -s bench/Tracker/initialize.lua "$url"
run "updateSessionData" -s bench/Tracker/session-data.lua "$url"
if [ -z "${TRACKER_POSTGRES:-}" ]; then
  echo "session-data entries stored: $(sqlite3 "$data/tracker.db" "SELECT COUNT(*) FROM session_data;" 2>/dev/null || echo "?")"
fi
