#!/usr/bin/python3
"""Build the bundled Japanese + Latin UI font from Debian's Noto Sans CJK.

The full Noto Sans CJK collection is ~20 MB per weight and carries Korean and
Chinese glyphs the app never shows, so we cut the JP face down to what
Japanese UI text and event data can realistically contain: ASCII/Latin-1,
common punctuation and symbols, kana, full-width forms and every character of
JIS X 0208 (level 1 + 2 kanji included).

Needs the Debian packages fonts-noto-cjk and python3-fonttools, so run it with
the system interpreter:

    /usr/bin/python3 tools/fonts/make_font_subset.py

The output is deterministic for a given input font and fontTools version.
"""
from __future__ import annotations

import argparse
import sys
from pathlib import Path

try:
    from fontTools import subset
    from fontTools.ttLib import TTCollection, TTFont
except ImportError:  # pragma: no cover - depends on the machine
    sys.exit("fontTools not found: apt-get install -y python3-fonttools, "
             "then run with /usr/bin/python3")

REPO = Path(__file__).resolve().parents[2]
SOURCE_DIR = Path("/usr/share/fonts/opentype/noto")
OUT_DIR = REPO / "assets" / "fonts"

# The collection also holds KR/SC/TC/HK and Mono faces; we look the JP one up
# by name rather than trusting an index that could move between releases.
SOURCE_FAMILY = "Noto Sans CJK JP"
FAMILY = "Noto Sans CJK JP Wanderfest"
PS_FAMILY = "NotoSansCJKjp-Wanderfest"
WEIGHTS = ("Regular", "Bold")

# Ranges wanted on top of JIS X 0208 (inclusive). U+2200-22FF is limited to
# what JIS has, so it arrives through the JIS set rather than as a range.
EXTRA_RANGES = [
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1 supplement
    (0x2010, 0x2027),  # dashes, quotes, bullets, ellipsis
    (0x2030, 0x203B),  # per mille, primes, reference mark
    (0x2190, 0x2193),  # arrows
    (0x2460, 0x2473),  # circled 1-20
    (0x25A0, 0x25FF),  # geometric shapes
    (0x2600, 0x266F),  # misc symbols (stars, weather, music)
    (0x3000, 0x303F),  # CJK punctuation
    (0x3040, 0x309F),  # hiragana
    (0x30A0, 0x30FF),  # katakana
    (0x31F0, 0x31FF),  # small katakana for Ainu
    (0xFF00, 0xFFEF),  # full-width / half-width forms
]
# Named explicitly because UI strings depend on them: stars, reference mark
# and both code points that editors produce for the wave dash.
EXTRA_CHARS = [0x2605, 0x2606, 0x203B, 0x301C, 0xFF5E]

# Keep proportional/half-width CJK spacing and kerning; vertical writing is
# never used by the app, so its features and tables go.
LAYOUT_FEATURES = [
    "ccmp", "locl", "liga", "calt", "kern", "mark", "mkmk",
    "palt", "halt", "fwid", "hwid", "pwid",
]
# Limiting language systems to default + Japanese stops 'locl' from pulling
# in the Korean and Chinese glyph variants (about 7,000 extra glyphs).
LAYOUT_SCRIPTS = [f"{s}.{l}" for s in ("DFLT", "latn", "grek", "cyrl", "kana", "hani")
                  for l in ("dflt", "JAN")]
DROP_TABLES = ["vhea", "vmtx", "VORG"]

DEBIAN_COPYRIGHT = Path("/usr/share/doc/fonts-noto-cjk/copyright")
# Debian's copyright file carries the licence body but only an old Google
# line; the font's own metadata names Adobe, and upstream's LICENSE reserves
# the name "Source" (which our family name does not use).
OFL_HEADER = """\
Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'.
Copyright 2010-2012 Google Corporation.
Noto is a trademark of Google Inc.

This Font Software is licensed under the SIL Open Font License, Version 1.1.
This license is copied below, and is also available with a FAQ at:
https://openfontlicense.org

"""

# Strings the app shows; a build that cannot draw them is a broken build.
SAMPLES = [
    "スポットを発見しました！",
    "位置情報サービスを有効にしてください",
    "ご褒美ポイント",
    "仮免許証ホルダー",
    "※Mapアプリが起動します。",
    "Spot located!",
    "★☆〜～①⑳→",
]


def jis_x_0208_chars() -> set[int]:
    """Every character of JIS X 0208, via the two-byte area of EUC-JP."""
    chars: set[int] = set()
    for hi in range(0xA1, 0xFF):
        for lo in range(0xA1, 0xFF):
            try:
                text = bytes((hi, lo)).decode("euc_jp")
            except UnicodeDecodeError:
                continue  # unassigned cell
            if len(text) == 1:
                chars.add(ord(text))
    return chars


def wanted_codepoints() -> set[int]:
    cps = jis_x_0208_chars()
    for lo, hi in EXTRA_RANGES:
        cps.update(range(lo, hi + 1))
    cps.update(EXTRA_CHARS)
    return cps


def find_face(ttc_path: Path, family: str) -> int:
    collection = TTCollection(str(ttc_path), lazy=True)
    try:
        for index, face in enumerate(collection.fonts):
            if face["name"].getDebugName(1) == family:
                return index
    finally:
        collection.close()
    raise SystemExit(f"{family!r} not found in {ttc_path}")


def rename(font: TTFont, weight: str) -> None:
    """Give the subset its own name so it never shadows an installed Noto."""
    name = font["name"]
    ps_name = f"{PS_FAMILY}-{weight}"
    full = FAMILY if weight == "Regular" else f"{FAMILY} {weight}"
    version = name.getDebugName(5) or "Version 1.000"
    version_number = version.split(";")[0].replace("Version", "").strip()
    # Localised and typographic names would still say "Noto Sans CJK JP".
    name.names = [r for r in name.names if r.nameID not in (1, 2, 3, 4, 6, 16, 17, 18, 21, 22)]
    values = {
        1: FAMILY,
        2: weight,
        3: f"{version_number};WANDERFEST;{ps_name}",
        4: full,
        6: ps_name,
    }
    for name_id, value in values.items():
        name.setName(value, name_id, 3, 1, 0x409)
        name.setName(value, name_id, 1, 0, 0)
    # Say it is a modified version without losing the upstream credits.
    credits = name.getDebugName(10) or ""
    note = "Subset of Noto Sans CJK JP for the Wanderfest app (Japanese and Latin only)."
    name.setName(f"{note} {credits}".strip(), 10, 3, 1, 0x409)

    cff = font["CFF "].cff
    cff.fontNames = [ps_name]
    top = cff.topDictIndex[0]
    top.FullName = full
    top.FamilyName = FAMILY
    if hasattr(top, "CIDFontName"):
        top.CIDFontName = ps_name


def build(weight: str, source_dir: Path, out_dir: Path) -> Path:
    src = source_dir / f"NotoSansCJK-{weight}.ttc"
    index = find_face(src, SOURCE_FAMILY)
    font = TTFont(str(src), fontNumber=index, recalcTimestamp=False)

    options = subset.Options()
    options.layout_features = LAYOUT_FEATURES
    options.layout_scripts = LAYOUT_SCRIPTS
    options.drop_tables = options.drop_tables + DROP_TABLES
    options.hinting = False          # CFF hints are ~17 % of the file; Skia renders fine without them
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.glyph_names = False
    options.recalc_timestamp = False  # reproducible bytes
    options.prune_unicode_ranges = True

    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(wanted_codepoints()))
    subsetter.subset(font)
    rename(font, weight)

    out_dir.mkdir(parents=True, exist_ok=True)
    out = out_dir / f"{PS_FAMILY}-{weight}.otf"
    font.save(str(out))
    font.close()
    return out


def ofl_text(copyright_file: Path) -> str:
    """The OFL 1.1 body from Debian's machine-readable copyright file."""
    # "License: SIL-1.1" also tags the Files stanza; only the standalone
    # stanza has the indented licence text under it.
    body: list[str] = []
    inside = False
    for line in copyright_file.read_text(encoding="utf-8").splitlines():
        if inside:
            if not line.startswith(" "):
                if body:
                    break
                inside = False
                continue
            text = line[1:]
            body.append("" if text == "." else text)
        elif line.strip() == "License: SIL-1.1":
            inside = True
    if not any("SIL OPEN FONT LICENSE Version 1.1" in b for b in body):
        raise SystemExit(f"OFL 1.1 text not found in {copyright_file}")
    return OFL_HEADER + "\n".join(body).strip("\n") + "\n"


def main() -> int:
    parser = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    parser.add_argument("--source-dir", type=Path, default=SOURCE_DIR)
    parser.add_argument("--out-dir", type=Path, default=OUT_DIR)
    parser.add_argument("--copyright-file", type=Path, default=DEBIAN_COPYRIGHT)
    args = parser.parse_args()
    args.out_dir.mkdir(parents=True, exist_ok=True)
    (args.out_dir / "OFL.txt").write_text(ofl_text(args.copyright_file), encoding="utf-8")
    failed = False
    for weight in WEIGHTS:
        out = build(weight, args.source_dir, args.out_dir)
        with TTFont(str(out)) as check:
            cmap = check.getBestCmap()
            glyphs = check["maxp"].numGlyphs
            family = check["name"].getDebugName(1)
        missing = sorted({ch for text in SAMPLES for ch in text if ord(ch) not in cmap})
        shown = out.relative_to(REPO) if out.is_relative_to(REPO) else out
        print(f"{shown}: {out.stat().st_size:,} bytes, family {family!r}, "
              f"{glyphs} glyphs, {len(cmap)} mapped code points")
        if missing:
            failed = True
            print(f"  missing sample characters: {' '.join(missing)}", file=sys.stderr)
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
