#!/usr/bin/env python3
"""Writes the upgrade prices of the upgrade table (GoldProps.xml) from one curve: reaching level n
costs BASE + STEP n + SQUARE n^2 gold, times the upgrade's own scale and, for the last three levels,
a markup, rounded to 10. Only the Cost
columns change; the values per level and the table's note stay as they are.

    python3 tools/balance/upgrades.py                   # rewrites the shipped GoldProps.xml
    python3 tools/balance/upgrades.py --out DIR         # writes DIR/GoldProps.xml (for balance.py --config DIR)
    python3 tools/balance/upgrades.py --out DIR --late 13=1.3,14=1.5,15=1.7
"""
import argparse
import os
import re

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
SHIPPED = os.path.join(ROOT, "src", "IronTide.Game", "Resources", "Config", "cn", "GoldProps.xml")

BASE = 120
STEP = 25
SQUARE = 2.2
# Price factors per level. The last three cost more: they come after the top gear (all six at 12),
# and the whole set at 15 belongs to the last level of the campaign, not the one before it.
LATE = {13: 1.6, 14: 1.85, 15: 2.1}
# Damage and fire rate matter most, the pickup radius least.
SCALE = {11: 0.7, 12: 0.9, 13: 0.8, 14: 1.1, 15: 1.2, 16: 1.2}


def cost(prop, n, square):
    return round((BASE + STEP * n + square * n * n) * SCALE[prop] * LATE.get(n, 1.0) / 10) * 10


def rewrite(text, square):
    def one_prop(m):
        prop = int(m.group(1))

        def one_level(lm):
            n = int(lm.group(1))
            return f'Level="{n}" Cost="{0 if n == 0 else cost(prop, n, square)}"'

        return re.sub(r'Level="(\d+)" Cost="\d+"', one_level, m.group(0))

    return re.sub(r'<GoldProp PropId="(\d+)".*?</GoldProp>', one_prop, text, flags=re.S)


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--out", help="folder to write GoldProps.xml into (default: the shipped table)")
    ap.add_argument("--late", default="", help="LEVEL=X,...: override the price factors of single levels")
    a = ap.parse_args()
    for text in a.late.split(","):
        if text:
            key, value = text.split("=")
            LATE[int(key)] = float(value)
    text = open(SHIPPED, encoding="utf-8").read()
    path = os.path.join(a.out, "GoldProps.xml") if a.out else SHIPPED
    if a.out:
        os.makedirs(a.out, exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(rewrite(text, SQUARE))
    totals = [sum(cost(p, n, SQUARE) for p in SCALE) for n in range(1, 16)]
    print(f"wrote {path}: all six to 6 cost {sum(totals[:6])}, to 12 {sum(totals[:12])}, to 15 {sum(totals)}")


if __name__ == "__main__":
    main()
