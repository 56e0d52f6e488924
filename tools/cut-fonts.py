#!/usr/bin/python3
"""Cuts the Japanese, Simplified Chinese and Korean fonts down to the characters their text tables use.

Run it after changing assets/Texts/ja.txt, zh-Hans.txt or ko.txt (the glyph test fails until then):

    sudo apt-get install fonts-noto-cjk python3-fonttools
    /usr/bin/python3 tools/cut-fonts.py

Each cut font keeps every printable ASCII character and the signs the game draws besides its table's text, so
numbers, prices and key names show in it too. The fonts are Noto Sans CJK Bold (SIL Open Font License 1.1, see
assets/Fonts/NotoSansCJK-LICENSE.txt).
"""
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
# The collection's face for each language: its regional glyph forms.
CUTS = {"ja": ("Noto Sans CJK JP Bold", "NotoSansCJKjp-Bold-cut.otf"),
        "zh-Hans": ("Noto Sans CJK SC Bold", "NotoSansCJKsc-Bold-cut.otf"),
        "ko": ("Noto Sans CJK KR Bold", "NotoSansCJKkr-Bold-cut.otf")}
SIGNS = "\u00a0\u00d7\u2022\u2026\u2605\u2713\u20ac"


def table_text(code):
    text = []
    with open(os.path.join(ROOT, "assets", "Texts", code + ".txt"), encoding="utf-8") as f:
        for line in f:
            line = line.strip()
            # The message box's sentences ("start.") are drawn by the system, not in these fonts.
            if line and not line.startswith("#") and "=" in line and not line.startswith("start."):
                text.append(line.split("=", 1)[1].strip().replace("\\n", "\n"))
    return "".join(text)


def main():
    if not os.path.exists(SOURCE):
        sys.exit(f"{SOURCE} is missing: sudo apt-get install fonts-noto-cjk")
    faces = [f["name"].getDebugName(4) for f in TTCollection(SOURCE).fonts]
    for code, (face, out) in CUTS.items():
        chars = set(chr(c) for c in range(0x20, 0x7F)) | set(SIGNS) | set(table_text(code))
        chars = sorted(c for c in chars if c not in "\n\r\t")
        options = subset.Options()
        options.font_number = faces.index(face)
        options.layout_features = ["*"]
        options.name_IDs = ["*"]
        options.name_languages = ["*"]
        options.notdef_outline = True
        options.recalc_bounds = True
        font = subset.load_font(SOURCE, options)
        font.recalcTimestamp = False
        cutter = subset.Subsetter(options)
        cutter.populate(unicodes=[ord(c) for c in chars])
        cutter.subset(font)
        path = os.path.join(ROOT, "assets", "Fonts", out)
        subset.save_font(font, path, options)
        print(f"{out}: {len(chars)} characters, {os.path.getsize(path)} bytes")


if __name__ == "__main__":
    main()
