#!/usr/bin/env bash
# Resident and managed memory of every world in a 1280x720 window at each quality: the peak
# working set and the managed heap's committed size at that peak, from --bench reports (best,
# i.e. lowest, of N runs). Needs an X display (DISPLAY).
#
#   bench/memory.sh [build-dir] [runs] [qualities] [worlds]
#   e.g. bench/memory.sh src/Busway.Desktop/bin/Release/net10.0 1 "MED HIGH" "city career"
#
# Worlds: city, offroad, snow, parking (the Drive scene), track (TestTrack), career (City level 1).
# managed_MB is the managed heap's committed size at the peak; held_MB what the last collection
# found in use there. BUSWAY_KEEP_MESH_ARRAYS=1 keeps the merged meshes' vertex arrays, to compare.
#
# BENCH_CORES (default 4-14) picks the cores, and as many software-GL threads.
# BENCH_KEEP=DIR keeps the reports and logs there.
set -euo pipefail
dir=${1:-src/Busway.Desktop/bin/Release/net10.0}
runs=${2:-1}
quals=${3:-LOW MED HIGH}
worlds=${4:-city offroad snow parking track career}
cores=${BENCH_CORES:-4-14}
threads=$(( $(taskset -c "$cores" nproc) ))
out=${BENCH_KEEP:-$(mktemp -d)}
mkdir -p "$out"
[[ -n ${BENCH_KEEP:-} ]] || trap 'rm -rf "$out"' EXIT
run() { # name args...
  local name=$1; shift
  rm -rf "$out/data"
  LP_NUM_THREADS=$threads taskset -c "$cores" dotnet "$dir/Busway.dll" --data-dir "$out/data" --no-audio --no-ads --seed 7 \
    --bench --report "$out/$name.json" "$@" >"$out/$name.log" 2>&1 || true
}
declare -A how=([city]="--scene Drive --env city" [offroad]="--scene Drive --env offroad" [snow]="--scene Drive --env snow"
  [parking]="--scene Drive --env parking" [track]="--scene TestTrack" [career]="--level city:1")
printf '%-10s %-5s %9s %11s %8s\n' world qual WS_MB managed_MB held_MB
for name in $worlds; do
  args=${how[$name]:?unknown world $name}
  for q in $quals; do
    best=""
    for r in $(seq "$runs"); do
      # shellcheck disable=SC2086
      run "$name-$q-$r" $args --autopilot --quality "$q" --seconds 12 --windowed --size 1280x720
      f="$out/$name-$q-$r.json"
      [[ -f $f ]] || continue
      if [[ -z $best ]] || jq -e --argjson b "$(jq '.peakWorkingSetMB' "$best")" '.peakWorkingSetMB < $b' "$f" >/dev/null; then best=$f; fi
    done
    [[ -n $best ]] || { echo "$name $q: no report"; continue; }
    jq -r --arg n "$name" --arg q "$q" '"\($n|.+"          "|.[0:10]) \($q|.+"     "|.[0:5]) \(.peakWorkingSetMB) \(.managedCommittedMB) \(.managedHeapMB // "-")"' "$best"
  done
done
