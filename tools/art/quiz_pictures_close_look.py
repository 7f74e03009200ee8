#!/usr/bin/env python3
"""Writes the quiz pictures whose trick is in the picture itself: each one rewards a close look
and its first-glance answer is wrong (hidden cubes that must hold the others up, footprints that
tell who came first, a view from the other side of the blanket, a folded sheet punched on a fold).

Run from the repository root: python3 tools/art/quiz_pictures_close_look.py
It shares the ink, badges and backgrounds of quiz_pictures.py.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from quiz_pictures import INK, st, badge, background, face, write  # noqa: E402


def pts(points):
    return " ".join(f"{x:.1f} {y:.1f}" for x, y in points)


def poly(points, fill, width=4, extra=""):
    return f'<path d="M{pts(points)} Z" fill="{fill}" {st(width)}{extra}/>'


# ---------------------------------------------------------------- the fewest cubes

CUBE = 92
CUBE_DEPTH = (0.45, 0.30)  # one step back moves this far right and up, in cube sides
# Heights of the columns, front row first, left to right. Every column's top cube shows, so the
# fewest cubes the picture allows are exactly these: the hidden ones hold the visible ones up.
CUBE_HEIGHTS = [[0, 1, 1], [2, 1, 0], [3, 2, 2]]
CUBE_COLOURS = [("#FFE066", "#FFD43B", "#F08C00"), ("#A5D8FF", "#4DABF7", "#1C7ED6"),
                ("#FFC9C9", "#FF8787", "#E03131"), ("#B2F2BB", "#51CF66", "#2F9E44")]


def cube_point(ox, oy, x, y, z):
    dx, dy = CUBE_DEPTH
    return (ox + (x + y * dx) * CUBE, oy - (z + y * dy) * CUBE)


def cube_faces(ox, oy, x, y, z):
    p = lambda a, b, c: cube_point(ox, oy, a, b, c)  # noqa: E731
    front = [p(x, y, z), p(x + 1, y, z), p(x + 1, y, z + 1), p(x, y, z + 1)]
    top = [p(x, y, z + 1), p(x + 1, y, z + 1), p(x + 1, y + 1, z + 1), p(x, y + 1, z + 1)]
    right = [p(x + 1, y, z), p(x + 1, y + 1, z), p(x + 1, y + 1, z + 1), p(x + 1, y, z + 1)]
    return front, top, right


def stacked_cubes(heights):
    """Every cube of the stack in drawing order: back rows first, then bottom up, left to right."""
    cubes = [(x, y, z) for y, row in enumerate(heights) for x, h in enumerate(row) for z in range(h)]
    return sorted(cubes, key=lambda c: (-c[1], c[2], c[0]))


def fewest_cubes():
    body = background("#FFF6CC", "#FFEC99")
    ox, oy = 118, 425
    rows, cols = len(CUBE_HEIGHTS), len(CUBE_HEIGHTS[0])
    # the table top, with a faint grid of the places a cube can stand
    corners = [cube_point(ox, oy, -0.4, -0.3, 0), cube_point(ox, oy, cols + 0.4, -0.3, 0),
               cube_point(ox, oy, cols + 0.4, rows + 0.3, 0), cube_point(ox, oy, -0.4, rows + 0.3, 0)]
    body += poly(corners, "#C08457", 5)
    edge = [corners[0], corners[1], (corners[1][0], corners[1][1] + 22), (corners[0][0], corners[0][1] + 22)]
    body += poly(edge, "#A0673F", 5)
    for i in range(cols + 1):
        a, b = cube_point(ox, oy, i, 0, 0), cube_point(ox, oy, i, rows, 0)
        body += f'<path d="M{a[0]:.1f} {a[1]:.1f} L{b[0]:.1f} {b[1]:.1f}" fill="none" stroke="#FBE2C4" stroke-width="3" opacity="0.7"/>'
    for j in range(rows + 1):
        a, b = cube_point(ox, oy, 0, j, 0), cube_point(ox, oy, cols, j, 0)
        body += f'<path d="M{a[0]:.1f} {a[1]:.1f} L{b[0]:.1f} {b[1]:.1f}" fill="none" stroke="#FBE2C4" stroke-width="3" opacity="0.7"/>'
    for x, y, z in stacked_cubes(CUBE_HEIGHTS):
        # neighbours, side by side, behind or on top, never share a colour
        light, mid, dark = CUBE_COLOURS[(x + 2 * y + 3 * z) % len(CUBE_COLOURS)]
        front, top, right = cube_faces(ox, oy, x, y, z)
        body += poly(front, mid, 4) + poly(top, light, 4) + poly(right, dark, 4)
    write("fewest-cubes", body)


# ---------------------------------------------------------------- who crossed the snow first

SNOW_PRINT = "#B4C6DE"
SNOW = "#F8FBFF"


def boot_print():
    return ('<ellipse cx="0" cy="-9" rx="11" ry="15"/>'
            '<ellipse cx="0" cy="16" rx="9" ry="8"/>')


def paw_print():
    return ('<ellipse cx="0" cy="5" rx="10" ry="8"/>'
            '<circle cx="-11" cy="-6" r="4.5"/><circle cx="-4" cy="-12" r="4.5"/>'
            '<circle cx="4" cy="-12" r="4.5"/><circle cx="11" cy="-6" r="4.5"/>')


def duck_print():
    return ('<path d="M0 11 L-14 -9 Q-7 -5 0 -14 Q7 -5 14 -9 Z"/>'
            '<path d="M0 9 L-9 -6 M0 9 L0 -9 M0 9 L9 -6" fill="none" stroke-width="2"/>')


def stamp(shape, x, y, angle):
    """A footprint pressed into the snow: a rim of snow round it, so a later print cuts an earlier one."""
    place = f'transform="translate({x:.1f} {y:.1f}) rotate({angle:.1f}) scale(1.55)"'
    return (f'<g {place} fill="{SNOW}" stroke="{SNOW}" stroke-width="10" stroke-linejoin="round">{shape}</g>'
            f'<g {place} fill="{SNOW_PRINT}" {st(3)}>{shape}</g>')


def spline(points, n=60):
    """A smooth line through the points (Catmull-Rom), as a dense polyline."""
    ext = [points[0]] + list(points) + [points[-1]]
    out = []
    for i in range(1, len(ext) - 2):
        p0, p1, p2, p3 = ext[i - 1], ext[i], ext[i + 1], ext[i + 2]
        for k in range(n):
            t = k / n
            out.append(tuple(0.5 * (2 * p1[d] + (-p0[d] + p2[d]) * t + (2 * p0[d] - 5 * p1[d] + 4 * p2[d] - p3[d]) * t * t
                                    + (-p0[d] + 3 * p1[d] - 3 * p2[d] + p3[d]) * t ** 3) for d in (0, 1)))
    out.append(points[-1])
    return out


def arc_lengths(line):
    out = [0.0]
    for (ax, ay), (bx, by) in zip(line, line[1:]):
        out.append(out[-1] + math.hypot(bx - ax, by - ay))
    return out


def at_length(line, lengths, s):
    """The point at arc length s along the line, and the direction of travel there in degrees."""
    for i in range(1, len(line)):
        if lengths[i] >= s:
            (ax, ay), (bx, by) = line[i - 1], line[i]
            t = (s - lengths[i - 1]) / max(1e-9, lengths[i] - lengths[i - 1])
            return ax + (bx - ax) * t, ay + (by - ay) * t, math.degrees(math.atan2(by - ay, bx - ax))
    (ax, ay), (bx, by) = line[-2], line[-1]
    return bx, by, math.degrees(math.atan2(by - ay, bx - ax))


def crossing(a, b):
    """Arc lengths along a and along b where the two lines cross."""
    la, lb = arc_lengths(a), arc_lengths(b)
    for i in range(len(a) - 1):
        for j in range(len(b) - 1):
            (x1, y1), (x2, y2), (x3, y3), (x4, y4) = a[i], a[i + 1], b[j], b[j + 1]
            d = (x2 - x1) * (y4 - y3) - (y2 - y1) * (x4 - x3)
            if abs(d) < 1e-9:
                continue
            t = ((x3 - x1) * (y4 - y3) - (y3 - y1) * (x4 - x3)) / d
            u = ((x3 - x1) * (y2 - y1) - (y3 - y1) * (x2 - x1)) / d
            if 0 <= t <= 1 and 0 <= u <= 1:
                return la[i] + t * (la[i + 1] - la[i]), lb[j] + u * (lb[j + 1] - lb[j])
    raise ValueError("the trails do not cross")


def trail(shape, line, marks, step, feet):
    """Prints along the line, spaced so that one falls on each mark (near the crossings), and
    those marked prints right on the line, so they overlap the other trail's print there."""
    lengths = arc_lengths(line)
    first, last = min(marks), max(marks)
    if last > first:
        step = (last - first) / max(1, round((last - first) / step))
    s = first - step * math.floor(first / step)
    body, k = "", 0
    while s <= lengths[-1] - 10:
        x, y, angle = at_length(line, lengths, s)
        on_mark = any(abs(s - m) < 1 for m in marks)
        side = 0 if on_mark else (1 if k % 2 else -1) * feet
        nx, ny = -math.sin(math.radians(angle)), math.cos(math.radians(angle))
        body += stamp(shape, x + nx * side, y + ny * side, angle + 90)
        s += step
        k += 1
    return body


def girl(cx, feet):
    top = feet - 96
    return (f'<path d="M{cx - 10} {top + 60} L{cx - 12} {feet} M{cx + 10} {top + 60} L{cx + 12} {feet}" fill="none" {st(7)}/>'
            f'<path d="M{cx - 22} {feet} L{cx - 2} {feet} M{cx + 2} {feet} L{cx + 22} {feet}" fill="none" stroke="#FF6B6B" stroke-width="9" stroke-linecap="round"/>'
            f'<path d="M{cx - 26} {top + 66} L{cx - 18} {top} L{cx + 18} {top} L{cx + 26} {top + 66} Z" fill="#FF8FAB" {st(4)}/>'
            f'<path d="M{cx - 20} {top + 12} L{cx - 38} {top + 40} M{cx + 20} {top + 12} L{cx + 38} {top + 40}" fill="none" {st(6)}/>'
            f'<circle cx="{cx}" cy="{top - 26}" r="27" fill="#FBE2C4" {st(4)}/>'
            f'<path d="M{cx - 29} {top - 24} Q{cx - 28} {top - 62} {cx} {top - 58} Q{cx + 28} {top - 62} {cx + 29} {top - 24} Q{cx + 8} {top - 44} {cx - 29} {top - 24} Z" fill="#A0673F" {st(4)}/>'
            f'<path d="M{cx - 30} {top - 40} Q{cx} {top - 74} {cx + 30} {top - 40} Z" fill="#4DABF7" {st(4)}/>'
            f'<circle cx="{cx}" cy="{top - 66}" r="8" fill="#FFFFFF" {st(3)}/>'
            + face(cx, top - 20, 22))


def dog(cx, feet, flip=1):
    f = flip
    return (f'<path d="M{cx - 26 * f} {feet - 30} L{cx - 28 * f} {feet} M{cx - 10 * f} {feet - 30} L{cx - 10 * f} {feet} '
            f'M{cx + 14 * f} {feet - 30} L{cx + 14 * f} {feet} M{cx + 28 * f} {feet - 30} L{cx + 30 * f} {feet}" fill="none" {st(7)}/>'
            f'<path d="M{cx - 40 * f} {feet - 50} Q{cx - 62 * f} {feet - 70} {cx - 56 * f} {feet - 86}" fill="none" {st(6)}/>'
            f'<ellipse cx="{cx}" cy="{feet - 42}" rx="44" ry="22" fill="#FFA94D" {st(4)}/>'
            f'<circle cx="{cx + 40 * f}" cy="{feet - 74}" r="24" fill="#FFA94D" {st(4)}/>'
            f'<ellipse cx="{cx + 58 * f}" cy="{feet - 68}" rx="12" ry="9" fill="#FBE2C4" {st(3)}/>'
            f'<circle cx="{cx + 68 * f}" cy="{feet - 71}" r="4" fill="{INK}"/>'
            f'<circle cx="{cx + 44 * f}" cy="{feet - 82}" r="3.5" fill="{INK}"/>'
            f'<path d="M{cx + 28 * f} {feet - 94} Q{cx + 14 * f} {feet - 84} {cx + 22 * f} {feet - 62}" fill="#C08457" {st(4)}/>')


def duck(cx, feet, flip=1):
    f = flip
    return (f'<path d="M{cx - 6 * f} {feet - 14} L{cx - 8 * f} {feet} M{cx + 8 * f} {feet - 14} L{cx + 8 * f} {feet}" fill="none" stroke="#F08C00" stroke-width="6" stroke-linecap="round"/>'
            f'<path d="M{cx - 18 * f} {feet} L{cx - 2 * f} {feet} M{cx + 2 * f} {feet} L{cx + 18 * f} {feet}" fill="none" stroke="#F08C00" stroke-width="6" stroke-linecap="round"/>'
            f'<path d="M{cx - 40 * f} {feet - 44} Q{cx - 46 * f} {feet - 14} {cx - 6 * f} {feet - 12} Q{cx + 30 * f} {feet - 12} {cx + 30 * f} {feet - 36} Z" fill="#FFE066" {st(4)}/>'
            f'<circle cx="{cx + 24 * f}" cy="{feet - 58}" r="18" fill="#FFE066" {st(4)}/>'
            f'<path d="M{cx + 38 * f} {feet - 60} L{cx + 58 * f} {feet - 54} L{cx + 38 * f} {feet - 48} Z" fill="#FFA94D" {st(3)}/>'
            f'<circle cx="{cx + 28 * f}" cy="{feet - 62}" r="3.5" fill="{INK}"/>'
            f'<path d="M{cx - 20 * f} {feet - 36} Q{cx - 4 * f} {feet - 28} {cx + 10 * f} {feet - 38}" fill="none" {st(3)}/>')


def snow_tracks():
    body = f'<rect x="0" y="0" width="640" height="480" fill="{SNOW}"/>'
    for x, y, r in ((80, 60, 40), (600, 250, 50), (330, 470, 60), (40, 300, 30)):
        body += f'<ellipse cx="{x}" cy="{y}" rx="{r * 1.6}" ry="{r * 0.5}" fill="#E7F5FF"/>'
    dog_line = spline([(30, -30), (180, 240), (300, 340), (470, 410)])
    girl_line = spline([(-30, 390), (180, 240), (390, 190), (500, 186)])
    duck_line = spline([(450, -30), (390, 190), (300, 340), (170, 424)])
    dg, gd = crossing(dog_line, girl_line)
    dd, ud = crossing(dog_line, duck_line)
    gu, ug = crossing(girl_line, duck_line)
    # They crossed one at a time, the dog first, then the girl, then the duck: each later print
    # is pressed over the earlier ones where the trails cross.
    # The earlier print of each crossing sits a little along its own trail, so the later one
    # covers part of it and the rest still shows.
    body += trail(paw_print(), dog_line, [dg + 22, dd + 22], 70, 11)
    body += trail(boot_print(), girl_line, [gd, gu + 24], 84, 17)
    body += trail(duck_print(), duck_line, [ud, ug], 64, 13)
    body += dog(548, 420) + girl(548, 196) + duck(112, 430, flip=-1)
    write("snow-tracks", body)


# ---------------------------------------------------------------- the cat's side of the blanket

def apple(cx, cy):
    return (f'<circle cx="{cx}" cy="{cy}" r="30" fill="#FF6B6B" {st(4)}/>'
            f'<path d="M{cx - 14} {cy - 12} Q{cx - 6} {cy - 20} {cx + 2} {cy - 16}" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" opacity="0.7"/>'
            f'<circle cx="{cx}" cy="{cy}" r="5" fill="#A0673F" {st(3)}/>'
            f'<path d="M{cx + 4} {cy - 2} Q{cx + 26} {cy - 16} {cx + 30} {cy + 2} Q{cx + 14} {cy + 10} {cx + 4} {cy - 2} Z" fill="#51CF66" {st(3)}/>')


def cup(cx, cy):
    return (f'<path d="M{cx + 26} {cy - 8} L{cx + 48} {cy - 8} Q{cx + 56} {cy} {cx + 48} {cy + 8} L{cx + 26} {cy + 8} Z" fill="#4DABF7" {st(4)}/>'
            f'<circle cx="{cx}" cy="{cy}" r="32" fill="#4DABF7" {st(4)}/>'
            f'<circle cx="{cx}" cy="{cy}" r="22" fill="#A0673F" {st(3)}/>'
            f'<path d="M{cx - 10} {cy - 8} Q{cx} {cy - 14} {cx + 10} {cy - 8}" fill="none" stroke="#FBE2C4" stroke-width="4" stroke-linecap="round"/>')


def book(cx, cy):
    return (f'<rect x="{cx - 44}" y="{cy - 32}" width="88" height="64" rx="6" fill="#51CF66" {st(4)}/>'
            f'<path d="M{cx} {cy - 32} L{cx} {cy + 32}" fill="none" {st(4)}/>'
            f'<path d="M{cx - 34} {cy - 14} L{cx - 10} {cy - 14} M{cx - 34} {cy} L{cx - 10} {cy} M{cx - 34} {cy + 14} L{cx - 14} {cy + 14} '
            f'M{cx + 10} {cy - 14} L{cx + 34} {cy - 14} M{cx + 10} {cy} L{cx + 34} {cy}" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round"/>')


def cat_from_above(cx, cy):
    """A cat seen from above, its head to the left, looking left."""
    return (f'<path d="M{cx + 60} {cy + 10} Q{cx + 110} {cy + 30} {cx + 96} {cy + 70} Q{cx + 90} {cy + 86} {cx + 74} {cy + 80}" fill="none" stroke="{INK}" stroke-width="16" stroke-linecap="round"/>'
            f'<path d="M{cx + 60} {cy + 10} Q{cx + 110} {cy + 30} {cx + 96} {cy + 70} Q{cx + 90} {cy + 86} {cx + 74} {cy + 80}" fill="none" stroke="#ADB5BD" stroke-width="9" stroke-linecap="round"/>'
            f'<ellipse cx="{cx + 40}" cy="{cy}" rx="50" ry="34" fill="#ADB5BD" {st(4)}/>'
            f'<path d="M{cx + 30} {cy - 30} Q{cx + 40} {cy} {cx + 30} {cy + 30} M{cx + 54} {cy - 30} Q{cx + 64} {cy} {cx + 54} {cy + 30}" fill="none" stroke="#868E96" stroke-width="5" stroke-linecap="round"/>'
            f'<path d="M{cx - 14} {cy - 22} L{cx - 30} {cy - 44} L{cx + 2} {cy - 30} Z" fill="#ADB5BD" {st(4)}/>'
            f'<path d="M{cx - 14} {cy + 22} L{cx - 30} {cy + 44} L{cx + 2} {cy + 30} Z" fill="#ADB5BD" {st(4)}/>'
            f'<circle cx="{cx - 10}" cy="{cy}" r="30" fill="#ADB5BD" {st(4)}/>'
            f'<circle cx="{cx - 24}" cy="{cy - 11}" r="4" fill="{INK}"/><circle cx="{cx - 24}" cy="{cy + 11}" r="4" fill="{INK}"/>'
            f'<path d="M{cx - 40} {cy} L{cx - 33} {cy - 5} L{cx - 33} {cy + 5} Z" fill="#FF8FAB" {st(2)}/>'
            f'<path d="M{cx - 36} {cy - 8} L{cx - 56} {cy - 18} M{cx - 36} {cy + 8} L{cx - 56} {cy + 18}" fill="none" {st(2)}/>')


def cat_view():
    body = '<rect x="0" y="0" width="640" height="480" fill="#B2F2BB"/>'
    for y in range(0, 6):
        for x in range(0, 10):
            body += f'<path d="M{30 + x * 64 + (y % 2) * 32} {44 + y * 80} l5 -12 l5 12" fill="none" stroke="#8CE99A" stroke-width="4" stroke-linecap="round"/>'
    # the blanket, checked, seen straight from above
    x0, y0, w, h, n = 40, 40, 400, 400, 5
    body += f'<rect x="{x0}" y="{y0}" width="{w}" height="{h}" rx="10" fill="#FFFFFF" {st(5)}/>'
    cell = w / n
    for i in range(n):
        for j in range(n):
            if (i + j) % 2 == 0:
                body += f'<rect x="{x0 + i * cell:.1f}" y="{y0 + j * cell:.1f}" width="{cell:.1f}" height="{cell:.1f}" fill="#FFC9C9"/>'
    body += f'<rect x="{x0}" y="{y0}" width="{w}" height="{h}" rx="10" fill="none" {st(5)}/>'
    # For the cat, looking left from the right side, its left is the bottom of the picture: apple,
    # then book, then cup. Read across the picture they are cup, apple, book.
    body += cup(120, 110) + apple(220, 370) + book(340, 240)
    body += cat_from_above(516, 240)
    body += (f'<path d="M470 240 L414 240" fill="none" {st(4)} stroke-dasharray="10 10"/>'
             f'<path d="M426 228 L412 240 L426 252" fill="none" {st(4)}/>')
    write("cat-view", body)


# ---------------------------------------------------------------- a folded sheet, punched

PAPER = "#FFDEEB"
FOLD = "#FF6B6B"


def fold_arrow(x1, y1, x2, y2, bend):
    mx, my = (x1 + x2) / 2, (y1 + y2) / 2
    dx, dy = x2 - x1, y2 - y1
    length = math.hypot(dx, dy)
    cx, cy = mx - dy / length * bend, my + dx / length * bend
    angle = math.atan2(y2 - cy, x2 - cx)
    a1, a2 = angle + math.radians(150), angle - math.radians(150)
    return (f'<path d="M{x1} {y1} Q{cx:.1f} {cy:.1f} {x2} {y2}" fill="none" {st(5)}/>'
            f'<path d="M{x2 + 16 * math.cos(a1):.1f} {y2 + 16 * math.sin(a1):.1f} L{x2} {y2} L{x2 + 16 * math.cos(a2):.1f} {y2 + 16 * math.sin(a2):.1f}" fill="none" {st(5)}/>')


def folded_paper():
    body = background("#F3E6FF", "#E5DBFF")
    side, top, gap = 250, 125, 42
    # step 1: the whole sheet, folded along the dashed line, right half over the left
    x1 = 22
    body += f'<rect x="{x1}" y="{top}" width="{side}" height="{side}" fill="{PAPER}" {st(5)}/>'
    body += f'<path d="M{x1 + side / 2} {top - 14} L{x1 + side / 2} {top + side + 14}" fill="none" stroke="{FOLD}" stroke-width="6" stroke-dasharray="14 10" stroke-linecap="round"/>'
    body += fold_arrow(x1 + side * 0.8, top + side * 0.4, x1 + side * 0.2, top + side * 0.4, -44)
    body += badge(x1 + 24, top - 42, "1", r=22)
    # step 2: the half, its right edge now the first fold; folded again, top half down
    x2 = x1 + side + gap
    half = side / 2
    body += f'<rect x="{x2}" y="{top}" width="{half}" height="{side}" fill="{PAPER}" {st(5)}/>'
    body += f'<path d="M{x2 + half} {top} L{x2 + half} {top + side}" fill="none" stroke="{FOLD}" stroke-width="8" stroke-linecap="round"/>'
    body += f'<path d="M{x2 - 14} {top + half} L{x2 + half + 14} {top + half}" fill="none" stroke="{FOLD}" stroke-width="6" stroke-dasharray="14 10" stroke-linecap="round"/>'
    body += fold_arrow(x2 + half * 0.45, top + side * 0.18, x2 + half * 0.45, top + side * 0.82, -40)
    body += badge(x2 + 24, top - 42, "2", r=22)
    # step 3: the quarter, both folds (red edges) meeting at its top right corner, punched twice:
    # a hole in the middle of it and a bite out of that corner
    x3 = x2 + half + gap
    y3 = top + half
    q = half
    bite = 34
    body += (f'<path d="M{x3} {y3} L{x3 + q - bite} {y3} A{bite} {bite} 0 0 0 {x3 + q} {y3 + bite} L{x3 + q} {y3 + q} L{x3} {y3 + q} Z" '
             f'fill="{PAPER}" {st(5)}/>')
    body += (f'<path d="M{x3 + q} {y3 + bite} L{x3 + q} {y3 + q}" fill="none" stroke="{FOLD}" stroke-width="8" stroke-linecap="round"/>'
             f'<path d="M{x3} {y3} L{x3 + q - bite} {y3}" fill="none" stroke="{FOLD}" stroke-width="8" stroke-linecap="round"/>')
    body += f'<circle cx="{x3 + q * 0.38:.1f}" cy="{y3 + q * 0.62:.1f}" r="17" fill="#F3E6FF" {st(4)}/>'
    body += badge(x3 + 24, top - 42, "3", r=22)
    for xa in (x1 + side, x2 + half):
        y = top + side * 0.75
        body += (f'<path d="M{xa + 8} {y} L{xa + gap - 8} {y}" fill="none" {st(4)}/>'
                 f'<path d="M{xa + gap - 17} {y - 9} L{xa + gap - 8} {y} L{xa + gap - 17} {y + 9}" fill="none" {st(4)}/>')
    write("folded-paper", body)


if __name__ == "__main__":
    fewest_cubes()
    snow_tracks()
    cat_view()
    folded_paper()
