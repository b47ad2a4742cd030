#!/usr/bin/env python3
"""Draws docs/difficulty.png from the lines of `bankshot --check-levels` (docs/check-levels.txt, or
the file named on the command line). One seeded random player (the level's whole shot budget in
random directions, about one shot every 2 s, 200 tries) plays every level.

Top: the difficulty index, 1 less the mean share of the enemies a try kills (1 = no try kills
anyone), one dot per level, its rolling mean over five levels (white line) and the mean of each ten
levels (yellow bars). Bottom: the shares of tries that win (green) and that kill anyone (orange).
Python's standard library only."""
import os, re, struct, sys, zlib

W, H = 720, 420
LEFT, RIGHT = 44, 12
TOP_PANEL = (14, 230)      # y range of the difficulty panel
BOTTOM_PANEL = (262, 390)  # y range of the shares panel
BG, GRID, AXIS = (20, 24, 38), (44, 52, 74), (150, 160, 190)
INDEX, MEAN, BLOCK = (110, 170, 255), (240, 240, 250), (250, 205, 70)
WON, KILLED = (90, 220, 120), (255, 170, 60)
ROLLING = 5
DIGITS = {
    '0': ['###', '#.#', '#.#', '#.#', '###'], '1': ['.#.', '##.', '.#.', '.#.', '###'],
    '2': ['###', '..#', '###', '#..', '###'], '3': ['###', '..#', '###', '..#', '###'],
    '4': ['#.#', '#.#', '###', '..#', '..#'], '5': ['###', '#..', '###', '..#', '###'],
    '6': ['###', '#..', '###', '#.#', '###'], '7': ['###', '..#', '..#', '..#', '..#'],
    '8': ['###', '#.#', '###', '#.#', '###'], '9': ['###', '#.#', '###', '..#', '###'],
    '%': ['#.#', '..#', '.#.', '#..', '#.#'], '.': ['...', '...', '...', '...', '.#.'],
}
LINE = re.compile(r'level\s+(\d+):.*random \d+: won ([\d.]+) %, killed ([\d.]+) %'
                  r'(?:, kill share ([\d.]+) %, difficulty ([\d.]+))?')


def read(path):
    points = {}
    for line in open(path, encoding='utf-8'):
        m = LINE.search(line)
        if m:
            won, killed = float(m.group(2)), float(m.group(3))
            # Lines written before the index was printed: the kill share is not known; leave it out.
            index = float(m.group(5)) if m.group(5) else None
            points[int(m.group(1))] = (won, killed, index)
    return points


def rolling(values, levels, n=ROLLING):
    out = {}
    for level in levels:
        near = [values[k] for k in levels if abs(k - level) <= n // 2]
        out[level] = sum(near) / len(near)
    return out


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


def line(px, a, b, colour, r=1):
    (x0, y0), (x1, y1) = a, b
    n = max(abs(x1 - x0), abs(y1 - y0), 1)
    for i in range(n + 1):
        dot(px, round(x0 + (x1 - x0) * i / n), round(y0 + (y1 - y0) * i / n), colour, r)


def write_png(path, pixels):
    raw = b''.join(b'\x00' + bytes(c for p in row for c in p) for row in pixels)

    def chunk(kind, body):
        return struct.pack('>I', len(body)) + kind + body + struct.pack('>I', zlib.crc32(kind + body) & 0xFFFFFFFF)
    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', W, H, 8, 2, 0, 0, 0))
    png += chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
    open(path, 'wb').write(png)


def panel(px, x_of, span, ticks, labels):
    top, bottom = span
    for y, label in zip(ticks, labels):
        line(px, (LEFT, y), (W - RIGHT, y), GRID, 0)
        text(px, label, 2, y - 5, AXIS)
    for n in range(10, 61, 10):
        line(px, (x_of(n + 0.5), top), (x_of(n + 0.5), bottom), GRID, 0)
    line(px, (LEFT, bottom), (W - RIGHT, bottom), AXIS, 0)
    line(px, (LEFT, top), (LEFT, bottom), AXIS, 0)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    source = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, 'check-levels.txt')
    points = read(source)
    if not points:
        sys.exit(f'{source}: no lines of --check-levels with a random player in it')
    levels = sorted(points)
    px = [[BG] * W for _ in range(H)]
    x_of = lambda n: LEFT + round((n - 1) * (W - LEFT - RIGHT) / 59)

    # The index: from the lowest tenth below the easiest level up to 1.
    indexed = {k: points[k][2] for k in levels if points[k][2] is not None}
    low = min(indexed.values(), default=0.0)
    low = min(0.9, int(low * 20) / 20)
    top, bottom = TOP_PANEL
    y_index = lambda v: bottom - round((v - low) * (bottom - top) / (1 - low))
    steps = [low + i * 0.05 for i in range(int(round((1 - low) / 0.05)) + 1)]
    panel(px, x_of, TOP_PANEL, [y_index(v) for v in steps], [f'{v:.2f}' for v in steps])
    if indexed:
        keys = sorted(indexed)
        for b in range(6):
            block = [indexed[k] for k in keys if b * 10 < k <= b * 10 + 10]
            if block:
                mean = sum(block) / len(block)
                line(px, (x_of(b * 10 + 1), y_index(mean)), (x_of(b * 10 + 10), y_index(mean)), BLOCK, 1)
        for k in keys:
            dot(px, x_of(k), y_index(indexed[k]), INDEX, 2)
        smooth = rolling(indexed, keys)
        for a, b in zip(keys, keys[1:]):
            line(px, (x_of(a), y_index(smooth[a])), (x_of(b), y_index(smooth[b])), MEAN, 1)

    # The shares, in per cent.
    share_top = max(10, max(max(p[0], p[1]) for p in points.values()))
    share_top = (int(share_top) + 9) // 10 * 10
    top, bottom = BOTTOM_PANEL
    y_share = lambda v: bottom - round(v * (bottom - top) / share_top)
    ticks = list(range(0, share_top + 1, 10))
    panel(px, x_of, BOTTOM_PANEL, [y_share(v) for v in ticks], [f'{v}%' for v in ticks])
    for k, colour in ((1, KILLED), (0, WON)):
        for a, b in zip(levels, levels[1:]):
            line(px, (x_of(a), y_share(points[a][k])), (x_of(b), y_share(points[b][k])), colour, 0)
        for n in levels:
            dot(px, x_of(n), y_share(points[n][k]), colour, 1)
    for n in [1] + list(range(10, 61, 10)):
        text(px, str(n), x_of(n) - (2 if n == 1 else 7), H - 22, AXIS)

    out = os.path.join(here, 'difficulty.png')
    write_png(out, px)
    print(f'{out}: {len(points)} levels, {len(indexed)} with the difficulty index (from {low:.2f})')


if __name__ == '__main__':
    main()
