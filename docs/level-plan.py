#!/usr/bin/env python3
"""Writes docs/level-plan.md: one line per level with what it teaches (from the "teaches"/"idea"
column of docs/levels-plan-1-30.md and docs/levels-plan-31-60.md), its star targets (from
src/Bankshot.Game/Content/LevelTable.json) and what `bankshot --check-levels` measured of its
recorded solution (docs/check-levels.txt): the narrowest aim window, the narrowest timing window,
the seconds a person has left, and the random player's shares. Python's standard library only;
run from anywhere in the repository after remaking docs/check-levels.txt."""
import json, os, re

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(HERE)
CHECK = re.compile(r'level +(\d+): (\d+) shot\(s\)(?:, (forgiving|not forgiving))?; narrowest ([\d.]+)° \(([-+\d.]+)/([-+\d.]+), ([\d.]+) px, shot (\d+)\), '
                   r'timing -(\d+)/\+(\d+) frames \(shot (\d+)\).*?recorded: (\d+) shot\(s\), (\d+) s left; '
                   r'as a person: (\d+) s left( \(estimated\))?; random \d+: won ([\d.]+) %, killed ([\d.]+) %'
                   r'(?:, kill share ([\d.]+) %, difficulty ([\d.]+))?')


def teaches():
    out = {}
    for name in ('levels-plan-1-30.md', 'levels-plan-31-60.md'):
        for line in open(os.path.join(HERE, name), encoding='utf-8'):
            cells = [c.strip() for c in line.strip().strip('|').split('|')]
            m = re.match(r'(\d+)', cells[0]) if len(cells) >= 3 else None
            if m:
                out[int(m.group(1))] = cells[2] if cells[1].isdigit() else cells[1]
    return out


def main():
    table = json.load(open(os.path.join(ROOT, 'src', 'Bankshot.Game', 'Content', 'LevelTable.json')))['bulletsc']
    taught = teaches()
    rows = {}
    for line in open(os.path.join(HERE, 'check-levels.txt'), encoding='utf-8'):
        m = CHECK.search(line)
        if m:
            rows[int(m.group(1))] = m.groups()
    lines = [
        '# Level plan',
        '',
        'One line per level: what it teaches or combines, its star targets and how forgiving its recorded',
        'solution is, as `bankshot --check-levels` measured it (`docs/check-levels.txt`). The shot star',
        'needs the shots given less the solution\'s and one spare; the time star leaves 12 s over the',
        'solution played at a person\'s pace (first shot 2 s after the fire control shows, then one every',
        '2 s; "est." where that pace loses a timed shot and the seconds are estimated). The aim window is',
        'the narrowest shot\'s: degrees about the gun\'s pivot and pixels at 1280x720 where the cursor goes;',
        'timing is the frames it may come early/late. A level is forgiving when every shot wins ±0.75°',
        'and ±6 frames either way.',
        'The random player fires the level\'s whole shot budget in random directions, about one shot every',
        '2 s, touching near the gun (200 tries, one seed for every level): the shares of tries that win and',
        'that kill anyone, and the mean share of the enemies a try kills; the difficulty index is 1 less',
        'that share (1: no try kills anyone). `docs/difficulty.png` draws the index per level with its',
        'rolling mean over five levels and the mean of each ten, above the two shares',
        '(`python3 docs/difficulty-plot.py`; this page: `python3 docs/level-plan.py`).',
        '',
        '![random player: difficulty index per level with its rolling mean and ten-level means (top); shares that win (green) and kill anyone (orange) (bottom)](difficulty.png)',
        '',
        '| # | teaches | shots / star | time / star | aim window | timing | person | random won / killed / kill share | difficulty | forgiving |',
        '|---|---|---|---|---|---|---|---|---|---|',
    ]
    blocks = []
    for b in range(6):
        values = [float(rows[k][-1]) for k in range(b * 10 + 1, b * 10 + 11) if k in rows and rows[k][-1]]
        if values:
            blocks.append(f'{b * 10 + 1}-{b * 10 + 10}: {sum(values) / len(values):.3f}')
    if blocks:
        lines[-2:-2] = ['Mean difficulty index per ten levels: ' + ', '.join(blocks) + '.', '']
    for level in range(1, 61):
        row = table[level + 2]
        g = rows.get(level)
        shots = f'{row["BulletesForLevel"]} / {row["TargetBulletesForLevel"]}'
        time = f'{row["TotalTimeForLevel"]:g} s / {row["TargetTimeForLevel"]:g} s'
        if g is None:
            lines.append(f'| {level} | {taught.get(level, "")} | {shots} | {time} | not measured | | | | | |')
            continue
        (_, n, forgiving, deg, low, high, px, shot, early, late, tshot, left, secs, person, est, won, killed, share, index) = g
        # Lines saved before the report said so are judged from their narrowest windows.
        ok = forgiving == 'forgiving' if forgiving else min(-float(low), float(high)) >= 0.75 and min(int(early), int(late)) >= 6
        lines.append(f'| {level} | {taught.get(level, "")} | {shots} | {time} | {deg}° ({low}/{high}), {px} px, shot {shot} of {n} '
                     f'| -{early}/+{late}, shot {tshot} | {person} s{" est." if est else ""} | {won} % / {killed} % / {share or "?"} % | {index or "?"} | {"yes" if ok else "not yet"} |')
    open(os.path.join(HERE, 'level-plan.md'), 'w', encoding='utf-8').write('\n'.join(lines) + '\n')
    print(f'docs/level-plan.md: {len(rows)} of 60 levels measured')


if __name__ == '__main__':
    main()
