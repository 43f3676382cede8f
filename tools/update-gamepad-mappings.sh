#!/usr/bin/env bash
# Replaces the pinned copy of the community's gamepad mappings (SDL_GameControllerDB) with another copy of it.
#   tools/update-gamepad-mappings.sh GAMECONTROLLERDB [LICENSE]
# The build machines reach no network: give the file (and its licence, when it changed) from a copy made elsewhere.
# Every mapping line is checked first (GUID, name, a platform the game runs on); a file that fails changes nothing.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
dest=$root/src/Tolvane.Desktop/Gamepads
if [ $# -lt 1 ] || [ $# -gt 2 ]; then
  echo "usage: tools/update-gamepad-mappings.sh GAMECONTROLLERDB [LICENSE]" >&2
  exit 2
fi
db=$1
licence=${2:-}
[ -f "$db" ] || { echo "update-gamepad-mappings: no file $db" >&2; exit 1; }
[ -z "$licence" ] || [ -f "$licence" ] || { echo "update-gamepad-mappings: no file $licence" >&2; exit 1; }

python3 - "$db" <<'PY'
import re, sys
path = sys.argv[1]
counts, bad = {}, []
line_re = re.compile(r"^(?:[0-9a-fA-F]{32}|xinput),[^,]+,(?:[a-z0-9+\-~]+:[^,]*,)*platform:(Windows|Mac OS X|Linux|Android|iOS),?$")
for n, line in enumerate(open(path, encoding="utf-8"), 1):
    line = line.strip()
    if not line or line.startswith("#"):
        continue
    m = line_re.match(line)
    if not m:
        bad.append(f"line {n}: {line[:80]}")
        continue
    counts[m.group(1)] = counts.get(m.group(1), 0) + 1
if bad:
    sys.exit("update-gamepad-mappings: not mapping lines:\n  " + "\n  ".join(bad[:10]))
for platform in ("Windows", "Mac OS X", "Linux"):
    if not counts.get(platform):
        sys.exit(f"update-gamepad-mappings: no mappings for {platform}; is this the right file?")
print("mappings: " + ", ".join(f"{k} {v}" for k, v in sorted(counts.items())))
PY

mkdir -p "$dest"
cp "$db" "$dest/gamecontrollerdb.txt"
[ -z "$licence" ] || cp "$licence" "$dest/LICENSE.txt"
[ -f "$dest/LICENSE.txt" ] || { echo "update-gamepad-mappings: give the list's licence too (the first copy has none yet)" >&2; exit 1; }
chmod 644 "$dest/gamecontrollerdb.txt" "$dest/LICENSE.txt"
echo "pinned $(wc -l <"$dest/gamecontrollerdb.txt") lines in $dest (sha256 $(sha256sum "$dest/gamecontrollerdb.txt" | cut -c1-16))"
