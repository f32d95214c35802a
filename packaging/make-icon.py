#!/usr/bin/env python3
"""Draws the Tidemason icon (an island of blocks with a small brick tower, on the sea) as a PNG.

Usage: make-icon.py OUT.png [SIZE]. Standard library only, so packaging needs nothing installed.
"""
import struct
import sys
import zlib


def blend(a, b, t):
    return tuple(round(x + (y - x) * t) for x, y in zip(a, b))


def draw(size):
    # Everything is laid out on a 16 x 16 grid of blocks, scaled to the size asked for.
    sea_top, sea_bottom = (72, 170, 214), (24, 96, 150)
    sand, grass, grass_dark = (233, 212, 150), (108, 178, 74), (78, 142, 56)
    brick, brick_dark, roof, window = (184, 84, 60), (146, 62, 44), (118, 58, 46), (255, 226, 140)
    foam = (232, 246, 250)
    cells = {}
    for x in range(2, 14):
        cells[(x, 12)] = sand
    for x in range(3, 13):
        cells[(x, 11)] = sand
        cells[(x, 10)] = grass if x % 3 else grass_dark
    for x in range(4, 12):
        cells[(x, 9)] = grass
    for y in range(4, 9):
        for x in range(6, 10):
            cells[(x, y)] = brick if (x + y) % 2 else brick_dark
    cells[(7, 6)] = cells[(8, 6)] = window
    cells[(7, 8)] = cells[(8, 8)] = roof
    for i, row in enumerate(range(1, 4)):
        for x in range(5 + i, 11 - i):
            cells[(x, 3 - i)] = roof
    for x in (1, 2, 13, 14):
        cells[(x, 13)] = foam

    radius = size * 0.18
    pixels = bytearray()
    for py in range(size):
        pixels.append(0)
        for px in range(size):
            # Rounded square: outside the corners is transparent.
            dx = max(radius - px - 0.5, px + 0.5 - (size - radius), 0)
            dy = max(radius - py - 0.5, py + 0.5 - (size - radius), 0)
            if dx * dx + dy * dy > radius * radius:
                pixels += b"\0\0\0\0"
                continue
            gx, gy = px * 16 // size, py * 16 // size
            colour = cells.get((gx, gy), blend(sea_top, sea_bottom, py / size))
            # A thin dark edge on every block keeps them readable as blocks at small sizes.
            fx, fy = (px * 16 % size) / size, (py * 16 % size) / size
            if (gx, gy) in cells and (fx < 0.06 or fy < 0.06):
                colour = blend(colour, (30, 30, 30), 0.35)
            pixels += bytes(colour) + b"\xff"
    return bytes(pixels)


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
