"""The picture of each rhyme, drawn on a 512 x 512 transparent canvas.

Each drawing takes the animation frame it is drawing (None for the still thumbnail) so that the frames are small
variations of the same picture: a twinkle, a bob, a sway.
"""

import math

from draw import INK, WHITE, Picture, fmt

SIZE = 512


def limb(p, points, colour, width):
    """A thick rounded stroke with an outline, for legs, arms, oars and handles."""
    p.line(points, INK, width + 2 * p.outline * 0.8)
    p.line(points, colour, width)


def ground(p, cx, cy, rx, colour="#7BC67B"):
    p.ellipse(cx, cy, rx, rx * 0.13, colour, stroke=None, opacity=0.55)


def wave_band(p, y, shift, fill, bottom, amplitude=22, length=80, left=24, right=SIZE - 24):
    """A band of scalloped waves between `left` and `right` with rounded lower corners, crests moved by `shift`."""
    points = []
    for i in range(int((right - left) / 6) + 1):
        x = left + i * 6
        points.append((x, y - amplitude * abs(math.sin(math.pi * (x - shift) / length))))
    r = min(30, (bottom - y) / 2)
    d = "M " + " L ".join(f"{fmt(x)},{fmt(wy)}" for x, wy in points)
    d += (f" L {fmt(right)},{fmt(bottom - r)} Q {fmt(right)},{fmt(bottom)} {fmt(right - r)},{fmt(bottom)}"
          f" L {fmt(left + r)},{fmt(bottom)} Q {fmt(left)},{fmt(bottom)} {fmt(left)},{fmt(bottom - r)} Z")
    p.path(d, fill)


# --- twinkle twinkle little star ---------------------------------------------------------------------------
def twinkle(p, frame):
    angle, scale = [(0, 1.0), (-6, 0.93), (0, 1.0), (6, 1.05)][frame or 0]
    glow = [[1, .5, 1, .6], [.5, 1, .6, 1], [1, .6, .4, 1], [.6, 1, 1, .5]][frame or 0]
    for (x, y, r), g in zip([(78, 92, 40), (440, 96, 30), (438, 420, 36), (70, 404, 26)], glow):
        p.star(x, y, r * g, r * g * 0.3, "#FFF3A0", width=5, points=4)
    with p.moved(angle=angle, scale=scale, about=(256, 268)):
        p.star(256, 272, 210, 104, "#FFD93D", width=12)
        p.ellipse(186, 206, 28, 14, WHITE, stroke=None, opacity=0.7, angle=-35)
        p.face(256, 284, 74)


# --- sheep and lamb --------------------------------------------------------------------------------------------
def sheep(p, wool, skin, legs, dark_face):
    """A woolly sheep facing left, its body a ring of puffs."""
    for x in (170, 215, 290, 335):
        p.rect(x - 17, 320, x + 17, 440, 16, legs)
    cx, cy, rx, ry, r = 262, 278, 122, 78, 54
    for i in range(11):
        a = 2 * math.pi * i / 11
        p.circle(cx + rx * math.cos(a), cy + ry * math.sin(a), r, wool)
    p.ellipse(cx, cy, rx, ry, wool, stroke=None)
    for dx, dy in ((-40, -20), (30, 10), (70, -30), (-10, 40)):
        p.path(f"M {cx + dx - 18},{cy + dy} q 18,-16 36,0", stroke=skin if dark_face else "#D9D2E9", width=6)
    # ears, head and a tuft of wool on top
    p.ellipse(62, 214, 34, 17, skin, angle=-25)
    p.ellipse(178, 206, 34, 17, skin, angle=25)
    p.ellipse(118, 248, 64, 76, skin)
    for x, y in ((90, 178), (118, 168), (146, 178)):
        p.circle(x, y, 24, wool)
    eye = WHITE if dark_face else INK
    if dark_face:
        for ex in (96, 140):
            p.ellipse(ex, 244, 15, 18, WHITE, stroke=None)
            p.circle(ex + 2, 248, 8, INK, stroke=None)
        p.path("M 104,286 Q 118,300 132,286", stroke=WHITE, width=6)
        for ex in (74, 162):
            p.ellipse(ex, 274, 13, 9, "#FF8FA3", stroke=None, opacity=0.8)
    else:
        p.face(118, 248, 44, eye=eye)


def baa_baa(p, frame):
    dy, angle = [(0, 0), (-14, -3), (0, 3)][frame] if frame is not None else (0, 0)
    ground(p, 256, 446, 200)
    with p.moved(dy=dy, angle=angle, about=(256, 440)):
        sheep(p, "#5A5370", "#2E2A3A", "#2E2A3A", dark_face=True)


def mary(p, frame):
    ground(p, 256, 446, 200)
    with p.moved(flip=True):
        sheep(p, WHITE, "#FFE3D3", "#F6D3C0", dark_face=False)
    # a pink bow at the neck and a flower in the grass
    p.polygon([(352, 316), (322, 296), (322, 336)], "#FF6FA5")
    p.polygon([(352, 316), (382, 296), (382, 336)], "#FF6FA5")
    p.circle(352, 316, 10, "#FF9BC3")
    for i in range(5):
        a = 2 * math.pi * i / 5
        p.circle(70 + 22 * math.cos(a), 400 + 22 * math.sin(a), 16, "#FFB3D1", width=5)
    p.circle(70, 400, 13, "#FFD93D", width=5)


# --- humpty dumpty -----------------------------------------------------------------------------------------------
def humpty(p, frame):
    for row, y in enumerate((332, 380, 428)):
        offset = 0 if row % 2 == 0 else -50
        for x in range(44 + offset, 470, 100):
            p.rect(max(x, 44), y, min(x + 96, 468), y + 44, 10, "#EE8366", width=7)
    angle = {None: 0, 0: -7, 1: 7}[frame]
    with p.moved(angle=angle, about=(256, 340)):
        for x in (216, 296):
            limb(p, [(x, 330), (x - 6, 392)], "#6C8CFF", 22)
            p.ellipse(x - 12, 400, 26, 15, INK, stroke=None)
        limb(p, [(150, 240), (112, 202)], "#FFF4D6", 16)
        limb(p, [(362, 240), (400, 202)], "#FFF4D6", 16)
        p.ellipse(256, 210, 116, 142, "#FFF4D6", width=11)
        p.ellipse(206, 140, 28, 44, WHITE, stroke=None, opacity=0.8, angle=20)
        p.face(256, 200, 82)
        p.polygon([(256, 282), (212, 258), (212, 306)], "#FF5D8F")
        p.polygon([(256, 282), (300, 258), (300, 306)], "#FF5D8F")
        p.circle(256, 282, 13, "#FF8FB1")


# --- hickory dickory dock ----------------------------------------------------------------------------------------
def mouse(p, x, y, angle, scale=1.0, flip=False):
    with p.moved(dx=x, dy=y, angle=angle, scale=scale, about=(0, 0), flip=flip):
        p.path("M -40,10 C -80,30 -100,-20 -130,0", stroke="#FF9BB3", width=8)
        p.ellipse(0, 0, 50, 32, "#B9B4CC")
        p.circle(24, -34, 18, "#B9B4CC")
        p.circle(24, -34, 9, "#FFB3C6", stroke=None)
        p.ellipse(50, -8, 30, 24, "#B9B4CC")
        p.circle(78, -4, 7, "#FF8FA3")
        p.circle(54, -14, 5, INK, stroke=None)


def hickory(p, frame):
    p.rect(150, 86, 362, 470, 44, "#C97C5D", width=11)
    p.rect(200, 300, 312, 440, 26, "#8B5A44", width=8)
    limb(p, [(256, 300), (256, 380)], "#E9C46A", 8)
    p.circle(256, 392, 28, "#FFD166")
    p.circle(256, 182, 96, "#C97C5D", width=11)
    p.circle(256, 182, 78, WHITE, width=8)
    for i in range(12):
        a = math.radians(i * 30)
        r = 9 if i % 3 == 0 else 5
        p.circle(256 + 62 * math.sin(a), 182 - 62 * math.cos(a), r, INK, stroke=None)
    # one o'clock: the clock has just struck one
    limb(p, [(256, 182), (256 + 36 * math.sin(math.radians(30)), 182 - 36 * math.cos(math.radians(30)))],
         INK, 6)
    limb(p, [(256, 182), (256, 128)], INK, 4)
    p.circle(256, 182, 9, "#FF5D8F", width=4)
    if frame is None:
        mouse(p, 392, 380, -72, 0.9)
    else:
        mouse(p, 300, 60, 0, 0.85, flip=True)


# --- row row row your boat ---------------------------------------------------------------------------------------
def boat(p, frame):
    dy, angle = [(0, 0), (-12, -4), (6, 4)][frame] if frame is not None else (0, 0)
    shift = 0 if frame is None else frame * 26
    wave_band(p, 392, shift + 40, "#8FD8F5", 470, amplitude=18)
    with p.moved(dy=dy, angle=angle, about=(256, 330)):
        limb(p, [(150, 236), (54, 366)], "#A0673F", 14)
        limb(p, [(362, 236), (458, 366)], "#A0673F", 14)
        p.ellipse(54, 372, 16, 30, "#A0673F", angle=35)
        p.ellipse(458, 372, 16, 30, "#A0673F", angle=-35)
        p.rect(206, 196, 306, 290, 36, "#4D96FF")
        p.circle(256, 160, 58, "#FFD3B0")
        p.path("M 200,150 Q 206,94 256,98 Q 306,94 312,150 Q 284,124 256,132 Q 228,124 200,150 Z", "#8D5A3B")
        p.face(256, 168, 48)
        p.path("M 92,266 L 420,266 Q 400,372 332,378 L 180,378 Q 112,372 92,266 Z", "#FF6B6B")
        p.rect(80, 250, 432, 280, 15, "#FFD166")
        for x in (170, 256, 342):
            p.circle(x, 325, 9, "#FFD166", width=5)
    wave_band(p, 412, shift, "#4CC9F0", 480)


# --- old macdonald had a farm ------------------------------------------------------------------------------------
def barn(p, frame):
    ground(p, 256, 450, 230)
    p.polygon([(120, 226), (256, 126), (392, 226), (392, 444), (120, 444)], "#E63946", width=11)
    p.polygon([(94, 238), (256, 98), (418, 238), (398, 254), (256, 134), (114, 254)], "#9D2235", width=9)
    p.rect(224, 178, 288, 232, 10, "#FFD166", width=8)
    p.line([(256, 178), (256, 232)], INK, 6)
    p.line([(224, 205), (288, 205)], INK, 6)
    p.rect(178, 296, 334, 444, 12, "#FFF5E6", width=9)
    p.rect(194, 312, 318, 444, 6, "#B5172B", width=6)
    p.line([(198, 316), (314, 440)], "#FFF5E6", 12)
    p.line([(314, 316), (198, 440)], "#FFF5E6", 12)
    # hay peeking out at the side and a sunflower by the wall
    limb(p, [(442, 444), (442, 330)], "#5DB85D", 10)
    for i in range(10):
        a = 2 * math.pi * i / 10
        p.ellipse(442 + 30 * math.cos(a), 318 + 30 * math.sin(a), 16, 9, "#FFC93C", width=4,
                  angle=math.degrees(a))
    p.circle(442, 318, 20, "#A0673F", width=5)
    # a little white fence
    for x in (36, 70, 104):
        p.polygon([(x - 11, 446), (x - 11, 372), (x, 358), (x + 11, 372), (x + 11, 446)], WHITE, width=6)
    p.rect(20, 384, 120, 398, 5, WHITE, width=6)
    p.rect(20, 414, 120, 428, 5, WHITE, width=6)


# --- jack and jill -------------------------------------------------------------------------------------------------
def hill(p, frame):
    p.path("M 24,458 Q 256,80 488,458 Z", "#7BD389", width=11)
    p.path("M 60,458 Q 256,150 452,458", stroke="#A6E3A9", width=16)
    for x, y, c in ((120, 380, "#FF8FC7"), (380, 360, "#FFD93D"), (300, 420, "#FFFFFF"), (180, 430, "#FFD93D")):
        for i in range(5):
            a = 2 * math.pi * i / 5
            p.circle(x + 11 * math.cos(a), y + 11 * math.sin(a), 8, c, width=3)
        p.circle(x, y, 6, "#FF9F1C", stroke=None)
    # the pail of water at the top of the hill
    p.path("M 204,156 Q 256,70 308,156", stroke=INK, width=9)
    p.polygon([(200, 158), (312, 158), (296, 262), (216, 262)], "#9AB3D5", width=10)
    p.line([(206, 196), (306, 196)], "#7C93B8", 8)
    p.ellipse(256, 158, 56, 16, "#4CC9F0", width=8)
    for x, y, a in ((186, 128, -30), (330, 120, 30), (256, 106, 0)):
        with p.moved(dx=x, dy=y, angle=a, about=(0, 0)):
            p.path("M 0,-20 Q 14,0 0,12 Q -14,0 0,-20 Z", "#4CC9F0", width=5)


# --- hey diddle diddle ---------------------------------------------------------------------------------------------
def crescent(p, c1, r1, c2, r2, fill):
    """The part of circle 1 outside circle 2."""
    (x1, y1), (x2, y2) = c1, c2
    d = math.dist(c1, c2)
    a = (r1 * r1 - r2 * r2 + d * d) / (2 * d)
    h = math.sqrt(r1 * r1 - a * a)
    mx, my = x1 + a * (x2 - x1) / d, y1 + a * (y2 - y1) / d
    px, py = -(y2 - y1) / d * h, (x2 - x1) / d * h
    (ax, ay), (bx, by) = (mx + px, my + py), (mx - px, my - py)
    p.path(f"M {fmt(ax)},{fmt(ay)} A {fmt(r1)},{fmt(r1)} 0 1 1 {fmt(bx)},{fmt(by)} "
           f"A {fmt(r2)},{fmt(r2)} 0 1 0 {fmt(ax)},{fmt(ay)} Z", fill, width=11)


def cow(p, x, y, angle, scale):
    with p.moved(dx=x, dy=y, angle=angle, scale=scale, about=(0, 0)):
        p.path("M -72,-8 C -92,-26 -98,2 -108,-20", stroke=INK, width=7)
        for (x0, y0), (x1, y1) in (((-45, 20), (-100, 60)), ((-20, 25), (-70, 75)), ((35, 25), (95, 55)),
                                   ((55, 18), (115, 35))):
            limb(p, [(x0, y0), (x1, y1)], WHITE, 16)
            p.circle(x1, y1, 10, INK, stroke=None)
        p.ellipse(0, 0, 78, 46, WHITE, width=9)
        p.ellipse(-30, -8, 22, 16, INK, stroke=None, angle=20)
        p.ellipse(24, 14, 18, 12, INK, stroke=None, angle=-15)
        p.ellipse(-50, 18, 12, 9, INK, stroke=None)
        p.path("M 70,-62 L 64,-82", stroke="#FFD166", width=10)
        p.path("M 100,-62 L 106,-82", stroke="#FFD166", width=10)
        p.ellipse(62, -56, 18, 10, WHITE, width=6, angle=-30)
        p.ellipse(108, -56, 18, 10, WHITE, width=6, angle=30)
        p.ellipse(85, -36, 34, 32, WHITE, width=9)
        p.ellipse(88, -12, 28, 18, "#FFB3C6", width=7)
        p.circle(80, -12, 4, INK, stroke=None)
        p.circle(96, -12, 4, INK, stroke=None)
        p.circle(74, -44, 6, INK, stroke=None)
        p.circle(98, -44, 6, INK, stroke=None)


def moon_and_cow(p, frame):
    for x, y, r in ((440, 300, 22), (60, 90, 18), (470, 440, 16), (250, 40, 14)):
        p.star(x, y, r, r * 0.45, "#FFF3A0", width=5)
    crescent(p, (210, 318), 170, (300, 262), 146, "#FFE066")
    # a sleepy, happy face on the inner curve of the moon
    p.path("M 92,300 Q 108,316 124,300", stroke=INK, width=7)
    p.ellipse(104, 334, 14, 9, "#FF8FA3", stroke=None, opacity=0.8)
    p.path("M 110,372 Q 130,392 150,380", stroke=INK, width=7)
    cow(p, 350, 124, -14, 0.95)


# --- little miss muffet --------------------------------------------------------------------------------------------
def spider(p, x, y, r, body, dangling):
    """A round, friendly spider; `dangling` hangs it from a thread above."""
    if dangling:
        p.line([(x, 0), (x, y - r)], INK, 4)
    for side in (-1, 1):
        for i, a in enumerate((-40, -12, 14, 40)):
            ang = math.radians(a)
            kx, ky = x + side * r * 1.25 * math.cos(ang), y + r * 1.1 * math.sin(ang) - r * 0.35
            fx, fy = x + side * r * 1.75 * math.cos(ang * 1.1), y + r * 1.2 * math.sin(ang) + r * 0.45
            p.line([(x + side * r * 0.6 * math.cos(ang), y + r * 0.6 * math.sin(ang)), (kx, ky), (fx, fy)],
                   INK, max(6, r * 0.16))
    p.circle(x, y, r, body, width=max(6, r * 0.12))
    p.ellipse(x - r * 0.38, y - r * 0.45, r * 0.28, r * 0.16, WHITE, stroke=None, opacity=0.5, angle=-30)
    for ex in (x - r * 0.32, x + r * 0.32):
        p.circle(ex, y - r * 0.08, r * 0.26, WHITE, width=max(3, r * 0.06))
        p.circle(ex + r * 0.05, y - r * 0.02, r * 0.13, INK, stroke=None)
    p.path(f"M {fmt(x - r * 0.22)},{fmt(y + r * 0.38)} Q {fmt(x)},{fmt(y + r * 0.6)} {fmt(x + r * 0.22)},"
           f"{fmt(y + r * 0.38)}", stroke=INK, width=max(3, r * 0.08))


def tuffet(p, frame):
    ground(p, 256, 452, 190, "#C9B8E8")
    for x in (160, 352):
        p.rect(x - 14, 400, x + 14, 452, 10, "#A0673F", width=7)
    p.rect(110, 300, 402, 420, 60, "#FF8FC7", width=11)
    p.ellipse(256, 306, 142, 40, "#FFB3D9", width=9)
    for x in (170, 256, 342):
        p.circle(x, 366, 9, "#FFD93D", width=5)
    # a bowl of curds and whey, with its spoon
    limb(p, [(300, 246), (352, 190)], "#C7CCD8", 10)
    for x, y in ((214, 262), (248, 252), (284, 260), (232, 270)):
        p.circle(x, y, 20, "#FFFDF5", width=6)
    p.path("M 180,264 Q 184,330 256,332 Q 328,330 332,264 Z", "#6EC6FF", width=10)
    p.line([(196, 292), (316, 292)], "#A8DCFF", 8)
    spider(p, 410, 150, 36, "#7B5CD6", dangling=True)


# --- itsy bitsy spider ---------------------------------------------------------------------------------------------
def spout(p, frame):
    # the sun behind, then the water spout and a few raindrops
    for i in range(10):
        a = math.radians(i * 36)
        limb(p, [(410, 100), (410 + 80 * math.cos(a), 100 + 80 * math.sin(a))], "#FFC93C", 8)
    p.circle(410, 100, 54, "#FFD93D", width=9)
    p.face(410, 102, 34)
    p.rect(58, 30, 142, 430, 22, "#A7B4C8", width=11)
    p.rect(58, 380, 230, 462, 36, "#A7B4C8", width=11)
    p.rect(52, 120, 148, 148, 10, "#8796AE", width=8)
    p.rect(52, 290, 148, 318, 10, "#8796AE", width=8)
    p.ellipse(228, 421, 16, 34, "#7C8BA3", width=8)
    for x, y in ((210, 60), (300, 110), (230, 170), (460, 230)):
        with p.moved(dx=x, dy=y, about=(0, 0)):
            p.path("M 0,-22 Q 15,0 0,13 Q -15,0 0,-22 Z", "#4CC9F0", width=5)
    spider(p, 300, 300, 82, "#7B5CD6", dangling=False)


# --- london bridge -------------------------------------------------------------------------------------------------
def bridge(p, frame):
    stone = "#EBC57A"
    for x in (130, 382):
        p.rect(x - 34, 130, x + 34, 300, 10, stone, width=10)
        p.polygon([(x - 44, 136), (x, 62), (x + 44, 136)], "#2A9D8F", width=10)
        p.line([(x, 62), (x, 24)], INK, 6)
        p.polygon([(x, 24), (x + 34, 34), (x, 46)], "#FF5D8F", width=5)
        p.rect(x - 13, 168, x + 13, 214, 13, "#5C4B7A", width=5)
    p.rect(36, 262, 476, 392, 14, stone, width=11)
    p.rect(30, 240, 482, 272, 12, "#D9A85B", width=9)
    for x in (130, 256, 382):
        p.path(f"M {x - 48},392 L {x - 48},350 A 48,48 0 0 1 {x + 48},350 L {x + 48},392 Z", "#8FD8F5", width=9)
    for x, y in ((70, 300), (190, 296), (320, 300), (440, 296)):
        p.line([(x, y), (x + 26, y)], "#D9A85B", 6)
    wave_band(p, 404, 20, "#4CC9F0", 482, amplitude=16, length=70)


# --- hot cross buns ------------------------------------------------------------------------------------------------
def buns(p, frame):
    for x in (186, 256, 326):
        p.path(f"M {x},176 C {x - 24},150 {x + 24},128 {x},100 C {x - 20},80 {x + 10},60 {x},44",
               stroke=INK, width=20, opacity=0.5)
        p.path(f"M {x},176 C {x - 24},150 {x + 24},128 {x},100 C {x - 20},80 {x + 10},60 {x},44",
               stroke=WHITE, width=10)
    p.ellipse(256, 392, 222, 66, "#BDE0FE", width=10)
    p.ellipse(256, 386, 178, 44, "#DCEFFF", stroke=None)
    for x, y, r in ((256, 284, 92), (166, 336, 88), (346, 336, 88)):
        p.ellipse(x, y, r, r * 0.78, "#E9A24C", width=10)
        p.ellipse(x - r * 0.35, y - r * 0.4, r * 0.32, r * 0.16, "#F7C978", stroke=None, angle=-20)
        for d in (f"M {x - r * 0.78},{y - r * 0.05} Q {x},{y - r * 0.45} {x + r * 0.78},{y - r * 0.05}",
                  f"M {x},{y - r * 0.74} Q {x - r * 0.12},{y} {x},{y + r * 0.72}"):
            p.path(d, stroke=INK, width=22)
            p.path(d, stroke="#FFF8EC", width=12)


DRAWINGS = {
    "twinkle_twinkle_little_star": twinkle,
    "baa_baa_black_sheep": baa_baa,
    "humpty_dumpty": humpty,
    "hickory_dickory_dock": hickory,
    "row_row_row_your_boat": boat,
    "mary_had_a_little_lamb": mary,
    "old_macdonald_had_a_farm": barn,
    "jack_and_jill": hill,
    "hey_diddle_diddle": moon_and_cow,
    "little_miss_muffet": tuffet,
    "itsy_bitsy_spider": spout,
    "london_bridge": bridge,
    "hot_cross_buns": buns,
}


def picture(file, frame=None):
    p = Picture(SIZE, SIZE)
    DRAWINGS[file](p, frame)
    return p
