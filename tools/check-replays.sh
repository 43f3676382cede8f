#!/usr/bin/env bash
# Simulates N games per mode with their replays recorded, then plays every replay back with --verify-replay and
# compares its score and board with the simulated game's line. Prints "MODE: K of N" per mode; exits 1 on any miss.
#   tools/check-replays.sh [N [MODES...]]     N: games per mode (default 20); MODES: default every mode of --help
#   TOLVANE=path/to/tolvane runs a built program instead of `dotnet run` (a package's, or one under wine)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
n=${1:-20}
shift || true
modes=("$@")
run() {
  if [ -n "${TOLVANE:-}" ]; then $TOLVANE "$@"; else dotnet run --no-build -c Release --project "$root/src/Tolvane.Desktop" -- "$@"; fi
}
if [ ${#modes[@]} -eq 0 ]; then
  read -r -a modes <<< "$(run --help | sed -n 's/.*--mode MODE *game mode: \([^;]*\);.*/\1/p' | sed 's/,//g; s/ or / /')"
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
bad=0
for mode in "${modes[@]}"; do
  run --simulate "$n" --mode "$mode" --seed 1 --record "$work/$mode" > "$work/$mode.txt"
  ok=0; total=0
  while read -r line; do
    file=$(jq -r '.replay // empty' <<< "$line")
    [ -z "$file" ] && continue
    total=$((total + 1))
    want=$(jq -c '[.score, .board]' <<< "$line")
    got=$(run --verify-replay "$work/$mode/$file" | jq -c 'select(.matches) | [.score, .board]' || true)
    if [ "$want" = "$got" ]; then ok=$((ok + 1)); else echo "$mode $file: the game line says $want, the replay played back to ${got:-no match}"; bad=1; fi
  done < "$work/$mode.txt"
  echo "$mode: $ok of $total"
done
exit $bad
