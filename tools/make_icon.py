#!/usr/bin/python3
"""Draws the game's icon: three cards standing as three peaks on a round felt
tile with a gold rim, the middle card highest, the ace of spades in front.

Drawn once at 1024 x 1024 from vector shapes and scaled down with a Lanczos
filter for every size, so the small sizes stay soft-edged; the smallest ones
leave out the card's corner index, which would only be a smudge there.  The
output is deterministic: a rerun writes the same files.

Output (relative to the repository root):
  assets/Icon/Icon<N>.png      N = 16, 24, 32, 48, 64, 128, 256, 512: the
                               window's icon (the game sets several sizes) and
                               the Linux desktop entry's icons
  packaging/windows/TriPeaks.ico   the sizes 16 to 256, embedded in the .exe
  packaging/macos/TriPeaks.icns    the sizes 16 to 1024, for the .app folder

Run:  /usr/bin/python3 tools/make_icon.py
      (needs python3-pil, fonts-dejavu-core)
"""

import math
import os
import sys

sys.dont_write_bytecode = True
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from PIL import Image, ImageDraw, ImageFilter  # noqa: E402

import make_cards  # noqa: E402  (suit masks, text masks, fonts)

ROOT = make_cards.ROOT
LANCZOS = Image.Resampling.LANCZOS
MASTER = 1024
PNG_SIZES = [16, 24, 32, 48, 64, 128, 256, 512]
ICO_SIZES = [16, 24, 32, 48, 64, 128, 256]

FELT_LIGHT = (46, 140, 72)
FELT_DARK = (18, 78, 40)
RIM = make_cards.GOLD
RIM_DARK = make_cards.GOLD_DARK
CARD_EDGE = (120, 120, 132)


def felt_tile(size):
    """A rounded square of felt, lighter in its upper middle, with a gold rim."""
    tile = Image.new("RGBA", (size, size), (0, 0, 0, 0))
    radius = size * 0.22
    # Radial light over the felt.
    felt = Image.new("RGB", (size, size), FELT_DARK)
    px = felt.load()
    cx, cy = size * 0.5, size * 0.38
    reach = size * 0.75
    for y in range(size):
        for x in range(size):
            t = min(1.0, math.hypot(x - cx, y - cy) / reach)
            t = t * t
            px[x, y] = tuple(int(FELT_LIGHT[i] * (1 - t) + FELT_DARK[i] * t) for i in range(3))
    mask = Image.new("L", (size, size), 0)
    ImageDraw.Draw(mask).rounded_rectangle((0, 0, size - 1, size - 1), radius=radius, fill=255)
    tile.paste(felt, (0, 0), mask)
    draw = ImageDraw.Draw(tile)
    rim = max(2, round(size * 0.035))
    draw.rounded_rectangle((rim // 2, rim // 2, size - 1 - rim // 2, size - 1 - rim // 2),
                           radius=radius - rim / 2, outline=RIM, width=rim)
    inner = rim + max(1, round(size * 0.008))
    draw.rounded_rectangle((inner, inner, size - 1 - inner, size - 1 - inner),
                           radius=radius - inner, outline=RIM_DARK, width=max(1, round(size * 0.006)))
    return tile


def card(width, height, suit=None, rank=None, back=False, index=True):
    """One card, face up (a big pip, with its corner index when asked) or its back."""
    img = Image.new("RGBA", (width, height), (0, 0, 0, 0))
    radius = width * 0.12
    draw = ImageDraw.Draw(img)
    border = max(2, round(width * 0.025))
    if back:
        draw.rounded_rectangle((0, 0, width - 1, height - 1), radius=radius, fill=(250, 250, 250, 255))
        inset = round(width * 0.08)
        draw.rounded_rectangle((inset, inset, width - 1 - inset, height - 1 - inset),
                               radius=radius * 0.6, fill=(34, 62, 150, 255))
        # A gold star in a ring, as on the game's card back.
        cx, cy, r = width / 2, height / 2, width * 0.22
        draw.ellipse((cx - r, cy - r, cx + r, cy + r), outline=RIM, width=max(2, round(width * 0.03)))
        points = []
        for i in range(16):
            a = math.pi / 2 + i * math.pi / 8
            rr = r * (0.8 if i % 2 == 0 else 0.34)
            points.append((cx + rr * math.cos(a), cy - rr * math.sin(a)))
        draw.polygon(points, fill=RIM)
    else:
        draw.rounded_rectangle((0, 0, width - 1, height - 1), radius=radius, fill=(255, 255, 255, 255))
        color = make_cards.suit_color(suit)
        make_cards.paste_mask(img, make_cards.suit_mask(suit, height * 0.42), width / 2, height * 0.56, color)
        if index:
            letter = make_cards.text_mask(rank, round(height * 0.2))
            make_cards.paste_mask(img, letter, width * 0.2, height * 0.15, color)
    draw.rounded_rectangle((0, 0, width - 1, height - 1), radius=radius, outline=CARD_EDGE, width=border)
    return img


def shadowed(tile, piece, centre, angle):
    """Pastes a card turned by angle degrees with its centre at centre, over a soft shadow."""
    turned = piece.rotate(angle, resample=Image.Resampling.BICUBIC, expand=True)
    shadow = Image.new("RGBA", turned.size, (0, 0, 0, 0))
    shadow.putalpha(turned.getchannel("A").point(lambda a: a * 0.45))
    shadow = shadow.filter(ImageFilter.GaussianBlur(tile.size[0] * 0.012))
    x = round(centre[0] - turned.size[0] / 2)
    y = round(centre[1] - turned.size[1] / 2)
    offset = round(tile.size[0] * 0.012)
    tile.alpha_composite(shadow, (x + offset, y + offset * 2))
    tile.alpha_composite(turned, (x, y))


def make_master(index=True):
    size = MASTER
    tile = felt_tile(size)
    w, h = round(size * 0.34), round(size * 0.476)
    # Three peaks: the side cards lower and turned outwards, the middle one highest and in front.
    shadowed(tile, card(w, h, back=True), (size * 0.27, size * 0.58), 14)
    shadowed(tile, card(w, h, "hearts", "K", index=False), (size * 0.73, size * 0.58), -14)
    shadowed(tile, card(w, h, "spades", "A", index=index), (size * 0.5, size * 0.46), 0)
    return tile


def save(img, *rel):
    path = os.path.join(ROOT, *rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    img.save(path, optimize=True)
    print("wrote", os.path.relpath(path, ROOT))


def main():
    full = make_master(index=True)
    plain = make_master(index=False)  # below 48 pixels the corner letters only blur
    sized = {}
    for n in sorted(set(PNG_SIZES + ICO_SIZES + [1024])):
        source = full if n >= 48 else plain
        sized[n] = source if n == MASTER else source.resize((n, n), LANCZOS)
    for n in PNG_SIZES:
        save(sized[n], "assets", "Icon", f"Icon{n}.png")
    ico = os.path.join(ROOT, "packaging", "windows", "TriPeaks.ico")
    os.makedirs(os.path.dirname(ico), exist_ok=True)
    sized[256].save(ico, sizes=[(n, n) for n in ICO_SIZES], append_images=[sized[n] for n in ICO_SIZES])
    print("wrote", os.path.relpath(ico, ROOT))
    icns = os.path.join(ROOT, "packaging", "macos", "TriPeaks.icns")
    os.makedirs(os.path.dirname(icns), exist_ok=True)
    sized[1024].save(icns, append_images=[sized[n] for n in (16, 32, 64, 128, 256, 512)])
    print("wrote", os.path.relpath(icns, ROOT))


if __name__ == "__main__":
    main()
