#!/usr/bin/env bash
# Start-up time: process start to the first frame on screen, the game (main menu, fresh settings) against a
# minimal raylib window, run alternately. Prints each median and their ratio (game / minimal).
#   bench/startup.sh [ROUNDS]        (default 5; builds both in Release first; runs under xvfb-run if no display)
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(dirname "$here")"
rounds="${1:-5}"

if [[ -z "${STARTUP_INNER:-}" ]]; then
    dotnet build "$root/src/Tolvane.Desktop" -c Release -v q -nologo >/dev/null
    dotnet build "$here/MinimalWindow" -c Release -v q -nologo >/dev/null
    if [[ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]]; then
        exec env STARTUP_INNER=1 xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$rounds"
    fi
    export STARTUP_INNER=1
fi

game="$root/src/Tolvane.Desktop/bin/Release/net10.0/Tolvane.Desktop"
minimal="$here/MinimalWindow/bin/Release/net10.0/MinimalWindow"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

first_frame() { grep -m1 '^first-frame ' | awk '{print $2}'; }
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }

game_ms=(); minimal_ms=()
for ((i = 1; i <= rounds; i++)); do
    # A fresh data folder each time: no remembered window, the first run's language choice.
    rm -rf "$data"/*
    g=$(TOLVANE_TRACE_FIRST_FRAME=exit "$game" --data-dir "$data" 2>/dev/null | first_frame)
    m=$("$minimal" 2>/dev/null | first_frame)
    echo "round $i: game ${g} ms, minimal ${m} ms"
    game_ms+=("$g"); minimal_ms+=("$m")
done
gm=$(printf '%s\n' "${game_ms[@]}" | median)
mm=$(printf '%s\n' "${minimal_ms[@]}" | median)
awk -v g="$gm" -v m="$mm" -v n="$rounds" 'BEGIN { printf "{\"rounds\":%d,\"gameMedianMs\":%s,\"minimalMedianMs\":%s,\"ratio\":%.2f}\n", n, g, m, g / m }'
