#!/usr/bin/python3
"""Writes content/Fonts/CjkFallback.ttf: the few Chinese glyphs the game's texts use, plus basic Latin,
cut from the WenQuanYi Micro Hei font (Debian package fonts-wqy-microhei; Apache 2.0), so the interface
font's missing Chinese can be drawn without shipping a whole CJK font.

    apt-get install fonts-wqy-microhei python3-fonttools
    /usr/bin/python3 tools/fonts/make_cjk_fallback.py   (the system Python, which has the fonttools package)

Run it again after adding Chinese text to the game's code; it takes every CJK character found there."""
import pathlib
import subprocess

ROOT = pathlib.Path(__file__).resolve().parents[2]
SOURCE = pathlib.Path("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc")
TARGET = ROOT / "content" / "Fonts" / "CjkFallback.ttf"


def cjk_characters():
    found = set()
    for path in (ROOT / "src").rglob("*.cs"):
        # CJK, and the general punctuation (curly quotes, dashes) Chinese texts use beside it.
        found.update(ch for ch in path.read_text(encoding="utf-8") if ord(ch) >= 0x2E80 or 0x2000 <= ord(ch) <= 0x206F)
    return found


def main():
    characters = sorted(cjk_characters() | {chr(c) for c in range(0x20, 0x7F)})
    unicodes = ",".join(f"U+{ord(ch):04X}" for ch in characters)
    subprocess.run(["/usr/bin/python3", "-m", "fontTools.subset", str(SOURCE), "--font-number=0", f"--unicodes={unicodes}",
                    "--layout-features=", "--no-hinting", "--name-IDs=*", f"--output-file={TARGET}"], check=True)
    print(f"Wrote {TARGET.relative_to(ROOT)}: {len(characters)} characters, {TARGET.stat().st_size} bytes")


if __name__ == "__main__":
    main()
