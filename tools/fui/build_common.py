#!/usr/bin/env python3
"""Builds the UI package "Common": content/FUI/Common_fui.bytes (the package description) and its
atlas content/FUI/Common_atlas0.png.bytes (a PNG in the packed-asset store). Every picture is drawn
here from shapes; run it again after changing a shape or a component, and commit both files."""

import json
import math
import os
import struct
import zlib

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "FUI")
ATLAS_W, ATLAS_H = 256, 256
ATLAS_FILE = "FUI/Common_atlas0.png"

pixels = bytearray(ATLAS_W * ATLAS_H * 4)


def blend(x, y, rgba, cover):
    if cover <= 0 or not (0 <= x < ATLAS_W and 0 <= y < ATLAS_H):
        return
    i = (y * ATLAS_W + x) * 4
    a = rgba[3] / 255.0 * min(1.0, cover)
    da = pixels[i + 3] / 255.0
    oa = a + da * (1 - a)
    for c in range(3):
        src = rgba[c] / 255.0
        dst = pixels[i + c] / 255.0
        val = (src * a + dst * da * (1 - a)) / oa if oa > 0 else 0
        pixels[i + c] = int(round(val * 255))
    pixels[i + 3] = int(round(oa * 255))


def rounded_rect(x0, y0, w, h, r, rgba):
    """A filled rectangle with round corners, antialiased by 4x4 supersampling."""
    for y in range(y0, y0 + h):
        for x in range(x0, x0 + w):
            hits = 0
            for sy in range(4):
                for sx in range(4):
                    px = x + (sx + 0.5) / 4 - x0
                    py = y + (sy + 0.5) / 4 - y0
                    cx = min(max(px, r), w - r)
                    cy = min(max(py, r), h - r)
                    if (px - cx) ** 2 + (py - cy) ** 2 <= r * r:
                        hits += 1
            blend(x, y, rgba, hits / 16)


def disc(cx, cy, radius, rgba):
    for y in range(int(cy - radius) - 1, int(cy + radius) + 2):
        for x in range(int(cx - radius) - 1, int(cx + radius) + 2):
            hits = 0
            for sy in range(4):
                for sx in range(4):
                    px = x + (sx + 0.5) / 4
                    py = y + (sy + 0.5) / 4
                    if (px - cx) ** 2 + (py - cy) ** 2 <= radius * radius:
                        hits += 1
            blend(x, y, rgba, hits / 16)


def png(width, height, data):
    raw = b"".join(b"\x00" + bytes(data[y * width * 4:(y + 1) * width * 4]) for y in range(height))

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


# The atlas: each region is [x, y, w, h].
COIN = [0, 0, 64, 64]
HINT_BG = [64, 0, 128, 48]
PANEL_BG = [0, 64, 128, 128]
BTN_BG = [128, 64, 64, 64]
TIP_BG = [192, 64, 64, 48]

disc(32, 32, 30, (150, 96, 10, 255))
disc(32, 32, 25, (255, 200, 40, 255))
disc(32, 32, 15, (230, 160, 20, 255))
rounded_rect(HINT_BG[0], HINT_BG[1], HINT_BG[2], HINT_BG[3], 20, (20, 24, 40, 220))
rounded_rect(PANEL_BG[0], PANEL_BG[1], PANEL_BG[2], PANEL_BG[3], 24, (30, 60, 110, 255))
rounded_rect(PANEL_BG[0] + 6, PANEL_BG[1] + 6, PANEL_BG[2] - 12, PANEL_BG[3] - 12, 18, (245, 245, 250, 255))
rounded_rect(BTN_BG[0], BTN_BG[1], BTN_BG[2], BTN_BG[3], 16, (220, 70, 60, 255))
rounded_rect(TIP_BG[0], TIP_BG[1], TIP_BG[2], TIP_BG[3], 12, (250, 240, 200, 240))


def image(item_id, name, rect):
    return {"id": item_id, "name": name, "type": "image", "atlas": "atlas0", "rect": rect}


def text(name, xy, size, value, font_size, color, align="center", valign="middle"):
    return {"kind": "text", "name": name, "xy": xy, "size": size, "text": value, "fontSize": font_size,
            "color": color, "align": align, "valign": valign}


package = {
    "id": "w6ej5666",
    "name": "Common",
    "items": [
        {"id": "atlas0", "name": "atlas0", "type": "atlas", "file": ATLAS_FILE},
        image("img_coin", "coin", COIN),
        image("img_hint", "hint_bg", HINT_BG),
        image("img_panel", "panel_bg", PANEL_BG),
        image("img_btn", "btn_bg", BTN_BG),
        image("img_tip", "tip_bg", TIP_BG),
        {
            # A toast: its text and the transition that shows it and lets it fade.
            "id": "lu8dn", "name": "ComHint", "type": "component", "size": [440, 64],
            "children": [
                {"kind": "image", "name": "bg", "src": "img_hint", "xy": [0, 0], "size": [440, 64]},
                text("title", [16, 0], [408, 64], "", 28, "#FFFFFF"),
            ],
            "transitions": [{"name": "b_t_show", "items": [
                {"time": 0, "property": "alpha", "from": 0, "to": 1, "duration": 0.2, "ease": "outQuad"},
                {"time": 1.6, "property": "alpha", "from": 1, "to": 0, "duration": 0.3, "ease": "inQuad"},
            ]}],
        },
        {
            # One flying coin.
            "id": "exxv8j5", "name": "ComGold", "type": "component", "size": [48, 48],
            "controllers": [{"name": "b_c_style", "pages": ["gold", "grey"], "selected": 0}],
            "children": [{"kind": "image", "name": "icon", "src": "img_coin", "xy": [0, 0], "size": [48, 48],
                          "gears": [{"controller": "b_c_style", "property": "color",
                                     "values": {"0": "#FFFFFF", "1": "#9A9A9A"}}]}],
        },
        {
            # The toolkit's tooltip window.
            "id": "hold8tp", "name": "PanelHoldTip", "type": "component", "size": [240, 72],
            "children": [
                {"kind": "image", "name": "bg", "src": "img_tip", "xy": [0, 0], "size": [240, 72]},
                text("title", [10, 0], [220, 72], "", 22, "#302010"),
            ],
        },
        {
            # The close button of the message panel.
            "id": "btnclo1", "name": "BtnClose", "type": "component", "extension": "button", "size": [64, 64],
            "children": [
                {"kind": "image", "name": "bg", "src": "img_btn", "xy": [0, 0], "size": [64, 64]},
                text("title", [0, 0], [64, 64], "X", 32, "#FFFFFF"),
            ],
        },
        {
            # A message panel: a title, a text and a close button.
            "id": "pmsg01", "name": "PanelMessage", "type": "component", "size": [520, 320], "opaque": True,
            "children": [
                {"kind": "image", "name": "bg", "src": "img_panel", "xy": [0, 0], "size": [520, 320]},
                text("b_txt_title", [20, 24], [480, 56], "", 36, "#1E3C6E"),
                text("b_txt_content", [30, 100], [460, 180], "", 28, "#202020", "center", "top"),
                {"kind": "component", "name": "b_btn_close", "src": "btnclo1", "xy": [440, 16]},
            ],
        },
    ],
}

os.makedirs(OUT, exist_ok=True)
with open(os.path.join(OUT, "Common_fui.bytes"), "w", encoding="utf-8") as f:
    json.dump(package, f, ensure_ascii=False, indent=1)
    f.write("\n")
with open(os.path.join(ROOT, "content", ATLAS_FILE + ".bytes"), "wb") as f:
    f.write(png(ATLAS_W, ATLAS_H, pixels))
print("wrote", os.path.join(OUT, "Common_fui.bytes"), "and", ATLAS_FILE + ".bytes")
