#!/bin/sh
# Makes the Korean and Japanese fonts: Noto Sans CJK cut down to the characters of
# our own string tables, so the game ships a few dozen KB instead of a 20 MB collection.
# Run again after any change to strings-ko.xml or strings-ja.xml:
#   tools/make-cjk-fonts.sh
# Needs the Debian packages fonts-noto-cjk and python3-fonttools.
set -eu

root=$(cd "$(dirname "$0")/.." && pwd)
lang="$root/src/Tolvane/Resources/Language"
fonts="$root/src/Tolvane/Resources/Fonts"
noto=/usr/share/fonts/opentype/noto
py=/usr/bin/python3

for f in "$noto/NotoSansCJK-Regular.ttc" "$noto/NotoSansCJK-Bold.ttc"; do
    [ -f "$f" ] || { echo "missing $f (apt-get install fonts-noto-cjk)" >&2; exit 1; }
done
"$py" -c "import fontTools" 2>/dev/null || { echo "missing fontTools (apt-get install python3-fonttools)" >&2; exit 1; }

mkdir -p "$fonts"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# Characters of one table, plus what the game writes itself (digits, "+", "X", "∞",
# English labels set by code) and the language's own name on the language dialog.
chars() { # code native-name
    "$py" - "$lang/strings-$1.xml" "$2" <<'PY'
import string, sys
import xml.etree.ElementTree as ET
root = ET.parse(sys.argv[1]).getroot()
chars = set(string.digits + string.ascii_letters + string.punctuation + " ∞+X" + sys.argv[2])
for e in root.iter("string"):
    chars.update(e.get("text", ""))
chars.discard("\n")
sys.stdout.write("".join(sorted(chars)))
PY
}

# The face index inside the collection is checked by name, so a reordered package fails loudly.
face() {
    "$py" - "$1" "$2" "$3" <<'PY'
import sys
from fontTools.ttLib import TTFont
path, index, want = sys.argv[1], int(sys.argv[2]), sys.argv[3]
name = TTFont(path, fontNumber=index, lazy=True)["name"].getDebugName(4)
if name != want:
    sys.exit("face %d of %s is %r, expected %r" % (index, path, name, want))
PY
}

subset() { # code native-name face-index face-name weight output
    src="$noto/NotoSansCJK-$5.ttc"
    face "$src" "$3" "$4"
    chars "$1" "$2" > "$tmp/$1.txt"
    "$py" -m fontTools.subset "$src" \
        --font-number="$3" \
        --text-file="$tmp/$1.txt" \
        --output-file="$fonts/$6" \
        --layout-features='' \
        --no-hinting \
        --desubroutinize \
        --notdef-outline \
        --name-IDs='*' --name-languages='*'
    printf '%s: %s characters, %s bytes\n' "$6" "$(wc -m < "$tmp/$1.txt" | tr -d ' ')" "$(wc -c < "$fonts/$6" | tr -d ' ')"
}

subset ko 한국어 1 "Noto Sans CJK KR" Regular NotoSansKR-Subset.otf
subset ja 日本語 0 "Noto Sans CJK JP" Regular NotoSansJP-Subset.otf
subset ko 한국어 1 "Noto Sans CJK KR Bold" Bold NotoSansKR-Bold-Subset.otf
subset ja 日本語 0 "Noto Sans CJK JP Bold" Bold NotoSansJP-Bold-Subset.otf

# The licence travels with the fonts: the copyright notice from the font itself,
# then the SIL Open Font License text as Debian ships it.
"$py" - "$noto/NotoSansCJK-Regular.ttc" /usr/share/doc/fonts-noto-cjk/copyright "$fonts/OFL.txt" <<'PY'
import sys
from fontTools.ttLib import TTFont
font, copyright_file, out = sys.argv[1:]
notice = TTFont(font, fontNumber=0, lazy=True)["name"].getDebugName(0)
# The licence text is the indented stanza under "License: SIL-1.1"; "." marks a blank line.
lines, inside = [], False
for line in open(copyright_file, encoding="utf-8"):
    if line.startswith(" ") and inside:
        text = line[1:].rstrip("\n")
        lines.append("" if text == "." else text)
        continue
    if lines:
        break
    inside = line.strip() == "License: SIL-1.1"
if not lines:
    sys.exit("no SIL-1.1 licence text in " + copyright_file)
with open(out, "w", encoding="utf-8", newline="\n") as f:
    f.write("Noto Sans CJK (subsets NotoSansKR-*.otf and NotoSansJP-*.otf in this folder)\n")
    f.write("Copyright " + notice.replace("©", "(c)") + "\n")
    f.write("Copyright 2010-2012 Google Corporation (as recorded by the Debian package fonts-noto-cjk)\n\n")
    f.write("This Font Software is licensed under the SIL Open Font License, Version 1.1.\n\n")
    f.write("\n".join(lines).strip("\n") + "\n")
PY
echo "wrote $fonts/OFL.txt"
