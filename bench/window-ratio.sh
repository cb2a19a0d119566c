#!/usr/bin/env bash
# Frame figures of the game's window beside the bare Raylib reference, measured in one run: each round runs the
# reference and every scene once, one after another, so a busy machine weighs on all of them alike. Prints the
# median over rounds of each run's median, p99 and bytes per frame, and each median's ratio to the reference.
# A report, not a pass/fail check. Usage: bash bench/window-ratio.sh [rounds=3] [frames=300]
set -euo pipefail
cd "$(dirname "$0")/.."

if [[ -z "${DISPLAY:-}" ]]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi

rounds=${1:-3}
frames=${2:-300}
data=$(mktemp -d)
results=$(mktemp)
trap 'rm -rf "$data" "$results"' EXIT

dotnet build src/Game -c Release -v q -nologo >/dev/null
dotnet build bench/RaylibBare -c Release -v q -nologo >/dev/null
game=src/Game/bin/Release/net10.0/RiruDovivo.dll
bare=bench/RaylibBare/bin/Release/net10.0/RiruDovivo.RaylibBare.dll

scenes=(
  "cube-board|--Scene cube-board"
  "level-26|--Scene level --Level bench/Levels/level-26.json --autoplay"
  "level-30x30|--Scene level --Level bench/Levels/level-30x30.json --autoplay"
  "level-32x32|--Scene level --Level bench/Levels/level-32x32.json --autoplay"
)

# Appends "name median p99 bytes-per-frame drawing-bytes-per-frame" from a run's report line.
record() {
  local name=$1 line=$2
  local median p99 bytes drawing
  median=$(sed -E 's/^[^:]*: frames=[0-9]+ median=([0-9.]+).*/\1/' <<<"$line")
  p99=$(sed -E 's/^[^:]*: frames=[0-9]+ median=[0-9.]+ ms p99=([0-9.]+).*/\1/' <<<"$line")
  bytes=$(sed -nE 's/.* allocated=[0-9]+ bytes \(([0-9.]+) per frame\) drawing.*/\1/p' <<<"$line")
  drawing=$(sed -nE 's/.*drawing: .* allocated=[0-9]+ bytes \(([0-9.]+) per frame\)$/\1/p' <<<"$line")
  echo "$name $median $p99 ${bytes:--} ${drawing:--}" >>"$results"
}

# Runs a measurement and prints its report line; stops the script with the run's output when there is none.
measure() {
  local prefix=$1 output
  shift
  output=$("$@" 2>&1) || true
  grep "^$prefix:" <<<"$output" || { echo "no figures from: $*" >&2; echo "$output" >&2; exit 1; }
}

for round in $(seq "$rounds"); do
  record bare "$(measure bare dotnet "$bare" "$frames")"
  for scene in "${scenes[@]}"; do
    # shellcheck disable=SC2086  # the scene's arguments are meant to split
    record "${scene%%|*}" "$(measure bench dotnet "$game" ${scene#*|} --data-dir "$data" --bench-frames "$frames")"
  done
  echo "round $round of $rounds done" >&2
done

awk '
  function median(list, n,   sorted, i, j, t) {
    for (i = 1; i <= n; i++) sorted[i] = list[i]
    for (i = 2; i <= n; i++) for (j = i; j > 1 && sorted[j - 1] > sorted[j]; j--) { t = sorted[j]; sorted[j] = sorted[j - 1]; sorted[j - 1] = t }
    return n % 2 ? sorted[(n + 1) / 2] : (sorted[n / 2] + sorted[n / 2 + 1]) / 2
  }
  {
    if (!($1 in count)) order[++names] = $1
    k = ++count[$1]
    medians[$1, k] = $2; p99s[$1, k] = $3; bytes[$1] = $4; drawing[$1] = $5
  }
  END {
    printf "%-12s %10s %10s %12s %14s %8s\n", "scene", "median ms", "p99 ms", "B/frame", "drawing B/fr", "ratio"
    for (i = 1; i <= names; i++) {
      name = order[i]; n = count[name]
      for (k = 1; k <= n; k++) { m[k] = medians[name, k]; p[k] = p99s[name, k] }
      mm = median(m, n); pp = median(p, n)
      if (name == "bare") reference = mm
      printf "%-12s %10.3f %10.3f %12s %14s %7.2fx\n", name, mm, pp, bytes[name], drawing[name], mm / reference
    }
  }' "$results"
