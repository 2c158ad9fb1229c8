#!/bin/bash
# The frame-budget table, every figure from one sitting: the town and the country scripts at quality 0, 3 and 6
# at 1280x720 and at quality 3 at 1920x1080, each RUNS times (min / median / max of the runs' median and 99th
# percentile frame times, with the machine's load before and after), with the rasteriser's own thread count and
# with LP_NUM_THREADS=8; quality 0 against quality 3; and the cube bench (our renderer against a bare raylib loop).
# Build Release first:  dotnet build src/Desktop -c Release
# Usage: src/Desktop/Scripts/frame-goals.sh [RUNS] [THREAD_COUNTS...]    (defaults: 3 runs, "default 8")
set -u
here=$(cd "$(dirname "$0")" && pwd)
dll=$here/../bin/Release/net10.0/FifthWheel.Desktop.dll
runs=${1:-3}
shift || true
threads=("$@")
[ ${#threads[@]} -eq 0 ] && threads=(default 8)
[ -f "$dll" ] || { echo "no Release build at $dll" >&2; exit 2; }
out=$(mktemp -d)

# one SCENE Q SIZE THREADS -> "median p99" of one run (its log kept in $out)
one() {
    local scene=$1 q=$2 size=$3 th=$4 prof log
    prof=$(mktemp -d)
    log=$out/$scene-q$q-$size-$th-$RANDOM.log
    local env=()
    [ "$th" != default ] && env=(LP_NUM_THREADS=$th)
    env "${env[@]}" xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$dll" --profile-dir "$prof" --scene Main \
        --quality "$q" --size "$size" --script "$here/goal-$scene.txt" --report > "$log" 2>&1
    rm -rf "$prof"
    awk '/^frame time ms:/ { for (i = 1; i <= NF; i++) { if ($i == "median") m = $(i + 1); if ($i == "p99") p = $(i + 1) } }
         END { print m, p }' "$log"
}

# min / median / max of a list of numbers
stats() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { printf "%.2f / %.2f / %.2f", v[1], v[int((NR + 1) / 2)], v[NR] }'; }

load() { cut -d' ' -f1 /proc/loadavg; }

echo "frame goals: p99 under 16.7 ms at quality 3 (1280x720 and 1920x1080); quality 0 at most 0.6 x quality 3"
for th in "${threads[@]}"; do
    for scene in city country; do
        declare -A med=()
        for cfg in "3 1280x720" "0 1280x720" "6 1280x720" "3 1920x1080"; do
            set -- $cfg
            q=$1 size=$2 l0=$(load) ms=() ps=()
            for ((r = 0; r < runs; r++)); do
                read -r m p < <(one "$scene" "$q" "$size" "$th")
                ms+=("$m"); ps+=("$p")
            done
            med[$q-$size]=$(printf '%s\n' "${ms[@]}" | sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }')
            printf '%-8s q%s %-9s threads %-7s median ms %s   p99 ms %s   load %s -> %s\n' "$scene" "$q" "$size" "$th" \
                "$(stats "${ms[@]}")" "$(stats "${ps[@]}")" "$l0" "$(load)"
        done
        awk -v a="${med[0-1280x720]}" -v b="${med[3-1280x720]}" -v s="$scene" -v t="$th" \
            'BEGIN { printf "%-8s quality 0 / quality 3 (medians, threads %s): %.2f\n", s, t, a / b }'
        unset med
    done
done
echo "cube bench (ours against bare raylib):"
xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --bench-cubes 2>&1 | grep -v '^ALSA' | tail -3
echo "logs in $out"
