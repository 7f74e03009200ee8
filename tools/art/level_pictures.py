#!/usr/bin/env python3
"""Writes the pictures of the balance-scale and drag-the-piece levels as SVG files.

Run from the repository root: python3 tools/art/level_pictures.py
Boards, pieces and finished pictures share the shapes defined here, so a finished picture is
exactly its board with every piece in place.
"""
import os

INK = "#3A3F5C"
ROOT = os.path.join("src", "Game", "content")


def svg(w, h, body):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
            f'{body}\n</svg>\n')


def write(rel, text):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(text)


def st(width=4):
    return f'stroke="{INK}" stroke-width="{width}" stroke-linejoin="round" stroke-linecap="round"'


def face(cx, cy, r):
    """Dot eyes and a small smile."""
    e = r * 0.32
    return (f'<circle cx="{cx - e:.1f}" cy="{cy - r * 0.1:.1f}" r="{max(3, r * 0.08):.1f}" fill="{INK}"/>'
            f'<circle cx="{cx + e:.1f}" cy="{cy - r * 0.1:.1f}" r="{max(3, r * 0.08):.1f}" fill="{INK}"/>'
            f'<path d="M{cx - e * 0.7:.1f} {cy + r * 0.18:.1f} Q{cx:.1f} {cy + r * 0.42:.1f} {cx + e * 0.7:.1f} {cy + r * 0.18:.1f}" '
            f'fill="none" {st(3)}/>')


# ---------------------------------------------------------------- balance scale (world sprites)

def scale_pictures():
    write("Pictures/Scale/stand.svg", svg(200, 520,
        f'<rect x="86" y="20" width="28" height="440" rx="10" fill="#C08457" {st(4)}/>'
        f'<path d="M30 500 Q30 450 100 446 Q170 450 170 500 Z" fill="#C08457" {st(5)}/>'
        f'<rect x="14" y="492" width="172" height="24" rx="12" fill="#A0673F" {st(4)}/>'
        f'<circle cx="100" cy="24" r="20" fill="#FFD43B" {st(4)}/>'))
    write("Pictures/Scale/beam.svg", svg(540, 44,
        f'<rect x="4" y="10" width="532" height="24" rx="12" fill="#FFA94D" {st(4)}/>'
        f'<circle cx="22" cy="22" r="7" fill="#FFF3BF" {st(3)}/>'
        f'<circle cx="518" cy="22" r="7" fill="#FFF3BF" {st(3)}/>'))
    # The strings hang from the joint at the top centre down to the pan's rim.
    write("Pictures/Scale/hanger.svg", svg(230, 210,
        f'<path d="M115 8 L14 204 M115 8 L216 204" fill="none" {st(4)}/>'
        f'<circle cx="115" cy="10" r="8" fill="#FFD43B" {st(3)}/>'))
    write("Pictures/Scale/pan.svg", svg(240, 56,
        f'<path d="M6 8 L234 8 Q222 52 120 52 Q18 52 6 8 Z" fill="#DEE2E6" {st(5)}/>'
        f'<path d="M30 18 Q120 30 210 18" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round"/>'))
    write("Pictures/Scale/shelf.svg", svg(720, 70,
        f'<rect x="6" y="8" width="708" height="30" rx="10" fill="#C08457" {st(5)}/>'
        f'<path d="M60 38 L80 66 M660 38 L640 66" fill="none" {st(5)}/>'
        f'<path d="M40 20 L240 20 M300 24 L520 24" fill="none" stroke="#E0A77A" stroke-width="4" stroke-linecap="round"/>'))
    write("Pictures/Scale/floor.svg", svg(720, 120,
        f'<rect x="0" y="0" width="720" height="120" fill="#E6CBA8"/>'
        f'<rect x="0" y="0" width="720" height="14" fill="#C08457"/>'
        + "".join(f'<path d="M{x} 30 L{x + 60} 30" stroke="#D4B28A" stroke-width="4" stroke-linecap="round"/>' for x in range(30, 720, 170))))
    # Number weights: the value is written on them by the game in its own font.
    for name, fill, light in (("blue", "#4DABF7", "#A5D8FF"), ("coral", "#FF6B6B", "#FFA8A8"),
                              ("yellow", "#FFD43B", "#FFF3BF"), ("green", "#51CF66", "#B2F2BB")):
        write(f"Pictures/Scale/weight-{name}.svg", svg(100, 100,
            f'<path d="M34 22 Q34 6 50 6 Q66 6 66 22" fill="none" {st(6)}/>'
            f'<path d="M18 26 L82 26 Q94 26 95 40 L96 84 Q96 96 84 96 L16 96 Q4 96 4 84 L5 40 Q6 26 18 26 Z" fill="{fill}" {st(4)}/>'
            f'<path d="M16 40 Q16 34 24 34" fill="none" stroke="{light}" stroke-width="6" stroke-linecap="round"/>'))
    fruit = {
        "apple": (100, 100,
                  f'<path d="M50 26 Q26 10 12 32 Q2 56 18 80 Q32 98 50 88 Q68 98 82 80 Q98 56 88 32 Q74 10 50 26 Z" fill="#FF6B6B" {st(4)}/>'
                  f'<path d="M50 26 Q50 14 56 6" fill="none" {st(4)}/>'
                  f'<path d="M56 14 Q70 2 80 12 Q68 22 56 14 Z" fill="#51CF66" {st(3)}/>'
                  f'<path d="M24 40 Q22 50 26 58" fill="none" stroke="#FFA8A8" stroke-width="6" stroke-linecap="round"/>'),
        "pear": (100, 120,
                 f'<path d="M50 18 Q36 18 36 40 Q36 54 24 68 Q10 86 24 104 Q38 116 50 114 Q62 116 76 104 Q90 86 76 68 Q64 54 64 40 Q64 18 50 18 Z" fill="#B2F2BB" {st(4)}/>'
                 f'<path d="M50 18 Q50 8 56 2" fill="none" {st(4)}/>'
                 f'<path d="M32 78 Q28 88 32 96" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round"/>'),
        "melon": (150, 110,
                  f'<ellipse cx="75" cy="58" rx="68" ry="48" fill="#51CF66" {st(5)}/>'
                  + "".join(f'<path d="M{x} 14 Q{x + (x - 75) * 0.25:.0f} 58 {x} 102" fill="none" stroke="#2F9E44" stroke-width="6" stroke-linecap="round"/>' for x in (45, 75, 105))
                  + f'<path d="M30 40 Q28 50 32 60" fill="none" stroke="#B2F2BB" stroke-width="6" stroke-linecap="round"/>'),
        "lemon": (110, 80,
                  f'<path d="M8 40 Q14 24 30 14 Q55 2 80 14 Q96 24 102 40 Q96 56 80 66 Q55 78 30 66 Q14 56 8 40 Z" fill="#FFE066" {st(4)}/>'
                  f'<path d="M30 30 Q36 24 44 22" fill="none" stroke="#FFF3BF" stroke-width="6" stroke-linecap="round"/>'),
    }
    for name, (w, h, body) in fruit.items():
        write(f"Pictures/Scale/{name}.svg", svg(w, h, body))


# ---------------------------------------------------------------- drag levels

BOARD = 600  # boards are square; the game draws them at 600 x 600 reference pixels


class Piece:
    def __init__(self, name, w, h, body, x, y):
        self.name, self.w, self.h, self.body, self.x, self.y = name, w, h, body, x, y

    def placed(self):
        return f'<g transform="translate({self.x} {self.y})">{self.body}</g>'

    def target(self, board_cx, board_cy):
        """The piece's centre on the 720 x 1280 reference canvas (origin at the centre, y up)."""
        return (board_cx - BOARD / 2 + self.x + self.w / 2, board_cy + BOARD / 2 - (self.y + self.h / 2))


def house():
    sky = (f'<rect width="600" height="600" rx="28" fill="#CFE3F7"/>'
           f'<circle cx="500" cy="96" r="46" fill="#FFD43B" {st(4)}/>'
           f'<path d="M60 120 Q80 96 110 110 Q130 86 160 104 Q180 100 184 120 Z" fill="#FFFFFF" {st(3)}/>'
           f'<path d="M0 470 Q150 440 300 462 Q450 480 600 450 L600 572 Q600 600 572 600 L28 600 Q0 600 0 572 Z" fill="#51CF66" {st(4)}/>'
           f'<rect x="470" y="300" width="26" height="170" rx="8" fill="#C08457" {st(4)}/>'
           f'<circle cx="483" cy="280" r="62" fill="#8CE99A" {st(4)}/>'
           f'<rect x="130" y="270" width="320" height="220" rx="8" fill="#FBE2C4" {st(5)}/>'
           f'<rect x="170" y="310" width="80" height="70" rx="8" fill="#A5D8FF" {st(4)}/>'
           f'<path d="M210 310 L210 380 M170 345 L250 345" {st(3)}/>'
           f'<path d="M110 540 Q140 520 170 540" fill="none" stroke="#2F9E44" stroke-width="4" stroke-linecap="round"/>')
    roof = Piece("roof", 380, 170,
                 f'<path d="M10 160 L190 10 L370 160 Z" fill="#FF6B6B" {st(5)}/>'
                 f'<circle cx="190" cy="100" r="26" fill="#FFF3BF" {st(4)}/>'
                 f'<path d="M190 76 L190 124 M166 100 L214 100" {st(3)}/>', 100, 104)
    door = Piece("door", 90, 140,
                 f'<path d="M6 134 L6 40 Q6 6 45 6 Q84 6 84 40 L84 134 Z" fill="#C08457" {st(4)}/>'
                 f'<circle cx="66" cy="80" r="6" fill="#FFD43B" {st(3)}/>'
                 f'<path d="M28 40 Q45 26 62 40" fill="none" stroke="#E0A77A" stroke-width="4" stroke-linecap="round"/>', 300, 350)
    return "house", sky, [roof, door]


def snowman():
    snow = (f'<rect width="600" height="600" rx="28" fill="#DFF3FF"/>'
            + "".join(f'<circle cx="{x}" cy="{y}" r="7" fill="#FFFFFF" {st(2)}/>' for x, y in ((70, 80), (160, 170), (520, 70), (440, 190), (90, 300), (540, 320)))
            + f'<path d="M0 470 Q300 420 600 470 L600 572 Q600 600 572 600 L28 600 Q0 600 0 572 Z" fill="#FFFFFF" {st(4)}/>'
            f'<circle cx="300" cy="430" r="110" fill="#FFFFFF" {st(5)}/>'
            f'<circle cx="300" cy="390" r="9" fill="{INK}"/><circle cx="300" cy="440" r="9" fill="{INK}"/>'
            f'<path d="M196 360 L120 300 M404 360 L480 300" fill="none" stroke="#C08457" stroke-width="8" stroke-linecap="round"/>')
    head = Piece("head", 160, 160,
                 f'<circle cx="80" cy="80" r="74" fill="#FFFFFF" {st(5)}/>'
                 f'<circle cx="56" cy="66" r="8" fill="{INK}"/><circle cx="104" cy="66" r="8" fill="{INK}"/>'
                 f'<path d="M80 84 L128 96 L80 102 Z" fill="#FFA94D" {st(3)}/>'
                 f'<path d="M52 116 Q80 132 108 116" fill="none" {st(4)}/>', 220, 170)
    hat = Piece("hat", 170, 130,
                f'<rect x="30" y="8" width="110" height="100" rx="10" fill="{INK}"/>'
                f'<rect x="30" y="70" width="110" height="22" fill="#FF6B6B"/>'
                f'<rect x="4" y="100" width="162" height="24" rx="12" fill="{INK}"/>', 215, 60)
    scarf = Piece("scarf", 200, 120,
                  f'<path d="M10 30 Q100 60 190 30 L190 56 Q100 86 10 56 Z" fill="#4DABF7" {st(4)}/>'
                  f'<path d="M130 60 L150 114 L176 104 L160 52 Z" fill="#4DABF7" {st(4)}/>'
                  f'<path d="M40 44 L44 60 M80 50 L82 68 M120 50 L118 68" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round"/>', 200, 300)
    return "snowman", snow, [head, scarf, hat]


def room():
    """A living room: the key lies on the floor under the rug; a sock hides under the cushion."""
    body = (f'<rect width="600" height="600" rx="28" fill="#FFEAD6"/>'
            f'<path d="M0 360 L600 360 L600 572 Q600 600 572 600 L28 600 Q0 600 0 572 Z" fill="#E6CBA8" {st(4)}/>'
            + "".join(f'<path d="M{x} 380 L{x - 40} 600" stroke="#D4B28A" stroke-width="4"/>' for x in range(90, 600, 120))
            + f'<rect x="60" y="70" width="170" height="130" rx="10" fill="#FFFFFF" {st(5)}/>'
            f'<path d="M80 180 L130 120 L160 150 L185 130 L210 180 Z" fill="#8CE99A" {st(3)}/>'
            f'<circle cx="190" cy="100" r="14" fill="#FFD43B" {st(3)}/>'
            f'<rect x="330" y="210" width="240" height="150" rx="30" fill="#B197FC" {st(5)}/>'
            f'<rect x="310" y="260" width="280" height="70" rx="26" fill="#D0BFFF" {st(5)}/>'
            f'<rect x="340" y="330" width="20" height="40" fill="#C08457" {st(3)}/>'
            f'<rect x="540" y="330" width="20" height="40" fill="#C08457" {st(3)}/>')
    return body


def hidden_key():
    return (120, 60,
            f'<circle cx="26" cy="30" r="20" fill="#FFD43B" {st(4)}/>'
            f'<circle cx="26" cy="30" r="7" fill="#FFEAD6" {st(3)}/>'
            f'<path d="M46 30 L112 30 L112 46 M94 30 L94 44" fill="none" stroke="#F08C00" stroke-width="10" stroke-linecap="round" stroke-linejoin="round"/>'
            f'<path d="M46 30 L112 30 L112 46 M94 30 L94 44" fill="none" {st(3)}/>')


def table():
    body = (f'<rect width="600" height="600" rx="28" fill="#E6F7E4"/>'
            f'<rect x="30" y="120" width="540" height="400" rx="40" fill="#C08457" {st(6)}/>'
            f'<rect x="54" y="144" width="492" height="352" rx="28" fill="#E0A77A" {st(4)}/>'
            + "".join(f'<path d="M80 {y} Q300 {y - 16} 520 {y}" fill="none" stroke="#D4956A" stroke-width="4" stroke-linecap="round"/>' for y in (200, 280, 360, 440)))
    return body


def star(cx, cy, r, fill="#FFD43B"):
    import math
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        rr = r if i % 2 == 0 else r * 0.45
        pts.append(f"{cx + rr * math.cos(a):.1f},{cy + rr * math.sin(a):.1f}")
    return f'<polygon points="{" ".join(pts)}" fill="{fill}" {st(3)}/>'


def celebration(name):
    """What the finished picture adds to the board: it comes alive."""
    frame = f'<rect x="6" y="6" width="588" height="588" rx="26" fill="none" stroke="#FFD43B" stroke-width="12"/>'
    stars = "".join(star(x, y, r) for x, y, r in ((60, 60, 26), (540, 540, 26), (560, 250, 18), (40, 420, 18)))
    if name == "house":
        alive = (face(500, 96, 40)
                 + f'<path d="M200 345 Q210 330 220 345" fill="none" {st(3)}/>'
                 + f'<path d="M70 440 Q90 420 110 440 Q130 420 150 440" fill="none" stroke="#FF6B6B" stroke-width="5" stroke-linecap="round"/>')
    else:
        alive = (f'<path d="M140 250 Q170 220 200 250" fill="none" {st(4)}/>'
                 + f'<path d="M400 230 Q430 200 460 230" fill="none" {st(4)}/>'
                 + f'<circle cx="120" cy="300" r="4" fill="{INK}"/><circle cx="480" cy="280" r="4" fill="{INK}"/>')
    return frame + stars + alive


def drag_pictures():
    for name, board, pieces in (house(), snowman()):
        write(f"Pictures/Drag/{name}-board.svg", svg(BOARD, BOARD, board))
        for p in pieces:
            write(f"Pictures/Drag/{name}-{p.name}.svg", svg(p.w, p.h, p.body))
            cx, cy = p.target(0, 40)
            print(f"{name}-{p.name}: size {p.w} x {p.h}, target {cx:.0f} {cy:.0f}")
        done = board + "".join(p.placed() for p in pieces) + celebration(name)
        write(f"Captures/{name}.svg", svg(BOARD, BOARD, done))

    write("Pictures/Drag/room-board.svg", svg(BOARD, BOARD, room()))
    w, h, key = hidden_key()
    write("Pictures/Drag/key.svg", svg(w, h, key))
    write("Pictures/Drag/sock.svg", svg(90, 90,
        f'<path d="M30 6 L62 6 L62 50 Q84 56 84 72 Q84 86 66 86 L30 86 Q16 86 16 70 L22 50 Z" fill="#FFFFFF" {st(4)}/>'
        f'<path d="M28 20 L62 20 M28 32 L62 32" stroke="#FF6B6B" stroke-width="6"/>'))
    write("Pictures/Drag/rug.svg", svg(300, 150,
        f'<ellipse cx="150" cy="75" rx="140" ry="66" fill="#FF8787" {st(5)}/>'
        f'<ellipse cx="150" cy="75" rx="100" ry="44" fill="#FFC9C9" {st(4)}/>'
        f'<ellipse cx="150" cy="75" rx="50" ry="20" fill="#FF8787" {st(3)}/>'))
    write("Pictures/Drag/cushion.svg", svg(150, 110,
        f'<path d="M14 14 Q75 0 136 14 Q150 55 136 96 Q75 110 14 96 Q0 55 14 14 Z" fill="#FFE066" {st(4)}/>'
        + face(75, 55, 38)))
    write("Pictures/Drag/plant.svg", svg(130, 190,
        f'<path d="M65 110 Q20 80 24 30 Q56 50 65 110 Z" fill="#51CF66" {st(4)}/>'
        f'<path d="M65 110 Q110 80 106 26 Q74 50 65 110 Z" fill="#51CF66" {st(4)}/>'
        f'<path d="M65 110 Q62 50 66 6 Q80 60 65 110 Z" fill="#8CE99A" {st(4)}/>'
        f'<path d="M22 110 L108 110 L96 184 L34 184 Z" fill="#F08C00" {st(5)}/>'))

    write("Pictures/Drag/table-board.svg", svg(BOARD, BOARD, table()))
    write("Pictures/Drag/mouse.svg", svg(120, 90,
        f'<path d="M10 70 Q10 30 56 26 Q100 26 108 70 Z" fill="#DEE2E6" {st(4)}/>'
        f'<circle cx="38" cy="28" r="16" fill="#FFDEEB" {st(4)}/>'
        f'<circle cx="78" cy="28" r="16" fill="#FFDEEB" {st(4)}/>'
        f'<circle cx="46" cy="50" r="4" fill="{INK}"/><circle cx="70" cy="50" r="4" fill="{INK}"/>'
        f'<circle cx="58" cy="62" r="5" fill="#FF6B6B"/>'
        f'<path d="M108 70 Q120 80 112 88" fill="none" {st(3)}/>'))
    write("Pictures/Drag/cheese.svg", svg(100, 70,
        f'<path d="M6 62 L94 62 L94 30 L30 8 Z" fill="#FFD43B" {st(4)}/>'
        f'<circle cx="60" cy="44" r="7" fill="#F08C00"/><circle cx="34" cy="50" r="5" fill="#F08C00"/>'))
    write("Pictures/Drag/cup.svg", svg(150, 150,
        f'<path d="M20 20 L130 20 L114 140 L36 140 Z" fill="#4DABF7" {st(5)}/>'
        f'<rect x="10" y="8" width="130" height="22" rx="10" fill="#A5D8FF" {st(4)}/>'
        f'<path d="M50 60 L100 60" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round"/>'))
    write("Pictures/Drag/hat.svg", svg(190, 150,
        f'<path d="M50 110 Q44 20 95 14 Q146 20 140 110 Z" fill="#F08C00" {st(5)}/>'
        f'<path d="M48 88 Q95 100 142 88 L142 108 Q95 120 48 108 Z" fill="#FF6B6B" {st(4)}/>'
        f'<ellipse cx="95" cy="118" rx="88" ry="24" fill="#FFA94D" {st(5)}/>'))
    write("Pictures/Drag/box.svg", svg(170, 150,
        f'<rect x="8" y="34" width="154" height="108" rx="10" fill="#C08457" {st(5)}/>'
        f'<path d="M2 34 L30 6 L140 6 L168 34 Z" fill="#E0A77A" {st(4)}/>'
        f'<rect x="70" y="34" width="30" height="108" fill="#FFE066" {st(3)}/>'))


if __name__ == "__main__":
    scale_pictures()
    drag_pictures()
