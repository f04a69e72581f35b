#!/usr/bin/env python3
"""Paints the game's icon (a reticle on a night-blue tile) in every size the desktops and the packages use.

Writes src/Slowshot/icon/slowshot-<size>.png (16 to 512), packaging/windows/slowshot.ico and
packaging/macos/slowshot.icns. Plain Python: run it again after changing the drawing, and commit what it writes.
"""
import math
import os
import struct
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SIZES = [16, 32, 48, 64, 128, 256, 512]

TILE_TOP = (38, 58, 102)
TILE_BOTTOM = (12, 20, 40)
RING = (255, 138, 61)
DOT = (255, 244, 228)


def clamp(x, lo=0.0, hi=1.0):
    return lo if x < lo else hi if x > hi else x


def rounded_square(x, y, half, radius):
    """Signed distance to a square of half-side `half` with corners of `radius`."""
    qx, qy = abs(x) - half + radius, abs(y) - half + radius
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - radius


def bar(x, y, x0, y0, x1, y1, width):
    """Signed distance to a segment with round ends."""
    dx, dy = x1 - x0, y1 - y0
    t = clamp(((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy))
    return math.hypot(x - x0 - t * dx, y - y0 - t * dy) - width / 2


def paint(size):
    px = 2.0 / size  # one pixel in the drawing's units (it spans -1 to 1)
    stroke = max(0.10, 1.4 * px)  # small icons keep their lines at least a pixel and a half thick
    pixels = bytearray()
    for j in range(size):
        pixels.append(0)  # the PNG filter byte of the row
        y = (j + 0.5) * px - 1.0
        for i in range(size):
            x = (i + 0.5) * px - 1.0
            tile = clamp(0.5 - rounded_square(x, y, 0.94, 0.24) / px)
            if tile <= 0.0:
                pixels += b"\0\0\0\0"
                continue
            t = (y + 1.0) / 2.0
            r, g, b = (TILE_TOP[k] + (TILE_BOTTOM[k] - TILE_TOP[k]) * t for k in range(3))
            d = math.hypot(x, y)
            ring = abs(d - 0.56) - stroke / 2
            ticks = min(bar(x, y, 0.0, -0.84, 0.0, -0.32, stroke), bar(x, y, 0.0, 0.32, 0.0, 0.84, stroke),
                        bar(x, y, -0.84, 0.0, -0.32, 0.0, stroke), bar(x, y, 0.32, 0.0, 0.84, 0.0, stroke))
            lines = clamp(0.5 - min(ring, ticks) / px)
            r, g, b = (r + (RING[0] - r) * lines, g + (RING[1] - g) * lines, b + (RING[2] - b) * lines)
            dot = clamp(0.5 - (d - max(0.11, 1.5 * px)) / px)
            r, g, b = (r + (DOT[0] - r) * dot, g + (DOT[1] - g) * dot, b + (DOT[2] - b) * dot)
            pixels += bytes((round(r), round(g), round(b), round(255 * tile)))
    return png(size, bytes(pixels))


def png(size, rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")


def ico(images):
    """A Windows icon whose entries are PNGs (read by every Windows since Vista)."""
    out = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    for size, data in images:
        out += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    return out + b"".join(data for _, data in images)


def icns(images):
    """A macOS icon: one PNG entry per size, under the type codes macOS reads PNGs from."""
    kinds = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}
    body = b"".join(kinds[size] + struct.pack(">I", 8 + len(data)) + data for size, data in images)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)
    print(f"{os.path.relpath(path, ROOT)}: {len(data)} bytes")


def main():
    painted = {size: paint(size) for size in SIZES + [1024]}
    for size in SIZES:
        write(os.path.join(ROOT, "src", "Slowshot", "icon", f"slowshot-{size}.png"), painted[size])
    write(os.path.join(ROOT, "packaging", "windows", "slowshot.ico"), ico([(s, painted[s]) for s in (16, 32, 48, 64, 256)]))
    write(os.path.join(ROOT, "packaging", "macos", "slowshot.icns"),
          icns([(s, painted[s]) for s in (16, 32, 64, 128, 256, 512, 1024)]))


if __name__ == "__main__":
    main()
