#!/usr/bin/env bash
# Times the dashboard page of game 1 on a filled store (see fill-store.sh): logs in, loads the page a number of
# times on loopback and prints each load's seconds and the median. Not for CI.
# Usage: bash bench/Tracker/dashboard.sh <tracker.db> [loads=20]
#        TRACKER_POSTGRES=<connection string> bash bench/Tracker/dashboard.sh - [loads=20]
set -euo pipefail
cd "$(dirname "$0")/../.."

store=${1:?usage: $0 <tracker.db>|- [loads]}
loads=${2:-20}
port=5192
url=http://127.0.0.1:$port/dashboard
password=bench-dashboard-password
jar=$(mktemp)

dotnet build src/Tracker -c Release -v q -nologo >/dev/null
dotnet src/Tracker/bin/Release/net10.0/RiruDovivo.Tracker.dll --urls=http://127.0.0.1:$port \
  --Tracker:DatabasePath="$store" --Tracker:PostgresConnectionString="${TRACKER_POSTGRES:-}" \
  --Tracker:DashboardPassword="$password" --Logging:LogLevel:Default=Warning &
server=$!
trap 'kill $server 2>/dev/null; wait $server 2>/dev/null; rm -f "$jar"' EXIT
for _ in $(seq 100); do curl -sf "http://127.0.0.1:$port/tracker/health" >/dev/null && break; sleep 0.2; done

token=$(curl -sf -c "$jar" -b "$jar" "$url/login" | sed -nE 's/.*name="csrf" value="([^"]+)".*/\1/p')
curl -sf -o /dev/null -c "$jar" -b "$jar" --data-urlencode "password=$password" --data-urlencode "csrf=$token" "$url/login"

times=()
for _ in $(seq "$loads"); do
  read -r status seconds < <(curl -s -o /dev/null -b "$jar" -w '%{http_code} %{time_total}\n' "$url?game=1")
  [ "$status" = 200 ] || { echo "the page answered $status, not 200" >&2; exit 1; }
  times+=("$seconds")
done
printf '%s\n' "${times[@]}" | sort -n | awk '{ t[NR] = $1 } END { printf "page loads: %d, median %.1f ms, fastest %.1f ms, slowest %.1f ms\n", NR, t[int((NR + 1) / 2)] * 1000, t[1] * 1000, t[NR] * 1000 }'
