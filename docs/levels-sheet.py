#!/usr/bin/env python3
"""Makes docs/levels-FIRST-LAST.png, the contact sheet of a stretch of levels (`levels-sheet.py 1 30`
or `levels-sheet.py 31 60`): a screenshot of each level as play begins (its recorded solution's tap
done, the display up, the first shot not yet fired), six to a row, each labelled with its number.
Run from the repository root; it needs xvfb-run and the .NET SDK, and nothing beyond Python's standard library."""
import os, struct, subprocess, sys, tempfile, zlib

PER_ROW, SHRINK, FRAMES = 6, 3, 126
BORDER = (14, 18, 32)
LABEL_BG, LABEL_FG = (27, 35, 56), (255, 210, 63)

# 3 x 5 digits, one row per string, for the labels.
DIGITS = {
    '0': ['###', '#.#', '#.#', '#.#', '###'], '1': ['.#.', '##.', '.#.', '.#.', '###'],
    '2': ['###', '..#', '###', '#..', '###'], '3': ['###', '..#', '###', '..#', '###'],
    '4': ['#.#', '#.#', '###', '..#', '..#'], '5': ['###', '#..', '###', '..#', '###'],
    '6': ['###', '#..', '###', '#.#', '###'], '7': ['###', '..#', '..#', '..#', '..#'],
    '8': ['###', '#.#', '###', '#.#', '###'], '9': ['###', '#.#', '###', '..#', '###'],
}


def read_png(path):
    data = open(path, 'rb').read()
    assert data[:8] == b'\x89PNG\r\n\x1a\n', path
    pos, idat, width = 8, b'', 0
    while pos < len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b'IHDR':
            width, height, depth, colour = struct.unpack('>IIBB', body[:10])
            assert depth == 8 and colour in (2, 6), f'{path}: only 8-bit RGB or RGBA'
            channels = 3 if colour == 2 else 4
        elif kind == b'IDAT':
            idat += body
        pos += 12 + length
    raw, stride, rows, prev = zlib.decompress(idat), width * channels, [], bytearray(width * channels)
    for y in range(height):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def shrink(png):
    width, height, channels, rows = png
    w, h, n = width // SHRINK, height // SHRINK, SHRINK * SHRINK
    out = []
    for y in range(h):
        line = []
        block = rows[y * SHRINK:(y + 1) * SHRINK]
        for x in range(w):
            r = g = b = 0
            for row in block:
                for dx in range(SHRINK):
                    i = (x * SHRINK + dx) * channels
                    r += row[i]; g += row[i + 1]; b += row[i + 2]
            line.append((r // n, g // n, b // n))
        out.append(line)
    return out


def label(tile, number, scale=4):
    text = str(number)
    w, h = (len(text) * 4 + 1) * scale, 7 * scale
    top = len(tile) - h - 6  # bottom left, over the ground band, clear of the display
    for y in range(h):
        for x in range(w):
            tile[top + y][6 + x] = LABEL_BG
    for k, ch in enumerate(text):
        for gy, row in enumerate(DIGITS[ch]):
            for gx, on in enumerate(row):
                if on != '#':
                    continue
                for sy in range(scale):
                    for sx in range(scale):
                        tile[top + scale + gy * scale + sy][6 + scale + (k * 4 + gx) * scale + sx] = LABEL_FG


def write_png(path, pixels):
    h, w = len(pixels), len(pixels[0])
    raw = b''.join(b'\x00' + bytes(c for p in row for c in p) for row in pixels)

    def chunk(kind, body):
        return struct.pack('>I', len(body)) + kind + body + struct.pack('>I', zlib.crc32(kind + body) & 0xFFFFFFFF)
    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 2, 0, 0, 0))
    png += chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
    open(path, 'wb').write(png)


def screenshot(level, folder):
    path = os.path.join(folder, f'level{level}.png')
    for _ in range(4):  # xvfb-run now and then gives no picture; try again
        subprocess.run(['xvfb-run', '-a', 'dotnet', 'run', '--project', 'src/Bankshot.Desktop', '--no-build', '--',
                        '--level', str(level), '--replay', '--frames', str(FRAMES), '--screenshot', path],
                       stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        if os.path.exists(path) and os.path.getsize(path) > 0:
            return path
    sys.exit(f'no screenshot of level {level}')


def main():
    if len(sys.argv) != 3 or not all(a.isdigit() for a in sys.argv[1:]) or not 1 <= int(sys.argv[1]) <= int(sys.argv[2]) <= 60:
        sys.exit('usage: python3 docs/levels-sheet.py FIRST LAST   (levels from 1 to 60, FIRST <= LAST)')
    first, last = int(sys.argv[1]), int(sys.argv[2])
    subprocess.run(['dotnet', 'build', 'src/Bankshot.Desktop', '-v', 'q'], check=True, stdout=subprocess.DEVNULL)
    with tempfile.TemporaryDirectory() as folder:
        tiles = []
        for level in range(first, last + 1):
            tile = shrink(read_png(screenshot(level, folder)))
            label(tile, level)
            tiles.append(tile)
            print(f'level {level}', flush=True)
    th, tw, gap = len(tiles[0]), len(tiles[0][0]), 6
    rows = (len(tiles) + PER_ROW - 1) // PER_ROW
    sheet = [[BORDER] * (PER_ROW * (tw + gap) + gap) for _ in range(rows * (th + gap) + gap)]
    for k, tile in enumerate(tiles):
        oy, ox = gap + (k // PER_ROW) * (th + gap), gap + (k % PER_ROW) * (tw + gap)
        for y in range(th):
            sheet[oy + y][ox:ox + tw] = tile[y]
    out = f'docs/levels-{first}-{last}.png'
    write_png(out, sheet)
    print(f'wrote {out}')


if __name__ == '__main__':
    main()
