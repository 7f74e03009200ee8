#!/usr/bin/env python3
"""Writes the pictures of the second set of quiz levels as SVG files (640 x 480).

Run from the repository root: python3 tools/art/quiz_pictures.py
The digits in the number badges are the Quicksand outlines the first quiz pictures already carry
(taken from Pictures/Quiz/Stage004.svg), so no picture needs a font to draw.
"""
import math
import os
import re

INK = "#3A3F5C"
ROOT = os.path.join("src", "Game", "content", "Pictures", "Quiz")


def st(width=4):
    return f'stroke="{INK}" stroke-width="{width}" stroke-linejoin="round" stroke-linecap="round"'


def load_digits():
    """Digit outlines 1 to 4 with the offset that centres each on its badge."""
    with open(os.path.join(ROOT, "Stage004.svg"), encoding="utf-8") as f:
        text = f.read()
    found = re.findall(r'scale\(0\.3429 0\.3429\) translate\(([-0-9.]+) ([-0-9.]+)\)"><path d="([^"]+)"', text)
    return {str(i + 1): (float(dx), float(dy), d) for i, (dx, dy, d) in enumerate(found)}


DIGITS = load_digits()


def badge(cx, cy, digit, r=24, fill="#FFFFFF"):
    dx, dy, d = DIGITS[digit]
    s = 0.3429 * r / 24
    return (f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{fill}" {st(4)}/>'
            f'<g transform="translate({cx} {cy}) scale({s:.4f} {s:.4f}) translate({dx} {dy})"><path d="{d}" fill="{INK}"/></g>')


def background(fill, dots):
    body = f'<rect x="0" y="0" width="640" height="480" fill="{fill}"/>'
    for y in range(0, 6):
        for x in range(0, 10):
            body += f'<circle cx="{36 + x * 64 + (y % 2) * 32}" cy="{40 + y * 80}" r="5" fill="{dots}"/>'
    return body


def face(cx, cy, r):
    e = r * 0.32
    return (f'<circle cx="{cx - e:.1f}" cy="{cy - r * 0.1:.1f}" r="{max(3, r * 0.09):.1f}" fill="{INK}"/>'
            f'<circle cx="{cx + e:.1f}" cy="{cy - r * 0.1:.1f}" r="{max(3, r * 0.09):.1f}" fill="{INK}"/>'
            f'<path d="M{cx - e * 0.7:.1f} {cy + r * 0.2:.1f} Q{cx:.1f} {cy + r * 0.45:.1f} {cx + e * 0.7:.1f} {cy + r * 0.2:.1f}" fill="none" {st(3)}/>')


def write(name, body):
    os.makedirs(ROOT, exist_ok=True)
    with open(os.path.join(ROOT, name + ".svg"), "w", encoding="utf-8") as f:
        f.write('<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 640 480" width="640" height="480">\n'
                + body + '\n</svg>\n')


# ---------------------------------------------------------------- which string leads to the cheese

def mouse(cx, cy, fill="#DEE2E6"):
    return (f'<circle cx="{cx - 24}" cy="{cy - 26}" r="16" fill="#FFDEEB" {st(4)}/>'
            f'<circle cx="{cx + 24}" cy="{cy - 26}" r="16" fill="#FFDEEB" {st(4)}/>'
            f'<ellipse cx="{cx}" cy="{cy}" rx="36" ry="30" fill="{fill}" {st(4)}/>'
            f'<circle cx="{cx}" cy="{cy + 14}" r="5" fill="#FF6B6B"/>' + face(cx, cy, 30))


def rope(points):
    """A thick string through the points, upright at each of them, with an ink edge, so where two
    cross the one on top plainly covers the other."""
    d = f"M{points[0][0]} {points[0][1]}"
    for (x0, y0), (x1, y1) in zip(points, points[1:]):
        k = (y1 - y0) / 2
        d += f" C{x0} {y0 + k} {x1} {y1 - k} {x1} {y1}"
    return (f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="22" stroke-linecap="round"/>'
            f'<path d="{d}" fill="none" stroke="#FFF3BF" stroke-width="13" stroke-linecap="round"/>')


def tangled_strings():
    body = background("#FFF9DB", "#FFE066")
    # Each string runs from a mouse's tail (top) to a prize (bottom). Three wide strings, three
    # crossings at steep angles, so each can be followed by eye: the cheese's string twists twice
    # round the third mouse's on its way up to mouse 2, and the cheese lies under mouse 1.
    tops = [(120, 112), (320, 112), (520, 112)]
    strings = [
        [(120, 112), (120, 210), (320, 390)],               # mouse 1 -> fish bone
        [(320, 112), (500, 200), (360, 290), (130, 390)],   # mouse 2 -> cheese
        [(520, 112), (360, 200), (500, 290), (520, 390)],   # mouse 3 -> sock
    ]
    for points in strings:
        body += rope(points)
    for i, (x, y) in enumerate(tops):
        body += mouse(x, y - 46) + badge(x + 62, y - 80, str(i + 1), r=20)
    # cheese
    body += (f'<path d="M80 392 L185 392 L185 452 L80 452 Z" fill="#FFD43B" {st(4)}/>'
             f'<path d="M80 392 L140 364 L185 392" fill="#FFE066" {st(4)}/>'
             f'<circle cx="108" cy="420" r="9" fill="#F08C00"/><circle cx="156" cy="434" r="7" fill="#F08C00"/>')
    # fish bone
    body += (f'<path d="M276 428 L364 428" fill="none" {st(5)}/>'
             f'<path d="M298 410 L298 446 M318 408 L318 448 M338 410 L338 446" fill="none" {st(4)}/>'
             f'<path d="M364 428 L388 408 L388 448 Z" fill="#DEE2E6" {st(4)}/>'
             f'<circle cx="266" cy="428" r="13" fill="#DEE2E6" {st(4)}/>')
    # sock
    body += (f'<path d="M500 388 L540 388 L540 428 Q562 436 558 454 Q552 468 528 462 L492 450 Q480 440 500 428 Z" fill="#4DABF7" {st(4)}/>'
             f'<path d="M500 400 L540 400" fill="none" stroke="#FFFFFF" stroke-width="5"/>')
    write("tangled-strings", body)


# ---------------------------------------------------------------- who is the tallest

BRICK = 32      # one row of bricks: the ruler behind the children
FLOOR = 448


def kid(cx, feet, height, shirt, hair, bow=False):
    """A child with its soles on `feet`, exactly `height` from soles to the top of the head. The head
    is the same size for every child; a taller child has a longer body and longer legs."""
    r = 30
    hy = feet - height + r
    body_top = hy + r + 4
    body_bottom = body_top + round(height * 0.3)
    body = (f'<path d="M{cx - 11} {body_bottom - 6} L{cx - 12} {feet - 7} M{cx + 11} {body_bottom - 6} L{cx + 12} {feet - 7}" fill="none" {st(8)}/>'
            f'<ellipse cx="{cx - 17}" cy="{feet - 6}" rx="14" ry="6" fill="{INK}"/>'
            f'<ellipse cx="{cx + 17}" cy="{feet - 6}" rx="14" ry="6" fill="{INK}"/>'
            f'<path d="M{cx - 26} {body_top + 16} L{cx - 42} {body_top + 58} M{cx + 26} {body_top + 16} L{cx + 42} {body_top + 58}" fill="none" {st(7)}/>'
            f'<rect x="{cx - 29}" y="{body_top}" width="58" height="{body_bottom - body_top}" rx="18" fill="{shirt}" {st(4)}/>'
            f'<circle cx="{cx}" cy="{hy}" r="{r}" fill="#FBE2C4" {st(4)}/>'
            # hair lies flat inside the head's outline, so the top of the head is the top of the circle
            f'<path d="M{cx - r} {hy - 2} A{r} {r} 0 0 1 {cx + r} {hy - 2} Q{cx + 8} {hy - 16} {cx - r} {hy - 2} Z" fill="{hair}" {st(4)}/>'
            + face(cx, hy + 5, 26))
    if bow:
        bx, by = cx + 27, hy - 12
        body += f'<path d="M{bx} {by} L{bx + 18} {by - 12} L{bx + 18} {by + 12} Z M{bx} {by} L{bx - 4} {by + 20} L{bx + 12} {by + 22} Z" fill="#FF6B6B" {st(3)}/>'
    return body


def step(x, width, rows):
    """A wooden step `rows` bricks high, with a plank line at every row so its height can be counted."""
    top = FLOOR - rows * BRICK
    body = f'<rect x="{x}" y="{top}" width="{width}" height="{rows * BRICK}" rx="6" fill="#C08457" {st(5)}/>'
    for k in range(1, rows):
        body += f'<path d="M{x + 8} {top + k * BRICK} L{x + width - 8} {top + k * BRICK}" fill="none" stroke="#A0673F" stroke-width="4"/>'
    return body


def party_hat(cx, head_top, rows):
    top = head_top - rows * BRICK
    return (f'<path d="M{cx - 24} {head_top + 4} L{cx} {top + 10} L{cx + 24} {head_top + 4} Z" fill="#FFD43B" {st(4)}/>'
            f'<path d="M{cx - 16} {head_top - 16} L{cx + 16} {head_top - 16} M{cx - 8} {head_top - 38} L{cx + 8} {head_top - 38}" fill="none" stroke="#FF6B6B" stroke-width="5" stroke-linecap="round"/>'
            f'<circle cx="{cx}" cy="{top + 9}" r="9" fill="#FF6B6B" {st(3)}/>')


# name: (x, rows under the soles, rows from the soles to the top of the head, what lifts them)
CHILDREN = {"pink": (92, 3, 7, "crate"), "green": (242, 0, 8, "hat"), "blue": (392, 2, 7, "jump"), "orange": (548, 0, 7, None)}


def tallest():
    # Pink's head is the highest (on a crate) and green's hat reaches as high, blue is in mid-jump,
    # orange stands plainly on the floor; counted from the soles only green is 8 rows tall, the rest 7.
    heights = {name: h for name, (_, _, h, _) in CHILDREN.items()}
    assert max(heights, key=heights.get) == "green" and sorted(heights.values()) == [7, 7, 7, 8]
    body = '<rect x="0" y="0" width="640" height="480" fill="#EBC19A"/>'
    # the wall's rows of bricks are the ruler
    for row in range(FLOOR // BRICK):
        y = FLOOR - (row + 1) * BRICK
        shift = 0 if row % 2 == 0 else 36
        for x in range(-36 + shift, 680, 72):
            body += f'<rect x="{x + 3}" y="{y + 3}" width="66" height="{BRICK - 6}" rx="5" fill="#FBE2C4"/>'
    body += f'<rect x="0" y="{FLOOR}" width="640" height="{480 - FLOOR}" fill="#C08457"/>'
    body += f'<path d="M0 {FLOOR} L640 {FLOOR}" fill="none" {st(5)}/>'
    looks = {"pink": ("#FF8FAB", "#A0673F", True), "green": ("#51CF66", "#A0673F", False),
             "blue": ("#4DABF7", INK, False), "orange": ("#FFA94D", "#F08C00", False)}
    for name, (x, lift, height, how) in CHILDREN.items():
        shirt, hair, bow = looks[name]
        feet = FLOOR - lift * BRICK
        if how == "crate":
            body += step(x - 60, 120, lift)
        if how == "jump":
            body += (f'<ellipse cx="{x}" cy="{FLOOR - 4}" rx="40" ry="8" fill="{INK}" opacity="0.25"/>'
                     f'<path d="M{x - 30} {feet + 14} L{x - 30} {feet + 34} M{x} {feet + 18} L{x} {feet + 40} M{x + 30} {feet + 14} L{x + 30} {feet + 34}" fill="none" {st(3)} opacity="0.5"/>')
        body += kid(x, feet, height * BRICK, shirt, hair, bow)
        if how == "hat":
            body += party_hat(x, feet - height * BRICK, 2)
    write("tallest", body)


# ---------------------------------------------------------------- cutting a rope

def rope_segments(points):
    """The cubic Bezier segments of an open Catmull-Rom curve through the points (ends repeated)."""
    pts = [points[0]] + points + [points[-1]]
    segs = []
    for i in range(1, len(pts) - 2):
        p0, p1, p2, p3 = pts[i - 1], pts[i], pts[i + 1], pts[i + 2]
        c1 = (p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6)
        segs.append((p1, c1, c2, p2))
    return segs


def segments_path(segs):
    d = f"M{segs[0][0][0]} {segs[0][0][1]}"
    for _, c1, c2, p2 in segs:
        d += f" C{c1[0]:.1f} {c1[1]:.1f} {c2[0]:.1f} {c2[1]:.1f} {p2[0]} {p2[1]}"
    return d


def cuts(points, x_cut, samples=400):
    """The heights at which the curve crosses the line x = x_cut, one per strand cut."""
    ys = []
    for p1, c1, c2, p2 in rope_segments(points):
        prev = None
        for k in range(samples + 1):
            t = k / samples
            x, y = ((1 - t) ** 3 * a + 3 * (1 - t) ** 2 * t * b + 3 * (1 - t) * t * t * c + t ** 3 * e
                    for a, b, c, e in zip(p1, c1, c2, p2))
            if prev is not None and (prev[0] >= x_cut) != (x >= x_cut):
                ys.append(round(prev[1] + (y - prev[1]) * (x_cut - prev[0]) / (x - prev[0])))
            prev = (x, y)
    return ys


# One rope with two loose ends. It crosses the dashed line at three places, but at the middle one the
# rope crosses over itself, so the scissors cut two strands there: four cuts, five pieces.
ROPE = [(575, 415), (440, 425), (330, 425), (200, 418), (110, 390), (90, 340), (130, 305), (220, 305),
        (290, 298), (330, 260), (362, 226), (390, 170), (372, 112), (330, 90), (282, 100), (254, 142),
        (262, 192), (294, 226), (330, 260), (366, 294), (440, 318), (520, 300), (585, 250)]
CUT_X = 330
OVER = slice(16, 20)    # the strand that passes over the other where the rope crosses itself


def rope_stroke(d, cap="round"):
    return (f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="24" stroke-linejoin="round" stroke-linecap="{cap}"/>'
            f'<path d="{d}" fill="none" stroke="#FFA94D" stroke-width="15" stroke-linejoin="round" stroke-linecap="{cap}"/>'
            f'<path d="{d}" fill="none" stroke="#F08C00" stroke-width="4" stroke-dasharray="6 10"/>')


def rope_end(x, y, dx, dy):
    """A frayed rope end at (x, y) pointing along (dx, dy)."""
    n = math.hypot(dx, dy)
    ux, uy = dx / n, dy / n
    px, py = -uy, ux
    body = f'<path d="M{x - ux * 12 + px * 10:.1f} {y - uy * 12 + py * 10:.1f} L{x - ux * 12 - px * 10:.1f} {y - uy * 12 - py * 10:.1f}" fill="none" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>'
    for k in (-6, 0, 6):
        body += (f'<path d="M{x + px * k:.1f} {y + py * k:.1f} L{x + ux * 20 + px * k * 1.6:.1f} {y + uy * 20 + py * k * 1.6:.1f}" '
                 f'fill="none" stroke="{INK}" stroke-width="8" stroke-linecap="round"/>'
                 f'<path d="M{x + px * k:.1f} {y + py * k:.1f} L{x + ux * 20 + px * k * 1.6:.1f} {y + uy * 20 + py * k * 1.6:.1f}" '
                 f'fill="none" stroke="#FFA94D" stroke-width="3" stroke-linecap="round"/>')
    return body


def rope_cut():
    ys = cuts(ROPE, CUT_X)
    assert len(ys) == 4 and len(set(ys)) == 3
    body = background("#E6F7E4", "#D3F9D8")
    body += f'<rect x="30" y="40" width="580" height="420" rx="30" fill="#FFF3BF" {st(5)}/>'
    segs = rope_segments(ROPE)
    body += rope_stroke(segments_path(segs))
    # the strand on top is drawn again with a gap of paper round it, so the one beneath visibly
    # passes under it: two strands lie where the line crosses
    over = segments_path(segs[OVER])
    body += f'<path d="{over}" fill="none" stroke="#FFF3BF" stroke-width="36" stroke-linecap="butt"/>'
    body += rope_stroke(over, cap="butt")
    body += rope_end(ROPE[0][0], ROPE[0][1], ROPE[0][0] - ROPE[1][0], ROPE[0][1] - ROPE[1][1])
    body += rope_end(ROPE[-1][0], ROPE[-1][1], ROPE[-1][0] - ROPE[-2][0], ROPE[-1][1] - ROPE[-2][1])
    # the cut runs straight down the dashed line
    body += f'<path d="M{CUT_X} 60 L{CUT_X} 452" fill="none" stroke="#FF6B6B" stroke-width="6" stroke-dasharray="16 12" stroke-linecap="round"/>'
    sx, sy = CUT_X, 30
    body += (f'<circle cx="{sx - 22}" cy="{sy - 6}" r="13" fill="#FFFFFF" {st(5)}/>'
             f'<circle cx="{sx + 22}" cy="{sy - 6}" r="13" fill="#FFFFFF" {st(5)}/>'
             f'<path d="M{sx - 14} {sy + 4} L{sx + 6} {sy + 44} M{sx + 14} {sy + 4} L{sx - 6} {sy + 44}" fill="none" stroke="{INK}" stroke-width="9" stroke-linecap="round"/>'
             f'<path d="M{sx - 14} {sy + 4} L{sx + 6} {sy + 44} M{sx + 14} {sy + 4} L{sx - 6} {sy + 44}" fill="none" stroke="#DEE2E6" stroke-width="4" stroke-linecap="round"/>'
             f'<circle cx="{sx}" cy="{sy + 18}" r="4" fill="{INK}"/>')
    write("rope-cut", body)


# ---------------------------------------------------------------- which key fits the lock

# Each key hangs bow up with its three teeth on the right of the blade, top to bottom, in steps of
# one, two or three units. No wrong key is the right one turned round: each differs in every tooth.
KEY_STEPS = {"1": [1, 3, 2], "2": [3, 2, 1], "3": [2, 1, 3]}
LOCK_STEPS = [2, 1, 3]
BLADE_W = 26
TOOTH_H = 60        # each tooth's length along the blade
TOOTH_UNIT = 36     # one step of depth: 20 px on a 450-wide window
TEETH_TOP = 240
BLADE_END = 440


def key_shape(x, top, steps, fill, width=5):
    """A blade from `top` down to its tip with its left edge at x, the teeth on its right: the shape
    the slot has to match."""
    right = x + BLADE_W
    pts = [(right, TEETH_TOP)]
    y = TEETH_TOP
    for s in steps:
        pts += [(right + s * TOOTH_UNIT, y), (right + s * TOOTH_UNIT, y + TOOTH_H)]
        y += TOOTH_H
    pts.append((right, y))
    teeth = "M" + " L".join(f"{px} {py}" for px, py in pts) + " Z"
    return (f'<path d="{teeth}" fill="{fill}" {st(width)}/>'
            f'<rect x="{x}" y="{top}" width="{BLADE_W}" height="{BLADE_END - top}" rx="9" fill="{fill}" {st(width)}/>')


def hanging_key(x, steps, fill, digit):
    cx = x + BLADE_W / 2
    return (key_shape(x, 90, steps, fill)
            + f'<circle cx="{cx}" cy="62" r="38" fill="{fill}" {st(5)}/>' + badge(cx, 62, digit, r=22))


def lock_and_keys():
    assert all(KEY_STEPS[d] != LOCK_STEPS and KEY_STEPS[d] != LOCK_STEPS[::-1] for d in ("1", "2"))
    assert KEY_STEPS["3"] == LOCK_STEPS
    body = background("#FFF9DB", "#FFEC99")
    # the padlock, small, over the slot it has inside
    body += (f'<path d="M58 70 L58 52 Q58 16 94 16 Q130 16 130 52 L130 70" fill="none" stroke="{INK}" stroke-width="20" stroke-linecap="round"/>'
             f'<path d="M58 70 L58 52 Q58 16 94 16 Q130 16 130 52 L130 70" fill="none" stroke="#DEE2E6" stroke-width="10" stroke-linecap="round"/>'
             f'<rect x="34" y="64" width="120" height="96" rx="20" fill="#F08C00" {st(5)}/>'
             f'<circle cx="94" cy="100" r="11" fill="{INK}"/><path d="M89 104 L85 136 L103 136 L99 104 Z" fill="{INK}"/>')
    # the slot seen close up, drawn at the keys' own size and height: a key fits when its teeth fill
    # it exactly, tooth beside tooth
    body += (f'<path d="M104 122 Q150 150 110 178" fill="none" {st(4)} stroke-dasharray="8 8"/>'
             f'<rect x="14" y="178" width="168" height="282" rx="16" fill="#FFFFFF" {st(5)}/>'
             f'<rect x="26" y="190" width="144" height="258" rx="10" fill="#E9ECEF"/>')
    body += key_shape(34, 196, LOCK_STEPS, INK, width=2)
    for i, (d, fill) in enumerate(zip(("1", "2", "3"), ("#FFD43B", "#4DABF7", "#51CF66"))):
        body += hanging_key(200 + i * 148, KEY_STEPS[d], fill, d)
    write("lock-and-keys", body)


# ---------------------------------------------------------------- keys locked in glass boxes

BOX_COLOURS = {"red": "#FF6B6B", "yellow": "#FFD43B", "blue": "#4DABF7", "green": "#51CF66"}


def small_key(cx, cy, fill, angle=0):
    return (f'<g transform="translate({cx} {cy}) rotate({angle})">'
            f'<path d="M4 0 L56 0 M38 0 L38 15 M50 0 L50 13" fill="none" stroke="{INK}" stroke-width="15" stroke-linecap="round"/>'
            f'<path d="M4 0 L56 0 M38 0 L38 15 M50 0 L50 13" fill="none" stroke="{fill}" stroke-width="7" stroke-linecap="round"/>'
            f'<circle cx="-14" cy="0" r="21" fill="{fill}" {st(4)}/><circle cx="-14" cy="0" r="7" fill="#FFFFFF" {st(3)}/></g>')


def teddy(cx, cy):
    return (f'<circle cx="{cx - 24}" cy="{cy - 32}" r="12" fill="#C08457" {st(4)}/><circle cx="{cx + 24}" cy="{cy - 32}" r="12" fill="#C08457" {st(4)}/>'
            f'<ellipse cx="{cx}" cy="{cy + 34}" rx="31" ry="27" fill="#C08457" {st(4)}/>'
            f'<circle cx="{cx}" cy="{cy - 12}" r="28" fill="#C08457" {st(4)}/>'
            f'<ellipse cx="{cx}" cy="{cy - 1}" rx="12" ry="9" fill="#FBE2C4"/>' + face(cx, cy - 10, 24)
            + f'<path d="M{cx - 11} {cy + 16} L{cx} {cy + 22} L{cx + 11} {cy + 16} L{cx + 11} {cy + 29} L{cx} {cy + 22} L{cx - 11} {cy + 29} Z" fill="#FF6B6B" {st(3)}/>')


def toy_ball(cx, cy):
    return (f'<circle cx="{cx}" cy="{cy}" r="32" fill="#FFFFFF" {st(4)}/>'
            f'<path d="M{cx - 32} {cy} Q{cx} {cy - 18} {cx + 32} {cy} Q{cx} {cy + 18} {cx - 32} {cy} Z" fill="#FF8FAB" {st(3)}/>')


def padlock(lx, ly, fill):
    """A padlock whose body's top edge is centred on (lx, ly)."""
    return (f'<path d="M{lx - 16} {ly + 4} L{lx - 16} {ly - 10} Q{lx - 16} {ly - 30} {lx} {ly - 30} Q{lx + 16} {ly - 30} {lx + 16} {ly - 10} L{lx + 16} {ly + 4}" fill="none" stroke="{INK}" stroke-width="12"/>'
            f'<path d="M{lx - 16} {ly + 4} L{lx - 16} {ly - 10} Q{lx - 16} {ly - 30} {lx} {ly - 30} Q{lx + 16} {ly - 30} {lx + 16} {ly - 10} L{lx + 16} {ly + 4}" fill="none" stroke="#DEE2E6" stroke-width="5"/>'
            f'<rect x="{lx - 30}" y="{ly}" width="60" height="48" rx="10" fill="{fill}" {st(5)}/>'
            f'<circle cx="{lx}" cy="{ly + 19}" r="6" fill="{INK}"/><path d="M{lx - 3} {ly + 21} L{lx - 5} {ly + 36} L{lx + 5} {ly + 36} L{lx + 3} {ly + 21} Z" fill="{INK}"/>')


BOX_TOP = 100
BOX_H = 196
BOX_W = 124


def glass_box(x, locks, inside):
    """A see-through box whose lid is shut by padlocks hung from hasps on its front edge."""
    y, w, h = BOX_TOP, BOX_W, BOX_H
    body = (f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="14" fill="#E7F5FF" {st(5)}/>' + inside
            + f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="14" fill="#FFFFFF" opacity="0.15"/>'
            f'<path d="M{x + 12} {y + 120} L{x + 26} {y + 106} M{x + 12} {y + 150} L{x + 22} {y + 140}" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.9"/>'
            f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="14" fill="none" {st(5)}/>'
            f'<rect x="{x - 6}" y="{y - 10}" width="{w + 12}" height="24" rx="8" fill="#DEE2E6" {st(4)}/>')
    spots = [x + w / 2] if len(locks) == 1 else [x + w / 2 - 31, x + w / 2 + 31]
    for lx, lock in zip(spots, locks):
        body += (f'<rect x="{lx - 12}" y="{y + 4}" width="24" height="22" rx="5" fill="#ADB5BD" {st(3)}/>'
                 + padlock(lx, y + 36, BOX_COLOURS[lock]))
    return body


def legend(cx, cy, same):
    """A key beside a padlock, ticked when their colours match and crossed when they do not."""
    lock = "blue" if same else "red"
    body = (small_key(cx - 62, cy, BOX_COLOURS["blue"], 0)
            + f'<g transform="translate({cx + 30} {cy - 6}) scale(0.62)">{padlock(0, 0, BOX_COLOURS[lock])}</g>')
    mx = cx + 78
    if same:
        body += (f'<path d="M{mx - 14} {cy} L{mx - 3} {cy + 12} L{mx + 16} {cy - 14}" fill="none" stroke="{INK}" stroke-width="12" stroke-linecap="round" stroke-linejoin="round"/>'
                 f'<path d="M{mx - 14} {cy} L{mx - 3} {cy + 12} L{mx + 16} {cy - 14}" fill="none" stroke="#51CF66" stroke-width="6" stroke-linecap="round" stroke-linejoin="round"/>')
    else:
        body += (f'<path d="M{mx - 13} {cy - 13} L{mx + 13} {cy + 13} M{mx + 13} {cy - 13} L{mx - 13} {cy + 13}" fill="none" stroke="{INK}" stroke-width="12" stroke-linecap="round"/>'
                 f'<path d="M{mx - 13} {cy - 13} L{mx + 13} {cy + 13} M{mx + 13} {cy - 13} L{mx - 13} {cy + 13}" fill="none" stroke="#FF6B6B" stroke-width="6" stroke-linecap="round"/>')
    return body


# Left to right: the box's locks and what is inside. The loose key on the rug is blue.
# Blue box -> red and green keys; green box -> yellow key; the bear's box has two padlocks, red AND
# yellow: three boxes. Missing its second lock gives two; the yellow box holds only a ball.
BOXES = [(("green",), ["yellow"]), (("red", "yellow"), ["bear"]), (("yellow",), ["ball"]), (("blue",), ["red", "green"])]
LOOSE_KEY = "blue"


def boxes_needed():
    """The fewest boxes to open for the bear, by trying every set of boxes in every order."""
    from itertools import permutations
    for n in range(1, len(BOXES) + 1):
        for order in permutations(range(len(BOXES)), n):
            keys = {LOOSE_KEY}
            for i in order:
                locks, inside = BOXES[i]
                if not all(lock in keys for lock in locks):
                    break
                keys.update(inside)
            else:
                if "bear" in keys:
                    return n
    return None


def box_chain():
    assert boxes_needed() == 3
    body = background("#F3E6FF", "#E5DBFF")
    # the rule, shown: a key opens the padlocks of its own colour
    body += f'<rect x="96" y="8" width="448" height="66" rx="18" fill="#FFFFFF" {st(4)}/>'
    body += legend(200, 42, True) + legend(420, 42, False)
    body += f'<path d="M320 18 L320 64" fill="none" stroke="#DEE2E6" stroke-width="4" stroke-linecap="round"/>'
    body += f'<rect x="16" y="{BOX_TOP + BOX_H}" width="608" height="26" rx="8" fill="#C08457" {st(5)}/>'
    for i, (locks, inside) in enumerate(BOXES):
        x = 30 + i * 150
        content = ""
        if inside == ["bear"]:
            content = teddy(x + BOX_W / 2, BOX_TOP + 130)
        elif inside == ["ball"]:
            content = toy_ball(x + BOX_W / 2, BOX_TOP + 140)
        else:
            for k, colour in enumerate(inside):
                dy = 0 if len(inside) == 1 else (k - 0.5) * 54
                content += small_key(x + 52, BOX_TOP + 140 + dy, BOX_COLOURS[colour], -20)
        body += glass_box(x, locks, content)
    # the rug with the one loose key
    rug_y = BOX_TOP + BOX_H + 98
    body += (f'<ellipse cx="330" cy="{rug_y}" rx="150" ry="38" fill="#FF8FAB" {st(5)}/>'
             f'<ellipse cx="330" cy="{rug_y}" rx="118" ry="24" fill="none" stroke="#FFDEEB" stroke-width="5"/>')
    body += small_key(318, rug_y - 2, BOX_COLOURS[LOOSE_KEY], 8)
    write("locked-boxes", body)


# ---------------------------------------------------------------- a row of dominoes

GROUND = 424
THICK = 22
# Left to right: (height, clear gap to the next one). A falling domino reaches as far as it is tall:
# the tall third one spans the wide gap, but the small sixth one cannot reach the seventh.
DOMINOES = [(110, 36), (110, 36), (220, 130), (110, 36), (110, 36), (40, 70), (110, 36), (110, 0)]
DOMINO_COLOURS = ["#FF6B6B", "#FFD43B", "#4DABF7", "#51CF66"]


def dominoes_falling():
    """How many fall when the first is pushed: each falls if the one before it reaches it. A fallen
    domino lying on a short one reaches no further than its own height from its foot."""
    fallen, reach = 1, DOMINOES[0][0]
    gap_to_next = DOMINOES[0][1]
    for height, gap in DOMINOES[1:]:
        if reach <= gap_to_next:
            break
        fallen += 1
        # what this one reaches, and what the one before it still reaches past it
        reach = max(height, reach - gap_to_next - THICK)
        gap_to_next = gap
    return fallen


def domino_row():
    assert dominoes_falling() == 6
    body = (f'<rect x="0" y="0" width="640" height="480" fill="#FFF6CC"/>'
            f'<rect x="0" y="{GROUND}" width="640" height="{480 - GROUND}" fill="#C08457"/><path d="M0 {GROUND} L640 {GROUND}" fill="none" {st(5)}/>')
    x = 74
    first = x
    for i, (height, gap) in enumerate(DOMINOES):
        fill = DOMINO_COLOURS[i % len(DOMINO_COLOURS)]
        if i == 0:
            # the first one tips over as the finger pushes it; its top sweeps the dotted arc
            body += (f'<path d="M{x + THICK} {GROUND - height} A{height} {height} 0 0 1 {x + THICK + height} {GROUND}" fill="none" {st(3)} stroke-dasharray="7 8" opacity="0.85"/>'
                     f'<g transform="rotate(16 {x + THICK} {GROUND})">')
        body += (f'<rect x="{x}" y="{GROUND - height}" width="{THICK}" height="{height}" rx="6" fill="{fill}" {st(4)}/>'
                 f'<path d="M{x + THICK / 2} {GROUND - height + 12} L{x + THICK / 2} {GROUND - 12}" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" opacity="0.6"/>')
        if i == 0:
            body += '</g>'
            # the finger pushing it, its tip on the tipped domino's left face
            tip_x, tip_y = x + THICK - 2, GROUND - 84
            body += (f'<path d="M{tip_x - 58} {tip_y - 9} L{tip_x - 6} {tip_y - 9} Q{tip_x + 3} {tip_y} {tip_x - 6} {tip_y + 9} L{tip_x - 58} {tip_y + 9}" fill="#FBE2C4" {st(4)}/>'
                     f'<rect x="{tip_x - 96}" y="{tip_y - 22}" width="46" height="56" rx="18" fill="#FBE2C4" {st(4)}/>'
                     f'<path d="M{tip_x - 40} {tip_y - 30} L{tip_x - 28} {tip_y - 22} M{tip_x - 44} {tip_y + 26} L{tip_x - 30} {tip_y + 20}" fill="none" {st(3)} opacity="0.6"/>')
        x += THICK + gap
    assert x - THICK <= 630
    write("dominoes", body)


if __name__ == "__main__":
    tangled_strings()
    tallest()
    rope_cut()
    box_chain()
    domino_row()
    lock_and_keys()
