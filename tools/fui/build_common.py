#!/usr/bin/env python3
"""Builds the UI package "Common": content/FUI/Common_fui.bytes (the package description) and its
atlas content/FUI/Common_atlas0.png.bytes (a PNG in the packed-asset store). Every picture is drawn
here from shapes (see art.py); the screens are laid out at the design size 640 x 1136. Run it again
after changing a shape or a component, and commit both files.

The ids of the components the game binds are fixed (the game knows them by address); the other
ids are free. Panels are full screen and bring their own dimmer; panels, cards and buttons are small
nine-sliced pictures tinted per use, so they keep round corners at any size."""

import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from art import Canvas, rrect, circle, ring, segment, polygon, union, cut, vgradient  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "FUI")
ATLAS_W, ATLAS_H = 1024, 1024
ATLAS_FILE = "FUI/Common_atlas0.png"
W, H = 640, 1136

canvas = Canvas(ATLAS_W, ATLAS_H)
images = []
_shelf = {"x": 0, "y": 0, "h": 0}

# Colours of the game: a sky-blue lobby, navy ink, warm gold, a green "go".
NAVY = "#22315E"
INK = "#2B3350"
WHITE = "#FFFFFF"
GOLD = "#FFC930"
GREEN = "#3CC45A"
ORANGE = "#FF8A2A"
BLUE = "#3C8CF0"
RED = "#F0524A"
GREY = "#A7AEBD"

# The pivot of everything a transition scales: scaled about its top-left corner, an object would
# also slide (a full-width text at 108 % by 25 px).
CENTRE = [0.5, 0.5]


def alloc(w, h):
    """A free rectangle of the atlas (shelves, 2 px apart)."""
    s = _shelf
    if s["x"] + w > ATLAS_W:
        s["x"], s["y"], s["h"] = 0, s["y"] + s["h"] + 2, 0
    rect = [s["x"], s["y"], w, h]
    s["x"] += w + 2
    s["h"] = max(s["h"], h)
    assert s["y"] + h <= ATLAS_H, "atlas full"
    return rect


def picture(item_id, name, w, h, draw, scale9=None, bleed=0):
    """Reserves a region, draws into it with draw(x0, y0) and lists the image item. A picture with a
    bleed is drawn that many pixels past its rect on every side, so stretching it never blends in
    the transparent pixels around it."""
    rect = alloc(w + 2 * bleed, h + 2 * bleed)
    rect = [rect[0] + bleed, rect[1] + bleed, w, h]
    draw(rect[0], rect[1])
    item = {"id": item_id, "name": name, "type": "image", "atlas": "atlas0", "rect": rect}
    if scale9:
        item["scale9"] = scale9
    images.append(item)
    return item_id


def rgba(hex_colour, alpha=255):
    h = hex_colour.lstrip("#")
    return (int(h[0:2], 16), int(h[2:4], 16), int(h[4:6], 16), alpha)


# ---------------------------------------------------------------- pictures

def draw_button(x, y):
    # A white pill with a darker lip below: tinted, it is a raised button of any colour.
    canvas.shape([x, y, 64, 64], rrect(x + 32, y + 34, 31, 29, 22), (170, 170, 175, 255))
    canvas.shape([x, y, 64, 64], rrect(x + 32, y + 30, 31, 28, 22), None,
                 vgradient((255, 255, 255, 255), (228, 230, 236, 255), y + 2, y + 58))
    canvas.shape([x, y, 64, 64], rrect(x + 32, y + 16, 24, 8, 8), (255, 255, 255, 90))


def draw_flat(x, y):
    canvas.shape([x, y, 64, 64], rrect(x + 32, y + 32, 31, 31, 22), (255, 255, 255, 255))


def draw_small(x, y):
    canvas.shape([x, y, 32, 32], rrect(x + 16, y + 16, 15, 15, 9), (255, 255, 255, 255))


def draw_panel(x, y):
    canvas.shape([x, y, 96, 96], rrect(x + 48, y + 50, 47, 45, 32), (20, 28, 60, 110))
    canvas.shape([x, y, 96, 96], rrect(x + 48, y + 47, 46, 45, 32), rgba(NAVY))
    canvas.shape([x, y, 96, 96], rrect(x + 48, y + 47, 40, 39, 26), None,
                 vgradient((255, 255, 255, 255), (236, 242, 252, 255), y + 8, y + 86))


def draw_coin(x, y, size=64):
    c = size / 2
    canvas.shape([x, y, size, size], circle(x + c, y + c + size * 0.03, c - 1), (176, 102, 8, 255))
    canvas.shape([x, y, size, size], circle(x + c, y + c - size * 0.02, c - 3), (255, 206, 48, 255))
    canvas.shape([x, y, size, size], ring(x + c, y + c - size * 0.02, c * 0.62, size * 0.06), (222, 150, 18, 255))
    star = [(x + c + math.sin(i * math.pi / 5) * (c * 0.42 if i % 2 == 0 else c * 0.18),
             y + c - size * 0.02 - math.cos(i * math.pi / 5) * (c * 0.42 if i % 2 == 0 else c * 0.18)) for i in range(10)]
    canvas.shape([x, y, size, size], polygon(star), (255, 240, 160, 255))
    canvas.shape([x, y, size, size], circle(x + c * 0.6, y + c * 0.5, c * 0.14), (255, 255, 255, 170))


def draw_check(x, y):
    canvas.shape([x, y, 64, 64], circle(x + 32, y + 32, 30), rgba(GREEN))
    canvas.shape([x, y, 64, 64], circle(x + 32, y + 32, 26), (80, 214, 104, 255))
    canvas.shape([x, y, 64, 64], union(segment(x + 18, y + 33, x + 28, y + 43, 8),
                                       segment(x + 28, y + 43, x + 46, y + 22, 8)), (255, 255, 255, 255))


def draw_video(x, y):
    canvas.shape([x, y, 64, 48], rrect(x + 32, y + 24, 30, 22, 10), (255, 255, 255, 255))
    canvas.shape([x, y, 64, 48], polygon([(x + 25, y + 12), (x + 25, y + 36), (x + 45, y + 24)]), rgba(BLUE))


def draw_disc_icon(colour, inner):
    def draw(x, y):
        canvas.shape([x, y, 96, 96], circle(x + 48, y + 50, 45), (0, 0, 0, 50))
        canvas.shape([x, y, 96, 96], circle(x + 48, y + 47, 45), rgba(colour))
        canvas.shape([x, y, 96, 96], circle(x + 48, y + 47, 39), None,
                     vgradient((255, 255, 255, 70), (255, 255, 255, 0), y + 8, y + 60))
        inner(x, y)
    return draw


def speed_inner(x, y):
    for dx in (0, 20):
        canvas.shape([x, y, 96, 96], union(segment(x + 30 + dx, y + 30, x + 46 + dx, y + 47, 9),
                                           segment(x + 46 + dx, y + 47, x + 30 + dx, y + 64, 9)), (255, 255, 255, 255))


def reward_inner(x, y):
    # A white coin with a star: more gold per race.
    canvas.shape([x, y, 96, 96], ring(x + 48, y + 47, 22, 6), (255, 255, 255, 255))
    star = [(x + 48 + math.sin(i * math.pi / 5) * (13 if i % 2 == 0 else 5.5),
             y + 48 - math.cos(i * math.pi / 5) * (13 if i % 2 == 0 else 5.5)) for i in range(10)]
    canvas.shape([x, y, 96, 96], polygon(star), (255, 255, 255, 255))


def boost_inner(x, y):
    bolt = [(x + 54, y + 16), (x + 30, y + 52), (x + 46, y + 52), (x + 40, y + 80), (x + 66, y + 40), (x + 50, y + 40)]
    canvas.shape([x, y, 96, 96], polygon(bolt), (255, 255, 255, 255))


def draw_task(x, y):
    canvas.shape([x, y, 72, 72], rrect(x + 36, y + 38, 24, 30, 7), (255, 255, 255, 255))
    canvas.shape([x, y, 72, 72], rrect(x + 36, y + 10, 12, 6, 4), rgba(NAVY))
    for i in range(3):
        yy = y + 28 + i * 13
        canvas.shape([x, y, 72, 72], circle(x + 22, yy, 3.5), rgba(GREEN))
        canvas.shape([x, y, 72, 72], segment(x + 30, yy, x + 50, yy, 5), rgba(NAVY))


def draw_clock(x, y):
    canvas.shape([x, y, 72, 72], circle(x + 36, y + 36, 30), (255, 255, 255, 255))
    canvas.shape([x, y, 72, 72], ring(x + 36, y + 36, 25, 5), rgba(NAVY))
    canvas.shape([x, y, 72, 72], union(segment(x + 36, y + 36, x + 36, y + 19, 5),
                                       segment(x + 36, y + 36, x + 48, y + 42, 5)), rgba(NAVY))


def draw_shop(x, y):
    canvas.shape([x, y, 72, 72], cut(ring(x + 36, y + 26, 12, 5), lambda px, py: (y + 26) - py), (255, 255, 255, 255))
    canvas.shape([x, y, 72, 72], rrect(x + 36, y + 46, 26, 20, 7), (255, 255, 255, 255))
    canvas.shape([x, y, 72, 72], circle(x + 36, y + 46, 6), rgba(ORANGE))


def draw_skin(x, y):
    shirt = [(x + 24, y + 12), (x + 30, y + 16), (x + 42, y + 16), (x + 48, y + 12), (x + 64, y + 24), (x + 56, y + 36),
             (x + 50, y + 32), (x + 50, y + 62), (x + 22, y + 62), (x + 22, y + 32), (x + 16, y + 36), (x + 8, y + 24)]
    canvas.shape([x, y, 72, 72], polygon(shirt), (255, 255, 255, 255))
    canvas.shape([x, y, 72, 72], segment(x + 36, y + 30, x + 36, y + 54, 5), rgba(BLUE))


def draw_setting(x, y):
    teeth = [rrect(x + 36 + math.cos(a) * 24, y + 36 + math.sin(a) * 24, 6, 6, 2) for a in [i * math.pi / 4 for i in range(8)]]
    canvas.shape([x, y, 72, 72], cut(union(circle(x + 36, y + 36, 22), *teeth), circle(x + 36, y + 36, 9)), (255, 255, 255, 255))


def draw_flag(x, y):
    canvas.shape([x, y, 72, 72], segment(x + 20, y + 10, x + 20, y + 64, 6), (255, 255, 255, 255))
    canvas.shape([x, y, 72, 72], polygon([(x + 22, y + 12), (x + 60, y + 24), (x + 22, y + 38)]), (255, 255, 255, 255))


def draw_star(x, y):
    pts = [(x + 64 + math.sin(i * math.pi / 5) * (58 if i % 2 == 0 else 26),
            y + 68 - math.cos(i * math.pi / 5) * (58 if i % 2 == 0 else 26)) for i in range(10)]
    canvas.shape([x, y, 128, 128], polygon([(px, py + 4) for px, py in pts]), (176, 102, 8, 255))
    canvas.shape([x, y, 128, 128], polygon(pts), None, vgradient((255, 236, 120, 255), (255, 180, 20, 255), y + 10, y + 120))


def draw_turn_arrow(x, y):
    # A curved arrow bending round a corner: an arc and its head, white (the marker tints it).
    arc = cut(ring(x + 30, y + 70, 40, 14), union(lambda px, py: (y + 70) - py, lambda px, py: px - (x + 30)))
    head = polygon([(x + 56, y + 76), (x + 84, y + 76), (x + 70, y + 96)])
    canvas.shape([x, y, 96, 104], union(arc, segment(x + 8, y + 30, x + 30, y + 30, 14), head), (40, 40, 50, 120))
    canvas.shape([x, y, 96, 104], union(arc, segment(x + 8, y + 28, x + 30, y + 28, 12), head), (255, 255, 255, 255))


def draw_bubble(x, y):
    body = rrect(x + 90, y + 42, 86, 38, 26)
    tail = polygon([(x + 50, y + 70), (x + 80, y + 70), (x + 44, y + 100)])
    canvas.shape([x, y, 180, 104], union(body, tail), rgba(NAVY))
    canvas.shape([x, y, 180, 104], union(rrect(x + 90, y + 42, 81, 33, 22),
                                         polygon([(x + 55, y + 68), (x + 76, y + 68), (x + 50, y + 92)])), (255, 255, 255, 255))


def draw_tap(x, y):
    canvas.shape([x, y, 128, 128], circle(x + 64, y + 64, 26), (255, 255, 255, 235))
    canvas.shape([x, y, 128, 128], circle(x + 64, y + 64, 16), rgba(ORANGE))


def draw_ripple(x, y):
    canvas.shape([x, y, 128, 128], ring(x + 64, y + 64, 56, 7), (255, 255, 255, 255))


def draw_hand(x, y):
    # A pointing finger seen from above: the hold and tap prompts press it on the screen.
    finger = rrect(x + 50, y + 36, 12, 30, 12)
    palm = rrect(x + 58, y + 82, 28, 30, 16)
    thumb = segment(x + 30, y + 78, x + 40, y + 96, 18)
    shape = union(finger, palm, thumb)
    canvas.shape([x, y, 112, 128], shape, rgba(NAVY))
    canvas.shape([x, y, 112, 128], union(rrect(x + 50, y + 36, 8, 26, 8), rrect(x + 58, y + 82, 24, 26, 12),
                                         segment(x + 30, y + 78, x + 40, y + 96, 11)), (255, 255, 255, 255))


def draw_cloud(seed):
    def draw(x, y):
        w, h = 160, 300
        # A body with puffs along its top and bottom edges, so the moving curtain has soft ends.
        discs = [rrect(x + 80, y + 150, 80, 105, 10)]
        for i in range(6):
            cx = x + 6 + i * 30
            discs.append(circle(cx, y + 48 - (i * 7 + seed * 5) % 14, 24 + (i * 5 + seed) % 9))
            discs.append(circle(cx + 12, y + 252 + (i * 11 + seed * 3) % 14, 24 + (i * 3 + seed) % 9))
        body = union(*discs)
        canvas.shape([x, y, w, h], body, None, vgradient((255, 255, 255, 255), (206, 226, 248, 255), y, y + h))
    return draw


def draw_road(x, y):
    # The lobby's picture of the game: a drift round an anchor post.
    canvas.shape([x, y, 256, 256], ring(x + 128, y + 128, 92, 54), (70, 78, 96, 255))
    canvas.shape([x, y, 256, 256], ring(x + 128, y + 128, 92, 54 - 8), (92, 100, 120, 255))
    for i in range(12):
        a = i * math.pi / 6
        canvas.shape([x, y, 256, 256], segment(x + 128 + math.cos(a) * 92, y + 128 + math.sin(a) * 92,
                                               x + 128 + math.cos(a + 0.22) * 92, y + 128 + math.sin(a + 0.22) * 92, 5),
                     (255, 255, 255, 220))
    canvas.shape([x, y, 256, 256], circle(x + 128, y + 132, 22), (0, 0, 0, 60))
    canvas.shape([x, y, 256, 256], circle(x + 128, y + 128, 22), rgba(ORANGE))
    canvas.shape([x, y, 256, 256], circle(x + 128, y + 128, 11), (255, 255, 255, 255))


def draw_gradient(top, bottom):
    def draw(x, y):
        canvas.shape([x - 2, y - 2, 20, 260], lambda px, py: -1, None, vgradient(top, bottom, y, y + 256))
    return draw


def draw_dot(x, y):
    canvas.shape([x, y, 32, 32], circle(x + 16, y + 16, 15), (255, 255, 255, 255))
    canvas.shape([x, y, 32, 32], circle(x + 16, y + 16, 11), rgba(RED))


def draw_medal(x, y):
    canvas.shape([x, y, 64, 64], circle(x + 32, y + 33, 30), (0, 0, 0, 60))
    canvas.shape([x, y, 64, 64], circle(x + 32, y + 31, 29), (255, 255, 255, 255))
    canvas.shape([x, y, 64, 64], ring(x + 32, y + 31, 22, 3), (255, 255, 255, 140))


def draw_glow(margin):
    """The highlight around a flat card, `margin` pixels wider on every side: the card's corner
    radius grown by the margin, so the ring keeps one width round the corners."""
    r = 22 + margin
    size = 2 * (r + 8)

    def draw(x, y):
        c = size / 2
        canvas.shape([x, y, size, size], rrect(x + c, y + c, c - 1, c - 1, r), (255, 255, 255, 255))
    return draw, size, [r + 2, r + 2, size - 2 * (r + 2), size - 2 * (r + 2)]


def glow_picture(item_id, name, margin):
    draw, size, scale9 = draw_glow(margin)
    return picture(item_id, name, size, size, draw, scale9)


def draw_x(x, y):
    canvas.shape([x, y, 48, 48], union(segment(x + 14, y + 14, x + 34, y + 34, 8), segment(x + 34, y + 14, x + 14, y + 34, 8)),
                 (255, 255, 255, 255))


IMG_BTN = picture("img_btn", "btn_bg", 64, 64, draw_button, [26, 24, 12, 12])
IMG_FLAT = picture("img_flat", "flat_bg", 64, 64, draw_flat, [26, 26, 12, 12])
IMG_SMALL = picture("img_small", "small_bg", 32, 32, draw_small, [12, 12, 8, 8])
IMG_PANEL = picture("img_panel", "panel_bg", 96, 96, draw_panel, [38, 38, 20, 20])
IMG_GOLD = picture("img_gold", "icon_gold", 64, 64, draw_coin)
IMG_CHECK = picture("img_check", "icon_check", 64, 64, draw_check)
IMG_VIDEO = picture("img_video", "icon_video", 64, 48, draw_video)
IMG_SPEED = picture("img_speed", "icon_speed", 96, 96, draw_disc_icon(BLUE, speed_inner))
IMG_REWARD = picture("img_reward", "icon_reward", 96, 96, draw_disc_icon("#F2A71B", reward_inner))
IMG_BOOST = picture("img_boost", "icon_boost", 96, 96, draw_disc_icon(ORANGE, boost_inner))
IMG_TASK = picture("img_task", "icon_task", 72, 72, draw_task)
IMG_CLOCK = picture("img_clock", "icon_clock", 72, 72, draw_clock)
IMG_SHOP = picture("img_shop", "icon_shop", 72, 72, draw_shop)
IMG_SKIN = picture("img_skin", "icon_skin", 72, 72, draw_skin)
IMG_SETTING = picture("img_setting", "icon_setting", 72, 72, draw_setting)
IMG_FLAG = picture("img_flag", "icon_flag", 72, 72, draw_flag)
IMG_STAR = picture("img_star", "star", 128, 128, draw_star)
IMG_ARROW = picture("img_arrow", "turn_arrow", 96, 104, draw_turn_arrow)
IMG_BUBBLE = picture("img_bubble", "bubble", 180, 104, draw_bubble)
IMG_TAP = picture("img_tap", "tap_dot", 128, 128, draw_tap)
IMG_RIPPLE = picture("img_ripple", "ripple", 128, 128, draw_ripple)
IMG_HAND = picture("img_hand", "hand", 112, 128, draw_hand)
IMG_CLOUD0 = picture("img_cloud0", "cloud_a", 160, 300, draw_cloud(1))
IMG_CLOUD1 = picture("img_cloud1", "cloud_b", 160, 300, draw_cloud(4))
IMG_ROAD = picture("img_road", "road", 256, 256, draw_road)
IMG_SKY = picture("img_sky", "sky", 16, 256, draw_gradient((120, 214, 255, 255), (38, 112, 214, 255)), bleed=2)
IMG_DOT = picture("img_dot", "red_dot", 32, 32, draw_dot)
IMG_MEDAL = picture("img_medal", "medal", 64, 64, draw_medal)
IMG_X = picture("img_x", "icon_x", 48, 48, draw_x)
# The highlights of today's sign-in day and the next online gift, 6 and 5 pixels round their cards.
SIGN_IN_GLOW = 6
ONLINE_GLOW = 5
IMG_GLOW_SIGN_IN = glow_picture("img_glow6", "glow_6", SIGN_IN_GLOW)
IMG_GLOW_ONLINE = glow_picture("img_glow5", "glow_5", ONLINE_GLOW)

# ---------------------------------------------------------------- children


def at(child, **extra):
    child.update({k: v for k, v in extra.items() if v is not None})
    return child


def text(name, xy, size, value, font_size, color=INK, align="center", valign="middle", **extra):
    return at({"kind": "text", "name": name, "xy": xy, "size": size, "text": value, "fontSize": font_size,
               "color": color, "align": align, "valign": valign}, **extra)


def shadowed(name, xy, size, value, font_size, color=WHITE, shadow="#1B2A55", **extra):
    """A text with a soft drop shadow under it (the shadow is the plain child "<name>_shadow"). Both
    scale about their own centres, so a transition that scales them both (text_pulse) keeps the
    shadow just under the word."""
    return [text(name + "_shadow" if name else "shadow", [xy[0] + 2, xy[1] + 3], size, value, font_size, shadow, touchable=False,
                 pivot=CENTRE, **{k: v for k, v in extra.items() if k != "touchable"}),
            text(name, xy, size, value, font_size, color, pivot=CENTRE, **extra)]


def image(name, src, xy, size, **extra):
    return at({"kind": "image", "name": name, "src": src, "xy": xy, "size": size}, **extra)


def graph(name, xy, size, fill, **extra):
    return at({"kind": "graph", "name": name, "xy": xy, "size": size, "fillColor": fill}, **extra)


def comp(name, src, xy, **extra):
    return at({"kind": "component", "name": name, "src": src, "xy": xy}, **extra)


def loader(name, xy, size, **extra):
    return at({"kind": "loader", "name": name, "xy": xy, "size": size, "fill": "fit"}, **extra)


def group(name, children, **extra):
    return at({"kind": "group", "name": name, "children": children}, **extra)


def visible_on(controller, *pages):
    return {"controller": controller, "property": "visible", "pages": list(pages)}


def values(controller, prop, mapping, default=None):
    gear = {"controller": controller, "property": prop, "values": {str(k): v for k, v in mapping.items()}}
    if default is not None:
        gear["default"] = default
    return gear


def dimmer():
    return graph("dim", [0, 0], [W, H], "#0B1230B8", opaque=True)


def panel_frame(xy, size, title, title_name="b_txt_title"):
    """A navy-framed card with a ribbon title; returns its children."""
    x, y = xy
    w, h = size
    return [
        image("frame", IMG_PANEL, [x, y], [w, h]),
        image("ribbon", IMG_BTN, [x + 60, y - 34], [w - 120, 76], color=ORANGE),
        text(title_name, [x + 60, y - 34], [w - 120, 70], title, 38, WHITE),
    ]


def button(item_id, name, size, colour, title_size=34, icon=None):
    """A button component: a tinted pill and a title; an optional icon to the title's left."""
    w, h = size
    children = [image("bg", IMG_BTN, [0, 0], [w, h], color=colour,
                      gears=[values("button", "scale", {1: [0.96, 0.96]}, [1, 1])])]
    if icon:
        children.append(image("glyph", icon, [18, (h - 40) // 2 - 2], [52, 40], touchable=False))
        children.append(text("title", [60, 0], [w - 70, h - 6], "", title_size, WHITE, touchable=False))
    else:
        children.append(text("title", [0, 0], [w, h - 6], "", title_size, WHITE, touchable=False))
    return {"id": item_id, "name": name, "type": "component", "extension": "button", "size": [w, h],
            "controllers": [{"name": "button", "pages": ["up", "down"], "selected": 0}], "children": children}


def icon_button(item_id, name, icon, colour):
    """A square lobby button: a tinted tile with an icon and its label under it."""
    return {"id": item_id, "name": name, "type": "component", "extension": "button", "size": [104, 124],
            "controllers": [{"name": "button", "pages": ["up", "down"], "selected": 0}],
            "children": [
                image("bg", IMG_BTN, [6, 0], [92, 92], color=colour),
                image("glyph", icon, [16, 8], [72, 72], touchable=False),
                text("title", [0, 90], [104, 34], "", 24, WHITE, touchable=False),
            ]}


# ---------------------------------------------------------------- components

PROGRESS = {
    # A task's progress: the bar and, as its title, the count done of the target ("3/5").
    "id": "prgtask", "name": "ProgressTask", "type": "component", "extension": "progress", "size": [300, 26],
    "children": [
        image("back", IMG_SMALL, [0, 0], [300, 26], color="#D5DCEB"),
        image("bar", IMG_SMALL, [0, 0], [300, 26], color=GREEN),
        text("title", [0, 0], [300, 26], "", 19, INK, touchable=False),
    ],
}

EMPTY = {"id": "emptylr", "name": "ComEmpty", "type": "component", "size": [W, H], "children": []}

COM_GOLD = {
    # One flying coin.
    "id": "exxv8j5", "name": "ComGold", "type": "component", "size": [48, 48],
    "controllers": [{"name": "b_c_style", "pages": ["gold", "grey"], "selected": 0}],
    "children": [image("icon", IMG_GOLD, [0, 0], [48, 48], gears=[values("b_c_style", "color", {0: WHITE, 1: "#9A9A9A"})])],
}

COM_HINT = {
    # A toast: its text and the transition that shows it and lets it fade.
    "id": "lu8dn", "name": "ComHint", "type": "component", "size": [440, 72],
    "children": [
        image("bg", IMG_FLAT, [0, 0], [440, 72], color="#141C38E6"),
        text("title", [20, 0], [400, 72], "", 28, WHITE),
    ],
    "transitions": [{"name": "b_t_show", "items": [
        {"time": 0, "property": "alpha", "from": 0, "to": 1, "duration": 0.2, "ease": "outQuad"},
        {"time": 1.6, "property": "alpha", "from": 1, "to": 0, "duration": 0.3, "ease": "inQuad"},
    ]}],
}

HOLD_TIP = {
    # The toolkit's tooltip window.
    "id": "hold8tp", "name": "PanelHoldTip", "type": "component", "size": [260, 76],
    "children": [
        image("bg", IMG_FLAT, [0, 0], [260, 76], color="#FFF6D8"),
        text("title", [12, 0], [236, 76], "", 24, INK),
    ],
}

BTN_CLOSE = {
    # The round close button of every panel.
    "id": "btnclo1", "name": "BtnClose", "type": "component", "extension": "button", "size": [72, 72],
    "controllers": [{"name": "button", "pages": ["up", "down"], "selected": 0}],
    "children": [
        image("bg", IMG_BTN, [0, 0], [72, 72], color=RED),
        image("glyph", IMG_X, [12, 10], [48, 48], touchable=False),
    ],
}

BTN_GREEN = button("btngrn1", "BtnGreen", [300, 96], GREEN, 40)
BTN_WIDE = button("btnwide", "BtnWide", [300, 88], GREEN, 34)
BTN_GREY = button("btngry1", "BtnGrey", [300, 88], GREY, 34)
BTN_VIDEO = button("btnvid1", "BtnVideo", [300, 88], BLUE, 30, IMG_VIDEO)
BTN_SMALL = button("btnsml1", "BtnSmall", [120, 64], GREEN, 28)
BTN_CARD = button("btncard", "BtnCard", [170, 60], GREEN, 26)

PANEL_MESSAGE = {
    # A message panel (and the alert): a title, a text and a close button.
    "id": "pmsg01", "name": "PanelMessage", "type": "component", "size": [540, 380], "opaque": True,
    "children": [
        image("bg", IMG_PANEL, [0, 20], [540, 360]),
        image("ribbon", IMG_BTN, [70, 0], [400, 76], color=ORANGE),
        text("b_txt_title", [70, 0], [400, 70], "", 36, WHITE),
        text("b_txt_content", [40, 110], [460, 220], "", 30, INK, "center", "middle"),
        comp("b_btn_close", "btnclo1", [460, 0]),
    ],
}

ICON_TASK = icon_button("icntask", "BtnTask", IMG_TASK, "#7B5CF0")
ICON_ONLINE = icon_button("icnonln", "BtnOnline", IMG_CLOCK, "#18B6A4")
ICON_SHOP = icon_button("icnshop", "BtnShop", IMG_SHOP, ORANGE)
ICON_SKIN = icon_button("icnskin", "BtnSkin", IMG_SKIN, BLUE)
ICON_SETTING = icon_button("icnsett", "BtnSetting", IMG_SETTING, "#7A86A8")
ICON_STAGE = icon_button("icnstag", "BtnStage", IMG_FLAG, "#E5484D")

ATTR_LEVEL_UP = {
    # One level-up card of the lobby: its kind's icon and name, the bonus, and a buy button showing
    # the price in gold (page 0 of "b_c_cost") or the video offer (page 1).
    "id": "lvxx8ku", "name": "ComAttrLevelUp", "type": "component", "size": [196, 236],
    "controllers": [
        {"name": "b_c_type", "pages": ["speed", "reward", "boost"], "selected": 0},
        {"name": "b_c_cost", "pages": ["gold", "video"], "selected": 0},
    ],
    "children": [
        image("bg", IMG_FLAT, [0, 0], [196, 236], color="#FFFFFFF2"),
        image("band", IMG_FLAT, [0, 0], [196, 64], gears=[values("b_c_type", "color", {0: BLUE, 1: "#F2A71B", 2: ORANGE})]),
        text("kind", [0, 4], [196, 56], "SPEED", 30, WHITE,
             gears=[values("b_c_type", "text", {0: "SPEED", 1: "GOLD", 2: "BOOST"})]),
        image("icon_speed", IMG_SPEED, [20, 70], [76, 76], gears=[visible_on("b_c_type", 0)]),
        image("icon_reward", IMG_REWARD, [20, 70], [76, 76], gears=[visible_on("b_c_type", 1)]),
        image("icon_boost", IMG_BOOST, [20, 70], [76, 76], gears=[visible_on("b_c_type", 2)]),
        text("plus", [96, 72], [96, 30], "bonus", 20, "#6B7390"),
        text("b_txt_percentage", [92, 98], [104, 46], "0%", 36, INK),
        comp("b_btn_1", "btncard", [13, 160]),
        image("price_icon", IMG_GOLD, [24, 168], [38, 38], touchable=False, gears=[visible_on("b_c_cost", 0)]),
        text("b_txt_gold", [62, 162], [110, 50], "200", 30, WHITE, touchable=False, gears=[visible_on("b_c_cost", 0)]),
        image("video_icon", IMG_VIDEO, [24, 170], [48, 36], touchable=False, gears=[visible_on("b_c_cost", 1)]),
        text("free", [72, 162], [100, 50], "FREE", 28, WHITE, touchable=False, gears=[visible_on("b_c_cost", 1)]),
    ],
}

VIEW_LOBBY = {
    "id": "v8ne8ed", "name": "ViewLobby", "type": "component", "size": [W, H],
    "controllers": [
        {"name": "b_c_task", "pages": ["none", "redpoint"], "selected": 0},
        {"name": "b_c_online", "pages": ["waiting", "ready"], "selected": 0},
    ],
    "children": [
        image("bg", IMG_SKY, [0, 0], [W, H]),
        image("road", IMG_ROAD, [120, 300], [400, 400], touchable=False),
        *shadowed("logo", [0, 150], [W, 90], "ANCHOR DRIFT", 68, touchable=False),
        text("logo_sub", [0, 232], [W, 40], "hold to drift · release to turn", 26, "#E9F6FF", touchable=False),
        loader("b_lad_touchArea", [0, 290], [W, 440]),
        text("tap_hint", [0, 690], [W, 40], "Tap anywhere to race", 28, WHITE, touchable=False),
        # The gold counter.
        image("gold_bg", IMG_FLAT, [20, 36], [230, 66], color="#14204AB0"),
        image("gold_icon", IMG_GOLD, [28, 42], [54, 54]),
        text("b_txt_gold", [88, 36], [150, 66], "0", 36, WHITE, "left"),
        group("nnnn", [comp("b_btn_stage", "icnstag", [516, 20], title="Stage")]),
        group("task", [
            comp("b_btn_task", "icntask", [20, 330], title="Tasks"),
            image("task_red", IMG_DOT, [96, 324], [34, 34], touchable=False, gears=[visible_on("b_c_task", 1)]),
        ]),
        group("online", [
            comp("b_btn_online", "icnonln", [20, 480], title="Gifts"),
            image("online_red", IMG_DOT, [96, 474], [34, 34], touchable=False, gears=[visible_on("b_c_online", 1)]),
            image("time_bg", IMG_SMALL, [18, 604], [108, 36], color="#14204AB0", gears=[visible_on("b_c_online", 0)]),
            text("b_txt_online_time", [18, 604], [108, 36], "", 24, WHITE),
            text("online_ready", [10, 604], [124, 36], "READY!", 26, GOLD, gears=[visible_on("b_c_online", 1)]),
        ]),
        group("shop", [comp("b_btn_shop", "icnshop", [516, 330], title="Shop")]),
        group("huanzhuang", [comp("b_btn_skin", "icnskin", [516, 480], title="Garage")]),
        group("setting", [comp("b_btn_setting", "icnsett", [516, 630], title="Settings")]),
        comp("b_btn_start", "btngrn1", [170, 740], title="START"),
        comp("b_com_spd", "lvxx8ku", [18, 870], select={"b_c_type": 0}),
        comp("b_com_reward", "lvxx8ku", [222, 870], select={"b_c_type": 1}),
        comp("b_com_boost", "lvxx8ku", [426, 870], select={"b_c_type": 2}),
        loader("b_lad_banner", [0, 1116], [W, 20]),
    ],
    "transitions": [{"name": "b_t_tap_to_start", "items": [
        {"time": 0, "target": "tap_hint", "property": "alpha", "from": 1, "to": 0.35, "duration": 0.6, "ease": "inOutQuad"},
        {"time": 0.6, "target": "tap_hint", "property": "alpha", "from": 0.35, "to": 1, "duration": 0.6, "ease": "inOutQuad"},
    ]}],
}

TASK_CELL = {
    # One task: its number, what to do, the progress, the reward and the claim button (page 1 of
    # "b_c_style"); page 0 is in progress, page 2 claimed.
    "id": "b28y8io", "name": "ComTaskCell", "type": "component", "size": [540, 150],
    "controllers": [{"name": "b_c_style", "pages": ["doing", "ready", "done"], "selected": 0}],
    "children": [
        image("bg", IMG_FLAT, [0, 0], [540, 150], gears=[values("b_c_style", "color", {0: "#EEF3FC", 1: "#FFF5D6", 2: "#E3F5E6"})]),
        image("index_bg", IMG_SMALL, [16, 12], [110, 32], color=NAVY),
        text("b_txt_index", [16, 12], [110, 32], "TASK 1", 20, WHITE),
        text("b_txt_des", [18, 48], [330, 44], "", 25, INK, "left"),
        comp("b_prg_progress", "prgtask", [18, 104]),
        image("reward_bg", IMG_SMALL, [342, 14], [72, 72], color="#FFFFFF"),
        loader("b_lad_icon", [350, 20], [56, 56]),
        text("b_txt_num", [336, 88], [84, 32], "0", 24, INK),
        comp("b_btn_get", "btnsml1", [414, 44], title="CLAIM", gears=[visible_on("b_c_style", 1)]),
        image("done", IMG_CHECK, [446, 42], [60, 60], gears=[visible_on("b_c_style", 2)]),
    ],
}

PANEL_TASK = {
    "id": "b28y8in", "name": "PanelTask", "type": "component", "size": [W, H],
    "children": [
        dimmer(),
        *panel_frame([30, 270], [580, 640], "DAILY TASKS"),
        comp("b_btn_close", "btnclo1", [548, 240]),
        {"kind": "list", "name": "b_lst_task", "defaultItem": "b28y8io", "xy": [50, 340], "size": [540, 540], "gap": 14},
    ],
}

def shifted(children, dx, dy):
    """Children moved by (dx, dy): a cell's card drawn inside a margin the cell keeps for its glow."""
    return [dict(c, xy=[c["xy"][0] + dx, c["xy"][1] + dy]) for c in children]


SIGN_IN_CELL = {
    # One day of the sign-in: "b_c_style" names the day, "b_c_border" marks today (0), another day
    # (1) or the last, big day (2), "b_c_finish" page 1 covers a day already taken. The 164 x 196
    # card sits in the middle of the cell, whose margin holds today's glow: a list clips its cells,
    # so the glow must lie inside the cell to be seen whole.
    "id": "ewgo8ja", "name": "ComSignInCell", "type": "component", "size": [164 + 2 * SIGN_IN_GLOW, 196 + 2 * SIGN_IN_GLOW],
    "controllers": [
        {"name": "b_c_style", "pages": ["day1", "day2", "day3", "day4", "day5", "day6", "day7"], "selected": 0},
        {"name": "b_c_border", "pages": ["today", "normal", "last"], "selected": 1},
        {"name": "b_c_finish", "pages": ["open", "taken"], "selected": 0},
    ],
    "children": [
        image("glow", IMG_GLOW_SIGN_IN, [0, 0], [164 + 2 * SIGN_IN_GLOW, 196 + 2 * SIGN_IN_GLOW], color=GOLD, gears=[visible_on("b_c_border", 0)]),
        *shifted([
            image("bg", IMG_FLAT, [0, 0], [164, 196], gears=[values("b_c_border", "color", {0: "#FFF8DD", 1: "#EEF3FC", 2: "#FFE9B0"})]),
            image("band", IMG_FLAT, [0, 0], [164, 48], gears=[values("b_c_border", "color", {0: ORANGE, 1: BLUE, 2: "#E5484D"})]),
            text("day", [0, 2], [164, 44], "DAY 1", 26, WHITE,
                 gears=[values("b_c_style", "text", {i: "DAY %d" % (i + 1) for i in range(7)})]),
            loader("b_lad_icon", [42, 58], [80, 80]),
            text("b_txt_num", [0, 140], [164, 48], "0", 30, INK),
            image("taken_bg", IMG_FLAT, [0, 0], [164, 196], color="#0B1230A0", gears=[visible_on("b_c_finish", 1)]),
            image("taken", IMG_CHECK, [46, 64], [72, 72], gears=[visible_on("b_c_finish", 1)]),
        ], SIGN_IN_GLOW, SIGN_IN_GLOW),
    ],
}

PANEL_SIGN_IN = {
    "id": "ewgo8j9", "name": "PanelSignIn", "type": "component", "size": [W, H],
    "children": [
        dimmer(),
        *panel_frame([30, 150], [580, 880], "7-DAY SIGN-IN"),
        comp("b_btn_close", "btnclo1", [548, 120]),
        {"kind": "list", "name": "b_lst_task", "defaultItem": "ewgo8ja", "xy": [62 - SIGN_IN_GLOW, 226 - SIGN_IN_GLOW],
         "size": [516 + 2 * SIGN_IN_GLOW, 418 + 2 * SIGN_IN_GLOW],
         "layout": "flow", "gap": 12 - 2 * SIGN_IN_GLOW, "lineGap": 18 - 2 * SIGN_IN_GLOW},
        text("big_day", [62, 648], [516, 40], "Day 7: the big reward", 26, "#6B7390"),
        comp("b_com_day7", "ewgo8ja", [238 - SIGN_IN_GLOW, 692 - SIGN_IN_GLOW]),
        comp("b_btn_get", "btnwide", [170, 912], title="SIGN IN"),
    ],
}

# The online cell's room above its card for the last gift's star, which stands over the card's corner.
ONLINE_STAR_ROOM = 15

ONLINE_CELL = {
    # One online gift: "b_c_state" 0 the next gift, 1 another, 2 the last; "b_c_finish" 1 claimed.
    # The 96 x 150 card sits inside a margin that holds the next gift's glow, with more room above it
    # for the last gift's star: the list clips its cells.
    "id": "ltwk8j8", "name": "ComOnlineCell", "type": "component", "size": [96 + 2 * ONLINE_GLOW, 150 + ONLINE_GLOW + ONLINE_STAR_ROOM],
    "controllers": [
        {"name": "b_c_state", "pages": ["next", "other", "last"], "selected": 1},
        {"name": "b_c_finish", "pages": ["open", "claimed"], "selected": 0},
    ],
    "children": [
        image("glow", IMG_GLOW_ONLINE, [0, ONLINE_STAR_ROOM - ONLINE_GLOW], [96 + 2 * ONLINE_GLOW, 150 + 2 * ONLINE_GLOW], color=GOLD,
              gears=[visible_on("b_c_state", 0)]),
        *shifted([
            image("bg", IMG_FLAT, [0, 0], [96, 150], gears=[values("b_c_state", "color", {0: "#FFF8DD", 1: "#EEF3FC", 2: "#FFE9B0"})]),
            image("star", IMG_STAR, [58, -14], [44, 44], gears=[visible_on("b_c_state", 2)]),
            loader("b_lad_icon", [16, 22], [64, 64]),
            text("b_txt_num", [0, 96], [96, 44], "0", 28, INK),
            image("claimed_bg", IMG_FLAT, [0, 0], [96, 150], color="#0B1230A0", gears=[visible_on("b_c_finish", 1)]),
            image("claimed", IMG_CHECK, [20, 44], [56, 56], gears=[visible_on("b_c_finish", 1)]),
        ], ONLINE_GLOW, ONLINE_STAR_ROOM),
    ],
}

PANEL_ONLINE = {
    # The online gifts; "b_c_btn_style" 0 waiting (countdown and the inactive button), 1 ready (claim),
    # 2 every gift claimed.
    "id": "ltwk8j7", "name": "PanelOnline", "type": "component", "size": [W, H],
    "controllers": [{"name": "b_c_btn_style", "pages": ["wait", "ready", "done"], "selected": 0}],
    "children": [
        dimmer(),
        *panel_frame([30, 250], [580, 700], "ONLINE GIFTS"),
        comp("b_btn_close", "btnclo1", [548, 220]),
        text("explain", [60, 326], [520, 44], "Stay in the game to open each gift", 26, "#6B7390"),
        {"kind": "list", "name": "b_lst_task", "defaultItem": "ltwk8j8", "xy": [58 - ONLINE_GLOW, 394 - ONLINE_STAR_ROOM],
         "size": [524 + 2 * ONLINE_GLOW, 150 + ONLINE_GLOW + ONLINE_STAR_ROOM], "layout": "row", "gap": 11 - 2 * ONLINE_GLOW},
        text("next", [60, 574], [520, 40], "Next gift in", 26, "#6B7390", gears=[visible_on("b_c_btn_style", 0)]),
        text("b_txt_time", [60, 610], [520, 70], "", 56, NAVY, gears=[visible_on("b_c_btn_style", 0)]),
        text("ready", [60, 590], [520, 80], "Your gift is ready!", 36, "#E07A10", gears=[visible_on("b_c_btn_style", 1)]),
        text("done", [60, 590], [520, 80], "All gifts claimed today", 34, "#3A9A50", gears=[visible_on("b_c_btn_style", 2)]),
        comp("b_btn_none", "btngry1", [170, 708], title="WAIT", gears=[visible_on("b_c_btn_style", 0, 2)]),
        comp("b_btn_get", "btnwide", [170, 708], title="CLAIM", gears=[visible_on("b_c_btn_style", 1)]),
        comp("b_btn_ads", "btnvid1", [170, 818], title="CLAIM NOW", gears=[visible_on("b_c_btn_style", 0, 1)]),
    ],
}

RESULT = {
    # Both result panels: "b_c_showStyle" 1 won ("succ": the podium and the gold), 0 lost ("fail").
    "id": "r1uz8gi", "name": "PanelBattleResultFail", "type": "component", "size": [W, H],
    "controllers": [{"name": "b_c_showStyle", "pages": ["lost", "won"], "selected": 0}],
    "children": [
        dimmer(),
        image("frame", IMG_PANEL, [40, 250], [560, 660]),
        image("star", IMG_STAR, [256, 150], [128, 128], gears=[visible_on("b_c_showStyle", 1)]),
        group("succ", [
            *shadowed("won_title", [40, 282], [560, 80], "YOU WIN!", 60, GOLD, "#8A4B00"),
            image("row1", IMG_FLAT, [90, 378], [460, 72], color="#FFF1C2"),
            image("medal1", IMG_MEDAL, [104, 382], [64, 64], color=GOLD),
            text("pos1", [104, 382], [64, 62], "1", 32, WHITE),
            text("b_txt_name1", [184, 378], [350, 72], "", 34, INK, "left"),
            image("row2", IMG_FLAT, [90, 462], [460, 72], color="#EEF3FC"),
            image("medal2", IMG_MEDAL, [104, 466], [64, 64], color="#B8C2D6"),
            text("pos2", [104, 466], [64, 62], "2", 32, WHITE),
            text("b_txt_name2", [184, 462], [350, 72], "", 32, INK, "left"),
            image("row3", IMG_FLAT, [90, 546], [460, 72], color="#EEF3FC"),
            image("medal3", IMG_MEDAL, [104, 550], [64, 64], color="#D9925A"),
            text("pos3", [104, 550], [64, 62], "3", 32, WHITE),
            text("b_txt_name3", [184, 546], [350, 72], "", 32, INK, "left"),
            image("gold_bg", IMG_FLAT, [170, 650], [300, 96], color="#14204A"),
            image("b_gph_gold", IMG_GOLD, [190, 664], [68, 68]),
            text("b_txt_gold", [262, 650], [190, 96], "+0", 48, GOLD, "left"),
        ], gears=[visible_on("b_c_showStyle", 1)]),
        group("fail", [
            *shadowed("b_txt_faill_00", [40, 290], [560, 90], "CRASHED!", 62, "#FF6A5C", "#5A1010"),
            text("b_txt_fail_01", [80, 410], [480, 60], "Hold near an anchor to drift", 30, INK),
            text("b_txt_fail_02", [80, 480], [480, 60], "Release to turn out of the corner", 30, INK),
            text("b_txt_fail_03", [80, 580], [480, 100], "Try again!", 44, "#E07A10"),
        ], gears=[visible_on("b_c_showStyle", 0)]),
        comp("b_btn_main", "btngry1", [170, 940], title="HOME", visible=False),
        comp("b_btn_continue", "btngrn1", [170, 790], title="CONTINUE", pivot=CENTRE),
    ],
    "transitions": [{"name": "b_t_show", "items": [
        {"time": 0, "property": "alpha", "from": 0, "to": 1, "duration": 0.25, "ease": "outQuad"},
        {"time": 0, "target": "frame", "property": "position", "from": [40, 330], "to": [40, 250], "duration": 0.35, "ease": "outBack"},
        {"time": 0.2, "target": "b_btn_continue", "property": "scale", "from": [0.6, 0.6], "to": [1, 1], "duration": 0.3, "ease": "outBack"},
    ]}],
}


def pulse(target, t0, period, scale_from, scale_to):
    half = period / 2
    return [
        {"time": t0, "target": target, "property": "scale", "from": scale_from, "to": scale_to, "duration": half, "ease": "inOutQuad"},
        {"time": t0 + half, "target": target, "property": "scale", "from": scale_to, "to": scale_from, "duration": half, "ease": "inOutQuad"},
    ]


def text_pulse(name, t0, period, scale_from, scale_to):
    """The pulse of a shadowed text: the word and its shadow together."""
    return pulse(name, t0, period, scale_from, scale_to) + pulse(name + "_shadow", t0, period, scale_from, scale_to)


VIEW_BATTLE = {
    # The race HUD: gold, stage and rank on top; the layers of the floating markers; the guided
    # stage's prompts (all in "b_grp_guide", each shown by its own transition); the tips of the other
    # stages; and the cloud curtain "b_grp_p0"/"b_grp_p1", closed when the first race starts.
    "id": "9ph4891", "name": "ViewBattle", "type": "component", "size": [W, H],
    "controllers": [{"name": "b_c_arrow_style", "pages": ["normal", "turn"], "selected": 0}],
    "children": [
        comp("b_com_empty", "emptylr", [0, 0], touchable=False),
        comp("b_com_effectParent", "emptylr", [0, 0], touchable=False),
        graph("b_gph_guide_mask", [0, 0], [W, H], "#0B123088", visible=False, touchable=False),
        # The pills keep to the top corners: the road ahead, and with it the first corner's turn
        # arrow, rises into the middle of the top edge (x 190..450 at a race's start on every stage).
        image("gold_bg", IMG_FLAT, [16, 24], [164, 58], color="#14204AB0"),
        image("gold_icon", IMG_GOLD, [22, 28], [50, 50]),
        text("b_txt_gold", [76, 24], [100, 58], "0", 32, WHITE, "left"),
        image("stage_bg", IMG_FLAT, [16, 88], [164, 44], color="#14204AB0"),
        text("b_txt_stage", [16, 88], [164, 44], "Stage 1", 26, WHITE),
        image("rank_bg", IMG_FLAT, [468, 24], [156, 58], color="#14204AB0"),
        image("rank_flag", IMG_FLAG, [474, 26], [52, 52], pivot=CENTRE),
        text("b_txt_rank", [530, 24], [90, 58], "1/1", 32, GOLD, "left"),
        group("b_grp_guide", [
            image("tap_ripple", IMG_RIPPLE, [320, 760], [150, 150], pivot=[0.5, 0.5], anchor=True, alpha=0, touchable=False),
            image("tap_dot", IMG_TAP, [320, 760], [128, 128], pivot=[0.5, 0.5], anchor=True, alpha=0, touchable=False),
            image("hand", IMG_HAND, [300, 740], [112, 128], alpha=0, touchable=False),
            *[dict(t, alpha=0) for t in shadowed("guide_tap", [0, 560], [W, 80], "TAP TO START", 54)],
            *[dict(t, alpha=0) for t in shadowed("guide_hold", [0, 560], [W, 80], "HOLD TO DRIFT", 54, GOLD)],
            *[dict(t, alpha=0) for t in shadowed("guide_release", [0, 560], [W, 80], "RELEASE!", 60, "#7CF08A")],
            text("guide_hint", [40, 930], [560, 50], "", 28, WHITE, alpha=0,
                 gears=[]),
        ], touchable=False),
        group("b_grp_tips", [
            image("tips_bg", IMG_FLAT, [40, 900], [560, 150], color="#14204AC8"),
            image("tips_hand", IMG_HAND, [56, 912], [100, 114]),
            text("tips_1", [170, 912], [410, 60], "Hold near an anchor to drift", 28, WHITE, "left"),
            text("tips_2", [170, 972], [410, 60], "Release to turn out", 28, GOLD, "left"),
        ], visible=False, touchable=False),
        image("b_grp_p0", IMG_CLOUD0, [W / 2, H / 2], [W + 80, H + 80], pivot=[0.5, 0.5], anchor=True, touchable=False),
        image("b_grp_p1", IMG_CLOUD1, [W / 2, H / 2], [W + 80, H + 80], pivot=[0.5, 0.5], anchor=True, touchable=False),
    ],
    "transitions": [
        {"name": "b_t_arrow", "items": pulse("rank_flag", 0, 0.8, [1, 1], [1.15, 1.15])},
        {"name": "b_t_tap_to_start", "items": text_pulse("guide_tap", 0, 1.0, [1, 1], [1.06, 1.06])},
        {"name": "b_t_tap", "items": [
            {"time": 0, "target": "tap_dot", "property": "alpha", "from": 1},
            {"time": 0, "target": "guide_tap", "property": "alpha", "from": 1},
            {"time": 0, "target": "guide_tap_shadow", "property": "alpha", "from": 1},
            {"time": 0, "target": "tap_ripple", "property": "alpha", "from": 1, "to": 0, "duration": 0.9, "ease": "outQuad"},
            {"time": 0, "target": "tap_ripple", "property": "scale", "from": [0.4, 0.4], "to": [1.2, 1.2], "duration": 0.9, "ease": "outQuad"},
            *pulse("tap_dot", 0, 0.9, [1, 1], [0.8, 0.8]),
            {"time": 1.0, "target": "tap_dot", "property": "alpha", "from": 0},
            {"time": 1.0, "target": "guide_tap", "property": "alpha", "from": 0},
            {"time": 1.0, "target": "guide_tap_shadow", "property": "alpha", "from": 0},
        ]},
        {"name": "b_t_hold", "items": [
            {"time": 0, "target": "hand", "property": "alpha", "from": 1},
            {"time": 0, "target": "tap_dot", "property": "alpha", "from": 1},
            {"time": 0, "target": "guide_hold", "property": "alpha", "from": 1},
            {"time": 0, "target": "guide_hold_shadow", "property": "alpha", "from": 1},
            {"time": 0, "target": "hand", "property": "position", "from": [300, 720], "to": [300, 748], "duration": 0.4, "ease": "outQuad"},
            {"time": 0.4, "target": "tap_ripple", "property": "alpha", "from": 1, "to": 0, "duration": 0.8, "ease": "outQuad"},
            {"time": 0.4, "target": "tap_ripple", "property": "scale", "from": [0.4, 0.4], "to": [1.1, 1.1], "duration": 0.8, "ease": "outQuad"},
            {"time": 1.2, "target": "hand", "property": "alpha", "from": 0},
            {"time": 1.2, "target": "tap_dot", "property": "alpha", "from": 0},
            {"time": 1.2, "target": "guide_hold", "property": "alpha", "from": 0},
            {"time": 1.2, "target": "guide_hold_shadow", "property": "alpha", "from": 0},
        ]},
        {"name": "b_t_release", "items": [
            {"time": 0, "target": "guide_release", "property": "alpha", "from": 1},
            {"time": 0, "target": "guide_release_shadow", "property": "alpha", "from": 1},
            {"time": 0, "target": "hand", "property": "alpha", "from": 1},
            {"time": 0, "target": "hand", "property": "position", "from": [300, 748], "to": [300, 700], "duration": 0.5, "ease": "outQuad"},
            *text_pulse("guide_release", 0, 0.8, [1, 1], [1.08, 1.08]),
            {"time": 0.8, "target": "guide_release", "property": "alpha", "from": 0},
            {"time": 0.8, "target": "guide_release_shadow", "property": "alpha", "from": 0},
            {"time": 0.8, "target": "hand", "property": "alpha", "from": 0},
        ]},
    ],
}

COM_ARROW = {
    # The corner marker over an anchor: grey while the corner is ahead (page 0), flickering orange
    # when it is time to hold (page 1, with "b_t_flicker" looping). The flicker's tile is a nearly
    # solid orange, so it reads as orange over the grey road, the grass and the anchor's own orange
    # point effect, even while the white arrow on it is faded.
    "id": "g0ji8ij", "name": "ComArrow", "type": "component", "size": [120, 120],
    "controllers": [{"name": "b_c_style", "pages": ["grey", "flicker"], "selected": 0}],
    "children": [
        image("halo", IMG_FLAT, [6, 6], [108, 108], color="#14204A70", gears=[values("b_c_style", "color", {0: "#14204A70", 1: "#FF8A2AF0"})]),
        image("b_grp_arrow", IMG_ARROW, [12, 8], [96, 104], gears=[values("b_c_style", "color", {0: "#B4BAC6", 1: WHITE})]),
    ],
    "transitions": [{"name": "b_t_flicker", "items": [
        {"time": 0, "target": "b_grp_arrow", "property": "alpha", "from": 1, "to": 0.35, "duration": 0.2, "ease": "linear"},
        {"time": 0.2, "target": "b_grp_arrow", "property": "alpha", "from": 0.35, "to": 1, "duration": 0.2, "ease": "linear"},
    ]}],
}

COM_BUBBLE = {
    # A knocked-out rival's speech bubble.
    "id": "mm0e8ia", "name": "ComBubbleTxt", "type": "component", "size": [180, 104],
    "children": [
        image("bg", IMG_BUBBLE, [0, 0], [180, 104], pivot=CENTRE),
        text("b_txt_words", [14, 10], [152, 64], "", 24, INK),
    ],
    "transitions": [{"name": "b_t_show", "items": [
        {"time": 0, "property": "alpha", "from": 0, "to": 1, "duration": 0.15, "ease": "outQuad"},
        {"time": 0, "target": "bg", "property": "scale", "from": [0.5, 0.5], "to": [1, 1], "duration": 0.3, "ease": "outBack"},
        {"time": 1.8, "property": "alpha", "from": 1, "to": 0, "duration": 0.3, "ease": "inQuad"},
    ]}],
}

package = {
    "id": "w6ej5666",
    "name": "Common",
    "items": [
        {"id": "atlas0", "name": "atlas0", "type": "atlas", "file": ATLAS_FILE},
        *images,
        PROGRESS, EMPTY, COM_GOLD, COM_HINT, HOLD_TIP, BTN_CLOSE, BTN_GREEN, BTN_WIDE, BTN_GREY, BTN_VIDEO,
        BTN_SMALL, BTN_CARD, PANEL_MESSAGE, ICON_TASK, ICON_ONLINE, ICON_SHOP, ICON_SKIN, ICON_SETTING, ICON_STAGE,
        ATTR_LEVEL_UP, VIEW_LOBBY, TASK_CELL, PANEL_TASK, SIGN_IN_CELL, PANEL_SIGN_IN, ONLINE_CELL, PANEL_ONLINE,
        RESULT, VIEW_BATTLE, COM_ARROW, COM_BUBBLE,
    ],
}

os.makedirs(OUT, exist_ok=True)
with open(os.path.join(OUT, "Common_fui.bytes"), "w", encoding="utf-8") as f:
    json.dump(package, f, ensure_ascii=False, indent=1)
    f.write("\n")
with open(os.path.join(ROOT, "content", ATLAS_FILE + ".bytes"), "wb") as f:
    f.write(canvas.png())
print("wrote", os.path.join(OUT, "Common_fui.bytes"), "and", ATLAS_FILE + ".bytes")
