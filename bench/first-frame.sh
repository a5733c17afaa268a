#!/usr/bin/env bash
# The first frame the player sees after the loading screen, against the frames that follow: each
# world at LOW, MED and HIGH in a 1280x720 window, N runs of --bench --seconds S, each run's frame 1
# (total, update, physics, render; methods compiled in it and the milliseconds that took), the mean
# frame and the worst frame after frame 1. Frame 0 is the
# one that activates the scene while the loading screen still shows. Needs an X display (DISPLAY);
# runs on the cores in BENCH_CORES (default 0-2) with as many software-GL threads.
#
#   bench/first-frame.sh [build-dir] [runs] [seconds] [worlds] [qualities]
#   e.g. bench/first-frame.sh src/Busway.Desktop/bin/Release/net10.0 3 6 "city snow" "MED"
set -euo pipefail
dir=${1:-src/Busway.Desktop/bin/Release/net10.0}
runs=${2:-3}
seconds=${3:-6}
worlds=${4:-city offroad snow}
qualities=${5:-LOW MED HIGH}
cores=${BENCH_CORES:-0-2}
threads=$(( $(taskset -c "$cores" nproc) ))
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
printf '%-8s %-5s %3s %8s %8s %8s %8s %5s %7s %8s %10s\n' world qual run f1ms update physics render jit jitms meanms worstlater
for env in $worlds; do
  for q in $qualities; do
    for r in $(seq "$runs"); do
      rm -rf "$out/data"
      LP_NUM_THREADS=$threads taskset -c "$cores" dotnet "$dir/Busway.dll" --data-dir "$out/data" --no-audio --no-ads --seed 7 \
        --bench --report "$out/r.json" --scene Drive --env "$env" --autopilot --quality "$q" --seconds "$seconds" \
        --windowed --size 1280x720 >/dev/null 2>&1 || true
      [[ -f $out/r.json ]] || { echo "$env $q $r: no report"; continue; }
      jq -r --arg e "$env" --arg q "$q" --arg r "$r" '
        (.firstFrames // [] | map(select(.frame == 1)) | first) as $f
        | "\($e|.+"        "|.[0:8]) \($q|.+"     "|.[0:5]) \($r|.+"   "|.[0:3]) \($f.ms // "-") \($f.updateMs // "-") \($f.physicsMs // "-") \($f.renderMs // "-") \($f.jitMethods // "-") \($f.jitMs // "-") \(.frameMs.mean) \(.worstLaterFrameMs // "-")"' "$out/r.json"
      rm -f "$out/r.json"
    done
  done
done
