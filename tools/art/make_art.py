#!/usr/bin/env python3
"""Draws the game's flat icons and featured-game pictures as anti-aliased PNG files.

Run from anywhere: python3 tools/art/make_art.py
Writes into src/QuickSums.Client/Resources/{Icons,Global/Img}. Only the standard library is used:
shapes are tested at 4 x 4 points per pixel and composited over a transparent canvas.
"""
import math
import os
import random
import struct
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "QuickSums.Client", "Resources")
SAMPLES = 4


def hex_colour(text, alpha=1.0):
    text = text.lstrip("#")
    return (int(text[0:2], 16) / 255, int(text[2:4], 16) / 255, int(text[4:6], 16) / 255, alpha)


class Canvas:
    def __init__(self, width, height):
        self.width = width
        self.height = height
        self.pixels = [[0.0, 0.0, 0.0, 0.0] for _ in range(width * height)]

    def blend(self, x, y, colour, coverage):
        r, g, b, a = colour
        a *= coverage
        if a <= 0:
            return
        p = self.pixels[y * self.width + x]
        out_a = a + p[3] * (1 - a)
        for i, c in enumerate((r, g, b)):
            p[i] = (c * a + p[i] * p[3] * (1 - a)) / out_a
        p[3] = out_a

    def fill(self, inside, box, colour):
        """Paints the shape given by inside(x, y) within box = (x0, y0, x1, y1), anti-aliased."""
        x0, y0, x1, y1 = box
        step = 1 / SAMPLES
        offsets = [(i + 0.5) * step for i in range(SAMPLES)]
        for py in range(max(0, int(y0)), min(self.height, int(math.ceil(y1)) + 1)):
            for px in range(max(0, int(x0)), min(self.width, int(math.ceil(x1)) + 1)):
                hits = 0
                for oy in offsets:
                    for ox in offsets:
                        if inside(px + ox, py + oy):
                            hits += 1
                if hits:
                    self.blend(px, py, colour, hits / (SAMPLES * SAMPLES))

    def gradient(self, top, bottom):
        for y in range(self.height):
            t = y / max(1, self.height - 1)
            colour = tuple(top[i] + (bottom[i] - top[i]) * t for i in range(4))
            for x in range(self.width):
                self.blend(x, y, colour, 1.0)

    def save(self, relative):
        path = os.path.join(ROOT, relative)
        os.makedirs(os.path.dirname(path), exist_ok=True)
        raw = bytearray()
        for y in range(self.height):
            raw.append(0)
            for x in range(self.width):
                p = self.pixels[y * self.width + x]
                raw.extend(int(round(max(0.0, min(1.0, c)) * 255)) for c in p)

        def chunk(kind, data):
            body = kind + data
            return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

        header = struct.pack(">IIBBBBB", self.width, self.height, 8, 6, 0, 0, 0)
        with open(path, "wb") as f:
            f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b""))
        print("wrote", os.path.relpath(path))


# Shapes: each returns (inside, box).
def circle(cx, cy, r):
    return (lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r), (cx - r, cy - r, cx + r, cy + r)


def ellipse(cx, cy, rx, ry):
    return (lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1), (cx - rx, cy - ry, cx + rx, cy + ry)


def ring(cx, cy, outer, inner):
    return (lambda x, y: inner * inner <= (x - cx) ** 2 + (y - cy) ** 2 <= outer * outer), (cx - outer, cy - outer, cx + outer, cy + outer)


def polygon(points):
    def inside(x, y):
        result = False
        j = len(points) - 1
        for i, (xi, yi) in enumerate(points):
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                result = not result
            j = i
        return result

    xs = [p[0] for p in points]
    ys = [p[1] for p in points]
    return inside, (min(xs), min(ys), max(xs), max(ys))


def rounded_rect(x0, y0, x1, y1, r):
    def inside(x, y):
        if not (x0 <= x <= x1 and y0 <= y <= y1):
            return False
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r

    return inside, (x0, y0, x1, y1)


def rotated_bar(cx, cy, length, thickness, degrees):
    angle = math.radians(degrees)
    c, s = math.cos(angle), math.sin(angle)
    half_l, half_t = length / 2, thickness / 2

    def inside(x, y):
        dx, dy = x - cx, y - cy
        u, v = dx * c + dy * s, -dx * s + dy * c
        cu = min(max(u, -half_l + half_t), half_l - half_t)
        return (u - cu) ** 2 + v * v <= half_t * half_t

    extent = half_l + half_t
    return inside, (cx - extent, cy - extent, cx + extent, cy + extent)


def heart(cx, cy, size):
    # The implicit heart (x² + y² − 1)³ − x² y³ ≤ 0, y pointing up.
    def inside(x, y):
        u = (x - cx) / size
        v = -(y - cy) / size + 0.15
        return (u * u + v * v - 1) ** 3 - u * u * v ** 3 <= 0

    return inside, (cx - 1.3 * size, cy - 1.3 * size, cx + 1.3 * size, cy + 1.3 * size)


def rotated(shape, cx, cy, degrees):
    """The shape turned about (cx, cy), clockwise on screen."""
    angle = math.radians(degrees)
    c, s = math.cos(angle), math.sin(angle)
    inside, (x0, y0, x1, y1) = shape

    def turned(x, y):
        dx, dy = x - cx, y - cy
        return inside(cx + dx * c + dy * s, cy - dx * s + dy * c)

    corners = [(x0, y0), (x1, y0), (x0, y1), (x1, y1)]
    xs = [cx + (x - cx) * c - (y - cy) * s for x, y in corners]
    ys = [cy + (x - cx) * s + (y - cy) * c for x, y in corners]
    return turned, (min(xs), min(ys), max(xs), max(ys))


def minus(shape, hole):
    return (lambda x, y: shape[0](x, y) and not hole[0](x, y)), shape[1]


def union(*shapes):
    boxes = [s[1] for s in shapes]
    box = (min(b[0] for b in boxes), min(b[1] for b in boxes), max(b[2] for b in boxes), max(b[3] for b in boxes))
    return (lambda x, y: any(s[0](x, y) for s in shapes)), box


def star(cx, cy, outer, inner, points=5, turn=-90):
    corners = []
    for i in range(points * 2):
        r = outer if i % 2 == 0 else inner
        a = math.radians(turn + i * 180 / points)
        corners.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(corners)


def paint(canvas, shape, colour):
    canvas.fill(shape[0], shape[1], colour)


COIN, COIN_DARK, COIN_LIGHT = hex_colour("FFD166"), hex_colour("E9A23B"), hex_colour("FFE8A8")
POWER, POWER_DARK = hex_colour("4CC9F0"), hex_colour("2A8FC0")
LIGHT, MUTED = hex_colour("F1F3FF"), hex_colour("AEB4D9")
DANGER, DANGER_DARK = hex_colour("E63946"), hex_colour("B82833")
INK, CARD, NAVY, PRIMARY, SUCCESS = hex_colour("1B1F3B"), hex_colour("262B52"), hex_colour("2E3A87"), hex_colour("FFB703"), hex_colour("2DC653")


def coin():
    c = Canvas(96, 96)
    paint(c, circle(48, 50, 44), COIN_DARK)
    paint(c, circle(48, 46, 44), COIN)
    paint(c, ring(48, 46, 34, 29), COIN_DARK)
    paint(c, star(48, 46, 17, 7.5), COIN_DARK)
    paint(c, ellipse(31, 26, 9, 5), COIN_LIGHT)
    c.save("Icons/coin.png")


def power():
    c = Canvas(96, 96)
    bolt = [(56, 4), (18, 54), (44, 54), (36, 92), (78, 38), (51, 38), (62, 4)]
    paint(c, polygon([(x, y + 3) for x, y in bolt]), POWER_DARK)
    paint(c, polygon(bolt), POWER)
    c.save("Icons/power.png")


def gear():
    c = Canvas(96, 96)
    teeth = [rotated_bar(48, 48, 84, 18, i * 45) for i in range(4)]
    body = union(circle(48, 48, 32), *teeth)
    paint(c, minus(body, circle(48, 48, 13)), LIGHT)
    c.save("Icons/gear.png")


def hearts():
    full = Canvas(96, 96)
    paint(full, heart(48, 51, 34), DANGER_DARK)
    paint(full, heart(48, 48, 34), DANGER)
    paint(full, ellipse(30, 32, 8, 5), hex_colour("FF8A93"))
    full.save("Icons/heart_full.png")

    empty = Canvas(96, 96)
    paint(empty, heart(48, 48, 34), hex_colour("3A4174"))
    paint(empty, minus(heart(48, 48, 34), heart(48, 48, 26)), MUTED)
    empty.save("Icons/heart_empty.png")


def close():
    c = Canvas(96, 96)
    paint(c, rotated_bar(48, 48, 64, 14, 45), INK)
    paint(c, rotated_bar(48, 48, 64, 14, -45), INK)
    c.save("Icons/close.png")


def clock():
    c = Canvas(96, 96)
    paint(c, rounded_rect(40, 4, 56, 16, 4), LIGHT)
    paint(c, ring(48, 54, 38, 30), LIGHT)
    paint(c, rotated_bar(48, 44, 28, 8, 90), LIGHT)
    paint(c, rotated_bar(55, 56, 22, 8, 30), LIGHT)
    c.save("Icons/clock.png")


def platform():
    c = Canvas(96, 96)
    colours = [PRIMARY, POWER, SUCCESS, DANGER]
    for i, colour in enumerate(colours):
        x0 = 8 + (i % 2) * 44
        y0 = 8 + (i // 2) * 44
        paint(c, rounded_rect(x0, y0, x0 + 36, y0 + 36, 10), colour)
    c.save("Icons/platform.png")


def spark():
    c = Canvas(96, 96)
    paint(c, star(48, 48, 44, 12, points=4), PRIMARY)
    paint(c, star(78, 20, 12, 4, points=4), COIN_LIGHT)
    c.save("Icons/spark.png")


def star_skipper():
    """Game 2: a little rocket among stars over a ringed planet."""
    rng = random.Random(2)
    c = Canvas(480, 270)
    c.gradient(hex_colour("141833"), hex_colour("2E3A87"))
    for _ in range(60):
        x, y, r = rng.uniform(0, 480), rng.uniform(0, 270), rng.uniform(0.8, 2.2)
        paint(c, circle(x, y, r), (1, 1, 1, rng.uniform(0.4, 0.9)))
    band = minus(ellipse(372, 200, 118, 22), ellipse(372, 196, 100, 14))
    ring_colour = hex_colour("FFD166", 0.9)
    paint(c, ((lambda x, y: y < 198 and band[0](x, y)), band[1]), ring_colour)
    paint(c, circle(372, 196, 70), hex_colour("6C63FF"))
    paint(c, ellipse(352, 176, 30, 16), hex_colour("8F88FF"))
    paint(c, ((lambda x, y: y >= 198 and band[0](x, y)), band[1]), ring_colour)
    # The rocket, leaning to the upper right.
    angle = math.radians(-35)
    ca, sa = math.cos(angle), math.sin(angle)

    def place(points):
        return [(170 + x * ca - y * sa, 140 + x * sa + y * ca) for x, y in points]

    paint(c, polygon(place([(-70, -14), (-110, 0), (-70, 14)])), PRIMARY)
    paint(c, polygon(place([(-78, -9), (-98, 0), (-78, 9)])), hex_colour("FFF1C1"))
    paint(c, polygon(place([(-40, -26), (-74, -52), (-66, -22)])), DANGER)
    paint(c, polygon(place([(-40, 26), (-74, 52), (-66, 22)])), DANGER)
    paint(c, polygon(place([(-72, -24), (40, -24), (78, 0), (40, 24), (-72, 24)])), LIGHT)
    paint(c, polygon(place([(40, -24), (78, 0), (40, 24)])), DANGER)
    cx, cy = place([(6, 0)])[0]
    paint(c, circle(cx, cy, 13), CARD)
    paint(c, circle(cx, cy, 9), POWER)
    c.save("Global/Img/2.png")


def harbor_run():
    """Game 3: a sailing boat on the evening sea."""
    c = Canvas(480, 270)
    c.gradient(hex_colour("2E3A87"), hex_colour("E76F51"))
    paint(c, circle(360, 150, 44), hex_colour("FFD166"))
    paint(c, rounded_rect(-10, 170, 490, 280, 0), hex_colour("1B4F8A"))
    for row, colour in ((178, hex_colour("2A6FB0")), (204, hex_colour("174575")), (232, hex_colour("123A66"))):
        for x in range(-20, 500, 60):
            paint(c, ellipse(x + (row % 3) * 10, row, 34, 6), colour)
    paint(c, polygon([(120, 186), (330, 186), (300, 214), (150, 214)]), hex_colour("8B4A2B"))
    paint(c, rounded_rect(222, 60, 230, 188, 3), hex_colour("5B3320"))
    paint(c, polygon([(234, 66), (234, 178), (318, 178)]), LIGHT)
    paint(c, polygon([(218, 84), (218, 178), (150, 178)]), hex_colour("DDE2FF"))
    paint(c, polygon([(230, 46), (262, 54), (230, 62)]), DANGER)
    c.save("Global/Img/3.png")


def tile(c, cx, cy, size, degrees, face, edge, sign):
    """A rounded number tile, turned, with a thicker edge below it and a sign drawn on its face."""
    half = size / 2
    paint(c, rotated(rounded_rect(cx - half, cy - half + 12, cx + half, cy + half + 12, size * 0.22), cx, cy + 12, degrees), edge)
    paint(c, rotated(rounded_rect(cx - half, cy - half, cx + half, cy + half, size * 0.22), cx, cy, degrees), face)
    for bar in sign:
        paint(c, rotated(bar(cx, cy, size), cx, cy, degrees), INK)


def mark():
    """The game's mark: a plus and a minus tile tumbling together, with a coin and sparkles."""
    c = Canvas(480, 360)
    shadow = hex_colour("0B0E24", 0.35)
    paint(c, ellipse(240, 330, 170, 18), shadow)
    tile(c, 146, 200, 190, -14, POWER, POWER_DARK, [lambda x, y, s: rotated_bar(x, y, s * 0.5, s * 0.15, 0)])
    tile(c, 300, 170, 214, 10, PRIMARY, hex_colour("C77D00"), [
        lambda x, y, s: rotated_bar(x, y, s * 0.5, s * 0.15, 0),
        lambda x, y, s: rotated_bar(x, y, s * 0.5, s * 0.15, 90),
    ])
    paint(c, circle(404, 70, 40), COIN_DARK)
    paint(c, circle(404, 66, 40), COIN)
    paint(c, ring(404, 66, 31, 26), COIN_DARK)
    paint(c, star(404, 66, 15, 6.5), COIN_DARK)
    paint(c, ellipse(389, 48, 8, 4.5), COIN_LIGHT)
    paint(c, star(70, 74, 22, 6, points=4), COIN_LIGHT)
    paint(c, star(104, 40, 10, 3, points=4), LIGHT)
    paint(c, star(452, 170, 12, 3.5, points=4), LIGHT)
    c.save("Art/mark.png")


if __name__ == "__main__":
    coin()
    power()
    gear()
    hearts()
    close()
    clock()
    platform()
    spark()
    star_skipper()
    harbor_run()
    mark()
