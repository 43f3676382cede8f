#!/usr/bin/env bash
# CPU use of the window (all threads, % of one core) over SECONDS, once start-up is over: the game paused, in the idle
# menu (as it moves, and with reduced motion), in idle play (arm turning, nobody tapping), with the bot playing, and unfocused in play, against the minimal
# raylib window clearing and presenting 60 frames a second; run alternately, ROUNDS times. Prints each round, the
# median and range of each, and the load before and after.
#   bench/cpu.sh [ROUNDS] [SECONDS]    (default 3 rounds, 10 s; publishes both in Release; runs under xvfb-run if no display)
#   GAME=path/to/Tolvane.Desktop bench/cpu.sh ...    measures that build of the game instead
#   BARE_NO_MSAA=1 bench/cpu.sh ...    also measures the minimal window without multisampling (--no-msaa), as the game
#                                     now opens its window ("bare")
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(dirname "$here")"
rounds="${1:-3}"
seconds="${2:-10}"

if [[ -z "${CPU_INNER:-}" ]]; then
    rid=$(dotnet --info | awk '/^ *RID:/ {print $2; exit}')
    if [[ -z "${GAME:-}" ]]; then
        dotnet publish "$root/src/Tolvane.Desktop" -c Release -r "$rid" --self-contained false -o "$here/bin/game" -v q -nologo >/dev/null
    fi
    dotnet publish "$here/MinimalWindow" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -o "$here/bin/minimal" -v q -nologo >/dev/null
    if [[ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]]; then
        exec env CPU_INNER=1 xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$rounds" "$seconds"
    fi
    export CPU_INNER=1
fi

game="${GAME:-$here/bin/game/Tolvane.Desktop}"
minimal="$here/bin/minimal/MinimalWindow"
data="$(mktemp -d)"
rootwin=$(xwininfo -root | awk '/Window id:/ {print $4}')

ticks() { awk '{print $14 + $15}' "/proc/$1/stat" 2>/dev/null || echo 0; }

# Starts a program, puts it in its state ($1: focus, pause, unfocus, none) after 3 s, prints its CPU use over the
# next $seconds, then ends it.
measure() {
    local state=$1; shift
    "$@" >/dev/null 2>&1 &
    local pid=$! win=""
    sleep 3
    win=$(xdotool search --pid "$pid" 2>/dev/null | head -n1 || true)
    if [[ -n "$win" ]]; then
        xdotool windowfocus --sync "$win" 2>/dev/null || true
        case "$state" in
            # Paused by a focus loss and focused again: a key press would show the focus ring, which breathes.
            pause) sleep 0.5; xdotool windowfocus "$rootwin" 2>/dev/null || true; sleep 1; xdotool windowfocus --sync "$win" 2>/dev/null || true ;;
            unfocus) sleep 0.5; xdotool windowfocus "$rootwin" 2>/dev/null || true ;;
        esac
    fi
    sleep 1
    local t0 t1
    t0=$(ticks "$pid")
    sleep "$seconds"
    t1=$(ticks "$pid")
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    awk -v d=$((t1 - t0)) -v hz="$(getconf CLK_TCK)" -v s="$seconds" 'BEGIN { printf "%.0f\n", 100 * d / hz / s }'
}
# A data folder with reduced motion on, set through the settings dialog as a player would (at 540x960).
reduced="$(mktemp -d)"
trap 'rm -rf "$data" "$reduced"' EXIT
"$game" --data-dir "$reduced" --size 540x960 >/dev/null 2>&1 &
pid=$!
sleep 3
win=$(xdotool search --pid "$pid" | head -n1)
xdotool windowfocus --sync "$win"
for at in "492 47" "397 485" "445 119"; do xdotool mousemove --window "$win" $at click 1; sleep 1; done
kill "$pid"; wait "$pid" 2>/dev/null || true

stats() { sort -n | awk '{a[NR]=$1} END { m = (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2; printf "%s %s %s\n", m, a[1], a[NR] }'; }

echo "load before: $(cut -d' ' -f1-3 /proc/loadavg)"
names=(paused menu reduced play bot unfocused minimal)
[[ -n "${BARE_NO_MSAA:-}" ]] && names+=(bare)
declare -A all
for ((i = 1; i <= rounds; i++)); do
    rm -rf "${data:?}"/*
    r=()
    r+=("$(measure pause "$game" --data-dir "$data" --scene GamePlay)")
    r+=("$(measure focus "$game" --data-dir "$data")")
    r+=("$(measure focus "$game" --data-dir "$reduced" --size 540x960)")
    r+=("$(measure focus "$game" --data-dir "$data" --scene GamePlay)")
    r+=("$(TOLVANE_BENCH_BOT=1 measure focus "$game" --data-dir "$data" --scene GamePlay)")
    r+=("$(measure unfocus "$game" --data-dir "$data" --scene GamePlay)")
    r+=("$(measure focus "$minimal" --seconds $((seconds + 6)))")
    [[ -n "${BARE_NO_MSAA:-}" ]] && r+=("$(measure focus "$minimal" --seconds $((seconds + 6)) --no-msaa)")
    line="round $i:"
    for k in "${!names[@]}"; do line+=" ${names[$k]} ${r[$k]} %"; all[${names[$k]}]+="${r[$k]} "; done
    echo "$line"
done
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
for n in "${names[@]}"; do
    read -r m lo hi < <(printf '%s\n' ${all[$n]} | stats)
    echo "$n: median $m % of one core (range $lo-$hi)"
done
