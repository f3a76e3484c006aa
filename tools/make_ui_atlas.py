#!/usr/bin/python3
"""Puts the interface's small pictures into one picture, so that a panel's
icons, buttons, switches and flags are drawn from one texture: a screen of
them is then a few draw calls instead of one for each picture in turn.

Reads the pictures make_ui.py and make_cards.py write (the icons, the small
parts, the background thumbnails, the flags, the table's slot and badge) and
writes:
  assets/UI/Atlas.png     the pictures, packed in shelves
  assets/atlas.json       where each one is, by its path under assets/, and a
                          block of plain white (plain-coloured shapes drawn
                          among the pictures sample it, so they break no run)

The game looks a picture up in the atlas lists of its folder and the folders
above it, so the pictures keep their own files (and names) and are found in
the atlas wherever they are asked for.

Each picture is surrounded by EXTRUDE pixels that repeat its edge (so that
filtering at its border samples its own edge, as a picture of its own would
with its edge clamped) and CLEAR transparent pixels beyond: neighbours stay
apart down to the mipmap level of a quarter size.

Run after make_ui.py or make_cards.py:  /usr/bin/python3 tools/make_ui_atlas.py
(needs python3-pil). The output is deterministic.
"""

import json
import os
import sys

from PIL import Image

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
ASSETS = os.path.join(ROOT, "assets")

EXTRUDE = 2
CLEAR = 2
MARGIN = EXTRUDE + CLEAR
WIDTH = 1024

# What goes in, under assets/. The blank card a damaged face is drawn on is left out: it is rarely needed,
# and the size of a card.
SOURCES = [
    ("UI", ["Button.png", "Check.png", "Confetti.png", "FocusCorner.png", "Toggle_off.png", "Toggle_on.png", "White.png"]),
    ("UI/Icons", None),
    ("UI/Backgrounds", None),
    ("Flags", None),
    ("Table", None),
]


def pictures():
    found = []
    for folder, names in SOURCES:
        path = os.path.join(ASSETS, folder)
        for name in names or sorted(n for n in os.listdir(path) if n.endswith(".png")):
            rel = folder + "/" + name
            img = Image.open(os.path.join(path, name)).convert("RGBA")
            found.append((rel, img))
    return found


def extruded(img):
    """The picture with EXTRUDE pixels of its edge repeated around it."""
    w, h = img.size
    out = Image.new("RGBA", (w + 2 * EXTRUDE, h + 2 * EXTRUDE), (0, 0, 0, 0))
    out.paste(img, (EXTRUDE, EXTRUDE))
    for i in range(EXTRUDE):
        out.paste(img.crop((0, 0, w, 1)), (EXTRUDE, i))
        out.paste(img.crop((0, h - 1, w, h)), (EXTRUDE, EXTRUDE + h + i))
    for i in range(EXTRUDE):
        out.paste(out.crop((EXTRUDE, 0, EXTRUDE + 1, h + 2 * EXTRUDE)), (i, 0))
        out.paste(out.crop((EXTRUDE + w - 1, 0, EXTRUDE + w, h + 2 * EXTRUDE)), (EXTRUDE + w + i, 0))
    return out


def pack(items):
    """Shelves, tallest pictures first; each item is (rel, w, h) with its margin. Returns places and height."""
    order = sorted(items, key=lambda it: (-it[2], -it[1], it[0]))
    places = {}
    x = y = shelf = 0
    for rel, w, h in order:
        if w > WIDTH:
            raise SystemExit("%s is wider than the atlas" % rel)
        if x + w > WIDTH:
            y += shelf
            x = shelf = 0
        places[rel] = (x, y)
        x += w
        shelf = max(shelf, h)
    return places, y + shelf


def main():
    found = pictures()
    white = ("(white)", Image.new("RGBA", (16, 16), (255, 255, 255, 255)))
    cells = [(rel, img.width + 2 * MARGIN, img.height + 2 * MARGIN) for rel, img in found + [white]]
    places, used = pack(cells)
    # Any height does (the cards' atlas is not a power of two either); a multiple of 8 keeps mipmaps even.
    height = (used + 7) // 8 * 8
    atlas = Image.new("RGBA", (WIDTH, height), (0, 0, 0, 0))
    regions = {}
    for rel, img in found + [white]:
        x, y = places[rel]
        atlas.paste(extruded(img), (x + CLEAR, y + CLEAR))
        if rel != white[0]:
            regions[rel] = {"x": x + MARGIN, "y": y + MARGIN, "w": img.width, "h": img.height}
    wx, wy = places[white[0]]
    listing = {
        "image": "UI/Atlas.png",
        "regions": regions,
        "white": {"x": wx + MARGIN, "y": wy + MARGIN, "w": 16, "h": 16},
    }
    atlas.save(os.path.join(ASSETS, "UI", "Atlas.png"), optimize=True)
    with open(os.path.join(ASSETS, "atlas.json"), "w", encoding="utf-8") as f:
        json.dump(listing, f, indent=1, sort_keys=True)
        f.write("\n")
    print("UI/Atlas.png: %d pictures in %d x %d (%d%% used)" % (len(regions), WIDTH, height,
          100 * sum(w * h for _, w, h in cells) // (WIDTH * height)))


if __name__ == "__main__":
    sys.exit(main())
