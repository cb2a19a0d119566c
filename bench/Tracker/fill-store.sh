#!/usr/bin/env bash
# Fills a tracker store with a large history for timing the dashboard: players, launches, session-data entries,
# merged progress rows and their reports for game 1, spread over the last 90 days. Minutes of work: not for CI.
# Usage: bash bench/Tracker/fill-store.sh <tracker.db>        (SQLite)
#        TRACKER_POSTGRES=<connection string> bash bench/Tracker/fill-store.sh
# Sizes: PLAYERS (10000), LAUNCHES (200000), ENTRIES (10000000), PROGRESS (1000000; also as many reports).
set -euo pipefail
cd "$(dirname "$0")/../.."

players=${PLAYERS:-10000}
launches=${LAUNCHES:-200000}
entries=${ENTRIES:-10000000}
progress=${PROGRESS:-1000000}
store=${1:-}
[ -n "$store" ] || [ -n "${TRACKER_POSTGRES:-}" ] || { echo "usage: $0 <tracker.db>, or TRACKER_POSTGRES=... $0" >&2; exit 2; }
port=5191
now=$(($(date +%s) * 1000))
window=$((90 * 86400000))

# The tracker itself creates or upgrades the schema, so the rows land in the tables and triggers it uses.
dotnet build src/Tracker -c Release -v q -nologo >/dev/null
dotnet src/Tracker/bin/Release/net10.0/RiruDovivo.Tracker.dll --urls=http://127.0.0.1:$port \
  --Tracker:DatabasePath="${store:-unused.db}" --Tracker:PostgresConnectionString="${TRACKER_POSTGRES:-}" \
  --Logging:LogLevel:Default=Warning &
server=$!
trap 'kill $server 2>/dev/null || true' EXIT
for _ in $(seq 100); do curl -sf "http://127.0.0.1:$port/tracker/health" >/dev/null && break; sleep 0.2; done
kill $server; wait $server 2>/dev/null || true

# Row i of each table: its player, and a time in the window (a multiplier prime to the window spreads them).
# Progress row i is step L001..L050 (i mod 100 / 2) with status i mod 2 of player i / 100, so rows stay unique.
common_sql() {
  local first=$1 series=$2 step=$3
  cat <<SQL
INSERT INTO players (game_id, device_id, platform, language, device_model, device_os, client_version, user_age, created_at, last_seen_at)
SELECT 1, 'fill-' || i, 0, 'English', 'Bench', 'Linux', 1.0, 0, $now - (i * 777781 % $window), $now FROM $(printf "$series" 1 "$players");
INSERT INTO launches (player_id, environment, client_version, user_age, at)
SELECT $first + i % $players, 3, 1.0, 0, $now - (i * 104729 % $window) FROM $(printf "$series" 0 $((launches - 1)));
INSERT INTO session_data (player_id, entry_key, ordinal, duration, impression_data, received_at)
SELECT $first + i % $players, 'fill-' || i, 0, 30, '{}', $now - (i * 1299709 % $window) FROM $(printf "$series" 0 $((entries - 1)));
INSERT INTO progress (player_id, step_name, status, step_count, step_duration, first_at, updated_at)
SELECT $first + i / 100, $step, i % 2, 1 + i % 3, 30 + i % 90, $now - (i * 7919 % $window), $now FROM $(printf "$series" 0 $((progress - 1)));
INSERT INTO progress_reports (player_id, step_name, status, step_count, step_duration, at)
SELECT $first + i / 100, $step, i % 2, 1 + i % 3, 30 + i % 90, $now - (i * 7919 % $window) FROM $(printf "$series" 0 $((progress - 1)));
SQL
}

started=$(date +%s)
if [ -n "${TRACKER_POSTGRES:-}" ]; then
  # psql takes the same settings as the tracker's connection string, as environment variables.
  IFS=';' read -ra parts <<<"$TRACKER_POSTGRES"
  for part in "${parts[@]}"; do
    key=${part%%=*}; value=${part#*=}
    case ${key,,} in
      host) export PGHOST=$value ;; port) export PGPORT=$value ;; database) export PGDATABASE=$value ;;
      username|user\ id) export PGUSER=$value ;; password) export PGPASSWORD=$value ;;
    esac
  done
  first=$(psql -qtAX -c "SELECT COALESCE(MAX(id), 0) + 1 FROM players;")
  { echo "BEGIN;"; common_sql "$first" "generate_series(%d::bigint, %d) AS s(i)" "'L' || lpad(((i % 100) / 2 + 1)::text, 3, '0')"; echo "COMMIT;"; } \
    | psql -q -v ON_ERROR_STOP=1
else
  first=$(sqlite3 "$store" "SELECT COALESCE(MAX(id), 0) + 1 FROM players;")
  series="(WITH RECURSIVE n(i) AS (SELECT %d UNION ALL SELECT i + 1 FROM n WHERE i < %d) SELECT i FROM n)"
  { echo "PRAGMA foreign_keys = ON; BEGIN;"; common_sql "$first" "$series" "printf('L%03d', (i % 100) / 2 + 1)"; echo "COMMIT;"; } \
    | sqlite3 -bail "$store"
fi
echo "filled in $(($(date +%s) - started)) s: $players players, $launches launches, $entries session entries, $progress progress rows and reports"
