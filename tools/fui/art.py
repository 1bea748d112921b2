"""Drawing for the atlas of the package "Common": shapes as signed distances, antialiased over one
pixel, blended into an RGBA buffer. Every picture of the package is made from these."""

import math
import struct
import zlib


class Canvas:
    def __init__(self, width, height):
        self.w = width
        self.h = height
        self.px = bytearray(width * height * 4)

    def blend(self, x, y, rgba, cover):
        if cover <= 0:
            return
        i = (y * self.w + x) * 4
        px = self.px
        a = rgba[3] / 255.0 * min(1.0, cover)
        da = px[i + 3] / 255.0
        oa = a + da * (1 - a)
        if oa <= 0:
            return
        for c in range(3):
            val = (rgba[c] / 255.0 * a + px[i + c] / 255.0 * da * (1 - a)) / oa
            px[i + c] = int(round(val * 255))
        px[i + 3] = int(round(oa * 255))

    def shape(self, box, sdf, rgba, shade=None):
        """Fills where sdf(x, y) < 0 inside box [x, y, w, h]; shade(x, y) may return a colour per pixel."""
        x0, y0, w, h = box
        for y in range(max(0, y0), min(self.h, y0 + h)):
            for x in range(max(0, x0), min(self.w, x0 + w)):
                d = sdf(x + 0.5, y + 0.5)
                cover = 0.5 - d
                if cover > 0:
                    self.blend(x, y, shade(x + 0.5, y + 0.5) if shade else rgba, min(1.0, cover))

    def png(self):
        raw = b"".join(b"\x00" + bytes(self.px[y * self.w * 4:(y + 1) * self.w * 4]) for y in range(self.h))

        def chunk(kind, body):
            return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

        return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", self.w, self.h, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def rrect(cx, cy, hw, hh, r):
    """A rounded rectangle centred at (cx, cy) with half sizes hw, hh and corner radius r."""
    def f(x, y):
        qx = abs(x - cx) - (hw - r)
        qy = abs(y - cy) - (hh - r)
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
    return f


def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ring(cx, cy, r, width):
    return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - width / 2


def segment(ax, ay, bx, by, width):
    def f(x, y):
        px, py = x - ax, y - ay
        dx, dy = bx - ax, by - ay
        t = max(0.0, min(1.0, (px * dx + py * dy) / (dx * dx + dy * dy)))
        return math.hypot(px - dx * t, py - dy * t) - width / 2
    return f


def polygon(points):
    def f(x, y):
        d = float("inf")
        inside = False
        n = len(points)
        for i in range(n):
            ax, ay = points[i]
            bx, by = points[(i + 1) % n]
            dx, dy = bx - ax, by - ay
            px, py = x - ax, y - ay
            t = max(0.0, min(1.0, (px * dx + py * dy) / (dx * dx + dy * dy)))
            d = min(d, math.hypot(px - dx * t, py - dy * t))
            if (ay > y) != (by > y) and x < ax + (y - ay) * dx / dy:
                inside = not inside
        return -d if inside else d
    return f


def union(*fs):
    return lambda x, y: min(f(x, y) for f in fs)


def cut(a, b):
    """a without b."""
    return lambda x, y: max(a(x, y), -b(x, y))


def vgradient(top, bottom, y0, y1):
    def shade(x, y):
        t = max(0.0, min(1.0, (y - y0) / (y1 - y0)))
        return tuple(int(round(top[i] + (bottom[i] - top[i]) * t)) for i in range(4))
    return shade
