#!/usr/bin/python3
"""Cuts the game's font: LXGW WenKai Regular reduced to GB2312, printable ASCII, common punctuation and every character of
every shipped text (the text files under assets/ and the string and character literals of the game's C# sources).

Re-run it whenever texts change:  /usr/bin/python3 tools/font-subset.py
Needs Debian's fonts-lxgw-wenkai and fonttools (python3-fonttools). Writes assets/fonts/LXGWWenKai-Subset.ttf and the
character list it was cut to (assets/fonts/LXGWWenKai-Subset.chars.txt, for review in diffs), and the engine's built-in
Latin face (src/Engine/UI/Fonts/FallbackLatin.ttf: printable ASCII and Latin-1 only), which texts fall back to when no
usable font file is found.

The subset is a Modified Version under the SIL Open Font License: the reserved names "LXGW" and "霞鹜" are taken out of the
family names in the font's name table (the file keeps a descriptive name).
"""
import os
import re
import sys
import tempfile

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SOURCE_FONT = "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf"
OUT_FONT = os.path.join(ROOT, "assets", "fonts", "LXGWWenKai-Subset.ttf")
OUT_CHARS = os.path.join(ROOT, "assets", "fonts", "LXGWWenKai-Subset.chars.txt")
FAMILY = "WenKai Game"
OUT_FALLBACK = os.path.join(ROOT, "src", "Engine", "UI", "Fonts", "FallbackLatin.ttf")
FALLBACK_FAMILY = "WenKai Fallback"

TEXT_SUFFIXES = {".txt", ".json", ".md", ".csv", ""}
CODE_DIRS = ["src/Firecracker", "src/Firecracker.Desktop"]
# full-width and typographic punctuation the texts may use beyond GB2312
EXTRA = "·—–‘’“”…、。〈〉《》「」『』【】〔〕！（），．：；？～￥©®™°±×÷€£¥•"

# "..." (with escapes), @"..." (doubled quotes), """...""" raw strings and '.' character literals
LITERAL = re.compile(r'"""(?:.|\n)*?"""|@"(?:[^"]|"")*"|"(?:\\.|[^"\\\n])*"|\'(?:\\.|[^\'\\\n])\'')


def gb2312_chars():
    chars = []
    for hi in range(0xA1, 0xF8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.append(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars


def asset_texts():
    assets = os.path.join(ROOT, "assets")
    for base, _, files in os.walk(assets):
        for f in files:
            path = os.path.join(base, f)
            if os.path.splitext(f)[1].lower() not in TEXT_SUFFIXES or path in (OUT_CHARS,):
                continue
            try:
                with open(path, encoding="utf-8-sig") as fh:
                    yield fh.read()
            except (UnicodeDecodeError, OSError):
                continue  # binary data without an extension


def code_literals():
    for d in CODE_DIRS:
        top = os.path.join(ROOT, d)
        for base, dirs, files in os.walk(top):
            dirs[:] = [x for x in dirs if x not in ("bin", "obj")]
            for f in files:
                if f.endswith(".cs"):
                    with open(os.path.join(base, f), encoding="utf-8-sig") as fh:
                        for m in LITERAL.finditer(fh.read()):
                            yield m.group(0)


def main():
    if not os.path.exists(SOURCE_FONT):
        sys.exit(f"missing {SOURCE_FONT}: apt-get install fonts-lxgw-wenkai")
    wanted = set(chr(c) for c in range(0x20, 0x7F))
    wanted.update(gb2312_chars())
    wanted.update(EXTRA)
    for text in list(asset_texts()) + list(code_literals()):
        wanted.update(ch for ch in text if ch.isprintable() and not ch.isspace() or ch == " ")
    wanted.discard("\ufeff")

    cmap = TTFont(SOURCE_FONT, recalcTimestamp=False).getBestCmap()
    present = sorted(c for c in wanted if ord(c) in cmap)
    missing = sorted(c for c in wanted if ord(c) not in cmap)
    if missing:
        print(f"not in the font ({len(missing)}): " + " ".join(f"U+{ord(c):04X}" for c in missing[:40]))

    write_subset(TTFont(SOURCE_FONT, recalcTimestamp=False), [ord(c) for c in present], FAMILY, OUT_FONT)
    with open(OUT_CHARS, "w", encoding="utf-8") as fh:
        for i in range(0, len(present), 64):
            fh.write("".join(present[i:i + 64]) + "\n")
    print(f"{OUT_FONT}: {len(present)} characters, {os.path.getsize(OUT_FONT)} bytes")

    latin = [c for c in list(range(0x20, 0x7F)) + list(range(0xA0, 0x100)) if c in cmap] + [ord(c) for c in "·—–‘’“”…•€"]
    write_subset(TTFont(SOURCE_FONT, recalcTimestamp=False), latin, FALLBACK_FAMILY, OUT_FALLBACK, hinting=False)
    print(f"{OUT_FALLBACK}: {len(latin)} characters, {os.path.getsize(OUT_FALLBACK)} bytes")


def write_subset(font, unicodes, family, out, hinting=True):
    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = hinting
    options.glyph_names = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=unicodes)
    subsetter.subset(font)

    rename(font, family)
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with tempfile.NamedTemporaryFile(dir=os.path.dirname(out), delete=False) as tmp:
        font.save(tmp.name)
    os.chmod(tmp.name, 0o644)
    os.replace(tmp.name, out)


def rename(font, family):
    """Family, full and PostScript names without the reserved font names."""
    names = {1: family, 2: "Regular", 4: family + " Regular", 6: family.replace(" ", "") + "-Regular",
             16: family, 17: "Regular", 3: family.replace(" ", "") + "-Regular;subset"}
    table = font["name"]
    for rec in list(table.names):
        if rec.nameID in names:
            table.setName(names[rec.nameID], rec.nameID, rec.platformID, rec.platEncID, rec.langID)
    for rec in table.names:
        text = rec.toUnicode()
        if rec.nameID not in (0, 13, 14) and ("LXGW" in text or "霞鹜" in text):
            table.setName(text.replace("LXGW ", "").replace("LXGW", "").replace("霞鹜", ""),
                          rec.nameID, rec.platformID, rec.platEncID, rec.langID)


if __name__ == "__main__":
    main()
