"""A small vector-drawing layer over ImageMagick's MVG: cartoon shapes with a soft outline, rendered to RGBA PNG."""

import math
from functools import lru_cache
from contextlib import contextmanager
from pathlib import Path

from toolkit import font, run, write_if_changed

INK = "#3D2C5C"  # outlines: a deep plum, softer than black
WHITE = "#FFFFFF"
CHEEK = "#FF8FA3"


def fmt(v):
    return f"{v:.1f}".rstrip("0").rstrip(".")


class Picture:
    """Collects MVG primitives; `save` renders them on a transparent canvas."""

    def __init__(self, width, height, outline=10, canvas="xc:none"):
        """`canvas` is what the drawing starts from: transparent, or an ImageMagick gradient for backdrops."""
        self.width, self.height, self.outline, self.canvas = width, height, outline, canvas
        self.ops = []

    # -- styling and transforms -------------------------------------------------------------------------------
    def _style(self, fill, stroke, width, opacity=1.0):
        stroke = INK if stroke is True else stroke
        self.ops.append("push graphic-context")
        # An opacity on 'none' would turn it into opaque black, so opacities are only set on real colours.
        self.ops.append(f"fill '{fill or 'none'}'")
        if fill and opacity != 1.0:
            self.ops.append(f"fill-opacity {fmt(opacity)}")
        self.ops.append(f"stroke '{stroke or 'none'}'")
        if stroke and opacity != 1.0:
            self.ops.append(f"stroke-opacity {fmt(opacity)}")
        self.ops.append(f"stroke-width {fmt(self.outline if width is None else width)}")
        self.ops.append("stroke-linejoin round")
        self.ops.append("stroke-linecap round")

    def _end(self):
        self.ops.append("pop graphic-context")

    @contextmanager
    def moved(self, dx=0.0, dy=0.0, angle=0.0, scale=1.0, about=None, flip=False):
        """Draws the block shifted, then turned, scaled and (with `flip`) mirrored left to right about `about`
        (the canvas centre by default)."""
        cx, cy = about or (self.width / 2, self.height / 2)
        self.ops.append("push graphic-context")
        self.ops.append(f"translate {fmt(cx + dx)},{fmt(cy + dy)}")
        if angle:
            self.ops.append(f"rotate {fmt(angle)}")
        if scale != 1.0 or flip:
            self.ops.append(f"scale {-scale if flip else scale:.4f},{scale:.4f}")
        self.ops.append(f"translate {fmt(-cx)},{fmt(-cy)}")
        yield
        self.ops.append("pop graphic-context")

    # -- shapes ---------------------------------------------------------------------------------------------
    def circle(self, cx, cy, r, fill, stroke=True, width=None, opacity=1.0):
        self._style(fill, stroke, width, opacity)
        self.ops.append(f"circle {fmt(cx)},{fmt(cy)} {fmt(cx + r)},{fmt(cy)}")
        self._end()

    def ellipse(self, cx, cy, rx, ry, fill, stroke=True, width=None, opacity=1.0, angle=0.0):
        self._style(fill, stroke, width, opacity)
        if angle:
            self.ops.append(f"translate {fmt(cx)},{fmt(cy)}")
            self.ops.append(f"rotate {fmt(angle)}")
            cx = cy = 0
        self.ops.append(f"ellipse {fmt(cx)},{fmt(cy)} {fmt(rx)},{fmt(ry)} 0,360")
        self._end()

    def rect(self, x0, y0, x1, y1, radius, fill, stroke=True, width=None, opacity=1.0):
        self._style(fill, stroke, width, opacity)
        self.ops.append(f"roundrectangle {fmt(x0)},{fmt(y0)} {fmt(x1)},{fmt(y1)} {fmt(radius)},{fmt(radius)}")
        self._end()

    def polygon(self, points, fill, stroke=True, width=None, opacity=1.0):
        self._style(fill, stroke, width, opacity)
        self.ops.append("polygon " + " ".join(f"{fmt(x)},{fmt(y)}" for x, y in points))
        self._end()

    def path(self, d, fill=None, stroke=True, width=None, opacity=1.0):
        self._style(fill, stroke, width, opacity)
        self.ops.append(f"path '{d}'")
        self._end()

    def line(self, points, stroke=INK, width=None, opacity=1.0):
        self._style(None, stroke, width, opacity)
        self.ops.append("polyline " + " ".join(f"{fmt(x)},{fmt(y)}" for x, y in points))
        self._end()

    def text(self, x, y, words, size, fill, stroke=None, width=0, face=None):
        """Text centred on (x, y) in the rounded face."""
        self._style(fill, stroke, width)
        self.ops.append(f"font '{face or font()}'")
        self.ops.append(f"font-size {fmt(size)}")
        self.ops.append("text-anchor middle")
        self.ops.append(f"text {fmt(x)},{fmt(y + size * 0.35)} '{words}'")
        self._end()

    # -- cartoon parts ----------------------------------------------------------------------------------------
    def star(self, cx, cy, outer, inner, fill, stroke=True, width=None, points=5, angle=-90.0, opacity=1.0):
        pts = []
        for i in range(points * 2):
            r = outer if i % 2 == 0 else inner
            a = math.radians(angle + i * 180.0 / points)
            pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
        self.polygon(pts, fill, stroke, width, opacity)

    def sparkle(self, cx, cy, r, fill=WHITE, opacity=1.0):
        """A four-pointed twinkle."""
        self.star(cx, cy, r, r * 0.28, fill, stroke=None, points=4, angle=-90, opacity=opacity)

    def face(self, cx, cy, size, eye=INK, smile=True, cheeks=True):
        """Two shiny eyes, rosy cheeks and a smile, `size` being the distance between the eyes."""
        s = size
        for ex in (cx - s / 2, cx + s / 2):
            self.ellipse(ex, cy, s * 0.16, s * 0.2, eye, stroke=None)
            self.circle(ex + s * 0.05, cy - s * 0.07, s * 0.055, WHITE, stroke=None)
        if cheeks:
            for ex in (cx - s * 0.85, cx + s * 0.85):
                self.ellipse(ex, cy + s * 0.32, s * 0.17, s * 0.11, CHEEK, stroke=None, opacity=0.75)
        if smile:
            w, y = s * 0.32, cy + s * 0.3
            self.path(f"M {fmt(cx - w)},{fmt(y)} Q {fmt(cx)},{fmt(y + s * 0.32)} {fmt(cx + w)},{fmt(y)}",
                      stroke=eye, width=max(3.0, s * 0.09))

    # -- output -------------------------------------------------------------------------------------------------
    def mvg(self):
        return "\n".join(self.ops)

    def save(self, out: Path, shadow=True, extra=()):
        """Renders to `out` as 8-bit RGBA PNG without metadata. With `shadow`, a soft drop shadow lifts the
        drawing off whatever it is placed on."""
        tmp = out.with_suffix(".tmp.png")
        out.parent.mkdir(parents=True, exist_ok=True)
        args = ["convert", "-size", f"{self.width}x{self.height}", self.canvas, "-draw", self.mvg()]
        if shadow:
            sigma, dy = max(2, self.width // 85), max(2, self.width // 64)
            args += ["(", "+clone", "-background", INK, "-shadow", f"35x{sigma}+0+{dy}", ")", "+swap",
                     "-background", "none", "-layers", "merge", "+repage",
                     "-crop", f"{self.width}x{self.height}+{2 * sigma}+{max(0, 2 * sigma - dy)}", "+repage"]
        args += [*extra, "-depth", "8", "-strip", "-define", "png:exclude-chunks=date,time", f"PNG32:{tmp}"]
        run(*args)
        write_if_changed(out, tmp.read_bytes())
        tmp.unlink()


@lru_cache(maxsize=None)
def text_width(words, size, face=None):
    """Advance width in pixels of `words` in the rounded face at `size`, as ImageMagick lays it out."""
    return int(run("convert", "-font", face or font(), "-pointsize", f"{size}", f"label:{words}",
                   "-format", "%w", "info:"))
