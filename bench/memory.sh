#!/usr/bin/env bash
# Resident memory (VmRSS) after SECONDS with the window open: the game in the menu, the game in play (arm turning,
# nobody tapping) and a minimal raylib window clearing 60 frames a second, run alternately. Prints each round, the
# median and range per program, each game figure over the minimal one, the CPU use of the idle menu and of the
# minimal window (% of one core), and the load before and after.
#   bench/memory.sh [ROUNDS] [SECONDS]    (default 5 rounds, 6 s; publishes both in Release; runs under xvfb-run if no display)
#   GAME=path/to/Tolvane.Desktop bench/memory.sh ...    measures that build of the game instead
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(dirname "$here")"
rounds="${1:-5}"
seconds="${2:-6}"

if [[ -z "${MEMORY_INNER:-}" ]]; then
    # Both as a player gets them: published for this platform, compiled ahead of time (ReadyToRun).
    rid=$(dotnet --info | awk '/^ *RID:/ {print $2; exit}')
    dotnet publish "$root/src/Tolvane.Desktop" -c Release -r "$rid" --self-contained false -o "$here/bin/game" -v q -nologo >/dev/null
    dotnet publish "$here/MinimalWindow" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -o "$here/bin/minimal" -v q -nologo >/dev/null
    if [[ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]]; then
        exec env MEMORY_INNER=1 xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$rounds" "$seconds"
    fi
    export MEMORY_INNER=1
fi

game="${GAME:-$here/bin/game/Tolvane.Desktop}"
minimal="$here/bin/minimal/MinimalWindow"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

# CPU time (user + system, all threads) of a process in clock ticks.
ticks() { awk '{print $14 + $15}' "/proc/$1/stat" 2>/dev/null || echo 0; }

# Starts a program; prints its VmRSS in MB after $seconds and its CPU use (% of one core) over the last
# $seconds - 2 of them, once start-up is over; then ends it.
resident() {
    "$@" >/dev/null 2>&1 &
    local pid=$!
    sleep 2
    local t0 t1 kb
    t0=$(ticks "$pid")
    sleep $((seconds - 2))
    t1=$(ticks "$pid")
    kb=$(awk '/^VmRSS:/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo 0)
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    awk -v k="$kb" -v d=$((t1 - t0)) -v hz="$(getconf CLK_TCK)" -v s=$((seconds - 2)) 'BEGIN { printf "%.0f %.0f\n", k / 1024, 100 * d / hz / s }'
}
stats() { sort -n | awk '{a[NR]=$1} END { m = (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2; printf "%s %s %s\n", m, a[1], a[NR] }'; }

echo "load before: $(cut -d' ' -f1-3 /proc/loadavg)"
menu=(); play=(); bare=(); menucpu=(); barecpu=()
for ((i = 1; i <= rounds; i++)); do
    rm -rf "${data:?}"/*
    read -r a acpu < <(resident "$game" --data-dir "$data")
    read -r b bcpu < <(resident "$game" --data-dir "$data" --scene GamePlay)
    read -r c ccpu < <(resident "$minimal" --seconds $((seconds + 5)))
    echo "round $i: menu ${a} MB ${acpu} % CPU, play ${b} MB ${bcpu} % CPU, minimal ${c} MB ${ccpu} % CPU"
    menu+=("$a"); play+=("$b"); bare+=("$c"); menucpu+=("$acpu"); barecpu+=("$ccpu")
done
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
read -r am al ah < <(printf '%s\n' "${menu[@]}" | stats)
read -r bm bl bh < <(printf '%s\n' "${play[@]}" | stats)
read -r cm cl ch < <(printf '%s\n' "${bare[@]}" | stats)
read -r um ul uh < <(printf '%s\n' "${menucpu[@]}" | stats)
read -r vm vl vh < <(printf '%s\n' "${barecpu[@]}" | stats)
echo "CPU in the idle menu: median ${um} % (${ul}-${uh}), minimal window ${vm} % (${vl}-${vh})"
awk -v am="$am" -v al="$al" -v ah="$ah" -v bm="$bm" -v bl="$bl" -v bh="$bh" -v cm="$cm" -v cl="$cl" -v ch="$ch" -v n="$rounds" -v s="$seconds" 'BEGIN {
    printf "{\"rounds\":%d,\"seconds\":%d,\"menuMedianMB\":%s,\"menuRangeMB\":\"%s-%s\",\"playMedianMB\":%s,\"playRangeMB\":\"%s-%s\",\"minimalMedianMB\":%s,\"minimalRangeMB\":\"%s-%s\",\"menuRatio\":%.2f,\"playRatio\":%.2f}\n",
        n, s, am, al, ah, bm, bl, bh, cm, cl, ch, am / cm, bm / cm }'
