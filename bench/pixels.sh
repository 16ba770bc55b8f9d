#!/usr/bin/env bash
# Counts software GL's pixel work per drawn frame while each level's recording plays in the window:
# fragments shaded (ps invocations) and fragments that passed the depth test and were written
# (samples passed), in screens of 1280x720, averaged after 120 warm-up frames. Counts, unlike
# times, do not change with the machine's load: compare a drawing change before and after with them.
# Needs Mesa's software GL (llvmpipe), whose HUD writes the counters to files.
#   bash bench/pixels.sh [Level_N ...]     (default: every level with a recording)
set -euo pipefail
cd "$(dirname "$0")/.."
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
dotnet build -c Release src/Quorvane.Desktop -v quiet -nologo > /dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
levels=("$@")
[[ ${#levels[@]} -eq 0 ]] && levels=($(ls content/replays/Level_*.qrec | sort -t_ -k2 -n | xargs -n1 basename | sed 's/\.qrec$//'))
echo "| level | drawn frames | shaded (screens) | written (screens) |"
echo "|---|---:|---:|---:|"
for level in "${levels[@]}"; do
    dump="$work/$level"
    mkdir -p "$dump"
    GALLIUM_HUD="ps-invocations,samples-passed" GALLIUM_HUD_PERIOD=0 GALLIUM_HUD_VISIBLE=false GALLIUM_HUD_DUMP_DIR="$dump" \
        xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --no-build --project src/Quorvane.Desktop -- \
        --replay "content/replays/$level.qrec" --data-dir "$dump/data" > /dev/null 2>&1 || true
    if [[ ! -s "$dump/ps_invocations" ]]; then echo "| $level | failed (no counters: not llvmpipe?) | | |"; continue; fi
    mean() { awk 'NR > 120 { s += $1; n++ } END { if (n) printf "%.3f", s / n / (1280 * 720); else printf "-" }' "$1"; }
    frames="$(awk 'NR > 120' "$dump/ps_invocations" | wc -l)"
    echo "| $level | $frames | $(mean "$dump/ps_invocations") | $(mean "$dump/samples_passed") |"
done
