#!/usr/bin/env bash
# Start-up time: process start to the first frame on screen, the game (main menu, fresh settings) against a
# minimal raylib window, run alternately in one session. Prints each round, then per program the median and the
# spread (min-max and the middle half), the ratio of the medians (game / minimal) and the load before and after.
#   bench/startup.sh [ROUNDS]        (default 10; publishes both in Release first; runs under xvfb-run if no display)
#   bench/startup.sh [ROUNDS] --cold  each start with an empty shader cache (a fresh MESA_SHADER_CACHE_DIR for both
#                                     programs each round), as a new player's first start
#   GAME=path/to/Tolvane.Desktop bench/startup.sh [ROUNDS]    measures that build of the game instead
#   BARE_NO_MSAA=1 bench/startup.sh ...   also runs the minimal window without multisampling (--no-msaa), as the game
#                                     now opens its window, in each round, and prints the game's ratio to it as well
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(dirname "$here")"
rounds="${1:-10}"
cold="${2:-}"
if [[ -n "$cold" && "$cold" != "--cold" ]]; then echo "usage: bench/startup.sh [ROUNDS] [--cold]" >&2; exit 2; fi

if [[ -z "${STARTUP_INNER:-}" ]]; then
    # Both as a player gets them: published for this platform, compiled ahead of time (ReadyToRun).
    rid=$(dotnet --info | awk '/^ *RID:/ {print $2; exit}')
    dotnet publish "$root/src/Tolvane.Desktop" -c Release -r "$rid" --self-contained false -o "$here/bin/game" -v q -nologo >/dev/null
    dotnet publish "$here/MinimalWindow" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -o "$here/bin/minimal" -v q -nologo >/dev/null
    if [[ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]]; then
        exec env STARTUP_INNER=1 xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$rounds" $cold
    fi
    export STARTUP_INNER=1
fi

game="${GAME:-$here/bin/game/Tolvane.Desktop}"
b=""
minimal="$here/bin/minimal/MinimalWindow"
data="$(mktemp -d)"
caches="$(mktemp -d)"
trap 'rm -rf "$data" "$caches"' EXIT

first_frame() { grep -m1 '^first-frame ' | awk '{print $2}'; }
# Median, min, max, first and third quartile (nearest rank) of the numbers on stdin.
stats() { sort -n | awk '{a[NR]=$1} END {
    m = (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2
    q1 = a[int((NR+3)/4)]; q3 = a[int((3*NR+3)/4)]
    printf "%s %s %s %s %s\n", m, a[1], a[NR], q1, q3 }'; }

echo "load before: $(cut -d' ' -f1-3 /proc/loadavg)${cold:+ (cold: an empty shader cache for every start)}"
game_ms=(); minimal_ms=(); bare_ms=()
for ((i = 1; i <= rounds; i++)); do
    # A fresh data folder each time: no remembered window, the first run's language choice.
    rm -rf "${data:?}"/*
    if [[ -n "$cold" ]]; then
        mkdir -p "$caches/game$i" "$caches/minimal$i" "$caches/bare$i"
        export MESA_SHADER_CACHE_DIR="$caches/game$i"
    fi
    g=$(TOLVANE_TRACE_FIRST_FRAME=exit "$game" --data-dir "$data" 2>/dev/null | first_frame)
    [[ -n "$cold" ]] && export MESA_SHADER_CACHE_DIR="$caches/minimal$i"
    m=$("$minimal" 2>/dev/null | first_frame)
    if [[ -n "${BARE_NO_MSAA:-}" ]]; then
        [[ -n "$cold" ]] && export MESA_SHADER_CACHE_DIR="$caches/bare$i"
        b=$("$minimal" --no-msaa 2>/dev/null | first_frame)
        bare_ms+=("$b")
    fi
    echo "round $i: game ${g} ms, minimal ${m} ms${b:+, minimal without multisampling ${b} ms}"
    game_ms+=("$g"); minimal_ms+=("$m")
done
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
read -r gm gmin gmax gq1 gq3 < <(printf '%s\n' "${game_ms[@]}" | stats)
read -r mm mmin mmax mq1 mq3 < <(printf '%s\n' "${minimal_ms[@]}" | stats)
echo "game:    median ${gm} ms, range ${gmin}-${gmax}, middle half ${gq1}-${gq3}"
echo "minimal: median ${mm} ms, range ${mmin}-${mmax}, middle half ${mq1}-${mq3}"
awk -v c="$([[ -n "$cold" ]] && echo true || echo false)" -v g="$gm" -v m="$mm" -v n="$rounds" -v gl="$gmin" -v gh="$gmax" -v ml="$mmin" -v mh="$mmax" 'BEGIN {
    printf "{\"cold\":%s,\"rounds\":%d,\"gameMedianMs\":%s,\"gameMinMs\":%s,\"gameMaxMs\":%s,\"minimalMedianMs\":%s,\"minimalMinMs\":%s,\"minimalMaxMs\":%s,\"ratio\":%.2f}\n", c, n, g, gl, gh, m, ml, mh, g / m }'
if [[ -n "${BARE_NO_MSAA:-}" ]]; then
    read -r bm bmin bmax bq1 bq3 < <(printf '%s\n' "${bare_ms[@]}" | stats)
    echo "minimal without multisampling: median ${bm} ms, range ${bmin}-${bmax}, middle half ${bq1}-${bq3}"
    awk -v g="$gm" -v b="$bm" 'BEGIN { printf "{\"bareNoMsaaMedianMs\":%s,\"ratioToBareNoMsaa\":%.2f}\n", b, g / b }'
fi
