#!/usr/bin/env bash
# What the City hands the renderer along a fixed autopilot drive: mean triangles, draw calls and
# shadow-map triangles a frame at LOW, MED and HIGH in a 1280x720 window, with the Drive scene's
# load (seconds, and frames spent behind the loading screen). Deterministic in what it counts, so it
# needs no quiet cores. Needs an X display (DISPLAY).
#
#   bench/city-cost.sh [build-dir] [seed] [seconds]      e.g. bench/city-cost.sh src/Busway.Desktop/bin/Release/net10.0 7 15
#
# Seeds 1-7 start the tour in different districts (1 centre, 2 northern houses, 3 western houses, 4 western edge,
# 5 park, 6 terminus, 7 industrial east).
set -euo pipefail
dir=${1:-src/Busway.Desktop/bin/Release/net10.0}
seed=${2:-7}
seconds=${3:-15}
cores=${BENCH_CORES:-4-14}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
printf '%-5s %10s %7s %10s %8s %9s\n' qual triangles draws shadowTri loadS loadFrames
for q in LOW MED HIGH; do
  taskset -c "$cores" dotnet "$dir/Busway.dll" --data-dir "$out/data-$q" --no-audio --no-ads --seed "$seed" --bench \
    --report "$out/$q.json" --scene Drive --env city --autopilot --quality "$q" --seconds "$seconds" --windowed --size 1280x720 >/dev/null 2>&1 || true
  [[ -f $out/$q.json ]] || { echo "$q: no report"; continue; }
  jq -r --arg q "$q" '"\($q|.+"     "|.[0:5]) \(.triangles|tostring|("          "+.)[-10:]) \(.drawCalls|tostring|("       "+.)[-7:]) \(.shadowTriangles|tostring|("          "+.)[-10:]) \(.sceneLoads[-1].seconds|tostring|("        "+.)[-8:]) \(.loadingFrames.count|tostring|("         "+.)[-9:])"' "$out/$q.json"
done
