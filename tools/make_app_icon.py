#!/usr/bin/env python3
"""The app's icon for the desktop's icon theme: packaging/icons/<N>x<N>/rhymes.png for every hicolor size from 16 to
512 pixels. Drawn once at 512 (see draw.py), then scaled down, with the smallest sizes drawn bolder to stay readable.
"""

from draw import INK, WHITE, Picture
from toolkit import REPO, require, run, write_if_changed

ICONS = REPO / "packaging" / "icons"
SIZES = [16, 22, 24, 32, 48, 64, 128, 256, 512]


def icon(bold=False):
    """A bright rounded tile with a big music note and a star: the splash logo's notes, on their own."""
    p = Picture(512, 512, outline=28 if bold else 16)
    p.rect(24, 24, 488, 488, 112, "#4D96FF")
    p.circle(256, 256, 178, "#8FD3FF", stroke=None, opacity=0.55)
    with p.moved(dx=-14, dy=10, angle=-10):
        p.line([(300, 120), (300, 330)], INK, 40 if bold else 30)
        p.ellipse(244, 344, 78, 58, "#FF5D8F", width=28 if bold else 20, angle=-20)
        p.path("M 300,116 Q 382,136 396,222 Q 356,182 300,188", "#FFB830", width=24 if bold else 18)
    p.star(128, 140, 62, 28, "#FFD93D", width=18 if bold else 12)
    if not bold:
        p.sparkle(400, 400, 28, WHITE)
    return p


def main():
    require("convert")
    full, bold = ICONS / "512x512" / "rhymes.png", ICONS / "bold-512.png"
    icon().save(full)
    icon(bold=True).save(bold)
    for size in SIZES[:-1]:
        source = bold if size <= 32 else full
        out = ICONS / f"{size}x{size}" / "rhymes.png"
        tmp = out.with_suffix(".tmp.png")
        out.parent.mkdir(parents=True, exist_ok=True)
        run("convert", source, "-filter", "Lanczos", "-resize", f"{size}x{size}", "-depth", "8", "-strip",
            "-define", "png:exclude-chunks=date,time", f"PNG32:{tmp}")
        write_if_changed(out, tmp.read_bytes())
        tmp.unlink()
    bold.unlink()


if __name__ == "__main__":
    main()
