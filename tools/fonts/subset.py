#!/usr/bin/python3
"""Writes the fonts the game ships (src/IronTide.Engine/Fonts) from Debian's font packages.

Each font keeps what the game can show: every character of the shipped tables and of the texts in the
code, printable ASCII and Latin-1, the punctuation and symbols around them, and the 3,755 common Hanzi
(GB 2312 level 1) so that edited tables mostly still show. Re-run after adding texts with new characters:

    tools/fonts/subset.py            # needs pyftsubset (fonttools), fonts-dejavu-core and fonts-noto-cjk
"""
import os
import subprocess
import sys
import tempfile

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "src", "IronTide.Engine", "Fonts")
DEJAVU = "/usr/share/fonts/truetype/dejavu"
NOTO = "/usr/share/fonts/opentype/noto"
# (output, source, index in a collection): index 2 of the Noto CJK collections is the simplified Chinese face.
FONTS = [
    ("DejaVuSans.ttf", f"{DEJAVU}/DejaVuSans.ttf", None),
    ("DejaVuSans-Bold.ttf", f"{DEJAVU}/DejaVuSans-Bold.ttf", None),
    ("NotoSansCJKsc-Regular.otf", f"{NOTO}/NotoSansCJK-Regular.ttc", 2),
    ("NotoSansCJKsc-Bold.otf", f"{NOTO}/NotoSansCJK-Bold.ttc", 2),
]
TEXT_FILES = (".cs", ".xml", ".txt", ".json")


def shown_characters():
    chars = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100))
    chars |= set(range(0x2010, 0x2060))        # dashes, quotes, bullets, ellipsis
    chars |= set(range(0x2190, 0x2200))        # arrows
    chars |= set(range(0x25A0, 0x2600))        # geometric shapes
    chars |= set(range(0x3000, 0x3040))        # CJK punctuation
    chars |= set(range(0xFF00, 0xFFF0))        # full-width forms
    chars |= {0x00D7, 0x2605, 0x2606, 0x2713, 0x2714, 0x2716, 0x221E}
    for row in range(0xB0, 0xD8):              # GB 2312 level 1
        for cell in range(0xA1, 0xFF):
            try:
                chars.add(ord(bytes([row, cell]).decode("gb2312")))
            except UnicodeDecodeError:
                pass
    for top in ("src",):
        for dirpath, _, files in os.walk(os.path.join(ROOT, top)):
            if f"{os.sep}bin" in dirpath or f"{os.sep}obj" in dirpath:
                continue
            for name in files:
                if name.endswith(TEXT_FILES):
                    with open(os.path.join(dirpath, name), encoding="utf-8", errors="ignore") as f:
                        chars |= {ord(c) for c in f.read() if ord(c) >= 0x20}
    return sorted(chars)


def main():
    chars = shown_characters()
    os.makedirs(OUT, exist_ok=True)
    with tempfile.NamedTemporaryFile("w", suffix=".txt", delete=False) as f:
        f.write(",".join(f"U+{c:04X}" for c in chars))
        unicodes = f.name
    try:
        for out, source, index in FONTS:
            if not os.path.exists(source):
                sys.exit(f"{source} is missing: install fonts-dejavu-core and fonts-noto-cjk")
            args = ["pyftsubset", source, f"--unicodes-file={unicodes}", f"--output-file={os.path.join(OUT, out)}",
                    "--layout-features=*", "--name-IDs=*", "--name-languages=*", "--notdef-outline"]
            if index is not None:
                args.append(f"--font-number={index}")
            subprocess.run(args, check=True)
            print(f"{out}: {os.path.getsize(os.path.join(OUT, out)) // 1024} KB")
    finally:
        os.unlink(unicodes)
    print(f"{len(chars)} characters asked for")


if __name__ == "__main__":
    main()
