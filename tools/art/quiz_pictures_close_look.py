#!/usr/bin/env python3
"""Writes the quiz pictures whose trick is in the picture itself: each one rewards a close look
and its first-glance answer is wrong (footprints that tell who came first, a view from another side
of the blanket, three views of one cube, a folded sheet punched on its folds).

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


# ---------------------------------------------------------------- three views of one cube

# The cube's faces: outward normal, the way the symbol's top points, and the symbol. Opposite
# faces: star and moon, heart and leaf, sun and flower.
DIE_FACES = {
    "star": ((0, 0, 1), (0, 1, 0)), "moon": ((0, 0, -1), (0, -1, 0)),
    "heart": ((0, -1, 0), (0, 0, 1)), "leaf": ((0, 1, 0), (0, 0, 1)),
    "sun": ((1, 0, 0), (0, 0, 1)), "flower": ((-1, 0, 0), (0, 0, 1)),
}
# Each view turns the cube so that three faces round one corner face the eye. The heart shows
# beside the star and the sun in the first, beside the moon and the flower in the second: four
# neighbours, so the face it never shows beside, the leaf, is its opposite.
DIE_VIEWS = [("star", "heart", "sun"), ("heart", "flower", "moon"), ("leaf", "sun", "moon")]


def die_symbol(name):
    """The symbol in a box of about 80 by 80 round the origin, its top towards -y."""
    if name == "star":
        p = [(34 * math.sin(math.radians(36 * i)) * (1 if i % 2 == 0 else 0.45),
              -34 * math.cos(math.radians(36 * i)) * (1 if i % 2 == 0 else 0.45)) for i in range(10)]
        return poly(p, "#FFD43B", 4)
    if name == "heart":
        return f'<path d="M0 28 C-46 0 -30 -34 0 -14 C30 -34 46 0 0 28 Z" fill="#FF6B6B" {st(4)}/>'
    if name == "moon":
        return f'<path d="M10 -30 A32 32 0 1 0 10 30 A34 34 0 0 1 10 -30 Z" fill="#4DABF7" {st(4)}/>'
    if name == "leaf":
        return (f'<path d="M0 32 Q-34 0 0 -32 Q34 0 0 32 Z" fill="#51CF66" {st(4)}/>'
                f'<path d="M0 26 L0 -20" fill="none" {st(3)}/>')
    if name == "sun":
        rays = "".join(f'<path d="M{30 * math.cos(math.radians(a)):.1f} {30 * math.sin(math.radians(a)):.1f} '
                       f'L{40 * math.cos(math.radians(a)):.1f} {40 * math.sin(math.radians(a)):.1f}" fill="none" {st(5)}/>'
                       for a in range(0, 360, 45))
        return rays + f'<circle cx="0" cy="0" r="22" fill="#FFA94D" {st(4)}/>'
    petals = "".join(f'<circle cx="{20 * math.cos(math.radians(a)):.1f}" cy="{20 * math.sin(math.radians(a)):.1f}" r="14" fill="#FF8FAB" {st(4)}/>'
                     for a in range(-90, 270, 72))
    return petals + f'<circle cx="0" cy="0" r="11" fill="#FFE066" {st(4)}/>'


def cross(a, b):
    return (a[1] * b[2] - a[2] * b[1], a[2] * b[0] - a[0] * b[2], a[0] * b[1] - a[1] * b[0])


def rotations():
    """The 24 turns of a cube, as 3 x 3 matrices of whole numbers."""
    axes = [(1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1)]
    out = []
    for a in axes:
        for b in axes:
            if sum(x * y for x, y in zip(a, b)) == 0:
                c = cross(a, b)
                out.append((a, b, c))  # columns: where x, y and z go
    return out


def turn(m, v):
    a, b, c = m
    return tuple(a[i] * v[0] + b[i] * v[1] + c[i] * v[2] for i in range(3))


# The eye looks from the front right, above: it sees the top (+z), the front (-y) and the right (+x).
DIE_SLOTS = {(0, 0, 1): "top", (0, -1, 0): "front", (1, 0, 0): "right"}


def die_turn(view):
    """The turn that shows the view's three faces on top, front and right, in that order."""
    want = dict(zip(("top", "front", "right"), view))
    for m in rotations():
        shown = {DIE_SLOTS[turn(m, n)]: name for name, (n, _) in DIE_FACES.items() if turn(m, n) in DIE_SLOTS}
        if shown == want:
            return m
    raise ValueError(f"no turn of the cube shows {view}")


def die(cx, cy, view, side=110):
    """The cube turned to show the view, drawn in even three-quarter view with its symbols."""
    def screen(p):
        x, y, z = p
        return (cx + (x + y) * 0.866 * side, cy + (x - y) * 0.5 * side - z * side)

    m = die_turn(view)
    faces = {"top": ((0, 0, 1), (1, 0, 1), (1, 1, 1), (0, 1, 1)), "front": ((0, 0, 0), (1, 0, 0), (1, 0, 1), (0, 0, 1)),
             "right": ((1, 0, 0), (1, 1, 0), (1, 1, 1), (1, 0, 1))}
    shades = {"top": "#FFFFFF", "front": "#F1F3F5", "right": "#DEE2E6"}
    body = ""
    for slot, corners in faces.items():
        body += poly([screen(p) for p in corners], shades[slot], 5)
    for name, (n, up) in DIE_FACES.items():
        normal = turn(m, n)
        if normal not in DIE_SLOTS:
            continue
        top = turn(m, up)
        right = cross(top, normal)
        centre = tuple(0.5 + 0.5 * k for k in normal)
        o = screen(centre)
        r = screen(tuple(c + 0.01 * k for c, k in zip(centre, right)))
        u = screen(tuple(c - 0.01 * k for c, k in zip(centre, top)))
        # one unit of the symbol's box is a hundredth of the face's side
        a, b = r[0] - o[0], r[1] - o[1]
        c, d = u[0] - o[0], u[1] - o[1]
        body += f'<g transform="matrix({a:.4f} {b:.4f} {c:.4f} {d:.4f} {o[0]:.1f} {o[1]:.1f})">{die_symbol(name)}</g>'
    return body


def die_views():
    body = background("#FFE3EC", "#FFDEEB")
    for i, view in enumerate(DIE_VIEWS):
        x = 14 + i * 210
        body += f'<ellipse cx="{x + 95}" cy="352" rx="92" ry="22" fill="{INK}" opacity="0.12"/>'
        body += die(x, 300, view)
    write("die-views", body)


# ---------------------------------------------------------------- who crossed the snow first

SNOW_PRINT = "#B4C6DE"
SNOW = "#F8FBFF"
TRODDEN = "#DCE6F3"


def boot_print():
    # one sole, toe (towards -y) wider than the heel, a tread line across the waist
    return ('<path d="M0 -26 C12 -26 13 -10 11 -2 C9 5 8 8 8 13 C8 22 4 24 0 24 C-4 24 -8 22 -8 13 '
            'C-8 8 -9 5 -11 -2 C-13 -10 -12 -26 0 -26 Z"/>'
            '<path d="M-8 7 L8 7" fill="none"/>')


def paw_print():
    return ('<ellipse cx="0" cy="5" rx="10" ry="8"/>'
            '<circle cx="-11" cy="-6" r="4.5"/><circle cx="-4" cy="-12" r="4.5"/>'
            '<circle cx="4" cy="-12" r="4.5"/><circle cx="11" cy="-6" r="4.5"/>')


def duck_print():
    # Three long toes fanned forward (towards -y) past the web, a small round heel behind: it reads
    # as a foot stepping forward, not as an arrowhead pointing back.
    return ('<path d="M-3 11 L-16 -10 Q-16 -15 -12 -13 Q-7 -8 -3 -10 L-2 -17 Q0 -21 2 -17 L3 -10 '
            'Q7 -8 12 -13 Q16 -15 16 -10 L3 11 Q0 14 -3 11 Z"/>'
            '<path d="M0 8 L-12 -11 M0 8 L0 -16 M0 8 L12 -11" fill="none" stroke-width="1.6"/>')


def stamp(shape, x, y, angle, size):
    """A footprint pressed into the snow, with a ring of trodden snow round it: a later print laid
    over an earlier one breaks the earlier one's outline and shows whole on top of it."""
    place = f'transform="translate({x:.1f} {y:.1f}) rotate({angle:.1f}) scale({size})"'
    return (f'<g {place} fill="{TRODDEN}" stroke="{TRODDEN}" stroke-width="{18 / size:.2f}" stroke-linejoin="round" stroke-linecap="round">{shape}</g>'
            f'<g {place} fill="{SNOW_PRINT}" {st(f"{3.5 / size:.2f}")}>{shape}</g>')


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


def trail(shape, size, line, marks, step, feet, stop):
    """Prints along the line, spaced so that one falls on each mark (at the crossings), and those
    marked prints right on the line, so they overlap the other trail's print there. The last print
    falls `stop` short of the line's end, where the walker stands."""
    lengths = arc_lengths(line)
    first, last = min(marks), max(marks)
    if last > first:
        step = (last - first) / max(1, round((last - first) / step))
    s = first - step * math.floor(first / step)
    body, k = "", 0
    while s <= lengths[-1] - stop:
        x, y, angle = at_length(line, lengths, s)
        on_mark = any(abs(s - m) < 1 for m in marks)
        side = 0 if on_mark else (1 if k % 2 else -1) * feet
        nx, ny = -math.sin(math.radians(angle)), math.cos(math.radians(angle))
        body += stamp(shape, x + nx * side, y + ny * side, angle + 90, size)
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
    for x, y, r in ((90, 40, 40), (600, 420, 40), (330, 470, 50), (40, 210, 30)):
        body += f'<ellipse cx="{x}" cy="{y}" rx="{r * 1.6}" ry="{r * 0.5}" fill="#E7F5FF"/>'
    # Each trail runs from the edge of the picture to the one who walked it, standing at its end.
    dog_line = spline([(95, -40), (115, 150), (150, 330), (177, 446)])
    girl_line = spline([(-40, 300), (170, 272), (400, 262), (552, 290)])
    duck_line = spline([(440, 520), (410, 360), (378, 220), (362, 130)])
    dg, gd = crossing(dog_line, girl_line)
    gu, ug = crossing(girl_line, duck_line)
    # They crossed one at a time, the dog first, then the girl, then the duck. Only two crossings:
    # the girl's boot over the dog's paw, the duck's foot over the girl's boot, so telling who was
    # first takes both. The later print sits whole right on the crossing; the earlier one a little
    # further along its own trail, its heel cut by the later print and the rest still showing.
    body += trail(paw_print(), 2.1, dog_line, [dg + 40], 125, 12, 40)
    body += trail(boot_print(), 1.6, girl_line, [gd, gu + 50], 150, 16, 40)
    body += trail(duck_print(), 2.1, duck_line, [ug], 105, 13, 25)
    body += dog(159, 462) + girl(590, 300) + duck(350, 124)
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
    side, top, gap = 230, 135, 40
    # step 1: the whole sheet, folded along the dashed line, right half over the left
    x1 = 18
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
    # a hole in the middle of it and a bite out of that corner. The bite is large and the punch's
    # whole circle is ghosted round the corner, so it plainly sits on the point where the folds
    # meet (it opens out into one hole in the middle of the sheet, not into two or four).
    x3 = x2 + half + gap
    y3 = top + half
    q = half
    bite = 50
    cx, cy = x3 + q, y3
    body += (f'<path d="M{cx - bite} {cy} A{bite} {bite} 0 1 1 {cx} {cy + bite}" fill="none" stroke="{INK}" '
             f'stroke-width="3" stroke-dasharray="8 8" stroke-linecap="round" opacity="0.45"/>')
    body += (f'<path d="M{x3} {y3} L{cx - bite} {y3} A{bite} {bite} 0 0 0 {cx} {cy + bite} L{x3 + q} {y3 + q} L{x3} {y3 + q} Z" '
             f'fill="{PAPER}" {st(5)}/>')
    body += (f'<path d="M{x3 + q} {y3 + bite} L{x3 + q} {y3 + q}" fill="none" stroke="{FOLD}" stroke-width="8" stroke-linecap="round"/>'
             f'<path d="M{x3} {y3} L{x3 + q - bite} {y3}" fill="none" stroke="{FOLD}" stroke-width="8" stroke-linecap="round"/>')
    # the folds carried on, faint, into the bite: they meet at the punch's centre
    body += (f'<path d="M{cx - bite + 6} {cy} L{cx} {cy} L{cx} {cy + bite - 6}" fill="none" stroke="{FOLD}" stroke-width="4" '
             f'stroke-dasharray="6 7" stroke-linecap="round" opacity="0.7"/>'
             f'<circle cx="{cx}" cy="{cy}" r="5" fill="{FOLD}"/>')
    body += f'<circle cx="{x3 + q * 0.34:.1f}" cy="{y3 + q * 0.66:.1f}" r="16" fill="#F3E6FF" {st(4)}/>'
    body += badge(x3 + 24, top - 42, "3", r=22)
    for xa in (x1 + side, x2 + half):
        y = top + side * 0.75
        body += (f'<path d="M{xa + 8} {y} L{xa + gap - 8} {y}" fill="none" {st(4)}/>'
                 f'<path d="M{xa + gap - 17} {y - 9} L{xa + gap - 8} {y} L{xa + gap - 17} {y + 9}" fill="none" {st(4)}/>')
    write("folded-paper", body)


if __name__ == "__main__":
    snow_tracks()
    cat_view()
    die_views()
    folded_paper()
