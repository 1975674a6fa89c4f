#!/usr/bin/env python3
"""Writes the drop table (NpcProps.xml): per enemy kind, weighted rows of coins (10 gold each), repair
kits and power-ups. The coin rows are chosen so that a kill pays the expected coins set here.

    python3 tools/balance/drops.py [--out DIR]
"""
import argparse
import json
import os

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
SHIPPED = os.path.join(ROOT, "src", "IronTide.Game", "Resources", "Config", "cn", "NpcProps.xml")

# Per kind, from kinds.json: (coin rows as (coins, weight), repair, fire power, magnet, shield, speed);
# weights sum to 100 at most, the rest is "nothing". A boss's repair row drops three kits.
with open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "kinds.json"), encoding="utf-8") as _f:
    _DATA = json.load(_f)["kinds"]
KINDS = {k["id"]: ([tuple(c) for c in k["drops"]["coins"]], k["drops"]["repair"], k["drops"]["fire"],
                   k["drops"]["magnet"], k["drops"]["shield"], k["drops"]["speed"]) for k in _DATA}
BOSSES = {k["id"] for k in _DATA if "boss_hp" in k}
NAMES = {1: "金币", 2: "维修包", 3: "火力", 4: "磁铁", 5: "护盾", 6: "加速"}


def expected(kind):
    coins, *_ = KINDS[kind]
    return sum(n * w for n, w in coins) / 100


def build():
    out = ['<?xml version="1.0" encoding="utf-8"?>', "<NpcProps>"]
    for kind, (coins, repair, fire, magnet, shield, speed) in KINDS.items():
        used = sum(w for _, w in coins) + repair + fire + magnet + shield + speed
        assert used <= 100, kind
        out.append(f'  <NpcProp NpcId="{kind}">')
        if used < 100:
            out.append(f'    <Prop PropId="1" Name="无" Num="0" Ratio="{100 - used}" />')
        for n, w in coins:
            out.append(f'    <Prop PropId="1" Name="金币" Num="{n}" Ratio="{w}" />')
        for pid, w, n in ((2, repair, 3 if kind in BOSSES else 1), (3, fire, 1), (4, magnet, 1), (5, shield, 1), (6, speed, 1)):
            if w > 0:
                out.append(f'    <Prop PropId="{pid}" Name="{NAMES[pid]}" Num="{n}" Ratio="{w}" />')
        out.append("  </NpcProp>")
    out.append("</NpcProps>")
    out.append("<!--")
    out.append("""  Drops per enemy kind, written by tools/balance/drops.py. Ratio is an integer weight; exactly one row
  wins per kill and Num is how many pickups it drops (a row with Num 0 is "nothing").
  PropId: 1 coin (PC_Coin, 10 gold, pool slot 8), 2 repair kit (PC_FixBox, +10 hit points, slot 9),
          3 fire power (Prop_FirePower, slot 20), 4 magnet (Prop_Magnet, slot 21),
          5 shield (Prop_Shield, slot 22), 6 speed (Prop_Speed, slot 23).
  Not drawn from this table: the bomb crate enemy kind 4 lays (NPC_Bomb, pool slot 11, 30 hit points).
  Coins are the whole income of a battle, so they are set from what a win should buy: about a level of
  one of the three main upgrades per win early on, so that a felt step (a level of all three) comes
  every two or three wins, and the 1800 gold a new save starts with is matched by the income of the
  first two levels. Tougher kinds pay more; the heavy kinds (101 on) pay a third more again, so that
  the top gear (every upgrade at 12) is bought before 11-3 rather than through lost tries there;
  bosses burst into 39 to 72 coins. Expected coins per kill:""")
    for kind in KINDS:
        out.append(f"    kind {kind:>3}: {expected(kind):.2f} coins")
    out.append("  Power-ups stay rare (6 to 12 in 100) so that each one is an event.")
    out.append("-->")
    return "\n".join(out) + "\n"


def main():
    ap = argparse.ArgumentParser(description=__doc__)
    ap.add_argument("--out")
    a = ap.parse_args()
    path = os.path.join(a.out, "NpcProps.xml") if a.out else SHIPPED
    if a.out:
        os.makedirs(a.out, exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(build())
    print(f"wrote {path}")


if __name__ == "__main__":
    main()
