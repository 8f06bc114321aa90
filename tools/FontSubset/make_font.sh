#!/usr/bin/env bash
# Builds the game's font: a subset of Noto Sans CJK SC (SIL OFL 1.1) holding ASCII, Latin-1, Chinese
# punctuation, the full-width forms, every character listed in chars.txt and every non-ASCII character
# found in the game's sources and resources. Rerun it whenever a text of the game changes.
#
#   tools/FontSubset/make_font.sh [TEXT_FILE ...]
#
# Characters of the TEXT_FILEs (e.g. a document holding new texts of the game) are first merged into
# chars.txt, so the committed list keeps them for later runs.
#
# Needs Debian's fonts-noto-cjk and python3-fonttools (which belongs to /usr/bin/python3).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/src/Quimbrel/Resources/Fonts"
py=/usr/bin/python3
noto=/usr/share/fonts/opentype/noto
sc_face=2   # index of the Simplified Chinese face inside the Noto CJK collections
export SOURCE_DATE_EPOCH=1767225600   # fixed timestamps: a rerun gives the same bytes

"$py" -c 'import fontTools' 2>/dev/null || { echo "python3-fonttools is missing (apt-get install python3-fonttools)" >&2; exit 1; }
[ -f "$noto/NotoSansCJK-Regular.ttc" ] || { echo "fonts-noto-cjk is missing (apt-get install fonts-noto-cjk)" >&2; exit 1; }
mkdir -p "$out"

# 1. Merge the characters of the given files into chars.txt (stable order: sorted by code point).
if [ $# -gt 0 ]; then
  "$py" - "$here/chars.txt" "$@" <<'EOF'
import sys
listing, sources = sys.argv[1], sys.argv[2:]
lines = open(listing, encoding="utf-8").read().splitlines()
header = [l for l in lines if l.startswith("#")]
have = set("".join(l for l in lines if not l.startswith("#")))
for path in sources:
    have |= {c for c in open(path, encoding="utf-8").read() if ord(c) > 127 and not c.isspace()}
chars = sorted(have)
body = ["".join(chars[i:i + 40]) for i in range(0, len(chars), 40)]
open(listing, "w", encoding="utf-8").write("\n".join(header + body) + "\n")
print(f"chars.txt: {len(chars)} characters")
EOF
fi

# 2. Gather the full character set into a temporary text file for the subsetter.
all_chars="$(mktemp)"
trap 'rm -f "$all_chars"' EXIT
"$py" - "$here/chars.txt" "$root/src/Quimbrel" "$all_chars" <<'EOF'
import os, sys
listing, game, target = sys.argv[1:4]
chars = set()
chars |= {chr(c) for c in range(0x20, 0x7F)}                 # ASCII
chars |= {chr(c) for c in range(0xA0, 0x100)}                # Latin-1 (×, ·, ...)
chars |= set("，。！？：；“”‘’、…《》（）【】—–·「」『』〈〉〔〕～￥　")  # Chinese punctuation
chars |= {chr(c) for c in range(0xFF01, 0xFF5F)}             # full-width forms
for line in open(listing, encoding="utf-8").read().splitlines():
    if not line.startswith("#"):
        chars |= set(line)
texts = (".cs", ".json", ".tsv", ".txt", ".csv", ".xml")
for folder, dirs, files in os.walk(game):
    dirs[:] = [d for d in dirs if d not in ("bin", "obj", "Fonts")]
    for name in files:
        if name.endswith(texts):
            with open(os.path.join(folder, name), encoding="utf-8", errors="ignore") as f:
                chars |= {c for c in f.read() if ord(c) > 127}
chars = {c for c in chars if not (c.isspace() and c not in " \u3000\u00a0")}
open(target, "w", encoding="utf-8").write("".join(sorted(chars)))
print(f"subset: {len(chars)} characters")
EOF

# 3. Subset both weights of the SC face, renamed so the modified font does not pass for the original.
for weight in Regular Bold; do
  target="$out/QuimbrelSans-$weight.otf"
  "$py" -m fontTools.subset "$noto/NotoSansCJK-$weight.ttc" --font-number=$sc_face \
    --text-file="$all_chars" --output-file="$target" \
    --layout-features='kern,liga,locl,vert,halt,palt' --name-IDs='*' --name-languages='*' \
    --notdef-outline --recommended-glyphs
  "$py" - "$target" "$weight" <<'EOF'
import sys
from fontTools.ttLib import TTFont
path, weight = sys.argv[1:3]
font = TTFont(path)
names = font["name"]
family, full, ps = "Quimbrel Sans", f"Quimbrel Sans {weight}", f"QuimbrelSans-{weight}"
for record in list(names.names):
    if record.nameID in (1, 16):
        names.setName(family, record.nameID, record.platformID, record.platEncID, record.langID)
    elif record.nameID in (3, 4):
        names.setName(full, record.nameID, record.platformID, record.platEncID, record.langID)
    elif record.nameID == 6:
        names.setName(ps, record.nameID, record.platformID, record.platEncID, record.langID)
if "CFF " in font:
    cff = font["CFF "].cff
    cff.fontNames = [ps]
    top = cff.topDictIndex[0]
    top.FullName, top.FamilyName = full, family
font.save(path)
print(f"{path}: {len(font.getGlyphOrder())} glyphs")
EOF
done

# 4. The licence travels with the font.
{
  echo "Quimbrel Sans is a subset of Noto Sans CJK SC, modified (subset and renamed) for the game Quimbrel."
  echo "Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'."
  echo "Copyright 2010-2012 Google Corporation (as listed by Debian's fonts-noto-cjk)."
  echo
  # the stand-alone "License: SIL-1.1" paragraph of Debian's copyright file, unindented
  awk 'BEGIN{RS=""} /^License: SIL-1.1\n/ {print; exit}' /usr/share/doc/fonts-noto-cjk/copyright \
    | sed '1d; s/^ //; s/^\.$//'
} > "$out/OFL.txt"
echo "wrote $out"
