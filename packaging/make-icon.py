#!/usr/bin/env python3
"""Draws the Tidemason launcher icon as a PNG: the window's icon (a little island with a red-roofed house on a teal
tile, painted in code for the window) at launcher size, with smooth edges.

Usage: make-icon.py OUT.png [SIZE]. Standard library only, so packaging needs nothing installed.
"""
import struct
import sys
import zlib

# The picture on a 64 x 64 grid, drawn back to front: (shape, parameters, colour).
SHAPES = [
    ("rounded", (0, 0, 64, 64, 14), "#1E7FA0"),
    ("rounded", (3, 3, 58, 58, 12), "#3FB6C9"),
    ("circle", (32, 38, 22), "#F2D9A0"),
    ("circle", (32, 37, 18), "#7CC46A"),
    ("rect", (22, 30, 20, 14), "#F4EDE0"),
    ("triangle", ((18, 31), (32, 16), (46, 31)), "#D9574A"),
    ("rect", (29, 36, 6, 8), "#8A5A33"),
]


def rgb(hex_colour):
    return tuple(int(hex_colour[i:i + 2], 16) for i in (1, 3, 5))


def inside(shape, params, x, y):
    if shape == "rect":
        left, top, width, height = params
        return left <= x < left + width and top <= y < top + height
    if shape == "circle":
        cx, cy, r = params
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    if shape == "rounded":
        left, top, width, height, r = params
        if not (left <= x < left + width and top <= y < top + height):
            return False
        dx = max(left + r - x, x - (left + width - r), 0)
        dy = max(top + r - y, y - (top + height - r), 0)
        return dx * dx + dy * dy <= r * r
    (ax, ay), (bx, by), (cx, cy) = params
    d1 = (x - bx) * (ay - by) - (ax - bx) * (y - by)
    d2 = (x - cx) * (by - cy) - (bx - cx) * (y - cy)
    d3 = (x - ax) * (cy - ay) - (cx - ax) * (y - ay)
    return not ((d1 < 0 or d2 < 0 or d3 < 0) and (d1 > 0 or d2 > 0 or d3 > 0))


def draw(size, samples=3):
    scale = 64 / size
    shapes = [(shape, params, rgb(colour)) for shape, params, colour in SHAPES]
    rows = bytearray()
    for py in range(size):
        rows.append(0)
        for px in range(size):
            r = g = b = a = 0
            for sy in range(samples):
                for sx in range(samples):
                    x = (px + (sx + 0.5) / samples) * scale
                    y = (py + (sy + 0.5) / samples) * scale
                    colour = None
                    for shape, params, fill in shapes:
                        if inside(shape, params, x, y):
                            colour = fill
                    if colour is not None:
                        r += colour[0]
                        g += colour[1]
                        b += colour[2]
                        a += 1
            n = samples * samples
            # Colour over the covered samples only, so the rounded corners fade out instead of darkening.
            rows += bytes((r // a, g // a, b // a, 255 * a // n) if a else (0, 0, 0, 0))
    return bytes(rows)


def png(size, rgba):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(rgba, 9)) + chunk(b"IEND", b"")


if __name__ == "__main__":
    out = sys.argv[1]
    size = int(sys.argv[2]) if len(sys.argv) > 2 else 256
    with open(out, "wb") as f:
        f.write(png(size, draw(size)))
