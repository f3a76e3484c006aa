#!/usr/bin/python3
"""Draws the pictures of the game's screens: icons, flags, the title art, the
splash background and a few small parts (confetti, background thumbnails, the
check badge and the switch).

Like the card pictures, everything is drawn from vector shapes with PIL at a
multiple of the final size and scaled down with a Lanczos filter.  Nothing is
random except through fixed seeds, so a rerun writes the same files.

Output (relative to the repository root):
  assets/UI/Icons/<name>.png            25 white glyphs, 128 x 128
  assets/Flags/<code>.png               11 flags, 120 x 80
  assets/Logo/Title.png                 title art, 1200 x 420
  assets/Logo/Splash.png                splash background, 1920 x 1080
  assets/UI/Confetti.png                white rounded piece, 24 x 12
  assets/UI/Backgrounds/Thumb0..2.png   table thumbnails, 240 x 135
  assets/UI/Check.png                   green check badge, 64 x 64
  assets/UI/Toggle_on.png, Toggle_off.png   switch, 120 x 64
  assets/UI/PlainCard.png               a blank card, 240 x 336: what a card
                                        whose own picture cannot be loaded is
                                        drawn on, its rank written at run time
  assets/UI/FocusCorner.png             the keyboard focus ring's corner, 64 x 64

Run:  /usr/bin/python3 tools/make_ui.py
      (needs python3-pil, fonts-dejavu-core; reads assets/Cards and
      assets/Backgrounds, which tools/make_cards.py writes)
"""

import math
import os
import random
import sys

sys.dont_write_bytecode = True
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from PIL import Image, ImageChops, ImageDraw, ImageFilter, ImageFont  # noqa: E402

import make_cards  # noqa: E402  (shared helpers: fonts, suit masks, edge bleed)

ASSETS = make_cards.ASSETS
LANCZOS = Image.Resampling.LANCZOS
BICUBIC = Image.Resampling.BICUBIC
BOLD_FONT = make_cards.BOLD_FONT


# --------------------------------------------------------------------------
# A small vector pen over a greyscale mask.  Coordinates are in design units;
# `scale` pixels per unit.  Lines get round caps and round joins; drawing with
# value 0 cuts shapes out again, which gives the few boolean operations the
# pictures need.

class Pen:
    def __init__(self, width, height, scale, fit=1.0, shift=(0.0, 0.0)):
        self.w, self.h, self.s = width, height, scale
        self.fit = fit            # scales positions about the centre (not widths)
        self.shift = shift        # moves everything, in units
        self.mask = Image.new("L", (round(width * scale), round(height * scale)), 0)
        self.d = ImageDraw.Draw(self.mask)

    def P(self, p):
        cx, cy = self.w / 2, self.h / 2
        x = cx + (p[0] - cx) * self.fit + self.shift[0]
        y = cy + (p[1] - cy) * self.fit + self.shift[1]
        return (x * self.s, y * self.s)

    def line(self, pts, w, closed=False, value=255):
        pts = [self.P(p) for p in pts]
        if closed:
            pts = pts + [pts[0]]
        r = w * self.s / 2
        for a, b in zip(pts, pts[1:]):
            dx, dy = b[0] - a[0], b[1] - a[1]
            length = math.hypot(dx, dy)
            if length == 0:
                continue
            nx, ny = -dy / length * r, dx / length * r
            self.d.polygon([(a[0] + nx, a[1] + ny), (b[0] + nx, b[1] + ny),
                            (b[0] - nx, b[1] - ny), (a[0] - nx, a[1] - ny)], fill=value)
        for p in pts:
            self.d.ellipse((p[0] - r, p[1] - r, p[0] + r, p[1] + r), fill=value)

    def poly(self, pts, value=255):
        self.d.polygon([self.P(p) for p in pts], fill=value)

    def circle(self, cx, cy, r, value=255):
        x, y = self.P((cx, cy))
        r *= self.s * self.fit
        self.d.ellipse((x - r, y - r, x + r, y + r), fill=value)

    def ring(self, cx, cy, r, w, value=255):
        self.line(arc(cx, cy, r, r, 0, 360), w, closed=True, value=value)

    def rrect(self, x0, y0, x1, y1, radius, value=255):
        a, b = self.P((x0, y0)), self.P((x1, y1))
        self.d.rounded_rectangle((a[0], a[1], b[0], b[1]), radius=radius * self.s * self.fit,
                                 fill=value)

    def chevron(self, tip, angle, arm, w, spread=45, value=255):
        """An open arrowhead at `tip` for a line that travels in direction `angle` (degrees)."""
        pts = []
        for side in (-1, 1):
            a = math.radians(angle + 180 + side * spread)
            pts.append((tip[0] + arm * math.cos(a), tip[1] + arm * math.sin(a)))
        self.line([pts[0], tip, pts[1]], w, value=value)

    def image(self, size):
        return self.mask.resize(size, LANCZOS)


def arc(cx, cy, rx, ry, a0, a1, step=2.0):
    """Points along an elliptic arc from angle a0 to a1 (degrees; 0 is right, 90 is down)."""
    n = max(2, int(abs(a1 - a0) / step) + 1)
    out = []
    for i in range(n + 1):
        a = math.radians(a0 + (a1 - a0) * i / n)
        out.append((cx + rx * math.cos(a), cy + ry * math.sin(a)))
    return out


def rounded_box(x0, y0, x1, y1, r):
    """The outline of a rounded rectangle as a closed point list."""
    return (arc(x1 - r, y0 + r, r, r, -90, 0) + arc(x1 - r, y1 - r, r, r, 0, 90)
            + arc(x0 + r, y1 - r, r, r, 90, 180) + arc(x0 + r, y0 + r, r, r, 180, 270))


def rotate_pts(pts, angle, about):
    a = math.radians(angle)
    c, s = math.cos(a), math.sin(a)
    return [(about[0] + (x - about[0]) * c - (y - about[1]) * s,
             about[1] + (x - about[0]) * s + (y - about[1]) * c) for x, y in pts]


def bezier3(p0, p1, p2, p3, n=48):
    out = []
    for i in range(n + 1):
        t = i / n
        a, b, c, d = (1 - t) ** 3, 3 * (1 - t) ** 2 * t, 3 * (1 - t) * t * t, t ** 3
        out.append((a * p0[0] + b * p1[0] + c * p2[0] + d * p3[0],
                    a * p0[1] + b * p1[1] + c * p2[1] + d * p3[1]))
    return out


def bezier2(p0, p1, p2, n=48):
    return make_cards.bezier(p0, p1, p2, n)


# --------------------------------------------------------------------------
# Icons: white glyphs on a 128-unit grid.  One stroke weight for every line,
# round ends, the same optical size: round shapes reach about 100 units
# across, square ones a little less.

ICON = 128
ICON_SS = 4
STROKE = 10


def icon_pen(fit=1.0, shift=(0.0, 0.0)):
    return Pen(ICON, ICON, ICON_SS, fit, shift)


def icon_settings(p):
    cx = cy = 64
    teeth = 8
    for i in range(teeth):
        # a tooth: a short solid block standing on the ring, its corners rounded
        half_in, half_out = 8.0, 6.0
        r_in, r_out = 30, 44
        pts = [(cx + r, cy + h) for r, h in
               ((r_in, -half_in), (r_out, -half_out), (r_out, half_out), (r_in, half_in))]
        pts = rotate_pts(pts, 360 * i / teeth - 90, (cx, cy))
        p.poly(pts)
        p.line(pts, 6, closed=True)
    p.circle(cx, cy, 26, value=0)
    p.ring(cx, cy, 31, STROKE)
    p.ring(cx, cy, 12, STROKE)


def icon_stats(p):
    base = 106
    for x, top in ((32, 66), (64, 44), (96, 22)):
        p.rrect(x - 11, top, x + 11, base - 13, 5)
    p.line([(18, base), (110, base)], STROKE)


def icon_help(p):
    p.ring(64, 64, 45, STROKE)
    hook = arc(64, 50, 15, 15, 190, 360) + bezier2((79, 50), (79, 60), (64, 66))[1:]
    hook += [(64, 74)]
    p.line(hook, STROKE)
    p.circle(64, 91, 6.6)


def icon_home(p):
    p.line([(16, 62), (64, 20), (112, 62)], STROKE)
    p.line([(30, 52), (30, 106), (98, 106), (98, 52)], STROKE)
    p.line([(55, 106), (55, 80), (73, 80), (73, 106)], STROKE)


def icon_pause(p):
    p.rrect(33, 24, 55, 104, 7)
    p.rrect(73, 24, 95, 104, 7)


def icon_play(p):
    tri = [(42, 26), (42, 102), (102, 64)]
    p.poly(tri)
    p.line(tri, 12, closed=True)


def icon_undo(p):
    path = [(30, 46), (78, 46)] + arc(78, 72, 26, 26, -90, 90)[1:] + [(44, 98)]
    p.line(path, STROKE)
    p.chevron((28, 46), 180, 21, STROKE)


def icon_hint(p):
    cx, cy, r = 64, 52, 29
    a0, a1 = 140, 400
    bulb = arc(cx, cy, r, r, a0, a1)
    left = bulb[0]
    right = bulb[-1]
    path = ([(52, 84)] + bezier2((52, 84), (52, 76), left, 12)[1:] + bulb[1:]
            + bezier2(right, (76, 76), (76, 84), 12)[1:])
    p.line(path, STROKE)
    p.line([(52, 84), (76, 84)], STROKE)
    p.line([(53, 98), (75, 98)], STROKE)
    p.line([(59, 110), (69, 110)], STROKE)


def icon_newgame(p):
    # a card behind, tilted, and a card in front with a plus
    back = rotate_pts(rounded_box(26, 22, 78, 96, 9), -14, (52, 96))
    p.line(back, STROKE, closed=True)
    front = rounded_box(50, 30, 104, 106, 9)
    p.poly(rounded_box(42, 22, 112, 114, 14), value=0)
    p.line(front, STROKE, closed=True)
    p.line([(77, 52), (77, 84)], STROKE)
    p.line([(61, 68), (93, 68)], STROKE)


def arc_arrow(p, cx, cy, r, a0, a1, arm=20):
    """An arc from a0 to a1 (degrees, growing clockwise) with an open head at a1."""
    p.line(arc(cx, cy, r, r, a0, a1), STROKE)
    a = math.radians(a1)
    tip = (cx + r * math.cos(a), cy + r * math.sin(a))
    sign = 1 if a1 > a0 else -1
    direction = math.degrees(math.atan2(math.cos(a) * sign, -math.sin(a) * sign))
    p.chevron(tip, direction, arm, STROKE)


def icon_replay(p):
    arc_arrow(p, 64, 66, 40, -50, 235, 21)


def icon_close(p):
    p.line([(32, 32), (96, 96)], STROKE)
    p.line([(96, 32), (32, 96)], STROKE)


def icon_check(p):
    p.line([(24, 66), (50, 92), (104, 36)], STROKE)


def icon_prev(p):
    p.line([(80, 24), (40, 64), (80, 104)], STROKE)


def icon_next(p):
    p.line([(48, 24), (88, 64), (48, 104)], STROKE)


def speaker(p):
    body = [(18, 50), (38, 50), (62, 28), (62, 100), (38, 78), (18, 78)]
    p.poly(body)
    p.line(body, STROKE, closed=True)


def icon_sound_on(p):
    speaker(p)
    p.line(arc(62, 64, 20, 20, -48, 48), STROKE)
    p.line(arc(62, 64, 38, 38, -52, 52), STROKE)


def icon_sound_off(p):
    speaker(p)
    p.line([(80, 50), (108, 78)], STROKE)
    p.line([(108, 50), (80, 78)], STROKE)


def icon_fullscreen(p):
    a, b, k = 22, 106, 28
    p.line([(a, a + k), (a, a), (a + k, a)], STROKE)
    p.line([(b - k, a), (b, a), (b, a + k)], STROKE)
    p.line([(b, b - k), (b, b), (b - k, b)], STROKE)
    p.line([(a + k, b), (a, b), (a, b - k)], STROKE)


def icon_windowed(p):
    a, b, k = 48, 80, 26
    p.line([(a - k, a), (a, a), (a, a - k)], STROKE)
    p.line([(b, a - k), (b, a), (b + k, a)], STROKE)
    p.line([(b + k, b), (b, b), (b, b + k)], STROKE)
    p.line([(a, b + k), (a, b), (a - k, b)], STROKE)


def star_points(cx, cy, r_out, r_in, n=5, turn=-90):
    pts = []
    for i in range(2 * n):
        a = math.radians(turn + 180 * i / n)
        r = r_out if i % 2 == 0 else r_in
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def icon_star(p):
    p.line(star_points(64, 68, 47, 21), STROKE, closed=True)


def icon_signin(p):
    p.ring(64, 42, 19, STROKE)
    p.line(arc(64, 110, 38, 36, 180, 360), STROKE)


def icon_language(p):
    cx, cy, r = 64, 64, 45
    p.ring(cx, cy, r, STROKE)
    p.line(arc(cx, cy, 19, r, 0, 360), STROKE, closed=True)
    for y in (cy - 18, cy + 18):
        half = math.sqrt(r * r - (y - cy) ** 2)
        p.line([(cx - half + 2, y), (cx + half - 2, y)], STROKE)


def icon_reset(p):
    p.line([(20, 34), (108, 34)], STROKE)
    p.line([(50, 34), (50, 20), (78, 20), (78, 34)], STROKE)
    p.line([(32, 34), (38, 108), (90, 108), (96, 34)], STROKE)
    p.line([(55, 54), (55, 88)], STROKE)
    p.line([(73, 54), (73, 88)], STROKE)


def icon_quit(p):
    # a door frame open on the right, an arrow leaving through it
    p.line([(66, 40), (66, 20), (22, 20), (22, 108), (66, 108), (66, 88)], STROKE)
    p.line([(46, 64), (108, 64)], STROKE)
    p.chevron((110, 64), 0, 22, STROKE)


def icon_background(p):
    x0, y0, x1, y1 = 16, 26, 112, 102
    p.line(rounded_box(x0, y0, x1, y1, 10), STROKE, closed=True)
    # hills standing on the frame's lower edge, and a sun
    p.poly([(x0 + 4, y1 - 4), (x0 + 4, 88), (48, 54), (72, 80), (84, 68), (x1 - 4, 92),
            (x1 - 4, y1 - 4)])
    p.line([(x0 + 4, 88), (48, 54), (72, 80), (84, 68), (x1 - 4, 92)], 5)
    p.circle(84, 47, 8.5)


def icon_cards(p):
    back = rotate_pts(rounded_box(22, 24, 74, 98, 9), -12, (48, 98))
    p.line(back, STROKE, closed=True)
    front_box = rounded_box(54, 30, 106, 104, 9)
    front = rotate_pts(front_box, 8, (80, 104))
    p.poly(rotate_pts(rounded_box(46, 22, 114, 112, 14), 8, (80, 104)), value=0)
    p.line(front, STROKE, closed=True)
    diamond = rotate_pts([(80, 51), (91, 67), (80, 83), (69, 67)], 8, (80, 104))
    p.poly(diamond)
    p.line(diamond, 3, closed=True)


ICONS = [
    ("settings", icon_settings, 1.0, (0, 0)),
    ("stats", icon_stats, 1.0, (0, 0)),
    ("help", icon_help, 1.0, (0, 0)),
    ("home", icon_home, 1.0, (0, 0)),
    ("pause", icon_pause, 1.0, (0, 0)),
    ("play", icon_play, 1.0, (0, 0)),
    ("undo", icon_undo, 1.0, (0, 0)),
    ("hint", icon_hint, 1.0, (0, -1)),
    ("newgame", icon_newgame, 1.0, (-3, -2)),
    ("replay", icon_replay, 1.0, (0, -2)),
    ("close", icon_close, 1.0, (0, 0)),
    ("check", icon_check, 1.0, (0, 0)),
    ("prev", icon_prev, 1.0, (0, 0)),
    ("next", icon_next, 1.0, (0, 0)),
    ("sound_on", icon_sound_on, 1.0, (0, 0)),
    ("sound_off", icon_sound_off, 1.0, (0, 0)),
    ("fullscreen", icon_fullscreen, 1.0, (0, 0)),
    ("windowed", icon_windowed, 1.0, (0, 0)),
    ("star", icon_star, 1.0, (0, -2)),
    ("signin", icon_signin, 1.0, (0, -2)),
    ("language", icon_language, 1.0, (0, 0)),
    ("reset", icon_reset, 1.0, (0, 0)),
    ("quit", icon_quit, 1.0, (0, 0)),
    ("background", icon_background, 1.0, (0, 0)),
    ("cards", icon_cards, 1.0, (0, -2)),
]


def icon_mask(name, size=ICON):
    """The glyph's coverage at `size` pixels (also used by the tutorial pages)."""
    for n, fn, fit, shift in ICONS:
        if n == name:
            p = icon_pen(fit, shift)
            fn(p)
            return p.image((size, size))
    raise KeyError(name)


def white_glyph(mask):
    img = Image.new("RGBA", mask.size, (255, 255, 255, 255))
    img.putalpha(mask)
    return img


# --------------------------------------------------------------------------
# Flags, 120 x 80 (the field of every flag is stretched to 3 : 2), with
# slightly rounded corners and a thin dark outline.

FLAG_W, FLAG_H = 120, 80
FLAG_SS = 4
FLAG_RADIUS = 6


def flag_canvas(color=(255, 255, 255)):
    img = Image.new("RGBA", (FLAG_W * FLAG_SS, FLAG_H * FLAG_SS), color + (255,))
    return img, ImageDraw.Draw(img)


def fpx(v):
    return v * FLAG_SS


def hbands(d, colors, weights=None):
    weights = weights or [1] * len(colors)
    total = sum(weights)
    y = 0.0
    for c, w in zip(colors, weights):
        h = FLAG_H * w / total
        d.rectangle((0, fpx(y), fpx(FLAG_W), fpx(y + h)), fill=c)
        y += h


def vbands(d, colors, weights=None):
    weights = weights or [1] * len(colors)
    total = sum(weights)
    x = 0.0
    for c, w in zip(colors, weights):
        wd = FLAG_W * w / total
        d.rectangle((fpx(x), 0, fpx(x + wd), fpx(FLAG_H)), fill=c)
        x += wd


def band_poly(p0, p1, off0, off1):
    """The strip beside the line p0-p1 between perpendicular offsets off0 and off1."""
    dx, dy = p1[0] - p0[0], p1[1] - p0[1]
    length = math.hypot(dx, dy)
    nx, ny = -dy / length, dx / length
    return [(p0[0] + nx * off0, p0[1] + ny * off0), (p1[0] + nx * off0, p1[1] + ny * off0),
            (p1[0] + nx * off1, p1[1] + ny * off1), (p0[0] + nx * off1, p0[1] + ny * off1)]


def flag_en():
    blue, red = (1, 33, 105), (200, 16, 46)
    img, d = flag_canvas(blue)
    W, H = FLAG_W, FLAG_H
    u = H / 30  # the union flag's own measure: 30 units high
    c = (W / 2, H / 2)
    corners = [(0, 0), (W, 0), (W, H), (0, H)]
    # white saltire
    for a, b in ((corners[0], corners[2]), (corners[1], corners[3])):
        d.polygon([(fpx(x), fpx(y)) for x, y in band_poly(a, b, -3 * u, 3 * u)], fill=(255, 255, 255))
    # red saltire, counterchanged: in each quarter the red lies beside the diagonal,
    # turned the same way round the centre, so the broad white is above it at the hoist
    for corner in corners:
        quarter = Image.new("L", img.size, 0)
        qd = ImageDraw.Draw(quarter)
        x0, x1 = sorted((corner[0], c[0]))
        y0, y1 = sorted((corner[1], c[1]))
        qd.rectangle((fpx(x0), fpx(y0), fpx(x1), fpx(y1)), fill=255)
        strip = Image.new("L", img.size, 0)
        # walking from the centre to the corner, the red is on the left-hand side on screen
        ImageDraw.Draw(strip).polygon([(fpx(x), fpx(y)) for x, y in band_poly(c, corner, 0, -2 * u)],
                                      fill=255)
        img.paste(red + (255,), (0, 0), ImageChops.multiply(quarter, strip))
    # white cross with the red cross on it
    d.rectangle((fpx(W / 2 - 5 * u), 0, fpx(W / 2 + 5 * u), fpx(H)), fill=(255, 255, 255))
    d.rectangle((0, fpx(H / 2 - 5 * u), fpx(W), fpx(H / 2 + 5 * u)), fill=(255, 255, 255))
    d.rectangle((fpx(W / 2 - 3 * u), 0, fpx(W / 2 + 3 * u), fpx(H)), fill=red)
    d.rectangle((0, fpx(H / 2 - 3 * u), fpx(W), fpx(H / 2 + 3 * u)), fill=red)
    return img


def flag_de():
    img, d = flag_canvas()
    hbands(d, [(0, 0, 0), (221, 0, 0), (255, 206, 0)])
    return img


def flag_es():
    img, d = flag_canvas()
    hbands(d, [(170, 21, 27), (241, 191, 0), (170, 21, 27)], [1, 2, 1])
    return img


def flag_fr():
    img, d = flag_canvas()
    vbands(d, [(0, 85, 164), (255, 255, 255), (239, 65, 53)])
    return img


def flag_it():
    img, d = flag_canvas()
    vbands(d, [(0, 146, 70), (255, 255, 255), (206, 43, 55)])
    return img


def flag_ru():
    img, d = flag_canvas()
    hbands(d, [(255, 255, 255), (0, 57, 166), (213, 43, 30)])
    return img


def flag_id():
    img, d = flag_canvas()
    hbands(d, [(206, 17, 38), (255, 255, 255)])
    return img


def flag_jp():
    img, d = flag_canvas()
    r = FLAG_H * 3 / 10
    cx, cy = FLAG_W / 2, FLAG_H / 2
    d.ellipse((fpx(cx - r), fpx(cy - r), fpx(cx + r), fpx(cy + r)), fill=(188, 0, 45))
    return img


def flag_kr():
    img, d = flag_canvas()
    W, H = FLAG_W, FLAG_H
    cx, cy = W / 2, H / 2
    red, blue, black = (205, 46, 58), (0, 71, 160), (0, 0, 0)
    r = H / 4
    # the circle lies on the diagonal from the upper hoist to the lower fly
    tilt = math.degrees(math.atan2(H, W))
    disc = Image.new("RGBA", (round(fpx(4 * r)), round(fpx(4 * r))), (0, 0, 0, 0))
    dd = ImageDraw.Draw(disc)
    k = fpx(r)
    o = 2 * k  # centre of the work picture
    dd.pieslice((o - k, o - k, o + k, o + k), 180, 360, fill=red)
    dd.pieslice((o - k, o - k, o + k, o + k), 0, 180, fill=blue)
    # the S line: the red swells down on the hoist side, the blue up on the fly side
    dd.ellipse((o - k, o - k / 2, o, o + k / 2), fill=red)
    dd.ellipse((o, o - k / 2, o + k, o + k / 2), fill=blue)
    disc = disc.rotate(-tilt, resample=BICUBIC, center=(o, o))
    img.alpha_composite(disc, (round(fpx(cx) - o), round(fpx(cy) - o)))
    # trigrams: bars across the diagonals, the whole ones (geon) at the upper hoist,
    # the broken ones (gon) at the lower fly, gam at the upper fly and ri at the lower hoist
    bar_len, bar_h, gap = H / 4, H / 24 * 1.05, H / 48 * 1.25
    broken = H / 48 * 1.6
    patterns = {
        (-1, -1): (0, 0, 0),     # geon: three whole bars
        (1, 1): (1, 1, 1),       # gon: three broken bars
        (1, -1): (1, 0, 1),      # gam: broken, whole, broken
        (-1, 1): (0, 1, 0),      # ri: whole, broken, whole
    }
    dist = r + H / 8 + (3 * bar_h + 2 * gap) / 2
    for (sx, sy), bars in patterns.items():
        ang = math.atan2(sy * H, sx * W)
        tx, ty = cx + dist * math.cos(ang), cy + dist * math.sin(ang)
        ux, uy = math.cos(ang), math.sin(ang)        # towards the corner
        vx, vy = -uy, ux                             # along the bars
        for i, is_broken in enumerate(bars):
            off = (i - 1) * (bar_h + gap)
            bx, by = tx + ux * off, ty + uy * off
            pieces = [(-bar_len / 2, bar_len / 2)] if not is_broken else \
                [(-bar_len / 2, -broken / 2), (broken / 2, bar_len / 2)]
            for a0, a1 in pieces:
                pts = []
                for along, across in ((a0, -bar_h / 2), (a1, -bar_h / 2), (a1, bar_h / 2),
                                      (a0, bar_h / 2)):
                    pts.append((fpx(bx + vx * along + ux * across), fpx(by + vy * along + uy * across)))
                d.polygon(pts, fill=black)
    return img


def flag_pt():
    img, d = flag_canvas()
    W, H = FLAG_W, FLAG_H
    green, red, yellow = (4, 106, 56), (218, 41, 28), (255, 218, 0)
    vbands(d, [green, red], [2, 3])
    cx, cy = W * 2 / 5, H / 2
    r = H * 0.26
    s = FLAG_SS
    dark = (150, 110, 0)
    w = 1.6 * s

    def ell(rx, ry, width, col=yellow):
        d.ellipse((fpx(cx - rx), fpx(cy - ry), fpx(cx + rx), fpx(cy + ry)), outline=col, width=round(width))
    # armillary sphere: outer ring, a meridian, the equator and the tilted band
    d.ellipse((fpx(cx - r) - s, fpx(cy - r) - s, fpx(cx + r) + s, fpx(cy + r) + s), outline=dark,
              width=round(0.8 * s))
    ell(r, r, w * 1.3)
    ell(r * 0.42, r, w * 0.8)
    band = Image.new("L", img.size, 0)
    bd = ImageDraw.Draw(band)
    for yy, half in ((cy - r * 0.55, 0.8), (cy + r * 0.55, 0.8), (cy, 1.0)):
        x_half = math.sqrt(max(0.0, r * r - (yy - cy) ** 2))
        bd.line([(fpx(cx - x_half), fpx(yy)), (fpx(cx + x_half), fpx(yy))], fill=255,
                width=round(w * half))
    tilted = Image.new("L", img.size, 0)
    ImageDraw.Draw(tilted).ellipse((fpx(cx - r), fpx(cy - r * 0.3), fpx(cx + r), fpx(cy + r * 0.3)),
                                   outline=255, width=round(w * 1.6))
    tilted = tilted.rotate(28, resample=BICUBIC, center=(fpx(cx), fpx(cy)))
    band = ImageChops.lighter(band, tilted)
    img.paste(yellow + (255,), (0, 0), band)
    # the shield: red border with small yellow castles, white inside, five blue shields
    sw, sh = H * 0.25, H * 0.3
    top = cy - sh * 0.52

    def shield(wd, ht, t):
        pts = [(cx - wd / 2, t), (cx + wd / 2, t), (cx + wd / 2, t + ht * 0.55)]
        pts += arc(cx, t + ht * 0.55, wd / 2, ht * 0.45, 0, 180)[1:]
        return [(fpx(x), fpx(y)) for x, y in pts]
    d.polygon(shield(sw + 1.0, sh + 1.0, top - 0.5), fill=(90, 0, 0))
    d.polygon(shield(sw, sh, top), fill=red)
    inner_w, inner_h = sw * 0.62, sh * 0.66
    d.polygon(shield(inner_w, inner_h, top + (sw - inner_w) / 2), fill=(255, 255, 255))
    icx, icy = cx, top + (sw - inner_w) / 2 + inner_h * 0.46
    step = inner_w * 0.3
    for ox, oy in ((0, -1), (-1, 0), (0, 0), (1, 0), (0, 1)):
        bx, by = icx + ox * step, icy + oy * step * 1.05
        rr = inner_w * 0.12
        d.rectangle((fpx(bx - rr), fpx(by - rr * 1.1), fpx(bx + rr), fpx(by + rr * 0.6)),
                    fill=(0, 56, 168))
        d.ellipse((fpx(bx - rr), fpx(by), fpx(bx + rr), fpx(by + rr * 1.3)), fill=(0, 56, 168))
    border = (sw - inner_w) / 2
    for k in range(7):
        if k < 3:
            px, py = cx - sw / 2 + border / 2, top + border * 0.7 + k * (sh * 0.28)
        elif k < 6:
            px, py = cx + sw / 2 - border / 2, top + border * 0.7 + (k - 3) * (sh * 0.28)
        else:
            px, py = cx, top + border / 2
        q = border * 0.32
        d.rectangle((fpx(px - q), fpx(py - q), fpx(px + q), fpx(py + q)), fill=yellow)
    return img


def flag_tr():
    img, d = flag_canvas((227, 10, 23))
    H = FLAG_H
    white = (255, 255, 255)
    cy = H / 2
    ox, orad = H / 2, H / 4                 # outer circle of the crescent
    ix, irad = ox + H / 16, H / 5           # the circle cut out of it
    d.ellipse((fpx(ox - orad), fpx(cy - orad), fpx(ox + orad), fpx(cy + orad)), fill=white)
    d.ellipse((fpx(ix - irad), fpx(cy - irad), fpx(ix + irad), fpx(cy + irad)), fill=(227, 10, 23))
    sr = H / 8
    sx = ix + irad + H / 32 + sr
    pts = star_points(sx, cy, sr, sr * 0.382, turn=180)
    d.polygon([(fpx(x), fpx(y)) for x, y in pts], fill=white)
    return img


FLAGS = [("en", flag_en), ("de", flag_de), ("es", flag_es), ("fr", flag_fr), ("it", flag_it),
         ("jp", flag_jp), ("kr", flag_kr), ("pt", flag_pt), ("ru", flag_ru), ("tr", flag_tr),
         ("id", flag_id)]


def finish_flag(img):
    size = img.size
    d = ImageDraw.Draw(img)
    r = FLAG_RADIUS * FLAG_SS
    # a faint light from above keeps the flat colours lively
    sheen = Image.new("L", (1, size[1]))
    for y in range(size[1]):
        t = y / (size[1] - 1)
        sheen.putpixel((0, y), round(26 * max(0.0, 1 - t / 0.55) ** 2))
    sheen = sheen.resize(size)
    img.paste((255, 255, 255, 255), (0, 0), sheen)
    d.rounded_rectangle((0, 0, size[0] - 1, size[1] - 1), radius=r, outline=(18, 22, 30, 255),
                        width=round(1.3 * FLAG_SS))
    alpha = make_cards.rounded_mask(size, r)
    img.putalpha(alpha)
    return img.resize((FLAG_W, FLAG_H), LANCZOS)


# --------------------------------------------------------------------------
# Title art and splash background

CARDS = os.path.join(ASSETS, "Cards")
CARD_RATIO = 336 / 240


def card_picture(name):
    """A card picture by short name: 'back', or '<suit>_<Rank>' such as 'spades_Ace'."""
    if name == "back":
        path = os.path.join(CARDS, "covers", "Cover11.png")
    else:
        path = os.path.join(CARDS, name.split("_")[0], name + ".png")
    return Image.open(path).convert("RGBA")


def placed_card(name, width, angle=0.0):
    """The card scaled to `width` pixels and turned by `angle` degrees (counter-clockwise),
    with transparent padding so the turned edges stay smooth."""
    h = round(width * CARD_RATIO)
    card = card_picture(name).resize((round(width), h), LANCZOS)
    pad = 4
    framed = Image.new("RGBA", (card.width + 2 * pad, card.height + 2 * pad), (0, 0, 0, 0))
    framed.paste(card, (pad, pad))
    if angle:
        # turn on premultiplied colours, so the clear border does not darken the edge
        framed = framed.convert("RGBa").rotate(angle, resample=BICUBIC, expand=True).convert("RGBA")
    return framed


def shadow_of(img, blur, alpha=0.5, color=(0, 0, 0)):
    a = img.getchannel("A").point(lambda v: round(v * alpha))
    pad = int(blur * 3)
    big = Image.new("L", (img.width + 2 * pad, img.height + 2 * pad), 0)
    big.paste(a, (pad, pad))
    big = big.filter(ImageFilter.GaussianBlur(blur))
    sh = Image.new("RGBA", big.size, color + (0,))
    sh.putalpha(big)
    return sh, pad


def paste_centered(dst, src, cx, cy):
    dst.alpha_composite(src, (round(cx - src.width / 2), round(cy - src.height / 2)))


def drop_card(dst, name, cx, cy, width, angle=0.0, shadow=(3, 6), blur=6, shadow_alpha=0.45):
    card = placed_card(name, width, angle)
    if shadow:
        sh, pad = shadow_of(card, blur, shadow_alpha)
        paste_centered(dst, sh, cx + shadow[0], cy + shadow[1])
    paste_centered(dst, card, cx, cy)
    return card


def gradient_rows(height, stops):
    """A one-pixel-wide column running through colour `stops` [(t, (r, g, b)), ...]."""
    col = Image.new("RGB", (1, height))
    for y in range(height):
        t = y / max(1, height - 1)
        for (t0, c0), (t1, c1) in zip(stops, stops[1:]):
            if t0 <= t <= t1:
                k = (t - t0) / (t1 - t0) if t1 > t0 else 0
                col.putpixel((0, y), tuple(round(c0[i] + (c1[i] - c0[i]) * k) for i in range(3)))
                break
    return col


def gold_lettering(text, font_size, outline, shadow_blur):
    """Gold letters with a bevel, on a dark outline, over a soft shadow."""
    pad = outline + shadow_blur * 3 + 20
    font = ImageFont.truetype(BOLD_FONT, font_size)
    box = font.getbbox(text)
    size = (box[2] - box[0] + 2 * pad, box[3] - box[1] + 2 * pad)
    origin = (pad - box[0], pad - box[1])

    def mask(stroke):
        m = Image.new("L", size, 0)
        ImageDraw.Draw(m).text(origin, text, font=font, fill=255, stroke_width=stroke, stroke_fill=255)
        return m
    fill = mask(0)
    rim = mask(outline)
    edge = mask(round(outline * 0.42))
    out = Image.new("RGBA", size, (0, 0, 0, 0))
    # shadow below the whole word
    sh = Image.new("L", size, 0)
    sh.paste(rim, (0, round(shadow_blur * 0.9)))
    sh = sh.filter(ImageFilter.GaussianBlur(shadow_blur)).point(lambda v: round(v * 0.62))
    out.paste((6, 16, 10, 255), (0, 0), sh)
    # dark outline, and a thin warm line just outside the gold
    out.paste((46, 24, 8, 255), (0, 0), rim)
    out.paste((122, 70, 16, 255), (0, 0), edge)
    # gold with a metallic band across the middle
    top, bottom = origin[1] + box[1] - 4, origin[1] + box[3] + 4
    col = gradient_rows(bottom - top, [(0.0, (255, 248, 196)), (0.42, (250, 208, 86)),
                                       (0.5, (214, 144, 28)), (0.78, (236, 176, 58)),
                                       (1.0, (255, 222, 128))])
    gold = Image.new("RGBA", size, (0, 0, 0, 0))
    gold.paste(col.resize((size[0], bottom - top)).convert("RGBA"), (0, top))
    out.paste(gold, (0, 0), fill)
    # bevel: light on the upper edges, shade on the lower ones
    k = max(2, round(font_size / 70))
    up = ImageChops.subtract(fill, ImageChops.offset(fill, 0, k))
    down = ImageChops.subtract(fill, ImageChops.offset(fill, 0, -k))
    out.paste((255, 255, 236, 255), (0, 0), up.point(lambda v: round(v * 0.75)))
    out.paste((120, 64, 8, 255), (0, 0), down.point(lambda v: round(v * 0.55)))
    return out


TITLE_W, TITLE_H = 1200, 420
TITLE_SS = 2


def make_title():
    S = TITLE_SS
    img = Image.new("RGBA", (TITLE_W * S, TITLE_H * S), (0, 0, 0, 0))
    rnd = random.Random(7301)
    # Three peaks of cards laid like the table (one card, two, three, each row lower and
    # wider), fanned a little.  The side peaks stand lower than the middle one, and their
    # bottom rows meet it, so the three read as one ridge.
    w = 88
    h = w * CARD_RATIO
    dx, dy = w * 0.58, h * 0.52
    peaks = [(290, 96, "hearts_King"), (910, 96, "diamonds_Queen"), (600, 76, "spades_Ace")]
    places = [(-1, 2), (0, 2), (1, 2), (-0.5, 1), (0.5, 1)]
    for px, top, apex in peaks:
        for col, row in places:
            x = px + col * 2 * dx
            y = top + row * dy
            drop_card(img, "back", x * S, y * S, w * S, -col * 10 + rnd.uniform(-2, 2),
                      shadow=(2 * S, 5 * S), blur=5 * S)
        drop_card(img, apex, px * S, top * S, w * S, rnd.uniform(-3, 3),
                  shadow=(2 * S, 6 * S), blur=6 * S)
    word = gold_lettering("TriPeaks", 190 * S, 9 * S, 7 * S)
    paste_centered(img, word, TITLE_W * S / 2, 313 * S)
    return img.resize((TITLE_W, TITLE_H), LANCZOS)


def make_splash():
    bw, bh = 1920, 1080
    img = make_cards.make_background((26, 92, 56), 2024).convert("RGB")
    # a deeper vignette than the table's, and a soft light where the title sits
    sw, sh = 192, 108
    shade = Image.new("L", (sw, sh))
    light = Image.new("L", (sw, sh))
    ps, pl = shade.load(), light.load()
    for y in range(sh):
        for x in range(sw):
            dx = (x + 0.5) / sw - 0.5
            dy = ((y + 0.5) / sh - 0.5) * 0.72
            r = math.sqrt(dx * dx + dy * dy) / 0.6
            ps[x, y] = round(255 * (1 - 0.5 * min(1.0, r) ** 2.4))
            gx, gy = dx, ((y + 0.5) / sh - 0.36) * 0.9
            g = math.exp(-(gx * gx + gy * gy) / 0.035)
            pl[x, y] = round(255 * 0.16 * g)
    shade = shade.resize((bw, bh), BICUBIC)
    light = light.resize((bw, bh), BICUBIC)
    img = ImageChops.multiply(img, Image.merge("RGB", (shade, shade, shade)))
    glow = Image.new("RGB", (bw, bh), (150, 230, 160))
    img = Image.composite(glow, img, light)
    # faint suit symbols pressed into the felt along the edges
    rnd = random.Random(4711)
    marks = Image.new("L", (bw, bh), 0)
    for k in range(44):
        suit = make_cards.SUITS[k % 4]
        size = rnd.randint(70, 150)
        x, y = rnd.uniform(0, bw), rnd.uniform(0, bh)
        dx, dy = (x - bw / 2) / (bw / 2), (y - bh / 2) / (bh / 2)
        if dx * dx + dy * dy < 0.55:
            continue
        m = make_cards.suit_mask(suit, size).rotate(rnd.uniform(-30, 30), resample=BICUBIC, expand=True)
        marks.paste(m, (round(x - m.width / 2), round(y - m.height / 2)), m)
    marks = marks.filter(ImageFilter.GaussianBlur(1.5))
    img = Image.composite(Image.new("RGB", (bw, bh), (120, 200, 140)), img,
                          marks.point(lambda v: round(v * 0.035)))
    return img


# --------------------------------------------------------------------------
# Small pictures

SMALL_SS = 4


def vertical_gradient(size, top, bottom):
    col = gradient_rows(size[1], [(0.0, top), (1.0, bottom)])
    return col.resize(size).convert("RGBA")


def make_confetti():
    w, h, s = 24, 12, SMALL_SS
    m = Image.new("L", (w * s, h * s), 0)
    ImageDraw.Draw(m).rounded_rectangle((s, s, (w - 1) * s - 1, (h - 1) * s - 1), radius=3 * s, fill=255)
    return white_glyph(m.resize((w, h), LANCZOS))


def make_thumb(index):
    w, h, s = 240, 135, SMALL_SS
    src = Image.open(os.path.join(ASSETS, "Backgrounds", "Table%d.png" % index)).convert("RGB")
    big = src.resize((w * s, h * s), LANCZOS).convert("RGBA")
    r = 14 * s
    # a thin light edge keeps the thumbnail apart from a dark panel
    edge = Image.new("L", big.size, 0)
    ImageDraw.Draw(edge).rounded_rectangle((0, 0, w * s - 1, h * s - 1), radius=r, outline=80,
                                           width=round(1.5 * s))
    big.paste((255, 255, 255, 255), (0, 0), edge)
    big.putalpha(make_cards.rounded_mask(big.size, r))
    return big.resize((w, h), LANCZOS)


def round_badge(size, top, bottom, edge, glyph, ss=SMALL_SS):
    """A round badge with a vertical gradient, a dark rim, a soft light on its upper half
    and a white `glyph` drawn by a Pen on a unit square."""
    S = size * ss
    img = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    pad = size * 0.04 * ss
    m = Image.new("L", (S, S), 0)
    ImageDraw.Draw(m).ellipse((pad, pad, S - pad, S - pad), fill=255)
    img.paste(vertical_gradient((S, S), top, bottom), (0, 0), m)
    ImageDraw.Draw(img).ellipse((pad, pad, S - pad, S - pad), outline=edge + (255,),
                                width=round(S * 0.035))
    hl = Image.new("L", (S, S), 0)
    ImageDraw.Draw(hl).ellipse((S * 0.2, S * 0.1, S * 0.8, S * 0.5), fill=60)
    hl = ImageChops.multiply(hl.filter(ImageFilter.GaussianBlur(S * 0.06)), m)
    img.paste((255, 255, 255, 255), (0, 0), hl)
    p = Pen(1, 1, S)
    glyph(p)
    img.paste((255, 255, 255, 255), (0, 0), p.mask)
    return img.resize((size, size), LANCZOS)


def check_badge(size):
    """The round green badge with a white tick (also used by the tutorial pages)."""
    return round_badge(size, (104, 214, 112), (30, 142, 62), (16, 92, 40),
                       lambda p: p.line([(0.28, 0.52), (0.44, 0.67), (0.73, 0.36)], 0.105))


def cross_badge(size):
    """The round red badge with a white cross, the check badge's counterpart."""
    def glyph(p):
        p.line([(0.34, 0.34), (0.66, 0.66)], 0.105)
        p.line([(0.66, 0.34), (0.34, 0.66)], 0.105)
    return round_badge(size, (240, 96, 88), (176, 30, 36), (110, 14, 20), glyph)


def make_toggle(on):
    w, h, s = 120, 64, SMALL_SS
    W, H = w * s, h * s
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    pad = 3 * s
    track = (pad, pad, W - pad, H - pad)
    r = (H - 2 * pad) / 2
    if on:
        grad = vertical_gradient((W, H), (58, 168, 80), (86, 206, 104))
        edge = (22, 100, 44, 255)
    else:
        grad = vertical_gradient((W, H), (88, 92, 100), (124, 128, 136))
        edge = (52, 56, 64, 255)
    m = Image.new("L", (W, H), 0)
    ImageDraw.Draw(m).rounded_rectangle(track, radius=r, fill=255)
    img.paste(grad, (0, 0), m)
    # inner shadow along the top of the track
    inner = Image.new("L", (W, H), 0)
    ImageDraw.Draw(inner).rounded_rectangle(track, radius=r, outline=255, width=round(5 * s))
    inner = ImageChops.subtract(inner, ImageChops.offset(inner, 0, round(3 * s)))
    inner = ImageChops.multiply(inner.filter(ImageFilter.GaussianBlur(2 * s)), m).point(lambda v: v // 3)
    img.paste((0, 0, 0, 255), (0, 0), inner)
    ImageDraw.Draw(img).rounded_rectangle(track, radius=r, outline=edge, width=round(1.5 * s))
    # the knob, with a small shadow under it
    kr = r - 5 * s
    kx = W - pad - r if on else pad + r
    ky = H / 2
    sh = Image.new("L", (W, H), 0)
    ImageDraw.Draw(sh).ellipse((kx - kr, ky - kr + 2.5 * s, kx + kr, ky + kr + 2.5 * s), fill=120)
    sh = sh.filter(ImageFilter.GaussianBlur(2.5 * s))
    img.paste((0, 0, 0, 255), (0, 0), ImageChops.multiply(sh, m))
    knob = vertical_gradient((W, H), (255, 255, 255), (226, 228, 232))
    km = Image.new("L", (W, H), 0)
    ImageDraw.Draw(km).ellipse((kx - kr, ky - kr, kx + kr, ky + kr), fill=255)
    img.paste(knob, (0, 0), km)
    ImageDraw.Draw(img).ellipse((kx - kr, ky - kr, kx + kr, ky + kr), outline=(170, 174, 182, 255),
                                width=round(1.0 * s))
    return img.resize((w, h), LANCZOS)


# The keyboard's focus ring, in canvas units: its outer corner radius, its width, and the dark rim on both
# sides of its light core (the game draws the straight edges itself with the same numbers).
FOCUS_RADIUS, FOCUS_WIDTH, FOCUS_RIM = 22.0, 10.0, 2.5
FOCUS_PX = 64


def make_focus_corner():
    """The focus ring's top-left corner: a quarter ring round the picture's lower right corner, a white core
    between two dark rims, meant to be tinted (the rims stay dark)."""
    s = SMALL_SS
    S = FOCUS_PX * s
    k = S / FOCUS_RADIUS

    def disc(radius):
        m = Image.new("L", (S, S), 0)
        r = radius * k
        ImageDraw.Draw(m).ellipse((S - r, S - r, S + r, S + r), fill=255)
        return m

    ring = ImageChops.subtract(disc(FOCUS_RADIUS), disc(FOCUS_RADIUS - FOCUS_WIDTH))
    core = ImageChops.subtract(disc(FOCUS_RADIUS - FOCUS_RIM), disc(FOCUS_RADIUS - FOCUS_WIDTH + FOCUS_RIM))
    img = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    img.putalpha(ring.point(lambda v: round(v * 0.7)))
    img.paste((255, 255, 255, 255), (0, 0), core)
    return img.resize((FOCUS_PX, FOCUS_PX), LANCZOS)


# --------------------------------------------------------------------------
# Output

def save(img, *rel, bleed=True):
    if bleed:
        img = make_cards.bleed(img)
    path = os.path.join(ASSETS, *rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    img.save(path, optimize=True)
    return path


def write_icons():
    for name, _, _, _ in ICONS:
        save(white_glyph(icon_mask(name)), "UI", "Icons", name + ".png", bleed=False)


def write_flags():
    for code, fn in FLAGS:
        save(finish_flag(fn()), "Flags", code + ".png")


def write_logo():
    save(make_title(), "Logo", "Title.png")
    # Opaque all over: kept without an alpha channel, it decodes faster and is drawn without blending.
    save(make_splash().convert("RGB"), "Logo", "Splash.png", bleed=False)


def write_small():
    save(make_confetti(), "UI", "Confetti.png", bleed=False)
    for i in range(3):
        save(make_thumb(i), "UI", "Backgrounds", "Thumb%d.png" % i)
    save(check_badge(64), "UI", "Check.png")
    save(make_toggle(True), "UI", "Toggle_on.png")
    save(make_toggle(False), "UI", "Toggle_off.png")
    save(make_cards.finish_card(make_cards.card_canvas()), "UI", "PlainCard.png")
    save(make_focus_corner(), "UI", "FocusCorner.png", bleed=False)


def main():
    what = set(sys.argv[1:])
    if not what or "icons" in what:
        write_icons()
    if not what or "flags" in what:
        write_flags()
    if not what or "logo" in what:
        write_logo()
    if not what or "small" in what:
        write_small()
    print("interface pictures written to", ASSETS)


if __name__ == "__main__":
    main()
