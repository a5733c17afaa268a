#!/usr/bin/env bash
# The edge-smoothing pass's own cost: City in a 1280x720 window (at MED unless told), with the
# renderer waiting for the GPU after each phase (BUSWAY_BENCH_FINISH), smoothing on and off, best of
# N runs of 12 s.
# Prints fps, the 3D views' time with the edge pass in it, and the edge pass alone, in ms. Needs an
# X display (DISPLAY); runs on the cores in BENCH_CORES (default 0-2) with as many software-GL threads.
#
#   bench/edges.sh [build-dir] [runs] [quality]      e.g. bench/edges.sh src/Busway.Desktop/bin/Release/net10.0 3 MED
set -euo pipefail
dir=${1:-src/Busway.Desktop/bin/Release/net10.0}
runs=${2:-3}
quality=${3:-MED}
cores=${BENCH_CORES:-0-2}
threads=$(( $(taskset -c "$cores" nproc) ))
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
printf '%-10s %7s %9s %9s\n' smoothing fps viewsMs edgesMs
for mode in on off; do
  best=""
  for r in $(seq "$runs"); do
    rm -rf "$out/data"
    f="$out/$mode-$r.json"
    off=(); [[ $mode == off ]] && off=(BUSWAY_NO_EDGE_SMOOTHING=1)
    env "${off[@]}" BUSWAY_BENCH_FINISH=1 LP_NUM_THREADS=$threads taskset -c "$cores" \
      dotnet "$dir/Busway.dll" --data-dir "$out/data" --no-audio --no-ads --seed 7 --bench --report "$f" \
      --scene Drive --env city --autopilot --quality "$quality" --seconds 12 --windowed --size 1280x720 >/dev/null 2>&1 || true
    [[ -f $f ]] || continue
    if [[ -z $best ]] || jq -e '.frameMs.mean < $b' --argjson b "$(jq '.frameMs.mean' "$best")" "$f" >/dev/null; then best=$f; fi
  done
  [[ -n $best ]] || { echo "$mode: no report"; continue; }
  jq -r --arg m "$mode" '"\($m|.+"          "|.[0:10]) \(1000/.frameMs.mean*10|round/10) \(.renderPhasesMs.scene + (.renderPhasesMs.edges // 0) | .*1000|round/1000) \(.renderPhasesMs.edges // "-")"' "$best"
done
