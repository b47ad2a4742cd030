#!/usr/bin/env python3
"""Draws docs/difficulty.png from the lines of `bankshot --check-levels` (docs/check-levels.txt, or
the file named on the command line): for each level, the share of 200 random players (one seeded
player for every level) that win it (green) and that kill anyone (orange). The lower, the harder.
Python's standard library only."""
import os, re, struct, sys, zlib

W, H, LEFT, RIGHT, TOP, BOTTOM = 720, 260, 40, 12, 14, 30
BG, GRID, AXIS = (20, 24, 38), (44, 52, 74), (150, 160, 190)
WON, KILLED = (90, 220, 120), (255, 170, 60)
DIGITS = {
    '0': ['###', '#.#', '#.#', '#.#', '###'], '1': ['.#.', '##.', '.#.', '.#.', '###'],
    '2': ['###', '..#', '###', '#..', '###'], '3': ['###', '..#', '###', '..#', '###'],
    '4': ['#.#', '#.#', '###', '..#', '..#'], '5': ['###', '#..', '###', '..#', '###'],
    '6': ['###', '#..', '###', '#.#', '###'], '7': ['###', '..#', '..#', '..#', '..#'],
    '8': ['###', '#.#', '###', '#.#', '###'], '9': ['###', '#.#', '###', '..#', '###'],
    '%': ['#.#', '..#', '.#.', '#..', '#.#'],
}
LINE = re.compile(r'level\s+(\d+):.*random \d+: won ([\d.]+) %, killed ([\d.]+) %')


def read(path):
    points = {}
    for line in open(path, encoding='utf-8'):
        m = LINE.search(line)
        if m:
            points[int(m.group(1))] = (float(m.group(2)), float(m.group(3)))
    return points


def text(px, s, x, y, colour, scale=2):
    for k, ch in enumerate(s):
        for gy, row in enumerate(DIGITS.get(ch, ['...'] * 5)):
            for gx, c in enumerate(row):
                if c == '#':
                    for sy in range(scale):
                        for sx in range(scale):
                            yy, xx = y + gy * scale + sy, x + (k * 4 + gx) * scale + sx
                            if 0 <= yy < H and 0 <= xx < W:
                                px[yy][xx] = colour


def dot(px, x, y, colour, r=1):
    for dy in range(-r, r + 1):
        for dx in range(-r, r + 1):
            if 0 <= y + dy < H and 0 <= x + dx < W:
                px[y + dy][x + dx] = colour


def line(px, a, b, colour):
    (x0, y0), (x1, y1) = a, b
    n = max(abs(x1 - x0), abs(y1 - y0), 1)
    for i in range(n + 1):
        dot(px, round(x0 + (x1 - x0) * i / n), round(y0 + (y1 - y0) * i / n), colour)


def write_png(path, pixels):
    raw = b''.join(b'\x00' + bytes(c for p in row for c in p) for row in pixels)

    def chunk(kind, body):
        return struct.pack('>I', len(body)) + kind + body + struct.pack('>I', zlib.crc32(kind + body) & 0xFFFFFFFF)
    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', W, H, 8, 2, 0, 0, 0))
    png += chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
    open(path, 'wb').write(png)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    source = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, 'check-levels.txt')
    points = read(source)
    if not points:
        sys.exit(f'{source}: no lines of --check-levels with a random player in it')
    top = max(10, max(max(p) for p in points.values()))
    top = (int(top) + 9) // 10 * 10
    px = [[BG] * W for _ in range(H)]
    x_of = lambda n: LEFT + round((n - 1) * (W - LEFT - RIGHT) / 59)
    y_of = lambda v: H - BOTTOM - round(v * (H - TOP - BOTTOM) / top)
    for v in range(0, top + 1, 10):
        line(px, (LEFT, y_of(v)), (W - RIGHT, y_of(v)), GRID)
        text(px, str(v), 4, y_of(v) - 5, AXIS)
    for n in range(10, 61, 10):
        line(px, (x_of(n), TOP), (x_of(n), H - BOTTOM), GRID)
        text(px, str(n), x_of(n) - 7, H - BOTTOM + 8, AXIS)
    text(px, '1', x_of(1) - 2, H - BOTTOM + 8, AXIS)
    text(px, '%', 4, TOP - 12 if TOP > 12 else 2, AXIS)
    for k, colour in ((1, KILLED), (0, WON)):
        levels = sorted(points)
        for a, b in zip(levels, levels[1:]):
            line(px, (x_of(a), y_of(points[a][k])), (x_of(b), y_of(points[b][k])), colour)
        for n in levels:
            dot(px, x_of(n), y_of(points[n][k]), colour, 2)
    line(px, (LEFT, H - BOTTOM), (W - RIGHT, H - BOTTOM), AXIS)
    line(px, (LEFT, TOP), (LEFT, H - BOTTOM), AXIS)
    out = os.path.join(here, 'difficulty.png')
    write_png(out, px)
    print(f'{out}: {len(points)} levels, scale 0 to {top} %')


if __name__ == '__main__':
    main()
