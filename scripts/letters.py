#!/usr/bin/env python3
"""Writes the grown-ups' letters: one SVG a character in assets/art/letters/ and the letter set
that names them, assets/data/letters.yaml.

The children never read; these are for the few lines the game writes for a grown-up (a folder
that cannot be written). A round-ended single line in the outline brown, like the game's other
strokes. Each letter is drawn on a grid: the baseline at y 15, capitals and ascenders from y 5,
small letters from y 8, descenders to y 18; x from 0 to the letter's width. Its picture is that
width plus room for the stroke on both sides, 20 units tall, so letters stand side by side on
one baseline by their pictures' widths alone.

    python3 scripts/letters.py        (from the repository's root)
"""

import math
import pathlib

OUTLINE = "#5A3A2E"
STROKE = 1.7
HEIGHT = 20
SIDE = 0.55  # room beside the stroke, each side
DOT = 1.05   # radius of a dot (i, j, full stop)

# name, character, width, path data (round-ended strokes), dots [(x, y)]
LETTERS = [
    # small letters
    ("a", "a", 6, "M6 8V15M6 11.5A3 3.5 0 1 0 0 11.5A3 3.5 0 1 0 6 11.5", []),
    ("b", "b", 6, "M0 4.5V15M0 11.5A3 3.5 0 1 0 6 11.5A3 3.5 0 1 0 0 11.5", []),
    ("c", "c", 5.6, "M5.5 9.2A3 3.5 0 1 0 5.5 13.8", []),
    ("d", "d", 6, "M6 4.5V15M6 11.5A3 3.5 0 1 0 0 11.5A3 3.5 0 1 0 6 11.5", []),
    ("e", "e", 6, "M0.1 11.6H6A3 3.5 0 1 0 5.3 13.9", []),
    ("f", "f", 4.4, "M4.4 5.3A2.3 2.3 0 0 0 1.4 7.2V15M0 8.6H3.8", []),
    ("g", "g", 6, "M6 8V16.2A2.6 1.9 0 0 1 0.8 16.8M6 11.3A3 3.3 0 1 0 0 11.3A3 3.3 0 1 0 6 11.3", []),
    ("h", "h", 5.8, "M0 4.5V15M0 10.8A2.9 2.8 0 0 1 5.8 10.8V15", []),
    ("i", "i", 0, "M0 8.3V15", [(0, 5.6)]),
    ("j", "j", 2.4, "M2.4 8.3V16.2A2 1.9 0 0 1 0 18", [(2.4, 5.6)]),
    ("k", "k", 5.2, "M0 4.5V15M5 8.2L0 12.3M1.9 10.8L5.2 15", []),
    ("l", "l", 1.4, "M0 4.5V13.5A1.5 1.5 0 0 0 1.4 15", []),
    ("m", "m", 8.6, "M0 8.2V15M0 10.6A2.15 2.5 0 0 1 4.3 10.6V15M4.3 10.6A2.15 2.5 0 0 1 8.6 10.6V15", []),
    ("n", "n", 5.8, "M0 8.2V15M0 10.8A2.9 2.8 0 0 1 5.8 10.8V15", []),
    ("o", "o", 6.2, "M6.2 11.5A3.1 3.5 0 1 0 0 11.5A3.1 3.5 0 1 0 6.2 11.5", []),
    ("p", "p", 6, "M0 8.2V18M0 11.5A3 3.5 0 1 0 6 11.5A3 3.5 0 1 0 0 11.5", []),
    ("q", "q", 6, "M6 8.2V18M6 11.5A3 3.5 0 1 0 0 11.5A3 3.5 0 1 0 6 11.5", []),
    ("r", "r", 4.2, "M0 8.2V15M0 11.2A3.6 3.3 0 0 1 4.2 8.3", []),
    ("s", "s", 5.2, "M5 9.2C4.3 7.9 0.3 7.7 0.3 9.9C0.3 12 5.2 11 5.2 13.1C5.2 15.5 1 15.5 0 14", []),
    ("t", "t", 4, "M1.4 5.6V13.3A1.7 1.7 0 0 0 3.1 15H4M0 8.6H3.8", []),
    ("u", "u", 5.8, "M0 8.2V12.2A2.9 2.8 0 0 0 5.8 12.2M5.8 8.2V15", []),
    ("v", "v", 6, "M0 8.2L3 15L6 8.2", []),
    ("w", "w", 8.6, "M0 8.2L2.1 15L4.3 9.6L6.5 15L8.6 8.2", []),
    ("x", "x", 5.6, "M0 8.2L5.6 15M5.6 8.2L0 15", []),
    ("y", "y", 6, "M0 8.2L3.1 14.8M6 8.2L2.3 17A1.6 1.4 0 0 1 0.6 18", []),
    ("z", "z", 5.4, "M0 8.2H5.4L0 15H5.4", []),
    # capitals
    ("cap_a", "A", 7.4, "M0 15L3.7 5L7.4 15M1.4 11.3H6", []),
    ("cap_b", "B", 6.4, "M0 15V5H3.4A2.4 2.5 0 0 1 3.4 10H0M3.4 10H3.8A2.6 2.5 0 0 1 3.8 15H0", []),
    ("cap_c", "C", 7, "M6.8 6.9A3.8 5 0 1 0 6.8 13.1", []),
    ("cap_d", "D", 7, "M0 5V15H2.4A4.6 5 0 0 0 2.4 5Z", []),
    ("cap_e", "E", 5.4, "M5.4 5H0V15H5.4M0 10H4.6", []),
    ("cap_f", "F", 5.4, "M5.4 5H0V15M0 10H4.6", []),
    ("cap_g", "G", 7.6, "M6.9 6.9A3.8 5 0 1 0 7.6 10.8V10.2H4.4", []),
    ("cap_h", "H", 6.6, "M0 5V15M6.6 5V15M0 10H6.6", []),
    ("cap_i", "I", 3, "M1.5 5V15M0 5H3M0 15H3", []),
    ("cap_j", "J", 4.6, "M4.6 5V12.4A2.3 2.6 0 0 1 0 12.6", []),
    ("cap_k", "K", 6.2, "M0 5V15M6 5L0 11.4M2.3 9L6.2 15", []),
    ("cap_l", "L", 5.2, "M0 5V15H5.2", []),
    ("cap_m", "M", 8.4, "M0 15V5L4.2 12L8.4 5V15", []),
    ("cap_n", "N", 6.6, "M0 15V5L6.6 15V5", []),
    ("cap_o", "O", 8, "M8 10A4 5 0 1 0 0 10A4 5 0 1 0 8 10", []),
    ("cap_p", "P", 6.2, "M0 15V5H3.5A2.7 2.6 0 0 1 3.5 10.2H0", []),
    ("cap_q", "Q", 8.2, "M8 10A4 5 0 1 0 0 10A4 5 0 1 0 8 10M4.8 12.5L8.2 15.6", []),
    ("cap_r", "R", 6.4, "M0 15V5H3.5A2.6 2.5 0 0 1 3.5 10H0M3.1 10L6.4 15", []),
    ("cap_s", "S", 6.4, "M6 6.7C5.2 5.2 0.4 4.6 0.4 7.6C0.4 10.3 6.4 9.5 6.4 12.4C6.4 15.7 1.2 15.6 0 13.6", []),
    ("cap_t", "T", 7, "M0 5H7M3.5 5V15", []),
    ("cap_u", "U", 6.6, "M0 5V11.6A3.3 3.4 0 0 0 6.6 11.6V5", []),
    ("cap_v", "V", 7.2, "M0 5L3.6 15L7.2 5", []),
    ("cap_w", "W", 10.4, "M0 5L2.5 15L5.2 7.6L7.9 15L10.4 5", []),
    ("cap_x", "X", 6.8, "M0 5L6.8 15M6.8 5L0 15", []),
    ("cap_y", "Y", 7, "M0 5L3.5 10.2L7 5M3.5 10.2V15", []),
    ("cap_z", "Z", 6.6, "M0 5H6.6L0 15H6.6", []),
    # digits
    ("digit_0", "0", 6.2, "M6.2 10A3.1 5 0 1 0 0 10A3.1 5 0 1 0 6.2 10", []),
    ("digit_1", "1", 5, "M0.6 7.2L2.8 5V15M0.4 15H5", []),
    ("digit_2", "2", 6, "M0.3 7.4A2.9 2.5 0 0 1 5.8 7.6C5.8 10.2 0 12.2 0 15H6", []),
    ("digit_3", "3", 5.8, "M0.4 6.4A2.7 2.3 0 0 1 5.4 7.4C5.4 9 3.9 9.8 2.4 9.8C4.2 9.8 5.8 10.8 5.8 12.5C5.8 15.6 1.2 15.9 0 13.9", []),
    ("digit_4", "4", 6.4, "M4.6 15V5L0 11.8H6.4", []),
    ("digit_5", "5", 5.8, "M5.4 5H1L0.5 9.6C3.5 8.2 5.8 9.6 5.8 12.2C5.8 15.6 1.3 15.9 0 13.9", []),
    ("digit_6", "6", 6, "M5.2 5.7C2.6 4.2 0 6.6 0 11.9M6 12A3 3 0 1 0 0 12A3 3 0 1 0 6 12", []),
    ("digit_7", "7", 6, "M0 5H6L2.2 15", []),
    ("digit_8", "8", 6, "M5.5 7.4A2.5 2.4 0 1 0 0.5 7.4A2.5 2.4 0 1 0 5.5 7.4M6 12.4A3 2.6 0 1 0 0 12.4A3 2.6 0 1 0 6 12.4", []),
    ("digit_9", "9", 6, "M6 8A3 3 0 1 0 0 8A3 3 0 1 0 6 8M6 8.1C6 13.4 3.4 15.8 0.8 14.3", []),
    # marks
    ("full_stop", ".", 0.6, "", [(0.3, 14.2)]),
    ("comma", ",", 1.4, "M1.4 14.3L0.3 16.8", [(1.3, 14.2)]),
    ("colon", ":", 0.6, "", [(0.3, 9.4), (0.3, 14.2)]),
    ("semicolon", ";", 1.4, "M1.4 14.3L0.3 16.8", [(1.3, 9.4), (1.3, 14.2)]),
    ("slash", "/", 4.6, "M4.6 4.5L0 16.5", []),
    ("backslash", "\\", 4.6, "M0 4.5L4.6 16.5", []),
    ("hyphen", "-", 3.4, "M0 11H3.4", []),
    ("low_line", "_", 6, "M0 16.5H6", []),
    ("left_parenthesis", "(", 2.6, "M2.6 4.5Q-1.2 10.5 2.6 16.5", []),
    ("right_parenthesis", ")", 2.6, "M0 4.5Q3.8 10.5 0 16.5", []),
    ("left_bracket", "[", 2.4, "M2.4 4.5H0V16.5H2.4", []),
    ("right_bracket", "]", 2.4, "M0 4.5H2.4V16.5H0", []),
    ("apostrophe", "'", 0.4, "M0.3 4.8L0.1 7.4", []),
    ("quotation_mark", "\"", 2.2, "M0.3 4.8L0.1 7.4M2.1 4.8L1.9 7.4", []),
    ("tilde", "~", 6, "M0 11.4C0.8 9.8 2.2 9.6 3 10.6S5.2 12.2 6 10.4", []),
    ("plus", "+", 6, "M0 11H6M3 8V14", []),
    ("equals", "=", 5.6, "M0 9.6H5.6M0 12.4H5.6", []),
    ("exclamation_mark", "!", 0.6, "M0.3 5V11.6", [(0.3, 14.2)]),
    ("question_mark", "?", 5.2, "M0 7.2A2.6 2.3 0 1 1 3.4 9.6C2.8 9.9 2.6 10.4 2.6 11.6", [(2.6, 14.2)]),
    ("number_sign", "#", 6.2, "M2 6.2L1.2 15M5 6.2L4.2 15M0 8.8H6.2M0 12.4H5.8", []),
    ("percent", "%", 7, "M6.4 5.2L0.6 15", [], ),
    ("ampersand", "&", 6.8, "M6.8 15L1.6 8.8A1.9 2 0 1 1 4 9.6L1.8 11A2.5 2.4 0 0 0 5 14.6L6.6 11.2", []),
    ("at", "@", 9, "M6.2 8.2V12.4A1.4 1.4 0 0 0 9 12V10.8A4.5 4.8 0 1 0 6.6 15M6.2 10.8A1.9 2.2 0 1 0 2.4 10.8A1.9 2.2 0 1 0 6.2 10.8", []),
    ("ellipsis", "\u2026", 7, "", [(0.3, 14.2), (3.5, 14.2), (6.7, 14.2)]),
]

# Little rings of the per cent sign, drawn beside its stroke.
RINGS = {"percent": [(1.4, 7.1, 1.35, 1.7), (5.6, 12.9, 1.35, 1.7)]}

# Anything the set has no letter for: a small empty box on the line, so a grown-up sees that a
# character is there.
UNKNOWN = ("unknown", 5.2, "M1 8.2H4.2A1 1 0 0 1 5.2 9.2V14A1 1 0 0 1 4.2 15H1A1 1 0 0 1 0 14V9.2A1 1 0 0 1 1 8.2Z", [])

# A word space: no picture, only this much room (in the letters' units).
SPACE = 3.6


def fmt(v):
    text = f"{v:.2f}".rstrip("0").rstrip(".")
    return "0" if text == "-0" else text


def picture(width, path, dots, rings=()):
    canvas = math.ceil(width + STROKE + 2 * SIDE)
    shift = (canvas - width) / 2
    parts = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{canvas}" height="{HEIGHT}" viewBox="0 0 {canvas} {HEIGHT}">',
             f'<g transform="translate({fmt(shift)} 0)">']
    if path:
        parts.append(f'<path d="{path}" fill="none" stroke="{OUTLINE}" stroke-width="{fmt(STROKE)}" '
                     'stroke-linejoin="round" stroke-linecap="round"/>')
    for x, y, rx, ry in rings:
        parts.append(f'<ellipse cx="{fmt(x)}" cy="{fmt(y)}" rx="{fmt(rx)}" ry="{fmt(ry)}" fill="none" stroke="{OUTLINE}" '
                     f'stroke-width="{fmt(STROKE * 0.85)}" stroke-linejoin="round" stroke-linecap="round"/>')
    for x, y in dots:
        parts.append(f'<circle cx="{fmt(x)}" cy="{fmt(y)}" r="{fmt(DOT)}" fill="{OUTLINE}"/>')
    parts.append("</g>")
    parts.append("</svg>")
    return "\n".join(parts) + "\n"


def yaml_quoted(ch):
    return '"' + ch.replace("\\", "\\\\").replace('"', '\\"') + '"'


def main():
    root = pathlib.Path(__file__).resolve().parent.parent
    art = root / "assets" / "art" / "letters"
    art.mkdir(parents=True, exist_ok=True)
    for old in art.glob("*.svg"):
        old.unlink()
    lines = [
        "# The grown-ups' letters (made by scripts/letters.py, which writes this file and the pictures):",
        "# each character and its picture. A letter's picture is as wide as the letter stands on the",
        "# line; Space is the room of a word space, Unknown stands for any character not here.",
        f"Space: {fmt(SPACE)}",
        "Unknown: art/letters/unknown.svg",
        "Letters:",
    ]
    for name, ch, width, path, dots in LETTERS:
        (art / f"{name}.svg").write_text(picture(width, path, dots, RINGS.get(name, ())))
        lines.append(f"  - {{ Character: {yaml_quoted(ch)}, Picture: art/letters/{name}.svg }}")
    name, width, path, dots = UNKNOWN
    (art / f"{name}.svg").write_text(picture(width, path, dots))
    (root / "assets" / "data" / "letters.yaml").write_text("\n".join(lines) + "\n")


if __name__ == "__main__":
    main()
