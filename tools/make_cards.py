#!/usr/bin/python3
"""Draws the card faces, the card back and the table pictures of the game.

Everything is drawn from vector shapes with PIL: each picture is drawn at
three times its final size and scaled down with a Lanczos filter, so edges
stay smooth.  The output is fully determined by this file (fixed seeds).

Output (relative to the repository root):
  assets/Cards/<suit>/<suit>_<Rank>.png   52 faces, 240 x 336
  assets/Cards/covers/Cover11.png         the back, 240 x 336
  assets/Table/TableauSlot.png            glow outline of a position, 240 x 336
  assets/Table/BonusBadge.png             ribbon behind the bonus label, 220 x 90
  assets/Backgrounds/Table0..2.png        table backgrounds, 1920 x 1080
  assets/UI/Button.png                    neutral button, 200 x 80
  assets/UI/White.png                     8 x 8 white
  assets/Cards/atlas.png, atlas.json      every face and the back in one picture,
                                          each with a clear border of ATLAS_PAD
                                          pixels (see make_card_atlas)

Run:  /usr/bin/python3 tools/make_cards.py   (needs python3-pil, fonts-dejavu-core)
"""

import json
import math
import os
import random
import sys

from PIL import Image, ImageChops, ImageDraw, ImageFilter, ImageFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), ".."))
ASSETS = os.path.join(ROOT, "assets")

LANCZOS = Image.Resampling.LANCZOS

FONT_CANDIDATES = [
    "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
]
SERIF_CANDIDATES = [
    "/usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf",
    "/usr/share/fonts/truetype/noto/NotoSerif-Bold.ttf",
]

W, H = 240, 336          # card size
SS = 3                   # supersampling factor
RADIUS = 16              # corner radius of a card

SUITS = ["clubs", "diamonds", "hearts", "spades"]
RANKS = ["Ace", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight",
         "Nine", "Ten", "Jack", "Queen", "King"]
RANK_LABEL = {"Ace": "A", "Two": "2", "Three": "3", "Four": "4", "Five": "5",
              "Six": "6", "Seven": "7", "Eight": "8", "Nine": "9", "Ten": "10",
              "Jack": "J", "Queen": "Q", "King": "K"}

RED = (196, 24, 42)
BLACK = (24, 24, 32)
GOLD = (222, 176, 58)
GOLD_DARK = (150, 108, 24)
SKIN = (250, 222, 190)
BORDER = (150, 150, 160)


def first_existing(paths):
    for p in paths:
        if os.path.exists(p):
            return p
    sys.exit("no usable font found among: " + ", ".join(paths))


BOLD_FONT = first_existing(FONT_CANDIDATES)
try:
    SERIF_FONT = first_existing(SERIF_CANDIDATES)
except SystemExit:
    SERIF_FONT = BOLD_FONT


def suit_color(suit):
    return RED if suit in ("diamonds", "hearts") else BLACK


# --------------------------------------------------------------------------
# Suit symbols, drawn once as large masks and scaled for every use.

MASK = 900  # drawing size of a suit mask


def bezier(p0, p1, p2, n=40):
    pts = []
    for i in range(n + 1):
        t = i / n
        a = (1 - t) ** 2
        b = 2 * (1 - t) * t
        c = t * t
        pts.append((a * p0[0] + b * p1[0] + c * p2[0],
                    a * p0[1] + b * p1[1] + c * p2[1]))
    return pts


def heart_points(n=400):
    pts = []
    for i in range(n):
        t = 2 * math.pi * i / n
        x = 16 * math.sin(t) ** 3
        y = -(13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t))
        pts.append((x, y))
    return pts


def fit(points, x0, y0, x1, y1):
    """Scales a point list into the box (x0, y0)-(x1, y1), keeping its proportions."""
    xs = [p[0] for p in points]
    ys = [p[1] for p in points]
    w = max(xs) - min(xs)
    h = max(ys) - min(ys)
    s = min((x1 - x0) / w, (y1 - y0) / h)
    ox = (x0 + x1) / 2 - (min(xs) + max(xs)) / 2 * s
    oy = (y0 + y1) / 2 - (min(ys) + max(ys)) / 2 * s
    return [(p[0] * s + ox, p[1] * s + oy) for p in points]


def stem(d, cx, top, bottom, half_top, half_bottom):
    """A flared stem with concave sides (spade and club)."""
    left = bezier((cx - half_top, top), (cx - half_top * 0.8, bottom - (bottom - top) * 0.25),
                  (cx - half_bottom, bottom))
    right = bezier((cx + half_bottom, bottom), (cx + half_top * 0.8, bottom - (bottom - top) * 0.25),
                   (cx + half_top, top))
    d.polygon(left + right, fill=255)


def make_suit_mask(suit):
    m = Image.new("L", (MASK, MASK), 0)
    d = ImageDraw.Draw(m)
    S = MASK
    if suit == "hearts":
        d.polygon(fit(heart_points(), 0.06 * S, 0.1 * S, 0.94 * S, 0.9 * S), fill=255)
    elif suit == "diamonds":
        cx, cy = S / 2, S / 2
        hw, hh = 0.36 * S, 0.47 * S
        k = 0.1  # inward bow of the sides
        top, right, bot, left = (cx, cy - hh), (cx + hw, cy), (cx, cy + hh), (cx - hw, cy)

        def ctrl(a, b):
            mx, my = (a[0] + b[0]) / 2, (a[1] + b[1]) / 2
            return (mx + (cx - mx) * k * 2, my + (cy - my) * k * 2)
        pts = (bezier(top, ctrl(top, right), right) + bezier(right, ctrl(right, bot), bot)
               + bezier(bot, ctrl(bot, left), left) + bezier(left, ctrl(left, top), top))
        d.polygon(pts, fill=255)
    elif suit == "spades":
        body = [(x, -y) for (x, y) in heart_points()]
        d.polygon(fit(body, 0.05 * S, 0.04 * S, 0.95 * S, 0.74 * S), fill=255)
        stem(d, S / 2, 0.55 * S, 0.96 * S, 0.035 * S, 0.2 * S)
    elif suit == "clubs":
        r = 0.205 * S
        for (x, y) in ((0.5, 0.255), (0.275, 0.56), (0.725, 0.56)):
            d.ellipse((x * S - r, y * S - r, x * S + r, y * S + r), fill=255)
        d.polygon([(0.5 * S, 0.3 * S), (0.34 * S, 0.56 * S), (0.66 * S, 0.56 * S)], fill=255)
        stem(d, S / 2, 0.5 * S, 0.96 * S, 0.04 * S, 0.2 * S)
    return m.crop(m.getbbox())


SUIT_MASKS = {s: make_suit_mask(s) for s in SUITS}


def suit_mask(suit, height, rotate=False, width=None):
    """The suit mask scaled to `height` (and optionally `width`) pixels."""
    m = SUIT_MASKS[suit]
    if width is None:
        width = max(1, round(m.width * height / m.height))
    r = m.resize((max(1, round(width)), max(1, round(height))), LANCZOS)
    if rotate:
        r = r.rotate(180)
    return r


def paste_mask(img, mask, cx, cy, color):
    """Fills `color` through `mask`, centred on (cx, cy)."""
    layer = Image.new("RGBA", mask.size, color + (255,) if len(color) == 3 else color)
    x = round(cx - mask.width / 2)
    y = round(cy - mask.height / 2)
    img.paste(layer, (x, y), mask)


def draw_suit(img, suit, cx, cy, height, color=None, rotate=False):
    """Draws a suit symbol in supersampled coordinates given in card pixels."""
    m = suit_mask(suit, height * SS, rotate)
    paste_mask(img, m, cx * SS, cy * SS, color or suit_color(suit))


# --------------------------------------------------------------------------
# Text

def text_mask(text, height, max_width=None, font_path=BOLD_FONT):
    """A tight mask of `text`, `height` pixels tall, squeezed to `max_width`."""
    font = ImageFont.truetype(font_path, 400)
    box = font.getbbox(text)
    m = Image.new("L", (box[2] + 40, box[3] + 40), 0)
    ImageDraw.Draw(m).text((20, 20), text, font=font, fill=255)
    m = m.crop(m.getbbox())
    w = m.width * height / m.height
    if max_width is not None and w > max_width:
        w = max_width
    return m.resize((max(1, round(w)), max(1, round(height))), LANCZOS)


# --------------------------------------------------------------------------
# Card blank

def rounded_mask(size, radius, inset=0):
    m = Image.new("L", size, 0)
    ImageDraw.Draw(m).rounded_rectangle(
        (inset, inset, size[0] - 1 - inset, size[1] - 1 - inset), radius=radius, fill=255)
    return m


def card_canvas(face=(255, 255, 255)):
    img = Image.new("RGBA", (W * SS, H * SS), face + (255,))
    return img


def finish_card(img, border=BORDER, border_px=1.6):
    """Applies the rounded outline and the thin border, then scales down."""
    size = (W * SS, H * SS)
    d = ImageDraw.Draw(img)
    bw = round(border_px * SS)
    d.rounded_rectangle((0, 0, size[0] - 1, size[1] - 1),
                        radius=RADIUS * SS, outline=border + (255,), width=bw)
    alpha = rounded_mask(size, RADIUS * SS)
    img.putalpha(ImageChops.multiply(img.getchannel("A"), alpha))
    small = img.resize((W, H), LANCZOS)
    return small


# --------------------------------------------------------------------------
# Faces

IDX_CX = 24        # centre of the corner index column
IDX_TOP = 11       # top of the rank letter
IDX_H = 36         # rank letter height
IDX_W = 36         # widest rank letter (the "10" is squeezed)
IDX_SUIT_H = 26    # small suit under the letter


def draw_index(img, suit, rank):
    """Corner index on the top left and, turned round, on the bottom right."""
    color = suit_color(suit)
    label = RANK_LABEL[rank]
    layer = Image.new("RGBA", img.size, (0, 0, 0, 0))
    wide = len(label) > 1
    tm = text_mask(label, IDX_H * SS, (IDX_W + 4 if wide else IDX_W) * SS)
    paste_mask(layer, tm, (IDX_CX + (3 if wide else 0)) * SS, (IDX_TOP + IDX_H / 2) * SS, color)
    sm = suit_mask(suit, IDX_SUIT_H * SS)
    paste_mask(layer, sm, IDX_CX * SS, (IDX_TOP + IDX_H + 7 + IDX_SUIT_H / 2) * SS, color)
    img.alpha_composite(layer)
    img.alpha_composite(layer.rotate(180))


# Pip positions: columns (0 left, 1 middle, 2 right) and rows as a fraction of
# the pip field's height, as laid out on ordinary playing cards.
PIP_LAYOUT = {
    2: [(1, 0), (1, 1)],
    3: [(1, 0), (1, 0.5), (1, 1)],
    4: [(0, 0), (2, 0), (0, 1), (2, 1)],
    5: [(0, 0), (2, 0), (1, 0.5), (0, 1), (2, 1)],
    6: [(0, 0), (2, 0), (0, 0.5), (2, 0.5), (0, 1), (2, 1)],
    7: [(0, 0), (2, 0), (1, 0.25), (0, 0.5), (2, 0.5), (0, 1), (2, 1)],
    8: [(0, 0), (2, 0), (1, 0.25), (0, 0.5), (2, 0.5), (1, 0.75), (0, 1), (2, 1)],
    9: [(0, 0), (2, 0), (0, 1 / 3), (2, 1 / 3), (1, 0.5), (0, 2 / 3), (2, 2 / 3), (0, 1), (2, 1)],
    10: [(0, 0), (2, 0), (1, 1 / 6), (0, 1 / 3), (2, 1 / 3), (0, 2 / 3), (2, 2 / 3),
         (1, 5 / 6), (0, 1), (2, 1)],
}
PIP_COLS = (80, 120, 160)
PIP_TOP, PIP_BOTTOM = 66, 270
PIP_H = 46


def draw_pips(img, suit, n):
    h = PIP_H if n <= 8 else PIP_H - 4
    for col, row in PIP_LAYOUT[n]:
        cx = PIP_COLS[col]
        cy = PIP_TOP + (PIP_BOTTOM - PIP_TOP) * row
        draw_suit(img, suit, cx, cy, h, rotate=row > 0.5)


def draw_ace(img, suit):
    cx, cy = W / 2, H / 2
    if suit != "spades":
        draw_suit(img, suit, cx, cy, 112)
        return
    # The ace of spades: a big spade with an outline, inside a ring of
    # small ornaments.
    d = ImageDraw.Draw(img)
    r = 92
    d.ellipse(((cx - r) * SS, (cy - r) * SS, (cx + r) * SS, (cy + r) * SS),
              outline=GOLD_DARK + (255,), width=2 * SS)
    r2 = r - 7
    d.ellipse(((cx - r2) * SS, (cy - r2) * SS, (cx + r2) * SS, (cy + r2) * SS),
              outline=GOLD + (255,), width=round(1.2 * SS))
    for i in range(24):
        a = 2 * math.pi * i / 24
        x = cx + (r + 0.5 - 3.5) * math.cos(a)
        y = cy + (r + 0.5 - 3.5) * math.sin(a)
        s = 1.6 if i % 2 else 2.4
        d.ellipse(((x - s) * SS, (y - s) * SS, (x + s) * SS, (y + s) * SS), fill=GOLD_DARK + (255,))
    draw_suit(img, "spades", cx, cy + 2, 150, color=BLACK)
    draw_suit(img, "spades", cx, cy + 2, 134, color=(255, 255, 255))
    draw_suit(img, "spades", cx, cy + 2, 124, color=BLACK)
    # a small light flourish in the body
    draw_suit(img, "spades", cx, cy - 6, 30, color=GOLD)


# Court cards ----------------------------------------------------------------

COURT_STYLE = {
    # panel tint, robe colour, trim colour
    "Jack": {"panel": (222, 240, 228), "robe": (36, 120, 84), "trim": (240, 200, 80)},
    "Queen": {"panel": (240, 226, 244), "robe": (132, 54, 150), "trim": (240, 200, 80)},
    "King": {"panel": (250, 238, 204), "robe": (30, 64, 150), "trim": (240, 200, 80)},
}

PANEL = (48, 38, 192, 298)  # left, top, right, bottom in card pixels


def court_half(suit, rank):
    """The upper half of the court panel, drawn at supersampled size."""
    x0, y0, x1, y1 = PANEL
    pw = (x1 - x0) * SS
    ph = (y1 - y0) * SS // 2
    img = Image.new("RGBA", (pw, ph), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    st = COURT_STYLE[rank]
    sc = suit_color(suit)
    u = SS  # one card pixel

    cx = pw / 2 + 10 * u     # the figure sits slightly right of centre
    # Robe: broad shoulders reaching the middle line.
    head_cy = 62 * u
    head_r = 17 * u
    shoulder_y = head_cy + head_r + 6 * u
    robe = [(cx - 48 * u, ph + 2), (cx - 44 * u, shoulder_y + 16 * u), (cx - 24 * u, shoulder_y),
            (cx + 24 * u, shoulder_y), (cx + 44 * u, shoulder_y + 16 * u), (cx + 48 * u, ph + 2)]
    d.polygon(robe, fill=st["robe"] + (255,), outline=BLACK + (255,))
    # Collar in the suit colour with a trim band.
    d.polygon([(cx - 24 * u, shoulder_y), (cx, shoulder_y + 26 * u), (cx + 24 * u, shoulder_y)],
              fill=sc + (255,))
    d.line([(cx - 24 * u, shoulder_y), (cx, shoulder_y + 26 * u), (cx + 24 * u, shoulder_y)],
           fill=st["trim"] + (255,), width=3 * u)
    # Robe trim: vertical band with dots.
    d.rectangle((cx - 5 * u, shoulder_y + 26 * u, cx + 5 * u, ph), fill=st["trim"] + (255,))
    for k in range(3):
        yy = shoulder_y + 34 * u + k * 10 * u
        if yy < ph - 3 * u:
            d.ellipse((cx - 2.5 * u, yy - 2.5 * u, cx + 2.5 * u, yy + 2.5 * u), fill=sc + (255,))
    # Head.
    d.ellipse((cx - head_r, head_cy - head_r, cx + head_r, head_cy + head_r),
              fill=SKIN + (255,), outline=BLACK + (255,), width=round(1.3 * u))
    # Eyes and mouth.
    for ex in (-6, 6):
        d.ellipse((cx + ex * u - 1.8 * u, head_cy - 3 * u - 1.8 * u, cx + ex * u + 1.8 * u,
                   head_cy - 3 * u + 1.8 * u), fill=BLACK + (255,))
    d.arc((cx - 6 * u, head_cy, cx + 6 * u, head_cy + 9 * u), 20, 160, fill=(170, 40, 50, 255),
          width=round(1.5 * u))
    top = head_cy - head_r
    if rank == "King":
        # beard
        d.chord((cx - head_r, head_cy - 2 * u, cx + head_r, head_cy + head_r + 10 * u), 0, 180,
                fill=(140, 100, 60, 255), outline=BLACK + (255,))
        d.arc((cx - 6 * u, head_cy + 1 * u, cx + 6 * u, head_cy + 8 * u), 20, 160,
              fill=(170, 40, 50, 255), width=round(1.5 * u))
        # crown: band with five points and jewels
        bw = 22 * u
        base = top + 5 * u
        pts = [(cx - bw, base), (cx - bw, top - 12 * u)]
        for i in range(5):
            px = cx - bw + (2 * bw) * (i + 0.5) / 5
            pts += [(px - 2 * bw / 10 + 2 * bw / 10, top - 28 * u if i % 2 == 0 else top - 20 * u)]
            pts += [(cx - bw + (2 * bw) * (i + 1) / 5, top - 12 * u)]
        pts += [(cx + bw, base)]
        d.polygon(pts, fill=GOLD + (255,), outline=GOLD_DARK + (255,))
        d.rectangle((cx - bw, top - 2 * u, cx + bw, base), fill=GOLD_DARK + (255,))
        for i in range(5):
            px = cx - bw + (2 * bw) * (i + 0.5) / 5
            py = top - 28 * u if i % 2 == 0 else top - 20 * u
            d.ellipse((px - 3 * u, py - 3 * u, px + 3 * u, py + 3 * u), fill=(220, 40, 60, 255))
        for i in range(3):
            px = cx - bw / 2 * 1.0 + i * bw / 2
            d.ellipse((px - 2.5 * u, top + 0 * u, px + 2.5 * u, top + 5 * u),
                      fill=(60, 140, 220, 255))
        # sceptre on the left
        sx = cx - 38 * u
        d.line([(sx, shoulder_y - 26 * u), (sx, ph)], fill=GOLD_DARK + (255,), width=4 * u)
        d.ellipse((sx - 6 * u, shoulder_y - 36 * u, sx + 6 * u, shoulder_y - 24 * u),
                  fill=GOLD + (255,), outline=GOLD_DARK + (255,))
    elif rank == "Queen":
        # hair framing the face
        d.pieslice((cx - head_r - 5 * u, top - 4 * u, cx + head_r + 5 * u, head_cy + head_r + 14 * u),
                   180, 360, fill=(120, 70, 30, 255))
        d.rectangle((cx - head_r - 5 * u, head_cy - 2 * u, cx - head_r + 3 * u, head_cy + 22 * u),
                    fill=(120, 70, 30, 255))
        d.rectangle((cx + head_r - 3 * u, head_cy - 2 * u, cx + head_r + 5 * u, head_cy + 22 * u),
                    fill=(120, 70, 30, 255))
        d.ellipse((cx - head_r + 2 * u, head_cy - head_r + 5 * u, cx + head_r - 2 * u,
                   head_cy + head_r), fill=SKIN + (255,))
        for ex in (-6, 6):
            d.ellipse((cx + ex * u - 1.8 * u, head_cy - 1 * u - 1.8 * u, cx + ex * u + 1.8 * u,
                       head_cy - 1 * u + 1.8 * u), fill=BLACK + (255,))
        d.ellipse((cx - 3 * u, head_cy + 7 * u, cx + 3 * u, head_cy + 10 * u), fill=(200, 40, 70, 255))
        # tiara: an arch with three small points
        bw = 18 * u
        tb = top + 2 * u
        d.polygon([(cx - bw, tb), (cx - bw + 4 * u, tb - 8 * u), (cx - 8 * u, tb - 10 * u),
                   (cx, tb - 22 * u), (cx + 8 * u, tb - 10 * u), (cx + bw - 4 * u, tb - 8 * u),
                   (cx + bw, tb)], fill=GOLD + (255,), outline=GOLD_DARK + (255,))
        d.ellipse((cx - 3.5 * u, tb - 15 * u, cx + 3.5 * u, tb - 8 * u), fill=(220, 40, 90, 255))
        # a flower held on the left
        fx, fy = cx - 36 * u, shoulder_y + 6 * u
        d.line([(fx, fy), (fx + 6 * u, ph)], fill=(40, 120, 50, 255), width=3 * u)
        for k in range(5):
            a = 2 * math.pi * k / 5
            px, py = fx + 6 * u * math.cos(a), fy + 6 * u * math.sin(a)
            d.ellipse((px - 4 * u, py - 4 * u, px + 4 * u, py + 4 * u), fill=sc + (255,))
        d.ellipse((fx - 3 * u, fy - 3 * u, fx + 3 * u, fy + 3 * u), fill=GOLD + (255,))
    else:  # Jack
        # hair
        d.chord((cx - head_r, top - 1 * u, cx + head_r, head_cy + 4 * u), 180, 360,
                fill=(200, 140, 60, 255))
        for ex in (-6, 6):
            d.ellipse((cx + ex * u - 1.8 * u, head_cy - 1 * u - 1.8 * u, cx + ex * u + 1.8 * u,
                       head_cy - 1 * u + 1.8 * u), fill=BLACK + (255,))
        # cap with a feather
        d.chord((cx - head_r - 4 * u, top - 12 * u, cx + head_r + 4 * u, top + 12 * u), 180, 360,
                fill=st["robe"] + (255,), outline=BLACK + (255,))
        d.rectangle((cx - head_r - 5 * u, top - 1 * u, cx + head_r + 5 * u, top + 4 * u),
                    fill=st["trim"] + (255,))
        feather = bezier((cx + 8 * u, top - 6 * u), (cx + 30 * u, top - 30 * u),
                         (cx + 40 * u, top - 8 * u)) + \
            bezier((cx + 36 * u, top - 6 * u), (cx + 26 * u, top - 20 * u), (cx + 8 * u, top - 2 * u))
        d.polygon(feather, fill=sc + (255,))
        # halberd on the left
        hx = cx - 38 * u
        d.line([(hx, shoulder_y - 34 * u), (hx, ph)], fill=(110, 80, 50, 255), width=3 * u)
        d.polygon([(hx, shoulder_y - 44 * u), (hx + 7 * u, shoulder_y - 30 * u),
                   (hx - 7 * u, shoulder_y - 30 * u)], fill=(170, 175, 185, 255),
                  outline=BLACK + (255,))
    # Big letter and suit in the upper left of the panel.
    letter = text_mask(RANK_LABEL[rank], 34 * u, font_path=SERIF_FONT)
    paste_mask(img, letter, 20 * u, 24 * u, sc)
    paste_mask(img, suit_mask(suit, 22 * u), 20 * u, 56 * u, sc)
    return img


def draw_court(img, suit, rank):
    x0, y0, x1, y1 = PANEL
    st = COURT_STYLE[rank]
    d = ImageDraw.Draw(img)
    box = (x0 * SS, y0 * SS, x1 * SS, y1 * SS)
    d.rectangle(box, fill=st["panel"] + (255,))
    half = court_half(suit, rank)
    img.alpha_composite(half, (x0 * SS, y0 * SS))
    img.alpha_composite(half.rotate(180), (x0 * SS, y0 * SS + half.height))
    # dividing line through the middle, then the double frame
    midy = (y0 + y1) / 2 * SS
    d.line([(x0 * SS, midy), (x1 * SS, midy)], fill=st["robe"] + (255,), width=2 * SS)
    d.rectangle(box, outline=suit_color(suit) + (255,), width=2 * SS)
    inner = (box[0] + 4 * SS, box[1] + 4 * SS, box[2] - 4 * SS, box[3] - 4 * SS)
    d.rectangle(inner, outline=GOLD_DARK + (255,), width=SS)


def make_face(suit, rank):
    img = card_canvas()
    n = RANKS.index(rank) + 1
    if rank == "Ace":
        draw_ace(img, suit)
    elif n <= 10:
        draw_pips(img, suit, n)
    else:
        draw_court(img, suit, rank)
    draw_index(img, suit, rank)
    return finish_card(img)


# --------------------------------------------------------------------------
# Back

def make_back():
    size = (W * SS, H * SS)
    img = Image.new("RGBA", size, (255, 255, 255, 255))
    d = ImageDraw.Draw(img)
    margin = 11 * SS
    inner_box = (margin, margin, size[0] - 1 - margin, size[1] - 1 - margin)
    deep = (22, 46, 120)
    line = (70, 110, 200)
    # field
    field = Image.new("RGBA", size, deep + (255,))
    fd = ImageDraw.Draw(field)
    step = 24 * SS
    for k in range(-size[1] // step - 2, size[0] // step + size[1] // step + 3):
        x = k * step
        fd.line([(x, 0), (x + size[1], size[1])], fill=line + (255,), width=2 * SS)
        fd.line([(x, 0), (x - size[1], size[1])], fill=line + (255,), width=2 * SS)
    # small dots at the crossings
    for i in range(-2, size[0] // step + 3):
        for j in range(-2, size[1] // step + 3):
            x = i * step + (step / 2 if j % 2 else 0)
            y = j * step / 2
            r = 2.2 * SS
            fd.ellipse((x - r, y - r, x + r, y + r), fill=(150, 180, 240, 255))
    # centre medallion
    cx, cy = size[0] / 2, size[1] / 2
    for rr, col in ((62, (240, 210, 120)), (58, deep), (52, (240, 210, 120)), (49, (34, 64, 150))):
        r = rr * SS
        fd.ellipse((cx - r * 0.82, cy - r, cx + r * 0.82, cy + r), fill=col + (255,))
    star = []
    for i in range(16):
        a = -math.pi / 2 + math.pi * i / 8
        rad = (40 if i % 2 == 0 else 17) * SS
        star.append((cx + rad * 0.82 * math.cos(a), cy + rad * math.sin(a)))
    fd.polygon(star, fill=(240, 210, 120, 255))
    fd.ellipse((cx - 8 * SS, cy - 8 * SS, cx + 8 * SS, cy + 8 * SS), fill=(196, 40, 60, 255))
    mask = rounded_mask(size, (RADIUS - 5) * SS, inset=margin)
    img.paste(field, (0, 0), mask)
    # gold frame lines
    d.rounded_rectangle(inner_box, radius=(RADIUS - 5) * SS, outline=(240, 210, 120, 255),
                        width=2 * SS)
    ib2 = tuple(v + (5 * SS if i < 2 else -5 * SS) for i, v in enumerate(inner_box))
    d.rounded_rectangle(ib2, radius=(RADIUS - 8) * SS, outline=(240, 210, 120, 200), width=SS)
    return finish_card(img)


# --------------------------------------------------------------------------
# Table pictures

def make_slot():
    size = (W * SS, H * SS)
    glow = Image.new("L", size, 0)
    d = ImageDraw.Draw(glow)
    d.rounded_rectangle((8 * SS, 8 * SS, size[0] - 8 * SS, size[1] - 8 * SS), radius=RADIUS * SS,
                        outline=255, width=6 * SS)
    glow = glow.filter(ImageFilter.GaussianBlur(5 * SS))
    line = Image.new("L", size, 0)
    ImageDraw.Draw(line).rounded_rectangle((8 * SS, 8 * SS, size[0] - 8 * SS, size[1] - 8 * SS),
                                           radius=RADIUS * SS, outline=255, width=3 * SS)
    fill = Image.new("L", size, 0)
    ImageDraw.Draw(fill).rounded_rectangle((8 * SS, 8 * SS, size[0] - 8 * SS, size[1] - 8 * SS),
                                           radius=RADIUS * SS, fill=46)
    a = ImageChops.lighter(ImageChops.lighter(glow.point(lambda v: min(255, v * 1.6)), line), fill)
    img = Image.new("RGBA", size, (255, 255, 240, 0))
    img.putalpha(a)
    return img.resize((W, H), LANCZOS)


def make_badge():
    bw, bh = 220, 90
    size = (bw * SS, bh * SS)
    img = Image.new("RGBA", size, (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    u = SS
    # ribbon tails behind the band, with a fold shadow where they go behind
    tail_col = (170, 32, 44, 255)
    tail_dark = (108, 16, 26, 255)
    d.polygon([(2 * u, 30 * u), (40 * u, 30 * u), (40 * u, 86 * u), (2 * u, 86 * u),
               (16 * u, 58 * u)], fill=tail_col)
    d.polygon([(218 * u, 30 * u), (180 * u, 30 * u), (180 * u, 86 * u), (218 * u, 86 * u),
               (204 * u, 58 * u)], fill=tail_col)
    d.polygon([(26 * u, 74 * u), (40 * u, 86 * u), (40 * u, 74 * u)], fill=tail_dark)
    d.polygon([(194 * u, 74 * u), (180 * u, 86 * u), (180 * u, 74 * u)], fill=tail_dark)
    # main band with a vertical gold gradient
    x0, x1 = 22 * u, 198 * u
    top, bot = 4 * u, 74 * u
    grad = Image.new("RGBA", (1, bot - top))
    for y in range(bot - top):
        t = y / (bot - top - 1)
        c0, c1 = (255, 228, 126), (200, 134, 28)
        k = max(0.0, min(1.0, 1 - abs(t - 0.32) * 1.25))
        col = tuple(round(c1[i] + (c0[i] - c1[i]) * k) for i in range(3))
        grad.putpixel((0, y), col + (255,))
    grad = grad.resize((size[0], bot - top))
    band = Image.new("RGBA", size, (0, 0, 0, 0))
    band.paste(grad, (0, top))
    bmask = Image.new("L", size, 0)
    ImageDraw.Draw(bmask).rounded_rectangle((x0, top, x1, bot), radius=16 * u, fill=255)
    band.putalpha(bmask)
    img.alpha_composite(band)
    d = ImageDraw.Draw(img)
    d.rounded_rectangle((x0, top, x1, bot), radius=16 * u, outline=(128, 78, 8, 255), width=3 * u)
    d.rounded_rectangle((x0 + 6 * u, top + 6 * u, x1 - 6 * u, bot - 6 * u), radius=11 * u,
                        outline=(255, 246, 206, 210), width=u)
    # small stars at the ends of the band
    for sx in (x0 / u + 17, x1 / u - 17):
        pts = []
        for i in range(10):
            a = -math.pi / 2 + math.pi * i / 5
            r = (7 if i % 2 == 0 else 3) * u
            pts.append((sx * u + r * math.cos(a), (top + bot) / 2 + r * math.sin(a)))
        d.polygon(pts, fill=(255, 255, 240, 255), outline=(150, 96, 16, 255))
    return img.resize((bw, bh), LANCZOS)


def make_background(base, seed):
    """A felt: base colour, soft light in the middle, darker edges and a fine grain."""
    bw, bh = 1920, 1080
    # vignette computed at low resolution, then smoothly enlarged
    sw, sh = 192, 108
    vig = Image.new("F", (sw, sh))
    px = vig.load()
    for y in range(sh):
        for x in range(sw):
            dx = (x + 0.5) / sw - 0.5
            dy = ((y + 0.5) / sh - 0.45) * 0.8
            r = math.sqrt(dx * dx + dy * dy) / 0.62
            px[x, y] = 1.12 - 0.62 * min(1.0, r) ** 2.2
    vig = vig.resize((bw, bh), Image.Resampling.BICUBIC)
    rnd = random.Random(seed)
    # grain: a small random tile, blurred a little so it reads as fibres
    tile = Image.new("L", (256, 256))
    tile.putdata([rnd.randint(0, 255) for _ in range(256 * 256)])
    tile = tile.filter(ImageFilter.GaussianBlur(0.7))
    noise = Image.new("L", (bw, bh))
    for ty in range(0, bh, 256):
        for tx in range(0, bw, 256):
            noise.paste(tile, (tx, ty))
    # large soft blotches so the tiling does not show
    blot = Image.new("L", (48, 27))
    blot.putdata([rnd.randint(0, 255) for _ in range(48 * 27)])
    blot = blot.resize((bw, bh), Image.Resampling.BICUBIC).filter(ImageFilter.GaussianBlur(20))
    chans = []
    for i in range(3):
        c = base[i]
        chan = Image.eval(vig, lambda v, c=c: v * c)
        chan = chan.convert("L")
        chans.append(chan)
    img = Image.merge("RGB", chans)
    # apply grain (+-3 levels) and blotches (+-2 levels), quantized to keep the file small
    grain = noise.point(lambda v: 128 + (v - 128) // 22)
    blots = blot.point(lambda v: 128 + (v - 128) // 36)
    off = ImageChops.add(grain, blots, scale=1.0, offset=-128)
    for _ in range(1):
        r, g, b = img.split()
        r = ImageChops.add(r, off, offset=-128)
        g = ImageChops.add(g, off, offset=-128)
        b = ImageChops.add(b, off, offset=-128)
        img = Image.merge("RGB", (r, g, b))
    return img


def make_button():
    bw, bh = 200, 80
    size = (bw * SS, bh * SS)
    u = SS
    img = Image.new("RGBA", size, (0, 0, 0, 0))
    grad = Image.new("RGBA", (1, size[1]))
    for y in range(size[1]):
        t = y / (size[1] - 1)
        v = round(252 - 36 * t)
        grad.putpixel((0, y), (v, v, v, 255))
    grad = grad.resize(size)
    mask = rounded_mask(size, 22 * u, inset=2 * u)
    img.paste(grad, (0, 0), mask)
    d = ImageDraw.Draw(img)
    d.rounded_rectangle((2 * u, 2 * u, size[0] - 1 - 2 * u, size[1] - 1 - 2 * u), radius=22 * u,
                        outline=(150, 150, 150, 255), width=2 * u)
    d.rounded_rectangle((5 * u, 5 * u, size[0] - 1 - 5 * u, size[1] // 2), radius=18 * u,
                        outline=(255, 255, 255, 160), width=u)
    return img.resize((bw, bh), LANCZOS)


# --------------------------------------------------------------------------

def bleed(img):
    """Gives fully transparent pixels the colour of their visible neighbours,
    so that filtered scaling on the table shows no dark fringe at the edges."""
    if img.mode != "RGBA":
        return img
    alpha = img.getchannel("A")
    known = alpha.point(lambda a: 255 if a > 8 else 0)  # nearly clear pixels get new colours too
    work = img.copy()
    work.putalpha(known)
    for radius in (1.5, 4, 12, 40):
        spread = work.convert("RGBa").filter(ImageFilter.GaussianBlur(radius)).convert("RGBA")
        reach = spread.getchannel("A").point(lambda a: 255 if a > 24 else 0)
        fresh = ImageChops.subtract(reach, known)
        work = Image.composite(spread, work, fresh)
        known = ImageChops.lighter(known, reach)
        work.putalpha(known)
    # whatever is still too far from anything visible takes the mean colour
    rest = ImageChops.invert(known)
    if rest.getbbox():
        visible = img.convert("RGBa").resize((1, 1), Image.Resampling.BOX).convert("RGBA")
        mean = visible.getpixel((0, 0))[:3] + (255,)
        work = Image.composite(Image.new("RGBA", img.size, mean), work, rest)
    work.putalpha(alpha)
    return work


def save(img, *rel):
    img = bleed(img)
    path = os.path.join(ASSETS, *rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    img.save(path, optimize=True)
    return path


ATLAS_PAD = 4       # clear pixels around each card in the atlas
ATLAS_COLUMNS = 8


def make_card_atlas(cards):
    """Puts the card pictures into one picture, so the table draws its cards in
    one call, and lists where each is.  Each card keeps a clear border of
    ATLAS_PAD pixels (in its edge colours, fully transparent): drawn with
    filtering, a tilted or turning card's edge then fades out over a pixel of
    the screen by itself, where without the border it would stop in a hard
    stair-step.  The game draws the border outside the card's rectangle, so the
    card keeps its size.  Four pixels leave a clear pixel down to the mipmap
    level of a quarter size."""
    cell_w, cell_h = W + 2 * ATLAS_PAD, H + 2 * ATLAS_PAD
    rows = (len(cards) + ATLAS_COLUMNS - 1) // ATLAS_COLUMNS
    atlas = Image.new("RGBA", (cell_w * ATLAS_COLUMNS, cell_h * rows), (0, 0, 0, 0))
    regions = {}
    for i, (rel, img) in enumerate(cards):
        x = (i % ATLAS_COLUMNS) * cell_w
        y = (i // ATLAS_COLUMNS) * cell_h
        cell = Image.new("RGBA", (cell_w, cell_h), (0, 0, 0, 0))
        cell.paste(img, (ATLAS_PAD, ATLAS_PAD))
        # The border takes the colours of the card's edge, at no opacity, so filtering shows no dark rim.
        atlas.paste(bleed(cell), (x, y))
        regions[rel] = {"x": x + ATLAS_PAD, "y": y + ATLAS_PAD, "w": W, "h": H, "pad": ATLAS_PAD}
    # A white square in a free cell: plain-coloured shapes drawn between cards sample it from this texture, so
    # they do not break the table's one draw call into several.
    i = len(cards)
    wx = (i % ATLAS_COLUMNS) * cell_w + ATLAS_PAD
    wy = (i // ATLAS_COLUMNS) * cell_h + ATLAS_PAD
    atlas.paste(Image.new("RGBA", (16, 16), (255, 255, 255, 255)), (wx, wy))
    white = {"x": wx, "y": wy, "w": 16, "h": 16}
    path = os.path.join(ASSETS, "Cards", "atlas.png")
    atlas.save(path, optimize=True)
    listing = {"image": "atlas.png", "regions": regions, "white": white}
    with open(os.path.join(ASSETS, "Cards", "atlas.json"), "w", encoding="utf-8") as f:
        json.dump(listing, f, indent=1, sort_keys=True)
        f.write("\n")


def main():
    cards = []
    for suit in SUITS:
        for rank in RANKS:
            name = "%s_%s.png" % (suit, rank)
            face = make_face(suit, rank)
            save(face, "Cards", suit, name)
            cards.append((suit + "/" + name, face))
    back = make_back()
    save(back, "Cards", "covers", "Cover11.png")
    cards.append(("covers/Cover11.png", back))
    make_card_atlas(cards)
    save(make_slot(), "Table", "TableauSlot.png")
    save(make_badge(), "Table", "BonusBadge.png")
    felts = [(38, 112, 58), (30, 74, 132), (118, 30, 44)]
    for i, base in enumerate(felts):
        save(make_background(base, 1000 + i), "Backgrounds", "Table%d.png" % i)
    save(make_button(), "UI", "Button.png")
    save(Image.new("RGBA", (8, 8), (255, 255, 255, 255)), "UI", "White.png")
    print("cards and table pictures written to", ASSETS)


if __name__ == "__main__":
    main()
