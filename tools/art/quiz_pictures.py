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


def question_mark(cx, cy, s=1.0, color=INK):
    return (f'<g transform="translate({cx} {cy}) scale({s})">'
            f'<path d="M-18 -22 Q-18 -44 0 -44 Q20 -44 20 -26 Q20 -12 4 -4 Q0 0 0 12" fill="none" stroke="{color}" stroke-width="10" stroke-linecap="round" stroke-linejoin="round"/>'
            f'<circle cx="0" cy="32" r="6" fill="{color}"/></g>')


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


def tangled_strings():
    body = background("#FFF9DB", "#FFE066")
    # Each string runs from a mouse's tail (top) to a prize (bottom); they cross on the way.
    tops = [(140, 128), (320, 128), (500, 128)]
    paths = [
        # mouse 1 -> sock (right)
        "M140 128 C140 230 300 200 330 270 C360 340 500 300 500 380",
        # mouse 2 -> cheese (left)
        "M320 128 C320 190 470 180 440 250 C410 320 140 300 140 380",
        # mouse 3 -> fish bone (middle)
        "M500 128 C500 230 180 180 200 270 C220 350 320 320 320 380",
    ]
    for p in paths:
        body += f'<path d="{p}" fill="none" stroke="{INK}" stroke-width="7" stroke-linecap="round"/>'
    for i, (x, y) in enumerate(tops):
        body += mouse(x, y - 50) + badge(x + 62, y - 84, str(i + 1), r=20)
    # cheese
    body += (f'<path d="M95 384 L190 384 L190 440 L95 440 Z" fill="#FFD43B" {st(4)}/>'
             f'<path d="M95 384 L150 356 L190 384" fill="#FFE066" {st(4)}/>'
             f'<circle cx="120" cy="412" r="8" fill="#F08C00"/><circle cx="162" cy="424" r="6" fill="#F08C00"/>')
    # fish bone
    body += (f'<path d="M280 412 L360 412" fill="none" {st(5)}/>'
             f'<path d="M300 396 L300 428 M318 394 L318 430 M336 396 L336 428" fill="none" {st(4)}/>'
             f'<path d="M360 412 L382 394 L382 430 Z" fill="#DEE2E6" {st(4)}/>'
             f'<circle cx="272" cy="412" r="12" fill="#DEE2E6" {st(4)}/>')
    # sock
    body += (f'<path d="M484 380 L520 380 L520 420 Q540 428 536 446 Q530 460 508 454 L476 442 Q466 432 484 420 Z" fill="#4DABF7" {st(4)}/>'
             f'<path d="M484 392 L520 392" fill="none" stroke="#FFFFFF" stroke-width="5"/>')
    write("tangled-strings", body)


# ---------------------------------------------------------------- all but two sheep run away

def sheep(cx, cy, flip=1, run=False):
    wool = "".join(f'<circle cx="{cx + dx}" cy="{cy + dy}" r="20" fill="#FFFFFF" {st(4)}/>'
                   for dx, dy in [(-28, 0), (-10, -14), (12, -14), (28, 0), (10, 10), (-12, 10)])
    legs = f'<path d="M{cx - 20} {cy + 22} L{cx - 22 - (8 if run else 0)} {cy + 48} M{cx + 18} {cy + 22} L{cx + 20 + (8 if run else 0)} {cy + 48}" fill="none" {st(6)}/>'
    hx = cx + 44 * flip
    head = (f'<ellipse cx="{hx}" cy="{cy - 8}" rx="17" ry="21" fill="#868E96" {st(4)}/>'
            f'<circle cx="{hx - 5 * flip + 9 * flip}" cy="{cy - 12}" r="3.5" fill="#FFFFFF"/>'
            f'<ellipse cx="{hx - 16 * flip}" cy="{cy - 20}" rx="10" ry="5" fill="#868E96" {st(3)} transform="rotate({-25 * flip} {hx - 16 * flip} {cy - 20})"/>')
    return legs + wool + head


def sheep_left():
    body = (f'<rect x="0" y="0" width="640" height="480" fill="#CFE3F7"/>'
            f'<circle cx="560" cy="70" r="36" fill="#FFE066" {st(4)}/>'
            f'<path d="M0 250 Q160 220 320 244 Q480 268 640 236 L640 480 L0 480 Z" fill="#8CE99A" {st(4)}/>')
    # fence on the right with a gap the runaways went through
    for x in (430, 490, 590):
        body += f'<rect x="{x}" y="250" width="16" height="110" rx="4" fill="#C08457" {st(4)}/>'
    body += f'<path d="M430 280 L510 280 M430 320 L510 320 M590 280 L640 280 M590 320 L640 320" fill="none" stroke="#C08457" stroke-width="10"/>'
    body += f'<path d="M430 280 L510 280 M430 320 L510 320" fill="none" {st(3)} opacity="0.5"/>'
    # two calm sheep grazing and three running off beyond the fence
    body += sheep(140, 360) + sheep(290, 390, flip=-1)
    body += sheep(560, 200, run=True) + sheep(470, 160, run=True) + sheep(610, 150, run=True)
    for x, y in ((520, 226), (430, 186), (575, 178)):
        body += f'<path d="M{x} {y} L{x - 40} {y}" fill="none" {st(3)} opacity="0.5"/>'
    # the farmer counting
    body += (f'<rect x="40" y="200" width="54" height="90" rx="18" fill="#FFA94D" {st(4)}/>'
             f'<circle cx="67" cy="176" r="28" fill="#FBE2C4" {st(4)}/>' + face(67, 178, 26) +
             f'<path d="M35 160 L99 160 L88 140 L46 140 Z" fill="#FFD43B" {st(4)}/>'
             f'<path d="M58 290 L56 330 M76 290 L78 330" fill="none" {st(7)}/>')
    write("sheep-left", body)


# ---------------------------------------------------------------- which card is at the bottom

def card(x, y, w, h, fill, angle):
    return (f'<g transform="rotate({angle} {x + w / 2} {y + h / 2})">'
            f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="18" fill="{fill}" {st(5)}/>'
            f'<rect x="{x + 14}" y="{y + 14}" width="{w - 28}" height="{h - 28}" rx="10" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.7"/></g>')


def card_pile():
    body = background("#F3E6FF", "#E5DBFF")
    # Drawn from the bottom up: blue, green, red, yellow. The bottom card is neither the one that
    # shows least nor the one furthest back in the picture.
    body += card(330, 60, 210, 230, "#4DABF7", 10)
    body += card(100, 120, 260, 180, "#51CF66", -8)
    body += card(300, 230, 190, 190, "#FF6B6B", -14)
    body += card(180, 190, 200, 160, "#FFD43B", 6)
    write("card-pile", body)


# ---------------------------------------------------------------- which candle went out first

def candle(cx, base, height, fill, lit):
    top = base - height
    body = (f'<rect x="{cx - 30}" y="{top}" width="60" height="{height}" rx="8" fill="{fill}" {st(4)}/>'
            f'<path d="M{cx - 30} {top + 18} Q{cx - 18} {top + 34} {cx - 8} {top + 16}" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" opacity="0.7"/>'
            f'<path d="M{cx} {top} L{cx} {top - 18}" fill="none" {st(4)}/>')
    if lit:
        body += (f'<path d="M{cx} {top - 64} Q{cx + 22} {top - 36} {cx} {top - 20} Q{cx - 22} {top - 36} {cx} {top - 64} Z" fill="#FFA94D" {st(3)}/>'
                 f'<path d="M{cx} {top - 46} Q{cx + 9} {top - 32} {cx} {top - 26} Q{cx - 9} {top - 32} {cx} {top - 46} Z" fill="#FFE066"/>')
    else:
        body += (f'<path d="M{cx} {top - 24} Q{cx + 14} {top - 40} {cx} {top - 56} Q{cx - 14} {top - 72} {cx + 2} {top - 88}" fill="none" stroke="#868E96" stroke-width="5" stroke-linecap="round" opacity="0.8"/>')
    return body


def candles():
    body = background("#E7F5FF", "#D0EBFF")
    body += f'<rect x="40" y="400" width="560" height="30" rx="12" fill="#C08457" {st(5)}/>'
    # All three were as tall as the dashed line when they were lit together.
    body += f'<path d="M70 110 L570 110" fill="none" stroke="{INK}" stroke-width="3" stroke-dasharray="12 12" opacity="0.5"/>'
    body += candle(170, 400, 150, "#FF6B6B", False)
    body += candle(320, 400, 250, "#FFD43B", False)
    body += candle(470, 400, 200, "#4DABF7", False)
    write("candles", body)


# ---------------------------------------------------------------- which key fits the lock

KEY_STEPS = {"1": [3, 1, 2], "2": [2, 3, 1], "3": [2, 1, 3]}
LOCK_STEPS = [2, 1, 3]


def key_bits(x0, y0, steps, step_w=26, unit=14):
    """The key's teeth hanging below its blade, left to right."""
    pts = [f"{x0} {y0}"]
    x = x0
    for s in steps:
        pts += [f"{x} {y0 + s * unit}", f"{x + step_w} {y0 + s * unit}"]
        x += step_w
    pts.append(f"{x} {y0}")
    return "M" + " L".join(pts) + " Z"


def key(cx, cy, steps, fill):
    blade_x = cx - 20
    return (f'<circle cx="{cx - 70}" cy="{cy}" r="36" fill="{fill}" {st(5)}/>'
            f'<circle cx="{cx - 70}" cy="{cy}" r="12" fill="#FFF9DB" {st(4)}/>'
            f'<path d="{key_bits(blade_x + 40, cy + 10, steps)}" fill="{fill}" {st(4)}/>'
            f'<rect x="{blade_x - 20}" y="{cy - 12}" width="160" height="24" rx="8" fill="{fill}" {st(4)}/>')


def lock_and_keys():
    body = background("#FFF9DB", "#FFEC99")
    # the padlock, with its key slot drawn large beside the keyhole
    body += (f'<path d="M90 170 L90 120 Q90 60 150 60 Q210 60 210 120 L210 170" fill="none" stroke="{INK}" stroke-width="30" stroke-linecap="round"/>'
             f'<path d="M90 170 L90 120 Q90 60 150 60 Q210 60 210 120 L210 170" fill="none" stroke="#DEE2E6" stroke-width="18" stroke-linecap="round"/>'
             f'<rect x="50" y="160" width="200" height="170" rx="26" fill="#F08C00" {st(6)}/>'
             f'<circle cx="150" cy="222" r="18" fill="{INK}"/><path d="M142 230 L136 280 L164 280 L158 230 Z" fill="{INK}"/>')
    # the slot seen from the front, dark where the teeth must go
    body += (f'<rect x="70" y="352" width="160" height="92" rx="12" fill="#FFFFFF" {st(4)}/>'
             f'<path d="{key_bits(100, 372, LOCK_STEPS)}" fill="{INK}"/>'
             f'<rect x="90" y="362" width="100" height="12" rx="4" fill="{INK}"/>')
    for i, (d, fill) in enumerate(zip(("1", "2", "3"), ("#FFD43B", "#4DABF7", "#51CF66"))):
        y = 110 + i * 130
        body += key(420, y, KEY_STEPS[d], fill) + badge(300, y, d, r=22)
    write("lock-and-keys", body)


# ---------------------------------------------------------------- growing triangles of dots

def dot_triangle(cx, base_y, rows, r=11, gap=28, fill="#FF6B6B"):
    body = ""
    for row in range(rows):
        n = row + 1
        y = base_y - (rows - 1 - row) * gap
        for k in range(n):
            x = cx + (k - (n - 1) / 2) * gap
            body += f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{r}" fill="{fill}" {st(3)}/>'
    return body


def dot_pattern():
    body = background("#E6F7E4", "#D3F9D8")
    frames = [(90, 1, "#FF6B6B"), (240, 2, "#FFA94D"), (400, 3, "#4DABF7")]
    for cx, rows, fill in frames:
        w = 70 + rows * 34
        body += f'<rect x="{cx - w / 2}" y="150" width="{w}" height="200" rx="20" fill="#FFFFFF" {st(4)}/>'
        body += dot_triangle(cx, 300, rows, fill=fill)
    body += (f'<rect x="500" y="150" width="120" height="200" rx="20" fill="#FFF3BF" {st(4)} stroke-dasharray="14 10"/>'
             + question_mark(560, 250, 1.3))
    body += f'<path d="M148 250 L172 250 M302 250 L326 250 M470 250 L494 250" fill="none" {st(5)}/>'
    write("dot-pattern", body)


# ---------------------------------------------------------------- seen from above

def top_view():
    body = background("#DFF3FF", "#C5E4FA")
    # a box with a party hat standing on its lid, drawn at an angle
    body += (f'<path d="M230 260 L350 300 L470 260 L350 220 Z" fill="#FFE066" {st(5)}/>'
             f'<path d="M230 260 L230 400 L350 440 L350 300 Z" fill="#FFD43B" {st(5)}/>'
             f'<path d="M350 300 L350 440 L470 400 L470 260 Z" fill="#F08C00" {st(5)}/>')
    body += (f'<ellipse cx="350" cy="260" rx="62" ry="22" fill="#FF8FAB" {st(4)}/>'
             f'<path d="M288 260 L350 96 L412 260 Q350 284 288 260 Z" fill="#FFDEEB" {st(5)}/>'
             f'<path d="M312 200 L388 200 M330 150 L370 150" fill="none" stroke="#FF6B6B" stroke-width="8" stroke-linecap="round"/>'
             f'<circle cx="350" cy="92" r="12" fill="#4DABF7" {st(4)}/>')
    # an eye up high looking straight down
    body += (f'<ellipse cx="130" cy="80" rx="48" ry="30" fill="#FFFFFF" {st(5)}/>'
             f'<circle cx="142" cy="90" r="15" fill="#4DABF7" {st(3)}/><circle cx="146" cy="94" r="6" fill="{INK}"/>'
             f'<path d="M185 95 Q260 60 300 88" fill="none" {st(4)} stroke-dasharray="10 10"/>'
             f'<path d="M300 88 L284 76 M300 88 L282 96" fill="none" {st(4)}/>')
    write("top-view", body)


# ---------------------------------------------------------------- the race

def runner(cx, cy, shirt, number=None, you=False):
    body = (f'<path d="M{cx - 8} {cy + 40} L{cx - 30} {cy + 80} M{cx + 8} {cy + 40} L{cx + 28} {cy + 74} L{cx + 40} {cy + 90}" fill="none" {st(8)}/>'
            f'<path d="M{cx - 24} {cy + 6} L{cx - 44} {cy + 30} M{cx + 24} {cy + 6} L{cx + 44} {cy - 14}" fill="none" {st(7)}/>'
            f'<rect x="{cx - 26}" y="{cy - 12}" width="52" height="60" rx="16" fill="{shirt}" {st(4)}/>'
            f'<circle cx="{cx}" cy="{cy - 40}" r="26" fill="#FBE2C4" {st(4)}/>' + face(cx + 6, cy - 40, 24))
    if number:
        body += badge(cx, cy + 18, number, r=16)
    if you:
        body += (f'<path d="M{cx} {cy - 120} L{cx} {cy - 84}" fill="none" stroke="#FF6B6B" stroke-width="8" stroke-linecap="round"/>'
                 f'<path d="M{cx - 14} {cy - 98} L{cx} {cy - 80} L{cx + 14} {cy - 98}" fill="none" stroke="#FF6B6B" stroke-width="8" stroke-linecap="round" stroke-linejoin="round"/>')
    return body


def race():
    body = (f'<rect x="0" y="0" width="640" height="480" fill="#CFE3F7"/>'
            f'<path d="M0 300 L640 300 L640 480 L0 480 Z" fill="#FF8787" {st(4)}/>'
            f'<path d="M0 360 L640 360 M0 420 L640 420" fill="none" stroke="#FFFFFF" stroke-width="5"/>'
            f'<path d="M560 120 L560 300" fill="none" {st(6)}/>'
            f'<rect x="560" y="120" width="60" height="40" fill="#FFFFFF" {st(4)}/>'
            f'<rect x="560" y="120" width="20" height="20" fill="{INK}"/><rect x="600" y="120" width="20" height="20" fill="{INK}"/>'
            f'<rect x="580" y="140" width="20" height="20" fill="{INK}"/>')
    # the leader far ahead, the second-placed runner, and you just drawing level
    body += runner(470, 280, "#51CF66", "1")
    body += runner(290, 300, "#FFD43B", "2")
    body += runner(200, 306, "#4DABF7", you=True)
    body += f'<path d="M100 310 L140 310 M90 340 L140 340" fill="none" {st(4)} opacity="0.5"/>'
    write("race", body)


# ---------------------------------------------------------------- where is the sun

def shadows():
    body = (f'<rect x="0" y="0" width="640" height="480" fill="#CFE3F7"/>'
            f'<path d="M0 300 Q320 280 640 300 L640 480 L0 480 Z" fill="#8CE99A" {st(4)}/>')
    # clouds hide the sky; the shadows fall to the right, so the light comes from the left
    for cx, cy in ((150, 90), (460, 70)):
        body += (f'<path d="M{cx - 70} {cy + 24} Q{cx - 80} {cy - 10} {cx - 40} {cy - 10} Q{cx - 30} {cy - 44} {cx + 10} {cy - 34} '
                 f'Q{cx + 50} {cy - 50} {cx + 60} {cy - 10} Q{cx + 90} {cy} {cx + 76} {cy + 24} Z" fill="#FFFFFF" {st(4)}/>')
    body += f'<path d="M210 392 Q330 400 470 420 Q500 430 470 440 Q320 430 200 410 Z" fill="#51CF66" opacity="0.9"/>'
    body += f'<path d="M210 392 Q330 400 470 420 Q500 430 470 440 Q320 430 200 410 Z" fill="{INK}" opacity="0.35"/>'
    body += (f'<rect x="190" y="260" width="36" height="140" rx="10" fill="#C08457" {st(5)}/>'
             f'<circle cx="208" cy="220" r="80" fill="#51CF66" {st(5)}/>'
             f'<circle cx="180" cy="200" r="10" fill="#FF6B6B" {st(3)}/><circle cx="236" cy="236" r="10" fill="#FF6B6B" {st(3)}/>')
    # the child and its shadow
    body += f'<path d="M420 394 Q480 396 560 408 Q580 414 560 420 Q480 414 416 402 Z" fill="{INK}" opacity="0.35"/>'
    body += (f'<path d="M404 394 L398 350 M424 394 L430 350" fill="none" {st(7)}/>'
             f'<rect x="390" y="296" width="50" height="64" rx="16" fill="#FF8FAB" {st(4)}/>'
             f'<circle cx="415" cy="266" r="28" fill="#FBE2C4" {st(4)}/>' + face(415, 268, 26))
    write("shadows", body)


# ---------------------------------------------------------------- how many children

def child(cx, cy, shirt, hair, bow=False):
    body = (f'<path d="M{cx - 10} {cy + 60} L{cx - 12} {cy + 96} M{cx + 10} {cy + 60} L{cx + 12} {cy + 96}" fill="none" {st(7)}/>'
            f'<rect x="{cx - 26}" y="{cy}" width="52" height="66" rx="16" fill="{shirt}" {st(4)}/>'
            f'<path d="M{cx - 26} {cy + 14} L{cx - 40} {cy + 44} M{cx + 26} {cy + 14} L{cx + 40} {cy - 10}" fill="none" {st(6)}/>'
            f'<circle cx="{cx}" cy="{cy - 26}" r="28" fill="#FBE2C4" {st(4)}/>'
            f'<path d="M{cx - 28} {cy - 30} Q{cx - 24} {cy - 62} {cx} {cy - 58} Q{cx + 26} {cy - 62} {cx + 28} {cy - 30} Q{cx + 10} {cy - 44} {cx - 28} {cy - 30} Z" fill="{hair}" {st(4)}/>'
            + face(cx, cy - 22, 24))
    if bow:
        body += f'<path d="M{cx + 18} {cy - 52} L{cx + 38} {cy - 64} L{cx + 38} {cy - 40} Z M{cx + 18} {cy - 52} L{cx - 2} {cy - 64} L{cx - 2} {cy - 40} Z" fill="#FF6B6B" {st(3)}/>'
    return body


def family():
    body = background("#FFE3EC", "#FFDEEB")
    # Tom in front, and three doors the sisters are behind: only Tom and the doors are shown
    body += f'<rect x="30" y="400" width="580" height="24" rx="10" fill="#C08457" {st(4)}/>'
    for i, fill in enumerate(("#FFA94D", "#4DABF7", "#51CF66")):
        x = 250 + i * 120
        body += (f'<rect x="{x}" y="190" width="96" height="210" rx="14" fill="{fill}" {st(5)}/>'
                 f'<circle cx="{x + 76}" cy="300" r="7" fill="#FFE066" {st(3)}/>'
                 f'<path d="M{x + 30} 196 Q{x + 48} 170 {x + 66} 196" fill="#FFFFFF" {st(3)}/>')
        body += f'<path d="M{x + 18} 230 Q{x + 48} 210 {x + 78} 230" fill="none" stroke="#FF6B6B" stroke-width="6" stroke-linecap="round"/>'
        # a bow on each door for the sister behind it
        body += f'<path d="M{x + 48} 250 L{x + 70} 236 L{x + 70} 264 Z M{x + 48} 250 L{x + 26} 236 L{x + 26} 264 Z" fill="#FF8FAB" {st(3)}/>'
    body += child(140, 300, "#4DABF7", "#A0673F")
    write("family", body)


if __name__ == "__main__":
    tangled_strings()
    sheep_left()
    card_pile()
    candles()
    lock_and_keys()
    dot_pattern()
    top_view()
    race()
    shadows()
    family()
