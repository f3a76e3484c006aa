#!/bin/sh
# Builds the fonts under assets/Fonts.
#
#  - DejaVuSans.ttf / DejaVuSans-Bold.ttf: copied as they are; they cover
#    Latin (Turkish included) and Cyrillic.  Licence: DejaVuSans-LICENSE.txt.
#  - NotoSansCJK-Subset.otf: the Japanese face of Noto Sans CJK cut down to
#    every character used by assets/locale_*.json plus full Latin, Cyrillic,
#    CJK punctuation, kana and the full-width forms.  Licence (SIL OFL):
#    NotoSansCJK-LICENSE.txt.
#  - NotoSansCJK-Bold-Subset.otf: the same characters of its bold face, so a
#    bold label in Japanese or Korean is bold throughout, as its Latin is.
#
# Rerun it whenever a language file changes.  Needs the Debian packages
# fonts-dejavu-core, fonts-noto-cjk and fonttools (pyftsubset).
set -eu

ROOT=$(cd "$(dirname "$0")/.." && pwd)
OUT="$ROOT/assets/Fonts"
PY=/usr/bin/python3

DEJAVU_DIR=/usr/share/fonts/truetype/dejavu
CJK=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
[ -f "$CJK" ] || CJK=$(find /usr/share/fonts -name 'NotoSansCJK-Regular.ttc' | head -n 1)
[ -n "$CJK" ] && [ -f "$CJK" ] || { echo "NotoSansCJK-Regular.ttc not found (install fonts-noto-cjk)" >&2; exit 1; }
CJK_BOLD=$(dirname "$CJK")/NotoSansCJK-Bold.ttc
[ -f "$CJK_BOLD" ] || { echo "NotoSansCJK-Bold.ttc not found (install fonts-noto-cjk)" >&2; exit 1; }
command -v pyftsubset >/dev/null || { echo "pyftsubset not found (install fonttools)" >&2; exit 1; }

mkdir -p "$OUT"

# Latin and Cyrillic
cp "$DEJAVU_DIR/DejaVuSans.ttf" "$DEJAVU_DIR/DejaVuSans-Bold.ttf" "$OUT/"
cp /usr/share/doc/fonts-dejavu-core/copyright "$OUT/DejaVuSans-LICENSE.txt"

# Every character of every language file
TEXT=$(mktemp)
trap 'rm -f "$TEXT"' EXIT
"$PY" - "$ROOT/assets" "$TEXT" <<'PYEOF'
import glob, json, os, sys
chars = set()
for path in sorted(glob.glob(os.path.join(sys.argv[1], "locale_*.json"))):
    with open(path, encoding="utf-8") as f:
        for item in json.load(f)["items"]:
            chars.update(item["key"])
            chars.update(item["value"])
chars.discard("\n")
with open(sys.argv[2], "w", encoding="utf-8") as f:
    f.write("".join(sorted(chars)) + "\n")
PYEOF

for face in "$CJK:NotoSansCJK-Subset.otf" "$CJK_BOLD:NotoSansCJK-Bold-Subset.otf"; do
    pyftsubset "${face%%:*}" --font-number=0 \
        --text-file="$TEXT" \
        --unicodes="U+0020-024F,U+0400-04FF,U+3000-30FF,U+FF00-FFEF" \
        --layout-features='*' \
        --name-IDs='*' --name-languages='*' \
        --output-file="$OUT/${face##*:}"
done
cp /usr/share/doc/fonts-noto-cjk/copyright "$OUT/NotoSansCJK-LICENSE.txt"

# Every character of the language files must have a glyph in one of the
# shipped label fonts (DejaVu first, the CJK subset for the rest).
"$PY" - "$ROOT/assets" "$TEXT" <<'PYEOF'
import os, sys
from fontTools.ttLib import TTFont
fonts = os.path.join(sys.argv[1], "Fonts")
text = open(sys.argv[2], encoding="utf-8").read().strip()
for weight in (("DejaVuSans.ttf", "NotoSansCJK-Subset.otf"), ("DejaVuSans-Bold.ttf", "NotoSansCJK-Bold-Subset.otf")):
    maps = [TTFont(os.path.join(fonts, name)).getBestCmap() for name in weight]
    missing = [c for c in text if not any(ord(c) in m for m in maps)]
    if missing:
        sys.exit(weight[1] + ": no glyph for: " + " ".join("U+%04X" % ord(c) for c in missing))
print("%d characters covered" % len(text))
PYEOF

ls -l "$OUT"
