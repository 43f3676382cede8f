#!/usr/bin/env bash
# Starts the Windows package as a player would, under wine in a virtual display: --version, a screenshot,
# then a quick click on PLAY that must open the mode selection. Fails loudly at the first step that does not.
#   tools/check-windows.sh [ZIP [OUTDIR]]   ZIP: a tolvane-*-win-x64.zip (default: built now by tools/package.sh)
#                                           OUTDIR: where the pictures and logs stay (default: a new temporary folder)
# Installs wine, Xvfb and xdotool from Debian's packages when they are missing and it runs as root.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
fail() { echo "check-windows: FAILED: $*" >&2; exit 1; }

need=()
command -v wine >/dev/null 2>&1 || need+=(wine wine64)
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v import >/dev/null 2>&1 || need+=(imagemagick)
if [ ${#need[@]} -gt 0 ]; then
  [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1 || fail "missing ${need[*]}; install them (Debian: apt-get install ${need[*]})"
  echo "== installing ${need[*]}"
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" libgl1-mesa-dri) >/dev/null 2>&1 \
    || fail "could not install ${need[*]}"
fi

if [ -n "${2:-}" ]; then mkdir -p "$2"; out=$(cd "$2" && pwd); else out=$(mktemp -d); fi
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  # Only what this script started: its own wine prefix's server and its own display.
  [ -d "$work/prefix" ] && WINEPREFIX=$work/prefix timeout 20 wineserver -k >/dev/null 2>&1 || true
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

zip=${1:-}
if [ -z "$zip" ]; then
  TOLVANE_CHECK_WINDOWS=0 "$root/tools/package.sh" "$work/pkg" win-x64 >/dev/null
  zip=$(echo "$work"/pkg/tolvane-*-win-x64.zip)
fi
[ -f "$zip" ] || fail "no package at $zip"
version=$(basename "$zip" | sed -E 's/^tolvane-(.*)-win-x64\.zip$/\1/')
echo "== $(basename "$zip") ($(du -k "$zip" | cut -f1) KB)"
python3 -c 'import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall(sys.argv[2])' "$zip" "$work/game"
game=$(echo "$work"/game/tolvane-*-win-x64)
[ -f "$game/Tolvane.exe" ] || fail "the package has no Tolvane.exe"
# A windowed program (no console behind it) with the game's icon among its resources.
python3 - "$game/Tolvane.exe" <<'PY' || fail "Tolvane.exe is not a windowed program with an icon"
import struct, sys
pe = open(sys.argv[1], "rb").read()
at = struct.unpack_from("<I", pe, 0x3C)[0]
assert pe[at:at + 4] == b"PE\0\0", "no PE header"
sections, optional = struct.unpack_from("<H", pe, at + 6)[0], at + 24
subsystem = struct.unpack_from("<H", pe, optional + 68)[0]
assert subsystem == 2, f"subsystem {subsystem}, not 2 (windows GUI)"
rva = struct.unpack_from("<I", pe, optional + 112 + 2 * 8)[0]
table = optional + struct.unpack_from("<H", pe, at + 20)[0]
for i in range(sections):
    va, size, raw = struct.unpack_from("<III", pe, table + 40 * i + 12)
    if va <= rva < va + size:
        root = raw + rva - va
        break
else:
    sys.exit("no resources")
named, numbered = struct.unpack_from("<HH", pe, root + 12)
types = [struct.unpack_from("<I", pe, root + 16 + 8 * k)[0] for k in range(named + numbered)]
assert 14 in types, f"no icon group among the resource types {types}"
print(f"Tolvane.exe: windows GUI subsystem, icon group present, {len(pe) // 1024} KB")
PY

# A display of our own from the start: wine keeps the display its first process found.
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null)
xvfb_pid=$!
read -r -t 30 display <&3 || fail "Xvfb did not start"
export DISPLAY=:$display

export WINEPREFIX=$work/prefix WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
# Wine's first start makes its prefix, which takes a while; the game's own steps are quicker.
echo "== wine prefix ($(wine --version))"
timeout 300 wineboot -i >/dev/null 2>&1 || fail "wine could not make its prefix in 300 s"
winpath() { echo "Z:$1"; }

echo "== --version"
got=$(cd "$game" && timeout 120 wine Tolvane.exe --version 2>"$out/version.err" | tr -d '\r') || fail "--version: exit code $? ($(tail -n 3 "$out/version.err"))"
[ "$got" = "tolvane $version" ] || fail "--version printed \"$got\", not \"tolvane $version\" ($(tail -n 3 "$out/version.err"))"
echo "$got"

# The shipped build ignores the crash switch of the Debug builds: it must start as usual with it set.
echo "== --screenshot (with TOLVANE_TEST_CRASH=main set)"
data=$work/data-shot
mkdir -p "$data"
(cd "$game" && TOLVANE_TEST_CRASH=main timeout 180 wine Tolvane.exe --data-dir "$(winpath "$data")" --size 540x960 \
  --screenshot "$(winpath "$out/menu.png")" --after 1 >"$out/screenshot.log" 2>&1) || fail "--screenshot: exit code $? ($(tail -n 3 "$out/screenshot.log"))"
[ -f "$out/menu.png" ] || fail "--screenshot wrote no picture ($(tail -n 3 "$out/screenshot.log"))"
! ls "$data"/crash-*.txt >/dev/null 2>&1 || fail "the shipped build crashed on TOLVANE_TEST_CRASH"

# The picture must show the menu; PLAY is its wide orange button, found in the picture itself.
play=$(python3 - "$out/menu.png" <<'PY'
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
pos, idat = 8, b""
while pos < len(data):
    n, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if kind == b"IHDR":
        width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
    elif kind == b"IDAT":
        idat += body
    pos += 12 + n
assert depth == 8 and ctype in (2, 6), f"colour type {ctype}, depth {depth}"
bpp = 3 if ctype == 2 else 4
raw, stride, rows, prev = zlib.decompress(idat), width * bpp, [], bytearray(width * bpp)
for y in range(height):
    f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a, b, c = (line[i - bpp] if i >= bpp else 0), prev[i], (prev[i - bpp] if i >= bpp else 0)
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    rows.append([tuple(line[x:x + 3]) for x in range(0, stride, bpp)])
    prev = line
colours = {p for r in rows[::7] for p in r[::5]}
if len(colours) < 20:
    sys.exit(f"the screenshot is blank ({len(colours)} colours)")
orange = lambda p: p[0] > 220 and 110 < p[1] < 180 and p[2] < 90
wide = [y for y, r in enumerate(rows) if sum(map(orange, r)) > width * 0.3]
blocks = []
for y in wide:
    if blocks and y == blocks[-1][-1] + 1: blocks[-1].append(y)
    else: blocks.append([y])
blocks = [b for b in blocks if len(b) >= 20]
if not blocks:
    sys.exit("no PLAY button (a wide orange bar) in the screenshot")
b = blocks[0]
xs = [x for y in b for x, p in enumerate(rows[y]) if orange(p)]
print(f"{sum(xs) // len(xs)} {(b[0] + b[-1]) // 2}")
print(f"screenshot {width}x{height}, {len(colours)} colours sampled, PLAY at {sum(xs) // len(xs)},{(b[0] + b[-1]) // 2}", file=sys.stderr)
PY
) || fail "the screenshot $out/menu.png does not show the menu"
read -r play_x play_y <<<"$play"

echo "== quick click on PLAY"
data=$work/data-click
mkdir -p "$data"
: >"$out/trace.txt"
(cd "$game" && TOLVANE_TRACE=1 exec timeout 180 wine Tolvane.exe --data-dir "$(winpath "$data")" --size 540x960 >"$out/trace.txt" 2>"$out/click.err") &
game_pid=$!
seen=0
wait_line() { # wait_line LINE SECONDS: that trace line, after the last one waited for
  local until=$((SECONDS + $2)) at
  while [ $SECONDS -lt $until ]; do
    at=$(tr -d '\r' <"$out/trace.txt" | tail -n +$((seen + 1)) | grep -nx -m 1 "$1" | cut -d: -f1 || true)
    if [ -n "$at" ]; then seen=$((seen + at)); return 0; fi
    kill -0 "$game_pid" 2>/dev/null || return 1
    sleep 0.2
  done
  return 1
}
wait_line "settled" 120 || fail "the game never settled in its menu (trace: $(tr '\r\n' '  ' <"$out/trace.txt"); $(tail -n 3 "$out/click.err"))"
window=$(xdotool search --name '^Tolvane$' | tail -n 1)
[ -n "$window" ] || fail "no window titled Tolvane"
# Press and release in one go, as a touchpad tap: only the window hook sees both inside one frame.
xdotool mousemove --window "$window" "$play_x" "$play_y" click 1
wait_line "dialog SelectMode" 30 || fail "a click on PLAY did not open the mode selection (trace: $(tr '\r\n' '  ' <"$out/trace.txt"))"
wait_line "settled" 30 || fail "the mode selection never settled (trace: $(tr '\r\n' '  ' <"$out/trace.txt"))"
import -window "$window" "$out/modes.png" 2>/dev/null || fail "could not take a picture of the mode selection"
! grep -q "very quick click may be missed" "$out/click.err" || fail "the window hook for quick clicks did not install"
pads=$(tr -d '\r' <"$out/trace.txt" | grep -x 'gamepad mappings [1-9][0-9]* for Windows' || true)
[ -n "$pads" ] || fail "the gamepad mappings were not handed over (trace: $(tr '\r\n' '  ' <"$out/trace.txt"); $(grep -i gamepad "$out/click.err" || true))"
kill "$game_pid" 2>/dev/null || true
wait "$game_pid" 2>/dev/null || true
echo "passed: --version, $out/menu.png, PLAY opened the mode selection ($out/modes.png), $pads"
