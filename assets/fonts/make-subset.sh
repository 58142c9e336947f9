#!/usr/bin/env bash
# Rebuilds the game's font subset (wqy-microhei-subset.ttf) from WenQuanYi Micro Hei, face 0 of Debian's
# fonts-wqy-microhei collection. The subset covers ASCII 32-126, every character listed in charset.txt and
# every non-ASCII character found in the C# sources under src/ (a superset of their string literals) and in the
# content files under assets/content/.
# Run it again after adding texts; the font test fails until you do.
#
# Needs: apt-get install fonts-wqy-microhei fonttools
# Usage: assets/fonts/make-subset.sh [SOURCE_FONT]
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source_font="${1:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}"
out="$here/wqy-microhei-subset.ttf"
# Debian's python has fontTools; a pyenv python3 earlier on PATH may not.
python=/usr/bin/python3
[ -x "$python" ] || python=python3

if [ ! -f "$source_font" ]; then
  echo "make-subset: source font not found: $source_font (apt-get install fonts-wqy-microhei)" >&2
  exit 1
fi

text="$(mktemp)"
trap 'rm -f "$text"' EXIT

"$python" - "$here/charset.txt" "$root/src" "$text" "$source_font" "$root/assets/content" <<'PY'
import pathlib, sys
from fontTools.ttLib import TTCollection, TTFont

charset, src, out, font, content = sys.argv[1:6]
chars = {chr(c) for c in range(32, 127)}
for line in pathlib.Path(charset).read_text(encoding="utf-8").splitlines():
    if not line.startswith("#"):
        chars.update(line)
for path in sorted(pathlib.Path(src).rglob("*.cs")):
    if "/obj/" in path.as_posix() or "/bin/" in path.as_posix():
        continue
    chars.update(c for c in path.read_text(encoding="utf-8") if ord(c) > 126)
for path in sorted(pathlib.Path(content).rglob("*.json")):
    chars.update(c for c in path.read_text(encoding="utf-8") if ord(c) > 126)
chars.discard("\n"); chars.discard("\r"); chars.discard("\t"); chars.discard("\ufeff")

face = TTCollection(font).fonts[0] if font.lower().endswith(".ttc") else TTFont(font)
cmap = face.getBestCmap()
missing = sorted(c for c in chars if ord(c) not in cmap)
if missing:
    print("make-subset: the source font has no glyph for: " + " ".join(f"{c} (U+{ord(c):04X})" for c in missing), file=sys.stderr)
pathlib.Path(out).write_text("".join(sorted(chars)), encoding="utf-8")
print(f"make-subset: {len(chars)} characters")
PY

"$python" -m fontTools.subset "$source_font" --font-number=0 --text-file="$text" --output-file="$out" \
  --no-hinting --layout-features='' --name-IDs='*' --name-languages='*'
echo "make-subset: wrote $out ($(stat -c %s "$out") bytes)"
