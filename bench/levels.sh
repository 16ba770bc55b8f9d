#!/usr/bin/env bash
# Plays every level's recording (content/replays/Level_N.qrec) and prints one table row per level
# from the game's --stats line: mean, 99th percentile and worst frame time, the drawn frame rate
# and the bytes allocated per frame (ticks and drawing) with the number of frames that allocated
# anything at all (a steady frame allocates nothing: these are the run's events), after the warm-up
# frames; in the window also
# the 99th percentile of presenting (where software GL does the drawing's pixel work) and the
# processor time per drawn frame over all threads.
#   bash bench/levels.sh              in the window (1280x720; under xvfb-run when there is no display)
#   bash bench/levels.sh --headless   logic and physics only
set -euo pipefail
cd "$(dirname "$0")/.."
mode="window"
[[ "${1:-}" == "--headless" ]] && mode="headless"
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
dotnet build -c Release src/Quorvane.Desktop -v quiet -nologo > /dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
run() {
    local args=(dotnet run -c Release --no-build --project src/Quorvane.Desktop -- --replay "$1" --stats --data-dir "$data/$(basename "$1")")
    if [[ "$mode" == "headless" ]]; then
        "${args[@]}" --headless
    elif [[ -n "${DISPLAY:-}" ]]; then
        "${args[@]}"
    else
        xvfb-run -a -s "-screen 0 1280x720x24" "${args[@]}"
    fi
}
field() { grep -o "$1 [0-9.]*" <<< "$2" | head -1 | awk '{print $NF}'; }
if [[ "$mode" == "headless" ]]; then
    echo "| level | frames | mean ms | p99 ms | max ms | drawn fps | bytes/frame | allocating frames |"
    echo "|---|---:|---:|---:|---:|---:|---:|---:|"
else
    echo "| level | frames | mean ms | p99 ms | max ms | drawn fps | bytes/frame | allocating frames | present p99 ms | cpu ms/frame |"
    echo "|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|"
fi
for replay in $(ls content/replays/Level_*.qrec | sort -t_ -k2 -n); do
    level="$(basename "$replay" .qrec)"
    line="$(run "$replay" 2>/dev/null | grep '^frames:' || true)"
    if [[ -z "$line" ]]; then echo "| $level | failed | | | | | |"; continue; fi
    frames="$(field 'frames:' "$line")"
    mean="$(field 'mean:' "$line")"; p99="$(field 'p99:' "$line")"; max="$(field 'max:' "$line")"
    if [[ "$mode" == "headless" ]]; then
        fps="-"
        bytes="$(grep -o '([0-9]* per frame' <<< "$line" | head -1 | tr -dc 0-9)"
        allocating="$(grep -o 'per frame, in [0-9]* frames' <<< "$line" | head -1 | awk '{print $4}')"
    else
        fps="$(grep -o 'drawn at [0-9.]*' <<< "$line" | awk '{print $3}')"
        bytes="$(grep -o 'allocations: [0-9]* bytes per frame' <<< "$line" | awk '{print $2}')"
        allocating="$(grep -o '(ticks and drawing), in [0-9]* frames' <<< "$line" | awk '{print $5}')"
        present="$(grep -o 'presenting: .*drawn at' <<< "$line" | grep -o 'p99: [0-9.]*' | awk '{print $2}')"
        cpu="$(grep -o 'processor time: [0-9.]*' <<< "$line" | awk '{print $3}')"
    fi
    if [[ "$mode" == "headless" ]]; then
        echo "| $level | $frames | $mean | $p99 | $max | $fps | $bytes | $allocating |"
    else
        echo "| $level | $frames | $mean | $p99 | $max | $fps | $bytes | $allocating | $present | $cpu |"
    fi
done
