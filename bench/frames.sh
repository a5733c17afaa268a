#!/usr/bin/env bash
# Frame-rate matrix of the Drive scene: each world at LOW, MED and HIGH in a 1280x720 window (and
# City at 1920x1080 HIGH), best of N runs of --bench --seconds 20, then the headless 120 s run of
# each world (worst frame, bytes per frame). Needs an X display (DISPLAY); runs on the cores in
# BENCH_CORES (default 0-3) with as many software-GL threads.
#
#   bench/frames.sh [build-dir] [runs]      e.g. bench/frames.sh src/Busway.Desktop/bin/Release/net10.0 3
#
# Toggles for one change's gain at a time: BUSWAY_NO_EDGE_SMOOTHING=1, BUSWAY_NO_FAR_TERRAIN=1,
# BUSWAY_NO_DYNAMIC_BATCHING=1, BUSWAY_FLUSH_EVERY=N (0: no early hand-over), BUSWAY_GROUND_IN_DEPTH_ORDER=1 (flat ground
# layers sorted by distance with the rest, not after them), BUSWAY_SHOW_AT_ONCE=1 (each frame shown as soon as drawn, the
# next update waiting for the GPU), BUSWAY_BENCH_FINISH=1 (per-phase GPU times, slower overall).
set -euo pipefail
dir=${1:-src/Busway.Desktop/bin/Release/net10.0}
runs=${2:-3}
cores=${BENCH_CORES:-0-3}
threads=$(( $(taskset -c "$cores" nproc) ))
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
run() { # name args...
  local name=$1; shift
  rm -rf "$out/data"
  LP_NUM_THREADS=$threads taskset -c "$cores" dotnet "$dir/Busway.dll" --data-dir "$out/data" --no-audio --no-ads --seed 7 \
    --bench --report "$out/$name.json" "$@" >/dev/null 2>&1 || true
}
printf '%-8s %-5s %-10s %7s %8s %8s %7s %8s\n' world qual size fps p99ms worstms WS_MB tris
for case in "city LOW 1280x720" "city MED 1280x720" "city HIGH 1280x720" "city HIGH 1920x1080" \
            "offroad LOW 1280x720" "offroad MED 1280x720" "offroad HIGH 1280x720" \
            "snow LOW 1280x720" "snow MED 1280x720" "snow HIGH 1280x720"; do
  read -r env q size <<<"$case"
  best=""
  for r in $(seq "$runs"); do
    run "$env-$q-$size-$r" --scene Drive --env "$env" --autopilot --quality "$q" --seconds 20 --windowed --size "$size"
    f="$out/$env-$q-$size-$r.json"
    [[ -f $f ]] || continue
    if [[ -z $best ]] || jq -e '.frameMs.mean < $b' --argjson b "$(jq '.frameMs.mean' "$best")" "$f" >/dev/null; then best=$f; fi
  done
  [[ -n $best ]] || { echo "$case: no report"; continue; }
  jq -r --arg e "$env" --arg q "$q" --arg s "$size" \
    '"\($e|.+"        "|.[0:8]) \($q|.+"     "|.[0:5]) \($s|.+"          "|.[0:10]) \(1000/.frameMs.mean*10|round/10) \(.frameMs.p99) \(.frameMs.max) \(.peakWorkingSetMB) \(.triangles)"' "$best"
done
echo
printf '%-8s %10s %10s %10s %8s\n' headless meanms worstms B/frame WS_MB
for env in city offroad snow; do
  run "headless-$env" --headless --scene Drive --env "$env" --autopilot --seconds 120
  jq -r --arg e "$env" '"\($e|.+"        "|.[0:8]) \(.frameMs.mean) \(.frameMs.max) \(.allocBytesPerFrame) \(.peakWorkingSetMB)"' "$out/headless-$env.json"
done
