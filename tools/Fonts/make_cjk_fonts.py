#!/usr/bin/env python3
"""Builds the game's Japanese and Hong Kong faces from Noto Sans CJK, each cut down to the characters its
language uses and converted from CFF to TrueType outlines, which the game's font reader and rasteriser take:
- assets/Fonts/NotoSansJP-Regular.ttf: kana, the JIS X 0208 kanji and symbols, the full-width forms and
  every character of ja.txt;
- assets/Fonts/NotoSansHK-Regular.ttf: the Big5 common hanzi, the CJK punctuation, the full-width forms and
  every character of zh-HK.txt.

Needs the Debian packages python3-fonttools and fonts-noto-cjk:
    python3 tools/Fonts/make_cjk_fonts.py [/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc]
"""
import os
import sys

from fontTools.ttLib import TTCollection, newTable
from fontTools.subset import Subsetter, Options
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
SOURCE = sys.argv[1] if len(sys.argv) > 1 else "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"


def jis_x_0208():
    chars = set()
    for hi in range(0xA1, 0xFF):
        for lo in range(0xA1, 0xFF):
            try:
                chars.update(bytes([hi, lo]).decode("euc_jp"))
            except UnicodeDecodeError:
                pass
    return chars


def big5_common():
    chars = set()
    for hi in range(0xA4, 0xC7):
        for lo in list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF)):
            try:
                chars.update(bytes([hi, lo]).decode("big5"))
            except UnicodeDecodeError:
                pass
    return chars


def wanted(base, language_file):
    chars = set(base)
    chars.update(chr(c) for c in range(0x3000, 0x3100))   # CJK punctuation, hiragana, katakana
    chars.update(chr(c) for c in range(0xFF00, 0xFFF0))   # full-width and half-width forms
    with open(os.path.join(ROOT, "assets", "Localization", language_file), encoding="utf-8") as f:
        chars.update(f.read())
    return {ord(c) for c in chars if ord(c) > 0x7F and not c.isspace() and c != "\u2060"}


def face(collection, region):
    for font in collection.fonts:
        if font["name"].getDebugName(1) == "Noto Sans CJK " + region:
            return font
    raise SystemExit("no Noto Sans CJK " + region + " face in " + SOURCE)


def to_truetype(font):
    """Replaces the CFF outlines by quadratic glyf outlines (max error one unit)."""
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(pen, 1.0, reverse_direction=True))
        glyf.glyphs[name] = pen.glyph()
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    del font["CFF "]
    if "VORG" in font:
        del font["VORG"]
    maxp = font["maxp"]
    maxp.tableVersion = 0x00010000
    for attr in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                 "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, attr, 0)
    maxp.maxZones = 1
    font["head"].indexToLocFormat = 1
    font["head"].glyphDataFormat = 0
    font["post"].formatType = 2.0
    font["post"].extraNames = []
    font["post"].mapping = {}
    font.sfntVersion = "\x00\x01\x00\x00"


def build(region, unicodes, out):
    font = face(TTCollection(SOURCE), region)
    options = Options()
    options.layout_features = []
    options.name_IDs = ["*"]
    options.hinting = False
    options.notdef_outline = True
    subsetter = Subsetter(options)
    subsetter.populate(unicodes=unicodes)
    subsetter.subset(font)
    to_truetype(font)
    font.save(out)
    print(out, os.path.getsize(out), "bytes,", len(font.getGlyphOrder()), "glyphs")


def main():
    fonts = os.path.join(ROOT, "assets", "Fonts")
    build("JP", wanted(jis_x_0208(), "ja.txt"), os.path.join(fonts, "NotoSansJP-Regular.ttf"))
    build("HK", wanted(big5_common(), "zh-HK.txt"), os.path.join(fonts, "NotoSansHK-Regular.ttf"))


if __name__ == "__main__":
    main()
