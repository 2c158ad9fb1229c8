#!/bin/bash
# The frame goals, every figure from one sitting: the town script (and the country one with SCENES="city country")
# at quality 3 at 1280x720 and 1920x1080, at quality 0 (against quality 3), at quality 3 with busy loops on half the
# processors, on 2 rasteriser threads, and with 0 and 56 traffic vehicles about; each RUNS times, as min / median /
# max of the runs' median and 99th-percentile frame times and of their processor time per frame (which hardly moves
# with the load, unlike the frame times), with the draw calls and the machine's load before and after; then the cube
# bench (our renderer against a bare raylib loop). Given a second build's dll, the two run in turn, run by run, so
# both see the same machine: "before" against "after" side by side.
# Build Release first:  dotnet build src/Desktop -c Release
# Usage: src/Desktop/Scripts/frame-goals.sh [RUNS] [OTHER_BUILD_DLL]    (defaults: 3 runs, this build alone)
set -u
here=$(cd "$(dirname "$0")" && pwd)
runs=${1:-3}
builds=("$here/../bin/Release/net10.0/FifthWheel.Desktop.dll")
[ $# -ge 2 ] && builds=("$2" "${builds[0]}")
for b in "${builds[@]}"; do [ -f "$b" ] || { echo "no build at $b" >&2; exit 2; }; done
names=(this)
[ ${#builds[@]} -eq 2 ] && names=(other this)
scenes=(${SCENES:-city})
out=$(mktemp -d)
half=$(($(nproc) / 2))

# a goal script with a traffic count set from the start (so the first fill places them all)
traffic_script() { { echo "0.5 traffic $2"; cat "$here/goal-$1.txt"; } > "$out/goal-$1-traffic$2.txt"; echo "$out/goal-$1-traffic$2.txt"; }

# one BUILD SCRIPT Q SIZE ENV... -> "median p99 cpu draws" of one run (its log kept in $out)
one() {
    local dll=$1 script=$2 q=$3 size=$4 prof log
    shift 4
    prof=$(mktemp -d)
    log=$out/run-$RANDOM$RANDOM.log
    env "$@" xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$dll" --profile-dir "$prof" --scene Main \
        --quality "$q" --size "$size" --script "$script" --report > "$log" 2>&1
    rm -rf "$prof"
    awk '/^frame time ms:/ { for (i = 1; i <= NF; i++) { if ($i == "median") m = $(i + 1); if ($i == "p99") p = $(i + 1) } }
         /^processor time per frame/ { c = $NF; sub(/\)/, "", c) }
         /^frames [0-9]/ { for (i = 1; i <= NF; i++) if ($i == "calls") d = $(i + 1); sub(/,/, "", d) }
         END { print m, p, c, d }' "$log"
}

# min / median / max of a list of numbers
stats() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { printf "%.2f / %.2f / %.2f", v[1], v[int((NR + 1) / 2)], v[NR] }'; }
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
load() { cut -d' ' -f1 /proc/loadavg; }

busy=()
start_busy() { for ((i = 0; i < half; i++)); do (while :; do :; done) & busy+=($!); done; }
stop_busy() { for p in "${busy[@]}"; do kill "$p" 2>/dev/null; done; wait "${busy[@]}" 2>/dev/null; busy=(); }
trap stop_busy EXIT

declare -A med
# row LABEL SCENE SCRIPT Q SIZE ENV...: every build RUNS times, in turn
row() {
    local label=$1 scene=$2 script=$3 q=$4 size=$5
    shift 5
    local l0 k r
    l0=$(load)
    declare -A ms ps cs ds
    for ((r = 0; r < runs; r++)); do
        for k in "${!builds[@]}"; do
            read -r m p c d < <(one "${builds[$k]}" "$script" "$q" "$size" "$@")
            ms[$k]+="$m "; ps[$k]+="$p "; cs[$k]+="$c "; ds[$k]+="$d "
        done
    done
    for k in "${!builds[@]}"; do
        med[$label-$k]=$(median ${ms[$k]})
        printf '%-6s %-34s %-5s median ms %s   p99 ms %s   processor ms/frame %s   draws %s   load %s -> %s\n' "$scene" "$label" "${names[$k]}" \
            "$(stats ${ms[$k]})" "$(stats ${ps[$k]})" "$(stats ${cs[$k]})" "$(median ${ds[$k]})" "$l0" "$(load)"
    done
}

ratio() { for k in "${!builds[@]}"; do awk -v a="${med[$2-$k]}" -v b="${med[$3-$k]}" -v l="$1" -v n="${names[$k]}" 'BEGIN { printf "%-41s %-5s %.2f\n", l, n, a / b }'; done; }

echo "frame goals: p99 under 16.7 ms at quality 3 (1280x720 and 1920x1080, also with busy loops on $half processors and on 2 rasteriser threads); quality 0 at most 0.6 x quality 3; 56 traffic vehicles at most 1.15 x none"
for scene in "${scenes[@]}"; do
    s=$here/goal-$scene.txt
    row "q3 1280x720" "$scene" "$s" 3 1280x720
    row "q3 1920x1080" "$scene" "$s" 3 1920x1080
    row "q0 1280x720" "$scene" "$s" 0 1280x720
    ratio "$scene quality 0 / quality 3 (medians)" "q0 1280x720" "q3 1280x720"
    start_busy
    row "q3 1280x720, $half busy loops" "$scene" "$s" 3 1280x720
    stop_busy
    row "q3 1280x720, LP_NUM_THREADS=2" "$scene" "$s" 3 1280x720 LP_NUM_THREADS=2
    row "q3 1280x720, traffic 0" "$scene" "$(traffic_script "$scene" 0)" 3 1280x720
    row "q3 1280x720, traffic 56" "$scene" "$(traffic_script "$scene" 56)" 3 1280x720
    ratio "$scene traffic 56 / traffic 0 (medians)" "q3 1280x720, traffic 56" "q3 1280x720, traffic 0"
done
echo "cube bench (ours against bare raylib):"
for k in "${!builds[@]}"; do
    echo "${names[$k]}:"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "${builds[$k]}" --bench-cubes 2>&1 | grep -v '^ALSA' | tail -3
done
echo "logs in $out"
