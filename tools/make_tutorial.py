#!/usr/bin/python3
"""Draws the pictures of the tutorial's pages.

Each page is a rounded panel of dark felt with the game's own card pictures
(from assets/Cards, scaled) and arrows, rings, ticks, crosses and small
badges drawn from vector shapes.  Pages are composed at twice their final
size and scaled down with a Lanczos filter; the output is fully determined by
this file and the card pictures.

Output: assets/Tutorial/<page>.png, 960 x 540, for the pages in this order:
  tuto_goal, tuto_play, tuto_wrap, tuto_uncover, tuto_stock, tuto_streak,
  tuto_bonus, tuto_undo_hint, tuto_keys

Run:  /usr/bin/python3 tools/make_tutorial.py
      (needs python3-pil, fonts-dejavu-core; reads assets/Cards and
      assets/Table/BonusBadge.png, which tools/make_cards.py writes)
"""

import math
import os
import sys

sys.dont_write_bytecode = True
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from PIL import Image, ImageChops, ImageDraw, ImageFilter  # noqa: E402

import make_cards  # noqa: E402
import make_ui  # noqa: E402
from make_ui import Pen, bezier3, rounded_box  # noqa: E402

ASSETS = make_cards.ASSETS
LANCZOS = Image.Resampling.LANCZOS
BICUBIC = Image.Resampling.BICUBIC

PAGE_W, PAGE_H = 960, 540
SS = 2
CARD_RATIO = make_ui.CARD_RATIO

# The table's own numbers (canvas units, y up), for the miniature of the whole table.
CARD_W, CARD_H = 150, 210
COLUMN_STEP = 156
ROW_Y = [335, 230, 125, 20]
STOCK_XY = (-125, -240)
WASTE_XY = (125, -240)

ARROW = (255, 250, 236)
GOLD = (255, 208, 84)
GOLD_DEEP = (206, 140, 24)
INK = (92, 51, 10)          # the bonus label's brown


def column_x(index):
    """Horizontal place of a table position in column steps from the centre (deal order)."""
    if index >= 18:
        return index - 18 - 4.5
    if index >= 9:
        return index - 9 - 4
    if index >= 3:
        col = index - 3
        return 3 * (col // 2) + col % 2 + 0.5 - 4
    return 3 * index - 3


def row_of(index):
    return 3 if index >= 18 else 2 if index >= 9 else 1 if index >= 3 else 0


def solve_linear(a, b):
    """Solves a x = b by Gaussian elimination (a is a list of rows)."""
    n = len(b)
    m = [row[:] + [b[i]] for i, row in enumerate(a)]
    for c in range(n):
        p = max(range(c, n), key=lambda r: abs(m[r][c]))
        m[c], m[p] = m[p], m[c]
        for r in range(n):
            if r != c:
                f = m[r][c] / m[c][c]
                for k in range(c, n + 1):
                    m[r][k] -= f * m[c][k]
    return [m[i][n] / m[i][i] for i in range(n)]


def perspective_coeffs(out_pts, in_pts):
    """The eight numbers of PIL's perspective transform that take each output corner to its
    source corner."""
    rows, rhs = [], []
    for (x, y), (u, v) in zip(out_pts, in_pts):
        rows.append([x, y, 1, 0, 0, 0, -u * x, -u * y])
        rhs.append(u)
        rows.append([0, 0, 0, x, y, 1, -v * x, -v * y])
        rhs.append(v)
    return solve_linear(rows, rhs)


def turned(pic, degrees, distance=3.2):
    """The picture turned about its upright middle line by `degrees`, seen in perspective:
    the near edge grows, the far edge shrinks."""
    w, h = pic.size
    t = math.radians(degrees)
    dist = distance * h
    corners = []
    for x, y in ((-w / 2, -h / 2), (w / 2, -h / 2), (w / 2, h / 2), (-w / 2, h / 2)):
        s = dist / (dist + x * math.sin(t))
        corners.append((x * math.cos(t) * s, y * s))
    xs = [c[0] for c in corners]
    ys = [c[1] for c in corners]
    pad = 4
    ow = math.ceil(max(xs) - min(xs)) + 2 * pad
    oh = math.ceil(max(ys) - min(ys)) + 2 * pad
    out_pts = [(c[0] - min(xs) + pad, c[1] - min(ys) + pad) for c in corners]
    in_pts = [(0, 0), (w, 0), (w, h), (0, h)]
    coeffs = perspective_coeffs(out_pts, in_pts)
    src = pic.convert("RGBa")
    res = src.transform((ow, oh), Image.Transform.PERSPECTIVE, coeffs, resample=BICUBIC)
    return res.convert("RGBA")


class Page:
    """A tutorial page: coordinates are final pixels, drawing happens at SS times that."""

    def __init__(self, seed):
        self.img = self.panel(seed)

    @staticmethod
    def panel(seed):
        felt = make_cards.make_background((24, 82, 50), seed).convert("RGBA")
        w, h = PAGE_W * SS, PAGE_H * SS
        felt = felt.resize((w, h), LANCZOS) if felt.size != (w, h) else felt
        r = 30 * SS
        edge = Image.new("L", (w, h), 0)
        ImageDraw.Draw(edge).rounded_rectangle((3 * SS, 3 * SS, w - 1 - 3 * SS, h - 1 - 3 * SS),
                                               radius=r - 3 * SS, outline=60, width=round(1.5 * SS))
        felt.paste((255, 255, 255, 255), (0, 0), edge)
        dark = Image.new("L", (w, h), 0)
        ImageDraw.Draw(dark).rounded_rectangle((0, 0, w - 1, h - 1), radius=r, outline=200,
                                               width=round(1.5 * SS))
        felt.paste((6, 24, 12, 255), (0, 0), dark)
        felt.putalpha(make_cards.rounded_mask((w, h), r))
        return felt

    # ---- pieces

    def card(self, name, x, y, w, angle=0.0, dim=1.0, alpha=1.0, shadow=1.0, turn=0.0, lift=0.0):
        """A card centred on (x, y), `w` wide, turned `angle` degrees counter-clockwise.
        `lift` raises it with a longer shadow; `turn` shows it part way through turning over,
        turned that many degrees about its upright middle line."""
        pic = make_ui.card_picture(name)
        cw, ch = round(w * SS), round(w * SS * CARD_RATIO)
        pic = pic.resize((cw, ch), LANCZOS)
        if turn:
            pic = turned(pic, turn)
            cw, ch = pic.size
        if dim != 1.0:
            rgb = pic.convert("RGB").point(lambda v: round(v * dim))
            rgb.putalpha(pic.getchannel("A"))
            pic = rgb
        pad = 4 * SS
        framed = Image.new("RGBA", (cw + 2 * pad, ch + 2 * pad), (0, 0, 0, 0))
        framed.paste(pic, (pad, pad))
        if angle:
            framed = framed.convert("RGBa").rotate(angle, resample=BICUBIC, expand=True).convert("RGBA")
        if alpha != 1.0:
            framed.putalpha(framed.getchannel("A").point(lambda v: round(v * alpha)))
        cx, cy = x * SS, (y - lift) * SS
        if shadow:
            blur = (3 + lift * 0.5) * SS
            sh, _ = make_ui.shadow_of(framed, blur, 0.45 * shadow * alpha)
            make_ui.paste_centered(self.img, sh, cx + (1.5 + lift * 0.2) * SS, cy + (3 + lift * 0.7) * SS)
        make_ui.paste_centered(self.img, framed, cx, cy)

    def _layer(self, pen, color, alpha=1.0):
        m = pen.mask if alpha == 1.0 else pen.mask.point(lambda v: round(v * alpha))
        self.img.paste(color + (255,), (0, 0), m)

    def _shadowed(self, pen, color, blur=3.0, offset=(1.5, 3.0), alpha=0.4):
        sh = pen.mask.filter(ImageFilter.GaussianBlur(blur * SS)).point(lambda v: round(v * alpha))
        sh = ImageChops.offset(sh, round(offset[0] * SS), round(offset[1] * SS))
        self.img.paste((0, 0, 0, 255), (0, 0), sh)
        self._layer(pen, color)

    def pen(self):
        return Pen(PAGE_W, PAGE_H, SS)

    def arrow(self, p0, p1, p2, p3, width=9, head=28, color=ARROW, shadow=True):
        """A curved arrow along a cubic curve, with a solid head at p3."""
        pts = bezier3(p0, p1, p2, p3, 80)
        # the shaft stops where the head begins
        tip = pts[-1]
        k = len(pts) - 1
        while k > 0 and math.hypot(pts[k][0] - tip[0], pts[k][1] - tip[1]) < head * 0.75:
            k -= 1
        base = pts[k]
        ang = math.atan2(tip[1] - base[1], tip[0] - base[0])
        pen = self.pen()
        pen.line(pts[:k + 1], width)
        half = head * 0.62
        back = (tip[0] - head * math.cos(ang), tip[1] - head * math.sin(ang))
        nx, ny = -math.sin(ang), math.cos(ang)
        headpts = [tip, (back[0] + nx * half, back[1] + ny * half), (back[0] - nx * half, back[1] - ny * half)]
        pen.poly(headpts)
        pen.line(headpts, 3.0, closed=True)
        if shadow:
            self._shadowed(pen, color)
        else:
            self._layer(pen, color)

    def dashed_slot(self, x, y, w, color=(255, 255, 255), alpha=0.5, angle=0.0):
        """The dashed outline of an empty place for a card."""
        h = w * CARD_RATIO
        pts = rounded_box(x - w / 2, y - h / 2, x + w / 2, y + h / 2, w * 0.09)
        if angle:
            pts = make_ui.rotate_pts(pts, -angle, (x, y))
        pts = pts + [pts[0]]
        pen = self.pen()
        dash, gap = 10.0, 7.0
        run, on, seg = 0.0, True, [pts[0]]
        for a, b in zip(pts, pts[1:]):
            length = math.hypot(b[0] - a[0], b[1] - a[1])
            t = 0.0
            while length - t > 1e-6:
                left = (dash if on else gap) - run
                step = min(left, length - t)
                t += step
                run += step
                q = (a[0] + (b[0] - a[0]) * t / length, a[1] + (b[1] - a[1]) * t / length)
                if on:
                    seg.append(q)
                if run >= (dash if on else gap) - 1e-6:
                    if on and len(seg) > 1:
                        pen.line(seg, 3.2)
                    on, run, seg = not on, 0.0, [q]
        if on and len(seg) > 1:
            pen.line(seg, 3.2)
        self._layer(pen, color, alpha)

    def glow(self, x, y, w, h=None, color=GOLD, strength=1.0, spread=14, angle=0.0, lift=0.0):
        """A soft coloured light round a card-sized box."""
        h = h or w * CARD_RATIO
        y -= lift
        pen = self.pen()
        pts = rounded_box(x - w / 2, y - h / 2, x + w / 2, y + h / 2, w * 0.09)
        if angle:
            pts = make_ui.rotate_pts(pts, -angle, (x, y))
        pen.line(pts, spread, closed=True)
        pen.poly(pts)
        m = pen.mask.filter(ImageFilter.GaussianBlur(spread * 0.7 * SS))
        m = m.point(lambda v: min(255, round(v * 1.5 * strength)))
        self.img.paste(color + (255,), (0, 0), m)

    def ring(self, x, y, w, h=None, color=GOLD, width=4.5, angle=0.0, lift=0.0):
        """A highlight outline round a card-sized box."""
        h = h or w * CARD_RATIO
        y -= lift
        pad = 6
        pts = rounded_box(x - w / 2 - pad, y - h / 2 - pad, x + w / 2 + pad, y + h / 2 + pad, w * 0.1 + pad)
        if angle:
            pts = make_ui.rotate_pts(pts, -angle, (x, y))
        pen = self.pen()
        pen.line(pts, width, closed=True)
        self._shadowed(pen, color, blur=2, offset=(0, 1.5), alpha=0.35)

    def badge(self, kind, x, y, size=44):
        pic = (make_ui.check_badge if kind == "tick" else make_ui.cross_badge)(round(size * SS))
        sh, _ = make_ui.shadow_of(pic, 3 * SS, 0.45)
        make_ui.paste_centered(self.img, sh, x * SS + 1 * SS, y * SS + 3 * SS)
        make_ui.paste_centered(self.img, pic, x * SS, y * SS)

    def pill(self, text, x, y, h=34, fill=(GOLD, GOLD_DEEP), ink=INK, rim=(120, 70, 10), pad=0.55):
        """A rounded label with `text` (digits and signs only) centred on (x, y)."""
        th = h * 0.56
        tm = make_cards.text_mask(text, th * SS)
        w = tm.width / SS + h * pad * 2
        S = SS
        x0, y0, x1, y1 = (x - w / 2) * S, (y - h / 2) * S, (x + w / 2) * S, (y + h / 2) * S
        m = Image.new("L", self.img.size, 0)
        ImageDraw.Draw(m).rounded_rectangle((x0, y0, x1, y1), radius=h / 2 * S, fill=255)
        sh = ImageChops.offset(m.filter(ImageFilter.GaussianBlur(3 * S)), 0, 3 * S).point(lambda v: v * 4 // 10)
        self.img.paste((0, 0, 0, 255), (0, 0), sh)
        grad = make_ui.vertical_gradient((round(x1 - x0) + 1, round(y1 - y0) + 1), fill[0], fill[1])
        layer = Image.new("RGBA", self.img.size, (0, 0, 0, 0))
        layer.paste(grad, (round(x0), round(y0)))
        self.img.paste(layer, (0, 0), m)
        rim_m = Image.new("L", self.img.size, 0)
        ImageDraw.Draw(rim_m).rounded_rectangle((x0, y0, x1, y1), radius=h / 2 * S, outline=255,
                                                width=round(1.6 * S))
        self.img.paste(rim + (255,), (0, 0), rim_m)
        hl = Image.new("L", self.img.size, 0)
        ImageDraw.Draw(hl).rounded_rectangle((x0 + 3 * S, y0 + 2.5 * S, x1 - 3 * S, (y0 + y1) / 2),
                                             radius=h / 3 * S, fill=70)
        self.img.paste((255, 255, 255, 255), (0, 0), hl.filter(ImageFilter.GaussianBlur(1.5 * S)))
        make_cards.paste_mask(self.img, tm, x * S, y * S + th * 0.02 * S, ink)

    def icon_disc(self, name, x, y, r=56):
        """One of the interface icons, white on a dark round plate."""
        S = SS
        m = Image.new("L", self.img.size, 0)
        ImageDraw.Draw(m).ellipse(((x - r) * S, (y - r) * S, (x + r) * S, (y + r) * S), fill=255)
        sh = ImageChops.offset(m.filter(ImageFilter.GaussianBlur(4 * S)), 0, 4 * S).point(lambda v: v // 2)
        self.img.paste((0, 0, 0, 255), (0, 0), sh)
        grad = make_ui.vertical_gradient((round(2 * r * S) + 2, round(2 * r * S) + 2), (36, 52, 44), (14, 24, 18))
        layer = Image.new("RGBA", self.img.size, (0, 0, 0, 0))
        layer.paste(grad, (round((x - r) * S), round((y - r) * S)))
        self.img.paste(layer, (0, 0), m)
        rim = Image.new("L", self.img.size, 0)
        ImageDraw.Draw(rim).ellipse(((x - r) * S, (y - r) * S, (x + r) * S, (y + r) * S), outline=110,
                                    width=round(2 * S))
        self.img.paste((255, 255, 255, 255), (0, 0), rim)
        size = round(r * 1.25 * S)
        glyph = make_ui.icon_mask(name, size)
        self.img.paste((255, 255, 255, 255), (round(x * S - size / 2), round(y * S - size / 2)), glyph)

    def text(self, text, x, y, h, color=(255, 255, 255)):
        tm = make_cards.text_mask(text, h * SS)
        make_cards.paste_mask(self.img, tm, x * SS, y * SS, color)

    def finish(self):
        return self.img.resize((PAGE_W, PAGE_H), LANCZOS)


# --------------------------------------------------------------------------
# Pages

def page_goal():
    pg = Page(3101)
    k = 0.52
    w = CARD_W * k
    ox, oy = PAGE_W / 2, 292

    def place(cx, cy):
        return ox + cx * k, oy - cy * k

    bottom = ["spades_Four", "hearts_Jack", "diamonds_Seven", "clubs_Two", "spades_Queen",
              "hearts_Eight", "clubs_Five", "diamonds_King", None, "hearts_Three"]
    leaving = (8, "diamonds_Ten")
    for index in range(28):
        row = row_of(index)
        x, y = place(column_x(index) * COLUMN_STEP, ROW_Y[row])
        if row < 3:
            pg.card("back", x, y, w)
        else:
            name = bottom[index - 18]
            if name:
                pg.card(name, x, y, w)
    # the stock: a short pile of backs; the waste with its top card
    sx, sy = place(*STOCK_XY)
    for i in range(4):
        pg.card("back", sx - i * 1.6, sy - i * 1.6, w, shadow=0.6 if i else 1.0)
    wx, wy = place(*WASTE_XY)
    pg.card("clubs_Nine", wx, wy, w)
    # a bottom card on its way to the waste, riding a broad arrow
    startx, starty = place(column_x(18 + leaving[0]) * COLUMN_STEP, ROW_Y[3])
    pg.dashed_slot(startx, starty, w, alpha=0.5)
    path = ((startx, starty + 26), (startx + 30, starty + 170), (wx + 150, wy + 64),
            (wx + w / 2 + 14, wy + 8))
    pg.arrow(*path, width=10, head=30)
    fx, fy = bezier3(*path, n=100)[36]
    pg.card(leaving[1], fx + 2, fy - 4, w, angle=-14, lift=5)
    return pg.finish()


def _row_choice(waste, cards, signs):
    """Cards along the top, the waste below in the middle; ticks, arrows and the rank step
    (`signs`) for the ones that play, crosses for the others."""
    pg = Page(3102 + len(cards))
    w = 112
    h = w * CARD_RATIO
    wx, wy = PAGE_W / 2, 398
    # the waste: a card under the top one shows it is a pile
    pg.card("back", wx + 3, wy + 3, w, angle=-4, shadow=1.0)
    pg.glow(wx, wy, w, strength=0.35, spread=12)
    pg.card(waste, wx, wy, w)
    xs = [PAGE_W / 2 + (i - (len(cards) - 1) / 2) * 214 for i in range(len(cards))]
    y = 146
    for x, (name, ok) in zip(xs, cards):
        if ok:
            pg.glow(x, y, w, strength=0.3, spread=10, color=(150, 255, 160))
            pg.card(name, x, y, w)
        else:
            pg.card(name, x, y, w, dim=0.62)
    for x, (name, ok), sign in zip(xs, cards, signs):
        bx, by = x + w / 2 - 4, y - h / 2 + 6
        pg.badge("tick" if ok else "cross", bx, by, 46)
        if ok:
            side = -1 if x < wx else 1
            start = (x - side * 6, y + h / 2 + 8)
            end = (wx + side * (w / 2 + 10), wy - 16)
            pg.arrow(start, (start[0], start[1] + 70), (end[0] + side * 50, end[1] - 10), end,
                     width=8, head=24)
            pg.pill(sign, x + side * 68, y + h / 2 + 46, h=34)
    return pg.finish()


def page_play():
    return _row_choice("clubs_Seven",
                       [("spades_Five", False), ("hearts_Six", True), ("spades_Eight", True),
                        ("diamonds_Nine", False)],
                       [None, "\u22121", "+1", None])


def page_wrap():
    return _row_choice("clubs_King",
                       [("spades_Jack", False), ("hearts_Queen", True), ("diamonds_Ace", True),
                        ("spades_Two", False)],
                       [None, "\u22121", "+1", None])


def page_uncover():
    pg = Page(3104)
    w = 118
    h = w * CARD_RATIO
    step = COLUMN_STEP / CARD_W * w
    drop = h / 2
    top = 196
    # before: the card face down and the two that cover it, flying off
    bx = 214
    pg.card("back", bx, top, w)
    covers = [("spades_Six", bx - step / 2, top + drop), ("hearts_Four", bx + step / 2, top + drop)]
    for name, x, y in covers:
        pg.card(name, x, y, w)
    for (name, x, y), side in zip(covers, (-1, 1)):
        start = (x + side * 16, y + h / 2 - 4)
        end = (x + side * 70, y + h / 2 + 84)
        pg.arrow(start, (start[0] + side * 4, start[1] + 50), (end[0] - side * 34, end[1] - 8), end,
                 width=8, head=24)
    # after: their places are empty and the card lies face up
    ax = PAGE_W - bx
    for name, x, y in covers:
        pg.dashed_slot(x - bx + ax, y, w, alpha=0.42)
    pg.glow(ax, top, w, strength=0.55, spread=16)
    pg.card("diamonds_Eight", ax, top, w)
    pg.ring(ax, top, w, width=4)
    # between them: the card half way through its turn, under a turn arrow
    mx = PAGE_W / 2
    pg.card("diamonds_Eight", mx, top + 44, w * 0.92, turn=64, lift=4)
    pg.arrow((mx - 118, top - 14), (mx - 80, top - 112), (mx + 80, top - 112), (mx + 118, top - 14),
             width=10, head=30)
    return pg.finish()


def loop_badge(pg, x, y, r, text):
    """A round arrow with a count inside: how often the stock is gone through."""
    S = SS
    m = Image.new("L", pg.img.size, 0)
    ImageDraw.Draw(m).ellipse(((x - r) * S, (y - r) * S, (x + r) * S, (y + r) * S), fill=255)
    sh = ImageChops.offset(m.filter(ImageFilter.GaussianBlur(4 * S)), 0, 4 * S).point(lambda v: v // 2)
    pg.img.paste((0, 0, 0, 255), (0, 0), sh)
    grad = make_ui.vertical_gradient((round(2 * r * S) + 2,) * 2, (36, 52, 44), (14, 24, 18))
    layer = Image.new("RGBA", pg.img.size, (0, 0, 0, 0))
    layer.paste(grad, (round((x - r) * S), round((y - r) * S)))
    pg.img.paste(layer, (0, 0), m)
    pen = pg.pen()
    rr = r * 0.76
    a0, a1 = -50, 235
    pen.line(make_ui.arc(x, y, rr, rr, a0, a1), 6.5)
    a = math.radians(a1)
    tip = (x + rr * math.cos(a), y + rr * math.sin(a))
    direction = math.degrees(math.atan2(math.cos(a), -math.sin(a)))
    pen.chevron(tip, direction, 12, 6.5)
    pg._layer(pen, GOLD)
    pg.text(text, x, y + 2, r * 0.44, color=(255, 255, 255))


def page_stock():
    pg = Page(3105)
    w = 128
    h = w * CARD_RATIO
    sx, sy = 250, 318
    for i in range(6):
        pg.card("back", sx - i * 2.2, sy - i * 2.2, w, shadow=1.0 if i == 0 else 0.35)
    top = (sx - 11, sy - 11)
    wx, wy = 712, 318
    pg.card("hearts_Two", wx - 4, wy + 3, w, angle=5)
    pg.glow(wx, wy, w, strength=0.35, spread=12)
    pg.card("spades_Four", wx, wy, w)
    # the top card of the stock half way through its turn, over the arrow's top
    mx, my = PAGE_W / 2 + 6, 150
    pg.arrow((top[0] + 16, top[1] - h / 2 - 6), (top[0] + 60, my - 110), (wx - 80, my - 110),
             (wx - 18, wy - h / 2 - 12), width=9, head=28)
    pg.card("spades_Four", mx, my + 10, w * 0.9, turn=60, angle=-10, lift=6)
    loop_badge(pg, PAGE_W / 2, 410, 60, "1\u00d7")
    return pg.finish()


def clock(pg, x, y, r, seconds=3):
    """A small clock whose face is marked for a short span of time from twelve."""
    S = SS
    m = Image.new("L", pg.img.size, 0)
    ImageDraw.Draw(m).ellipse(((x - r) * S, (y - r) * S, (x + r) * S, (y + r) * S), fill=255)
    sh = ImageChops.offset(m.filter(ImageFilter.GaussianBlur(4 * S)), 0, 4 * S).point(lambda v: v // 2)
    pg.img.paste((0, 0, 0, 255), (0, 0), sh)
    face = make_ui.vertical_gradient((round(2 * r * S) + 2,) * 2, (255, 255, 255), (222, 226, 230))
    layer = Image.new("RGBA", pg.img.size, (0, 0, 0, 0))
    layer.paste(face, (round((x - r) * S), round((y - r) * S)))
    pg.img.paste(layer, (0, 0), m)
    d = ImageDraw.Draw(pg.img)
    # the span, as a golden wedge, reaching a tenth of the way round for every second
    span = 360 * seconds / 10
    wedge = Image.new("L", pg.img.size, 0)
    ri = r * 0.82
    ImageDraw.Draw(wedge).pieslice(((x - ri) * S, (y - ri) * S, (x + ri) * S, (y + ri) * S), -90,
                                   -90 + span, fill=255)
    pg.img.paste(GOLD + (255,), (0, 0), wedge)
    pen = pg.pen()
    for i in range(12):
        a = math.radians(i * 30 - 90)
        r0 = r * (0.7 if i % 3 == 0 else 0.77)
        pen.line([(x + r0 * math.cos(a), y + r0 * math.sin(a)),
                  (x + r * 0.86 * math.cos(a), y + r * 0.86 * math.sin(a))], 3 if i % 3 == 0 else 2)
    a = math.radians(-90 + span)
    pen.line([(x, y), (x, y - r * 0.72)], 4.5)
    pen.line([(x, y), (x + r * 0.66 * math.cos(a), y + r * 0.66 * math.sin(a))], 4.5)
    pen.circle(x, y, 5)
    pg._layer(pen, (30, 36, 44))
    rim = Image.new("L", pg.img.size, 0)
    ImageDraw.Draw(rim).ellipse(((x - r) * S, (y - r) * S, (x + r) * S, (y + r) * S), outline=255,
                                width=round(4 * S))
    pg.img.paste((40, 46, 54, 255), (0, 0), rim)
    # the stopwatch's button
    d.rounded_rectangle(((x - 8) * S, (y - r - 13) * S, (x + 8) * S, (y - r - 2) * S), radius=3 * S,
                        fill=(40, 46, 54, 255))


def page_streak():
    pg = Page(3106)
    w = 120
    h = w * CARD_RATIO
    # three cards played one after the other land fanned on the waste, each scoring more
    cards = ["hearts_Five", "clubs_Six", "diamonds_Seven"]
    x0 = 452
    xs = [x0, x0 + 122, x0 + 244]
    ys = [352, 344, 336]
    angles = [10, 2, -6]
    pills = [("+100", 34), ("+300", 40), ("+500", 48)]
    pg.card("back", xs[0] - 8, ys[0] + 6, w, angle=14)
    for i, (name, x, y, a) in enumerate(zip(cards, xs, ys, angles)):
        if i == 2:
            pg.glow(x, y, w, strength=0.5, spread=14, angle=a)
        pg.card(name, x, y, w, angle=a)
    tops = []
    for i, (x, y) in enumerate(zip(xs, ys)):
        text, ph = pills[i]
        py = y - h / 2 - 40 - i * 30
        tops.append(py)
        pg.pill(text, x, py, h=ph)
    clock(pg, 220, 300, 72)
    return pg.finish()


def page_bonus():
    pg = Page(3107)
    k = 0.76
    w = CARD_W * k
    h = w * CARD_RATIO
    # peak 0 and the four bottom cards under it, on the page's left part
    ox = 392 - column_x(0) * COLUMN_STEP * k
    oy = 142 + ROW_Y[0] * k
    marked = 4  # the right-hand card of the peak's second row

    def place(index):
        return ox + column_x(index) * COLUMN_STEP * k, oy - ROW_Y[row_of(index)] * k

    order = [0, 3, 4, 9, 10, 11, 18, 19, 20, 21]
    faces = {18: "clubs_Three", 19: "hearts_Nine", 20: "spades_Six", 21: "diamonds_Jack"}
    for index in order:
        x, y = place(index)
        if index == marked:
            pg.glow(x, y, w, strength=1.0, spread=24)
        pg.card(faces.get(index, "back"), x, y, w)
    mx, my = place(marked)
    # the ring follows the part of the card left showing
    pg.ring(mx, my - h / 4, w, h / 2, width=4)
    # the bonus ribbon
    rib = Image.open(os.path.join(ASSETS, "Table", "BonusBadge.png")).convert("RGBA")
    rw = 250
    rib = rib.resize((rw * SS, round(rib.height * rw / rib.width) * SS), LANCZOS)
    rx, ry = 756, 150
    sh, _ = make_ui.shadow_of(rib, 4 * SS, 0.45)
    make_ui.paste_centered(pg.img, sh, rx * SS, ry * SS + 5 * SS)
    make_ui.paste_centered(pg.img, rib, rx * SS, ry * SS)
    band_cy = ry - rib.height / SS / 2 + 39 * rw / 220
    pg.text("+500", rx, band_cy, 30, color=INK)
    sparks = pg.pen()
    for sx, sy, sr in ((620, 104, 11), (892, 86, 9), (900, 206, 7)):
        sparks.poly(make_ui.star_points(sx, sy, sr, sr * 0.32, n=4))
    pg._layer(sparks, (255, 236, 160))
    start = (rx - 60, ry + 48)
    end = (mx + w / 2 + 18, my - h / 4 + 6)
    pg.arrow(start, (start[0] - 20, start[1] + 50), (end[0] + 80, end[1] + 30), end,
             width=7, head=22, color=(255, 226, 130))
    return pg.finish()


def page_undo_hint():
    pg = Page(3108)
    # a faint line between the two halves
    line = pg.pen()
    line.line([(PAGE_W / 2, 60), (PAGE_W / 2, PAGE_H - 60)], 2)
    pg._layer(line, (255, 255, 255), 0.16)
    w = 104
    h = w * CARD_RATIO
    # undo: the last card played flies from the waste back to its place
    pg.icon_disc("undo", 80, 86, 46)
    wx, tx, y = 110, 370, 376
    pg.card("clubs_Seven", wx, y, w)
    pg.dashed_slot(tx, y, w, alpha=0.55)
    pg.arrow((wx + 14, y - h / 2 - 8), (wx + 40, y - 250), (tx - 40, y - 250), (tx - 14, y - h / 2 - 12),
             width=9, head=28)
    pg.card("hearts_Eight", (wx + tx) / 2 + 4, y - 166, w * 0.94, angle=-8, lift=8)
    # hint: the card that plays is lifted and lit, the others stay
    pg.icon_disc("hint", PAGE_W / 2 + 80, 86, 46)
    xs = [604, 722, 840]
    names = ["spades_Queen", "diamonds_Nine", "clubs_Three"]
    for i, (x, name) in enumerate(zip(xs, names)):
        if i == 1:
            pg.glow(x, y, w, strength=0.9, spread=18, lift=18)
            pg.card(name, x, y, w, lift=18)
            pg.ring(x, y, w, width=4, lift=18)
        else:
            pg.card(name, x, y, w, dim=0.82)
    return pg.finish()


KEY_FACE = ((246, 246, 240), (212, 216, 208))
KEY_LIP = (104, 110, 104)
KEY_INK = (38, 44, 42)
FOCUS = (255, 248, 222)


def keycap(pg, x, y, w, h=58, label=None, glyph=None, pressed=False):
    """A key of a keyboard seen from above, centred on (x, y): a light rounded face over a darker lip,
    marked with `label` (letters and digits only) or a `glyph` drawn by a function of a Pen and the
    face's centre and size."""
    S = SS
    lip = 6 if not pressed else 3
    top = y - h / 2 + (lip if pressed else 0)
    x0, x1 = x - w / 2, x + w / 2
    body = Image.new("L", pg.img.size, 0)
    ImageDraw.Draw(body).rounded_rectangle((x0 * S, top * S, x1 * S, (y + h / 2 + lip) * S), radius=9 * S, fill=255)
    sh = ImageChops.offset(body.filter(ImageFilter.GaussianBlur(3 * S)), 0, 3 * S).point(lambda v: v * 45 // 100)
    pg.img.paste((0, 0, 0, 255), (0, 0), sh)
    pg.img.paste(KEY_LIP + (255,), (0, 0), body)
    face = Image.new("L", pg.img.size, 0)
    ImageDraw.Draw(face).rounded_rectangle((x0 * S, top * S, x1 * S, (top + h) * S), radius=9 * S, fill=255)
    grad = make_ui.vertical_gradient((round(w * S) + 2, round(h * S) + 2), *KEY_FACE)
    layer = Image.new("RGBA", pg.img.size, (0, 0, 0, 0))
    layer.paste(grad, (round(x0 * S), round(top * S)))
    pg.img.paste(layer, (0, 0), face)
    cy = top + h / 2
    if label:
        pg.text(label, x, cy, h * (0.4 if len(label) == 1 else 0.34), color=KEY_INK)
    if glyph:
        pen = pg.pen()
        glyph(pen, x, cy, h)
        pg._layer(pen, KEY_INK)


def glyph_arrow(direction):
    """An arrow key's mark: a short shaft with an open head, pointing `direction` degrees (0 right, 90 down)."""
    def draw(pen, x, y, h):
        a = math.radians(direction)
        dx, dy = math.cos(a) * h * 0.2, math.sin(a) * h * 0.2
        tip = (x + dx, y + dy)
        pen.line([(x - dx, y - dy), tip], 4.5)
        pen.chevron(tip, direction, h * 0.17, 4.5)
    return draw


def glyph_tab(pen, x, y, h):
    """Tab: an arrow running right into a bar."""
    s = h * 0.22
    pen.line([(x - s * 1.3, y), (x + s, y)], 4.0)
    pen.chevron((x + s, y), 0, s * 0.75, 4.0)
    pen.line([(x + s * 1.35, y - s * 0.8), (x + s * 1.35, y + s * 0.8)], 4.0)


def glyph_enter(pen, x, y, h):
    """Enter: a line down from the top right that turns left into an arrowhead."""
    s = h * 0.22
    pen.line([(x + s * 1.2, y - s * 1.0), (x + s * 1.2, y + s * 0.5), (x - s * 1.1, y + s * 0.5)], 4.0)
    pen.chevron((x - s * 1.1, y + s * 0.5), 180, s * 0.7, 4.0)


def glyph_backspace(pen, x, y, h):
    """Backspace: a tag pointing left with a cross inside."""
    s = h * 0.2
    tag = [(x - s * 2.0, y), (x - s, y - s), (x + s * 1.6, y - s), (x + s * 1.6, y + s), (x - s, y + s)]
    pen.line(tag, 3.4, closed=True)
    c = x + s * 0.35
    pen.line([(c - s * 0.45, y - s * 0.45), (c + s * 0.45, y + s * 0.45)], 3.4)
    pen.line([(c + s * 0.45, y - s * 0.45), (c - s * 0.45, y + s * 0.45)], 3.4)


def focus_ring(pg, x, y, w, h=None):
    """The game's focus ring round a card: a light core between two dark rims, rounded, a little outside."""
    h = h or w * CARD_RATIO
    pad = 7
    pts = rounded_box(x - w / 2 - pad, y - h / 2 - pad, x + w / 2 + pad, y + h / 2 + pad, 14)
    rim = pg.pen()
    rim.line(pts, 9, closed=True)
    pg._layer(rim, (0, 0, 0), 0.7)
    core = pg.pen()
    core.line(pts, 4.5, closed=True)
    pg._layer(core, FOCUS)


def page_keys():
    pg = Page(3109)
    line = pg.pen()
    line.line([(PAGE_W / 2 + 20, 60), (PAGE_W / 2 + 20, PAGE_H - 60)], 2)
    pg._layer(line, (255, 255, 255), 0.16)
    # the focus among three open cards, moved by the arrows and Tab, played with Enter
    w = 100
    ys = 150
    xs = [128, 250, 372]
    for x, name in zip(xs, ["spades_Four", "hearts_Nine", "clubs_Jack"]):
        pg.card(name, x, ys, w)
    focus_ring(pg, xs[1], ys, w)
    kw, gap = 60, 8
    cx, ky = xs[1], 352
    keycap(pg, cx, ky, kw, glyph=glyph_arrow(-90))
    for i, d in enumerate((180, 90, 0)):
        keycap(pg, cx + (i - 1) * (kw + gap), ky + 66, kw, glyph=glyph_arrow(d))
    keycap(pg, 82, ky + 30, 92, glyph=glyph_tab)
    keycap(pg, 418, ky + 30, 92, glyph=glyph_enter, pressed=True)
    pg.arrow((424, ky - 6), (430, ky - 96), (372, ys + 150), (xs[1] + 34, ys + w * CARD_RATIO / 2 + 16),
             width=7, head=22)
    # the table's keys, each beside the control it stands for
    rows = [110, 212, 314, 416]
    ix = 880
    keycap(pg, 640, rows[0], 60, label="D")
    for i in range(3):
        pg.card("back", ix - i * 1.8, rows[0] - i * 1.8, 58, shadow=1.0 if i == 0 else 0.4)
    keycap(pg, 560, rows[1], 80, label="Ctrl")
    keycap(pg, 638, rows[1], 60, label="Z")
    keycap(pg, 726, rows[1], 92, glyph=glyph_backspace)
    pg.icon_disc("undo", ix, rows[1], 40)
    keycap(pg, 640, rows[2], 60, label="H")
    pg.icon_disc("hint", ix, rows[2], 40)
    keycap(pg, 606, rows[3], 60, label="N")
    keycap(pg, 686, rows[3], 72, label="F2")
    pg.icon_disc("newgame", ix, rows[3], 40)
    for y in rows:
        pen = pg.pen()
        pen.line([(784 if y == rows[1] else 736, y), (ix - 52, y)], 3)
        pen.chevron((ix - 52, y), 0, 9, 3)
        pg._layer(pen, ARROW, 0.6)
    return pg.finish()


PAGES = [
    ("tuto_goal", page_goal),
    ("tuto_play", page_play),
    ("tuto_wrap", page_wrap),
    ("tuto_uncover", page_uncover),
    ("tuto_stock", page_stock),
    ("tuto_streak", page_streak),
    ("tuto_bonus", page_bonus),
    ("tuto_undo_hint", page_undo_hint),
    ("tuto_keys", page_keys),
]


def main():
    wanted = set(sys.argv[1:])
    for key, fn in PAGES:
        if wanted and key not in wanted:
            continue
        make_ui.save(fn(), "Tutorial", key + ".png")
    print("tutorial pages written to", os.path.join(ASSETS, "Tutorial"))


if __name__ == "__main__":
    main()
