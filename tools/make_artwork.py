#!/usr/bin/env python3
"""All pictures of the app under assets/: rhyme thumbnails and their animation frames, tile backgrounds, icons,
the toast and its message pictures, the splash, start and main screen backdrops and their decorations, the break
screen's sleeping animal, the video player's buttons and a few dialog parts.

Everything is drawn by code (see draw.py); white parts of tile backgrounds and buttons are meant to be tinted.
"""

import math

import thumbnails
from draw import CHEEK, INK, WHITE, Picture, text_width
from rhymes import RHYMES, TILE_BACKGROUNDS
from toolkit import ASSETS, require

RAINBOW = ["#FF8A8A", "#FFC078", "#FFE66D", "#A0E7A0", "#8FD3FF", "#C3A6FF"]


def save(picture, path, shadow=True):
    picture.save(ASSETS / f"{path}.png", shadow=shadow)


# --- catalogue pictures ------------------------------------------------------------------------------------------
def rhyme_pictures():
    for rhyme in RHYMES:
        save(thumbnails.picture(rhyme.file), f"thumbnails/{rhyme.file}")
        for frame in range(rhyme.frames):
            save(thumbnails.picture(rhyme.file, frame), f"anim/{rhyme.file}/{rhyme.file}_{frame}")


def tile_background(kind):
    """A chunky rounded square: a white face over a slightly darker lip, with light patterns that take the tint."""
    p = Picture(600, 600)
    p.rect(14, 26, 586, 586, 96, "#DCDCE6", stroke=None)
    p.rect(14, 14, 586, 566, 96, WHITE, stroke=None)
    pattern = "#EFEFF5"
    if kind == "dots":
        for row in range(5):
            for col in range(5):
                x, y = 90 + col * 105 + (52 if row % 2 else 0), 90 + row * 100
                if x < 540:
                    p.circle(x, y, 20, pattern, stroke=None)
    elif kind == "stars":
        for i, (x, y, r) in enumerate([(96, 100, 34), (470, 120, 26), (510, 470, 36), (90, 470, 24),
                                       (300, 66, 18), (530, 300, 18), (60, 290, 20), (300, 520, 22)]):
            p.star(x, y, r, r * 0.45, pattern, stroke=None, angle=-90 + i * 11)
    elif kind == "waves":
        for y in (390, 454):
            d = f"M 40,{y} " + " ".join(f"Q {x + 33},{y - 24} {x + 65},{y} Q {x + 98},{y + 24} {x + 130},{y}"
                                          for x in range(40, 560, 130))
            p.path(d, stroke=pattern, width=22)
    p.rect(14, 14, 586, 566, 96, None, stroke="#F4F4F8", width=10)
    save(p, f"tilebg/{kind}")


# --- icons -------------------------------------------------------------------------------------------------------
def download_icon():
    p = Picture(256, 256)
    p.rect(110, 26, 146, 128, 16, WHITE, stroke=None)
    p.polygon([(72, 118), (184, 118), (128, 180)], WHITE, stroke=WHITE, width=22)
    p.path("M 46,150 L 46,204 Q 46,224 66,224 L 190,224 Q 210,224 210,204 L 210,150", stroke=WHITE, width=26)
    save(p, "icons/download")


def play_icon():
    p = Picture(256, 256)
    p.polygon([(90, 58), (90, 198), (204, 128)], WHITE, stroke=WHITE, width=30)
    save(p, "icons/play")


def rings():
    p = Picture(256, 256)
    p.circle(128, 128, 108, None, stroke=WHITE, width=26)
    save(p, "icons/ring", shadow=False)
    p = Picture(256, 256)
    p.circle(128, 128, 124, INK, stroke=None, opacity=0.45)
    p.circle(128, 128, 108, None, stroke=WHITE, width=26, opacity=0.3)
    save(p, "icons/ringbg", shadow=False)


def round_button(colour):
    p = Picture(256, 256)
    p.circle(128, 134, 112, INK, stroke=None, opacity=0.25)
    p.circle(128, 126, 112, colour, width=10)
    p.ellipse(92, 70, 40, 20, WHITE, stroke=None, opacity=0.35, angle=-25)
    return p


def button_icons():
    """Chunky coloured round buttons with white glyphs, big enough for a small finger."""
    p = round_button("#8E7CFF")
    teeth = []
    for i in range(16):
        a = math.radians(i * 22.5 + 11.25)
        r = 70 if i % 2 == 0 else 54
        teeth += [(128 + r * math.cos(a - 0.17), 126 + r * math.sin(a - 0.17)),
                  (128 + r * math.cos(a + 0.17), 126 + r * math.sin(a + 0.17))]
    p.polygon(teeth, WHITE, stroke=WHITE, width=8)
    p.circle(128, 126, 24, "#8E7CFF", stroke=None)
    save(p, "icons/settings")

    p = round_button("#FF6F91")
    p.line([(88, 86), (168, 166)], WHITE, 30)
    p.line([(168, 86), (88, 166)], WHITE, 30)
    save(p, "icons/close")

    p = round_button("#FFB830")
    p.star(128, 132, 76, 36, WHITE, stroke=WHITE, width=14)
    save(p, "icons/star")

    p = round_button("#4CC38A")
    for x, y in ((84, 82), (136, 82), (84, 134), (136, 134)):
        p.rect(x, y, x + 38, y + 38, 12, WHITE, stroke=None)
    save(p, "icons/moreapps")

    p = round_button("#4D96FF")
    p.line([(150, 72), (150, 160)], WHITE, 14)
    p.path("M 150,70 Q 176,76 186,104 Q 170,92 150,94 Z", WHITE, stroke=WHITE, width=8)
    p.ellipse(128, 164, 30, 24, WHITE, stroke=None, angle=-20)
    save(p, "icons/music")

    p = round_button("#2EC4B6")
    p.polygon([(70, 104), (100, 104), (136, 72), (136, 180), (100, 148), (70, 148)], WHITE, stroke=WHITE, width=10)
    for r in (28, 52):
        p.path(f"M {150 + r * 0.2},{126 - r} A {r},{r} 0 0 1 {150 + r * 0.2},{126 + r}", stroke=WHITE, width=12)
    save(p, "icons/sound")

    p = round_button("#FF8C42")
    p.path("M 96,118 L 96,92 Q 96,58 128,58 Q 160,58 160,92 L 160,118", stroke=WHITE, width=18)
    p.rect(78, 112, 178, 192, 18, WHITE, stroke=None)
    p.circle(128, 144, 12, "#FF8C42", stroke=None)
    p.rect(122, 148, 134, 172, 5, "#FF8C42", stroke=None)
    save(p, "icons/lock")

    p = round_button("#5C7CFA")
    p.circle(128, 126, 70, WHITE, stroke=None)
    for i in range(12):
        a = math.radians(i * 30)
        p.circle(128 + 56 * math.cos(a), 126 + 56 * math.sin(a), 5, "#5C7CFA", stroke=None)
    p.line([(128, 126), (128, 82)], "#5C7CFA", 12)
    p.line([(128, 126), (158, 140)], "#5C7CFA", 12)
    save(p, "icons/clock")

    # The "try again" badge on a tile whose download failed: a round arrow on a warm disc.
    p = round_button("#FF6F59")
    p.path("M 176,112 A 50,50 0 1 0 160,168", stroke=WHITE, width=22)
    p.polygon([(154, 100), (200, 92), (186, 138)], WHITE, stroke=WHITE, width=8)
    save(p, "icons/retry")

    # A favourite tile's mark: a pink heart with a white edge, readable on any picture.
    p = Picture(128, 128, outline=8)
    p.path(heart_path(64, 68, 112), "#FF4F8B", stroke=WHITE, width=10)
    save(p, "icons/heart")


# --- player ------------------------------------------------------------------------------------------------------
def player_button(name, glyph):
    p = Picture(256, 256)
    p.circle(128, 128, 112, "#000000", stroke=None, opacity=0.38)
    p.circle(128, 128, 112, None, stroke=WHITE, width=10)
    glyph(p)
    save(p, f"videoplayerui/{name}")


def pause_glyph(p):
    p.rect(88, 74, 118, 182, 12, WHITE, stroke=None)
    p.rect(138, 74, 168, 182, 12, WHITE, stroke=None)


def play_glyph(p):
    p.polygon([(104, 76), (104, 180), (186, 128)], WHITE, stroke=WHITE, width=18)


def home_glyph(p):
    p.line([(64, 128), (128, 70), (192, 128)], WHITE, 20)
    p.rect(86, 118, 170, 190, 10, WHITE, stroke=None)
    p.rect(114, 148, 142, 190, 8, "#000000", stroke=None, opacity=0.35)


def next_glyph(p):
    p.polygon([(82, 80), (82, 176), (150, 128)], WHITE, stroke=WHITE, width=16)
    p.rect(162, 76, 184, 180, 10, WHITE, stroke=None)


def previous_glyph(p):
    with p.moved(flip=True):
        next_glyph(p)


def again_glyph(p):
    """A round arrow: play the same again."""
    p.path("M 178,104 A 56,56 0 1 0 172,166", stroke=WHITE, width=22)
    p.polygon([(150, 92), (204, 80), (194, 134)], WHITE, stroke=WHITE, width=8)


def heart_path(cx, cy, s):
    """A plump heart centred on (cx, cy), s across."""
    def pt(x, y):
        return f"{cx + x * s:.1f},{cy + y * s:.1f}"
    return (f"M {pt(0, 0.42)} C {pt(-0.62, 0.02)} {pt(-0.5, -0.5)} {pt(0, -0.24)} "
            f"C {pt(0.5, -0.5)} {pt(0.62, 0.02)} {pt(0, 0.42)} Z")


def heart_glyph(p):
    p.path(heart_path(128, 132, 150), WHITE, stroke=WHITE, width=6)


def player_pictures():
    for name, glyph in (("pause", pause_glyph), ("play", play_glyph), ("home", home_glyph), ("next", next_glyph),
                        ("previous", previous_glyph), ("again", again_glyph), ("heart", heart_glyph)):
        player_button(name, glyph)
    p = Picture(768, 160)
    p.rect(4, 4, 764, 156, 76, "#000000", stroke=None, opacity=0.45)
    save(p, "videoplayerui/background", shadow=False)
    # Behind the video itself: a calm, deep night sky that frames the picture without drawing the eye.
    p = Picture(1280, 720, canvas="gradient:#2B2250-#140F26")
    for i in range(40):
        x, y = (i * 331) % 1280, (i * 197) % 720
        p.circle(x, y, 1.5 + (i % 3), WHITE, stroke=None, opacity=0.12 + 0.04 * (i % 4))
    save(p, "videoplayerui/VideoPlayerSceneBG", shadow=False)


def cannot_play_picture():
    """Shown in the video panel when a stored video cannot play: a sleepy television and a short line for grown-ups."""
    p = Picture(960, 600)
    p.rect(10, 10, 950, 590, 70, "#FFF4D6", stroke=None)
    # The set: rounded body, antennas, a screen with closed eyes and a little "o" of a mouth.
    p.line([(420, 120), (360, 40)], INK, 14)
    p.line([(540, 120), (610, 50)], INK, 14)
    p.circle(360, 40, 16, "#FF8A8A")
    p.circle(610, 50, 16, "#8FD3FF")
    p.rect(250, 110, 710, 430, 60, "#C3A6FF")
    p.rect(290, 145, 670, 395, 40, "#6B5B95")
    for ex in (415, 545):
        p.path(f"M {ex - 34},250 Q {ex},282 {ex + 34},250", stroke=WHITE, width=12)
    p.ellipse(480, 325, 22, 18, None, stroke=WHITE, width=10)
    for ex in (365, 595):
        p.ellipse(ex, 300, 24, 14, CHEEK, stroke=None, opacity=0.7)
    p.text(750, 140, "z", 54, INK)
    p.text(795, 95, "z", 40, INK)
    p.rect(330, 430, 380, 470, 12, INK, stroke=None)
    p.rect(580, 430, 630, 470, 12, INK, stroke=None)
    p.text(480, 530, "This video cannot play", 56, INK)
    save(p, "videoplayerui/cannotplay")


# --- screens -----------------------------------------------------------------------------------------------------
def cloud(p, x, y, scale, opacity=1.0, outline=None):
    for dx, dy, r in ((-60, 10, 46), (-10, -18, 62), (50, 0, 50), (95, 18, 34), (-100, 24, 30)):
        p.circle(x + dx * scale, y + dy * scale, r * scale, WHITE, stroke=outline, width=6, opacity=opacity)
    p.rect(x - 110 * scale, y + 10 * scale, x + 120 * scale, y + 52 * scale, 21 * scale, WHITE, stroke=None,
           opacity=opacity)


def hills(p, width, height, back="#A8E6A3", front="#7BD389"):
    h = height
    p.path(f"M 0,{h * 0.72} Q {width * 0.22},{h * 0.58} {width * 0.45},{h * 0.7} "
           f"Q {width * 0.7},{h * 0.82} {width},{h * 0.64} L {width},{h} L 0,{h} Z", back, stroke=None)
    p.path(f"M 0,{h * 0.86} Q {width * 0.3},{h * 0.7} {width * 0.6},{h * 0.84} "
           f"Q {width * 0.82},{h * 0.94} {width},{h * 0.8} L {width},{h} L 0,{h} Z", front, stroke=None)
    s = width / 1920
    for i in range(18):
        x = (i * 0.057 + 0.02) * width
        y = h * (0.9 + 0.07 * ((i * 5) % 4) / 3)
        colour = ["#FFFFFF", "#FFD93D", "#FF8FC7"][i % 3]
        for k in range(5):
            a = 2 * math.pi * k / 5
            p.circle(x + 9 * s * math.cos(a), y + 9 * s * math.sin(a), 7 * s, colour, stroke=None)
        p.circle(x, y, 5 * s, "#FF9F1C", stroke=None)


def main_background():
    """The sky and hills stretch with the window; the sun and the cloud are pictures of their own, placed at their
    own shape by the main screen, so they stay round at any window size."""
    p = Picture(1920, 1080, canvas="gradient:#8FD3FF-#E6F7FF")
    hills(p, 1920, 1080)
    save(p, "main/background", shadow=False)

    p = Picture(320, 320)
    p.circle(160, 160, 150, WHITE, stroke=None, opacity=0.45)
    p.circle(160, 160, 100, "#FFE066", stroke=None)
    save(p, "main/sun", shadow=False)

    p = Picture(280, 150)
    cloud(p, 130, 80, 1.0)
    save(p, "main/cloud", shadow=False)


def start_background():
    p = Picture(1920, 1080, canvas="gradient:#FFE9A8-#FFD1DC")
    for i in range(16):
        a = math.radians(i * 22.5)
        p.polygon([(960, 620), (960 + 1400 * math.cos(a - 0.08), 620 + 1400 * math.sin(a - 0.08)),
                   (960 + 1400 * math.cos(a + 0.08), 620 + 1400 * math.sin(a + 0.08))], WHITE, stroke=None,
                  opacity=0.18)
    p.circle(960, 620, 230, "#FFE066", stroke=None, opacity=0.6)
    p.circle(960, 620, 170, "#FFD23F", stroke=None)
    hills(p, 1920, 1080, back="#B8EBA8", front="#86D98A")
    save(p, "start/background", shadow=False)


def splash_background():
    p = Picture(1920, 1080, canvas="gradient:#FFE3F1-#FFF6D6")
    for i, colour in enumerate(RAINBOW):
        r = 860 - i * 56
        p.path(f"M {960 - r},1080 A {r},{r} 0 0 1 {960 + r},1080", stroke=colour, width=58, opacity=0.85)
    cloud(p, 190, 960, 1.6)
    cloud(p, 1730, 960, 1.6)
    for i in range(26):
        x, y = (i * 389 + 80) % 1920, (i * 233 + 60) % 700
        if i % 2:
            p.circle(x, y, 10 + i % 4 * 4, WHITE, stroke=None, opacity=0.7)
        else:
            p.star(x, y, 18 + i % 3 * 6, 8 + i % 3 * 3, RAINBOW[i % 6], stroke=None, opacity=0.8, angle=-90 + i * 7)
    save(p, "splash/background", shadow=False)


def splash_logo():
    """The title in the rounded face, each letter its own bright colour, with music notes dancing round it."""
    words, size = "Rhymes", 250
    p = Picture(1200, 540)
    total = text_width(words, size)
    left = (1200 - total) / 2
    colours = ["#FF5D8F", "#FFB830", "#4CC38A", "#4D96FF", "#8E7CFF", "#FF6F91"]
    for layer in ("outline", "white", "fill"):
        for i, letter in enumerate(words):
            x = left + (text_width(words[:i], size) if i else 0) + text_width(letter, size) / 2
            y = 270 + (-14 if i % 2 else 10)
            if layer == "outline":
                p.text(x, y + 10, letter, size, INK, stroke=INK, width=44)
            elif layer == "white":
                p.text(x, y, letter, size, WHITE, stroke=WHITE, width=26)
            else:
                p.text(x, y, letter, size, colours[i], stroke=None)
    for x, y, angle, colour in ((66, 150, -15, "#4D96FF"), (1120, 120, 12, "#FF5D8F"), (1126, 410, -8, "#8E7CFF")):
        with p.moved(dx=x, dy=y, angle=angle, about=(0, 0)):
            p.line([(20, -50), (20, 30)], INK, 14)
            p.ellipse(0, 34, 26, 20, colour, width=8, angle=-20)
            p.path("M 20,-52 Q 48,-44 54,-14 Q 40,-28 20,-26", colour, width=8)
    p.star(74, 430, 40, 18, "#FFD93D", width=8)
    p.sparkle(150, 490, 20, "#FFF3A0")
    save(p, "splash/logo")


# --- the break screen ---------------------------------------------------------------------------------------------
def sleeping_animal():
    """A little bear asleep on a cloud under the moon, with a few stars and floating z's: calm, dark-friendly."""
    p = Picture(1200, 900)
    p.path("M 1050,60 A 110,110 0 1 0 1150,220 A 90,90 0 1 1 1050,60 Z", "#FFE9A8", stroke=None)
    for x, y, r in ((160, 120, 22), (330, 60, 14), (560, 130, 18), (780, 70, 12), (1110, 430, 16), (90, 380, 12)):
        p.star(x, y, r, r * 0.45, "#FFF4C2", stroke=None)
    cloud(p, 600, 700, 3.2)
    brown, light = "#C98B5A", "#EBC29E"
    # Body curled up, head resting on its paws.
    p.ellipse(640, 560, 250, 150, brown)
    p.ellipse(700, 600, 120, 70, light, stroke=None)
    p.circle(420, 420, 40, brown)
    p.circle(420, 420, 20, light, stroke=None)
    p.circle(600, 420, 40, brown)
    p.circle(600, 420, 20, light, stroke=None)
    p.circle(510, 520, 120, brown)
    p.ellipse(510, 575, 58, 40, light, stroke=None)
    p.ellipse(510, 552, 16, 11, INK, stroke=None)
    for ex in (460, 560):
        p.path(f"M {ex - 24},510 Q {ex},530 {ex + 24},510", stroke=INK, width=9)
    for ex in (440, 580):
        p.ellipse(ex, 545, 20, 12, CHEEK, stroke=None, opacity=0.75)
    p.ellipse(420, 640, 70, 38, brown)
    p.ellipse(610, 650, 70, 38, brown)
    for x, y, size in ((690, 380, 80), (770, 290, 105), (860, 190, 130)):
        p.text(x, y, "z", size, WHITE)
    save(p, "break/sleeping")


def sleepy_moon():
    """A crescent moon with closed eyes and a nightcap's star: bedtime on the break screen and the "last one" sign."""
    p = Picture(512, 512)
    p.path("M 300,40 A 220,220 0 1 0 470,330 A 180,180 0 1 1 300,40 Z", "#FFE9A8")
    # Closed, smiling eyes and a rosy cheek on the crescent's face.
    p.path("M 78,236 Q 100,258 124,236", stroke=INK, width=12)
    p.path("M 112,334 Q 134,352 158,334", stroke=INK, width=10)
    p.ellipse(98, 290, 24, 15, CHEEK, stroke=None, opacity=0.75)
    for x, y, r in ((420, 110, 34), (470, 200, 20), (360, 60, 16)):
        p.star(x, y, r, r * 0.45, "#FFF4C2", stroke=None)
    save(p, "break/moon")


# --- dialogs, toast and particles ----------------------------------------------------------------------------------
def message_pictures():
    """Pictures beside a toast's words, for those who cannot read them: no internet, and no room left to save."""
    p = Picture(256, 256)
    cloud(p, 118, 118, 0.9)
    p.circle(186, 176, 46, "#FF5C6C", stroke=WHITE, width=8)
    p.line([(168, 158), (204, 194)], WHITE, 14)
    p.line([(204, 158), (168, 194)], WHITE, 14)
    save(p, "toast/nointernet")

    p = Picture(256, 256)
    p.rect(40, 70, 216, 206, 22, "#8FD3FF")
    for x in (70, 110, 150):
        p.rect(x, 40, x + 34, 120, 8, ["#FFD93D", "#FF8FC7", "#A0E7A0"][(x - 70) // 40])
    p.rect(58, 150, 198, 182, 12, "#FF5C6C", stroke=None)
    p.circle(196, 70, 40, "#FF5C6C", stroke=WHITE, width=8)
    p.rect(189, 44, 203, 80, 6, WHITE, stroke=None)
    p.circle(196, 94, 8, WHITE, stroke=None)
    save(p, "toast/fulldisk")


def ui_parts():
    p = Picture(720, 128)
    p.rect(4, 4, 716, 124, 60, INK, stroke=None, opacity=0.88)
    save(p, "toast/background", shadow=False)

    p = Picture(512, 512)
    p.rect(16, 16, 496, 496, 64, WHITE, width=8)
    save(p, "ui/dialog")

    p = Picture(384, 128)
    p.rect(6, 14, 378, 122, 54, "#D8D8E4", stroke=None)
    p.rect(6, 6, 378, 112, 54, WHITE, stroke=None)
    save(p, "ui/button", shadow=False)

    p = Picture(64, 64)
    p.circle(32, 32, 26, "#FFF7C2", stroke=None, opacity=0.35)
    p.sparkle(32, 32, 30, WHITE)
    save(p, "particles/sparkle", shadow=False)

    p = Picture(64, 64)
    p.circle(32, 32, 28, CHEEK, stroke=None, opacity=0.6)
    p.circle(24, 22, 8, WHITE, stroke=None, opacity=0.7)
    save(p, "particles/bubble", shadow=False)


def main():
    require("convert", "fc-match")
    rhyme_pictures()
    for kind in TILE_BACKGROUNDS:
        tile_background(kind)
    download_icon()
    play_icon()
    rings()
    button_icons()
    player_pictures()
    cannot_play_picture()
    main_background()
    sleeping_animal()
    sleepy_moon()
    start_background()
    splash_background()
    splash_logo()
    ui_parts()
    message_pictures()


if __name__ == "__main__":
    main()
