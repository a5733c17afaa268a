#!/usr/bin/env bash
# Resident and managed memory of every world in a window (1280x720 unless BENCH_SIZE) at each quality: the peak
# working set and the managed heap's committed size at that peak, from --bench reports (best,
# i.e. lowest, of N runs). Needs an X display (DISPLAY).
#
#   bench/memory.sh [build-dir] [runs] [qualities] [worlds]
#   e.g. bench/memory.sh src/Busway.Desktop/bin/Release/net10.0 1 "MED HIGH" "city career"
#
# Worlds: city, offroad, snow, parking (the Drive scene), track (TestTrack), career (City level 1), or any
# level as --level takes it (city:3, snow:10...).
# polled_MB is the highest resident size polled from outside every 0.25 s once the scene is active
# (the report samples every 64 frames, few at a low frame rate). managed_MB is the managed heap's
# committed size at the peak; held_MB what the last collection
# found in use there. BUSWAY_KEEP_MESH_ARRAYS=1 keeps the merged meshes' vertex arrays, to compare.
#
# BENCH_CORES (default 4-14) picks the cores, and as many software-GL threads; BENCH_SIZE the window
# (default 1280x720).
# BENCH_KEEP=DIR keeps the reports and logs there.
set -euo pipefail
dir=${1:-src/Busway.Desktop/bin/Release/net10.0}
runs=${2:-1}
quals=${3:-LOW MED HIGH}
worlds=${4:-city offroad snow parking track career}
cores=${BENCH_CORES:-4-14}
size=${BENCH_SIZE:-1280x720}
threads=$(( $(taskset -c "$cores" nproc) ))
out=${BENCH_KEEP:-$(mktemp -d)}
mkdir -p "$out"
[[ -n ${BENCH_KEEP:-} ]] || trap 'rm -rf "$out"' EXIT
run() { # name args...
  local name=$1; shift
  rm -rf "$out/data"
  LP_NUM_THREADS=$threads taskset -c "$cores" dotnet "$dir/Busway.dll" --data-dir "$out/data" --no-audio --no-ads --seed 7 \
    --bench --report "$out/$name.json" "$@" >"$out/$name.log" 2>&1 &
  local pid=$! max=0 kb
  # The report samples every 64 frames, few at a low frame rate: also poll from outside once the scene is up.
  while kill -0 "$pid" 2>/dev/null; do
    if grep "active (" "$out/$name.log" 2>/dev/null | tail -1 | grep -qv "'Boot'"; then
      kb=$(awk '/^VmRSS/{print $2}' "/proc/$pid/status" 2>/dev/null || true)
      [[ -n $kb && $kb -gt $max ]] && max=$kb
    fi
    sleep 0.25
  done
  wait "$pid" || true
  echo "$((max / 1024))" >"$out/$name.polled"
}
declare -A how=([city]="--scene Drive --env city" [offroad]="--scene Drive --env offroad" [snow]="--scene Drive --env snow"
  [parking]="--scene Drive --env parking" [track]="--scene TestTrack" [career]="--level city:1")
printf '%-10s %-5s %9s %9s %11s %8s\n' world qual WS_MB polled_MB managed_MB held_MB
for name in $worlds; do
  if [[ $name == *:* ]]; then args="--level $name"; else args=${how[$name]:?unknown world $name}; fi
  for q in $quals; do
    best=""
    for r in $(seq "$runs"); do
      # shellcheck disable=SC2086
      run "$name-$q-$r" $args --autopilot --quality "$q" --seconds 12 --windowed --size "$size"
      f="$out/$name-$q-$r.json"
      [[ -f $f ]] || continue
      if [[ -z $best ]] || jq -e --argjson b "$(jq '.peakWorkingSetMB' "$best")" '.peakWorkingSetMB < $b' "$f" >/dev/null; then best=$f; fi
    done
    [[ -n $best ]] || { echo "$name $q: no report"; continue; }
    jq -r --arg n "$name" --arg q "$q" --arg p "$(cat "${best%.json}.polled" 2>/dev/null || echo -)" '"\($n|.+"          "|.[0:10]) \($q|.+"     "|.[0:5]) \(.peakWorkingSetMB) \($p) \(.managedCommittedMB) \(.managedHeapMB // "-")"' "$best"
  done
done
