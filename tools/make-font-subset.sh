#!/usr/bin/env bash
# Makes the game's font: a subset of Noto Sans CJK SC (SIL Open Font License 1.1) holding ASCII, the common
# CJK punctuation, every non-ASCII character in the game's sources and resources, and tools/font-extra-chars.txt.
# Re-run it whenever texts change; it rewrites src/Jamlot.Game/Resources/Fonts/JamlotSans.otf, the list of its
# characters beside it (JamlotSans.chars.txt, which the renderer loads glyphs for) and OFL.txt.
# Needs Debian's fonts-noto-cjk and fonttools: apt-get install fonts-noto-cjk fonttools
set -euo pipefail
cd "$(dirname "$0")/.."

source_font="${NOTO_CJK_FONT:-/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc}"
out_dir=src/Jamlot.Game/Resources/Fonts
out_font="$out_dir/JamlotSans.otf"
if [ ! -f "$source_font" ]; then
  echo "make-font-subset: $source_font not found; install fonts-noto-cjk (or set NOTO_CJK_FONT)" >&2
  exit 1
fi
command -v pyftsubset >/dev/null || { echo "make-font-subset: pyftsubset not found; install fonttools" >&2; exit 1; }
mkdir -p "$out_dir"

chars_file="$(mktemp)"
trap 'rm -f "$chars_file"' EXIT
python3 - "$chars_file" <<'PY'
import glob, sys
chars = set(chr(c) for c in range(0x20, 0x7F))          # ASCII
chars |= set(chr(c) for c in range(0x3000, 0x3020))     # CJK punctuation: 、。〈〉《》「」『』【】〔〕…
chars |= set(chr(c) for c in range(0xFF01, 0xFF5F))     # full-width forms: ！（），：；？…
chars |= set("·×÷°±…—–‘’“”•←↑→↓√★☆♪")
paths = glob.glob("src/**/*.cs", recursive=True) + glob.glob("src/Jamlot.Game/Resources/**/*.json", recursive=True)
for path in paths:
    with open(path, encoding="utf-8") as f:
        chars |= set(c for c in f.read() if ord(c) > 0x7F)
with open("tools/font-extra-chars.txt", encoding="utf-8") as f:
    for line in f:
        if not line.startswith("#"):
            chars |= set(line)
chars = sorted(c for c in chars if c.isprintable() or c == " ")
with open(sys.argv[1], "w", encoding="utf-8") as f:
    f.write("".join(chars))
print(f"make-font-subset: {len(chars)} characters from {len(paths)} files")
PY

# Noto Sans CJK's collection: face 2 is the Simplified Chinese one.
pyftsubset "$source_font" --font-number=2 --text-file="$chars_file" --output-file="$out_font" \
  --layout-features='*' --no-hinting --desubroutinize --name-IDs='*' --name-languages='*'

# The licence travels with the font: the copyright line of the face and the SIL Open Font License text.
/usr/bin/python3 - "$source_font" "$out_dir/OFL.txt" <<'PY'
import sys
from fontTools.ttLib import TTCollection
face = TTCollection(sys.argv[1]).fonts[2]
copyright = face["name"].getDebugName(0).rstrip(".")
lines = [copyright + ", with Reserved Font Name 'Source'.",
         "JamlotSans.otf is a subset of " + face["name"].getDebugName(4) + " (" + face["name"].getDebugName(5) + ").", ""]
text = open("/usr/share/doc/fonts-noto-cjk/copyright", encoding="utf-8").read().splitlines()
start = next(i for i, line in enumerate(text) if line == "License: SIL-1.1" and text[i + 1].startswith(" ---"))
for line in text[start + 1:]:
    if line and not line.startswith(" "):
        break
    lines.append("" if line.strip() == "." else line[1:])
open(sys.argv[2], "w", encoding="utf-8").write("\n".join(lines).rstrip() + "\n")
PY
cp "$chars_file" "$out_dir/JamlotSans.chars.txt"
echo "make-font-subset: wrote $out_font ($(stat -c %s "$out_font") bytes)"
