#!/usr/bin/env bash
# The launch of the published game against an empty MonoGame window of the same size: time from the process start to
# the first presented frame and the memory held then, runs interleaved under one virtual X server.
#
#   benchmarks/startup.sh [-n RUNS] [--no-publish] [NAME=EXECUTABLE ...]
#
# Publishes the game with its ReadyToRun profile and the empty window twice (a plain build, as a new MonoGame project
# runs, and one compiled ahead of time like the game) into $OUT (default /tmp/letterpath-startup), then runs every
# program RUNS times (default 15) in turn: game, empty, empty-r2r, any NAME=EXECUTABLE given (another build of the
# game, to compare two builds), game, empty, ... Each game run is a later launch (a data folder with a save, copied
# fresh each time) and also gives the time and memory once its first screen (the menu) is up and its content chain's
# own time. Prints min / median / max of each figure and the ratios to the empty window's, pair by pair.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=15
publish=1
extra=()
while [ $# -gt 0 ]; do
  case "$1" in
    -n) runs="$2"; shift 2 ;;
    --no-publish) publish=0; shift ;;
    *=*) extra+=("$1"); shift ;;
    *) echo "usage: $0 [-n RUNS] [--no-publish] [NAME=EXECUTABLE ...]" >&2; exit 2 ;;
  esac
done
out="${OUT:-/tmp/letterpath-startup}"

# Everything runs under one virtual X server: the script starts itself again inside xvfb-run.
if [ -z "${LETTERPATH_STARTUP_INNER:-}" ]; then
  if [ "$publish" = 1 ]; then
    mkdir -p "$out"
    dotnet publish src/Letterpath.Desktop -p:PublishProfile=ReadyToRun -p:PublishDir="$out/game/" -v q -nologo >/dev/null
    dotnet publish benchmarks/Letterpath.EmptyWindow -c Release -p:PublishDir="$out/empty/" -v q -nologo >/dev/null
    dotnet publish benchmarks/Letterpath.EmptyWindow -c Release -r linux-x64 --self-contained false \
      -p:PublishReadyToRun=true -p:PublishDir="$out/empty-r2r/" -v q -nologo >/dev/null
  fi
  LETTERPATH_STARTUP_INNER=1 OUT="$out" exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" -n "$runs" --no-publish "${extra[@]}"
fi

programs=("game=$out/game/Letterpath" "empty=$out/empty/Letterpath.EmptyWindow" "empty-r2r=$out/empty-r2r/Letterpath.EmptyWindow" "${extra[@]}")
results="$out/results.jsonl"
: > "$results"

# One launch to leave a save behind, so that every measured run is a later launch (the menu first).
seed="$out/data-seed"
rm -rf "$seed"
for program in "${programs[@]}"; do
  name="${program%%=*}"
  exe="${program#*=}"
  case "$name" in
    empty*) "$exe" >/dev/null ;;
    *) "$exe" --data-dir "$seed-$name" --startup-report >/dev/null ;;
  esac
done

for run in $(seq 1 "$runs"); do
  for program in "${programs[@]}"; do
    name="${program%%=*}"
    exe="${program#*=}"
    case "$name" in
      empty*)
        line=$(LETTERPATH_LAUNCH_TIME=$EPOCHREALTIME "$exe" | grep '^{' | tail -1) ;;
      *)
        data="$out/data-run"
        rm -rf "$data"
        cp -r "$seed-$name" "$data"
        line=$(LETTERPATH_LAUNCH_TIME=$EPOCHREALTIME "$exe" --data-dir "$data" --startup-report | grep '^{' | tail -1) ;;
    esac
    echo "{\"program\": \"$name\", \"run\": $run, ${line#\{}" >> "$results"
  done
done

python3 - "$results" <<'EOF'
import json, statistics, sys
rows = [json.loads(line) for line in open(sys.argv[1])]
programs = list(dict.fromkeys(r["program"] for r in rows))
figures = ["first_frame_ms", "first_frame_rss_mb", "first_screen_ms", "first_screen_rss_mb", "chain_ms", "managed_heap_mb"]
def span(values):
    return f"{min(values):8.1f} {statistics.median(values):8.1f} {max(values):8.1f}"
print(f"{len(rows) // len(programs)} runs each, interleaved; min / median / max")
for figure in figures:
    for program in programs:
        values = [r[figure] for r in rows if r["program"] == program and figure in r]
        if values:
            print(f"{figure:22} {program:12} {span(values)}")
for base in [p for p in programs if p.startswith("empty")]:
    for program in [p for p in programs if not p.startswith("empty")]:
        for figure in ["first_frame_ms", "first_frame_rss_mb"]:
            a = {r["run"]: r[figure] for r in rows if r["program"] == program}
            b = {r["run"]: r[figure] for r in rows if r["program"] == base}
            ratios = [a[k] / b[k] for k in a if k in b and b[k] > 0]
            print(f"ratio {figure:16} {program + ' / ' + base:24} {min(ratios):6.2f} {statistics.median(ratios):6.2f} {max(ratios):6.2f}")
EOF
