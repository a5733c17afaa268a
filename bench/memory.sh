#!/usr/bin/env bash
# Resident and managed memory of every world in a 1280x720 window at each quality: the peak
# working set and the managed heap's committed size at that peak, from --bench reports (best,
# i.e. lowest, of N runs). Needs an X display (DISPLAY).
#
#   bench/memory.sh [build-dir] [runs] [qualities]   e.g. bench/memory.sh src/Busway.Desktop/bin/Release/net10.0 1 "MED HIGH"
#
# BENCH_CORES (default 4-14) picks the cores, and as many software-GL threads.
# BUSWAY_BENCH_HEAP=1 adds the managed heap's largest types (by retained bytes) at the end of each
# run to stderr, captured in the report's directory as <case>.heap.txt (kept when BENCH_KEEP is set).
set -euo pipefail
dir=${1:-src/Busway.Desktop/bin/Release/net10.0}
runs=${2:-1}
quals=${3:-LOW MED HIGH}
cores=${BENCH_CORES:-4-14}
threads=$(( $(taskset -c "$cores" nproc) ))
out=${BENCH_KEEP:-$(mktemp -d)}
mkdir -p "$out"
[[ -n ${BENCH_KEEP:-} ]] || trap 'rm -rf "$out"' EXIT
run() { # name args...
  local name=$1; shift
  rm -rf "$out/data"
  LP_NUM_THREADS=$threads taskset -c "$cores" dotnet "$dir/Busway.dll" --data-dir "$out/data" --no-audio --no-ads --seed 7 \
    --bench --report "$out/$name.json" "$@" >/dev/null 2>"$out/$name.heap.txt" || true
}
printf '%-10s %-5s %9s %11s\n' world qual WS_MB managed_MB
for w in "city --scene Drive --env city" "offroad --scene Drive --env offroad" "snow --scene Drive --env snow" \
         "parking --scene Drive --env parking" "track --scene TestTrack" "career --level city:1"; do
  read -r name args <<<"$w"
  for q in $quals; do
    best=""
    for r in $(seq "$runs"); do
      # shellcheck disable=SC2086
      run "$name-$q-$r" $args --autopilot --quality "$q" --seconds 12 --windowed --size 1280x720
      f="$out/$name-$q-$r.json"
      [[ -f $f ]] || continue
      if [[ -z $best ]] || (( $(jq -r '.peakWorkingSetMB < $b' --argjson b "$(jq '.peakWorkingSetMB' "$best")" "$f") == 1 )); then best=$f; fi
    done
    [[ -n $best ]] || { echo "$name $q: no report"; continue; }
    jq -r --arg n "$name" --arg q "$q" '"\($n|.+"          "|.[0:10]) \($q|.+"     "|.[0:5]) \(.peakWorkingSetMB) \(.managedCommittedMB)"' "$best"
  done
done
