#!/usr/bin/env bash
# The first level load after launch, as a player makes it: the game starts on the menu, and 2.5 s
# later the keyboard opens Level_14, the largest level (bench/menu-to-level14.qrec). Prints the
# time from the load's start to the level's first frame on the screen, for a few fresh launches.
# A development build with the test mode preference, so that the level is open without a save.
#   bash bench/menu-load.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-3}"
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
dotnet build -c Release src/Quorvane.Desktop -v quiet -nologo > /dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
for i in $(seq 1 "$runs"); do
    mkdir -p "$data/$i"
    echo '{"int":{"TEST_MODE_KEY":1},"float":{},"string":{}}' > "$data/$i/prefs.json"
    args=(dotnet run -c Release --no-build --project src/Quorvane.Desktop -- --dev --replay bench/menu-to-level14.qrec --stats --data-dir "$data/$i")
    if [[ -n "${DISPLAY:-}" ]]; then out="$("${args[@]}" 2>/dev/null)"; else out="$(xvfb-run -a -s "-screen 0 1280x720x24" "${args[@]}" 2>/dev/null)"; fi
    echo "launch $i: $(grep -o 'loads to their first drawn frame: .*' <<< "$out" || echo 'no load measured')"
done
