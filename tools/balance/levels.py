#!/usr/bin/env python3
"""Writes the level table (Levels.xml) from the campaign's design: which kinds each sub-level brings,
each kind's base strength, and a hit-point and a damage curve over the levels. Edit the numbers here,
run it, then measure with balance.py:

    python3 tools/balance/levels.py                 # rewrites the shipped Levels.xml
    python3 tools/balance/levels.py --out DIR       # writes DIR/Levels.xml (for balance.py --config DIR)
    python3 tools/balance/levels.py --out DIR --adjust 12-2=0.8,12-3=1.9 --dmg 10=2.2
                                                    # a candidate: design values overridden for one try
"""
import argparse
import json
import os
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
SHIPPED = os.path.join(ROOT, "src", "IronTide.Game", "Resources", "Config", "cn", "Levels.xml")

# Each kind's figures at level 1 come from kinds.json, the list the game's kind table is tested
# against: a unit's rate of fire in range (shells / cycle seconds) and how many of its shells find the
# tank of a player who keeps moving (spinning sprays mostly miss, homing shells mostly hit); its hit
# points; and the damage it should deal per second that it fights (the threat), from which each
# shell's damage follows by its rate of fire. Bosses carry their hit points and shell damage instead.
KINDS_FILE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "kinds.json")
with open(KINDS_FILE, encoding="utf-8") as _f:
    KINDS = json.load(_f)["kinds"]
KIND_IDS = [k["id"] for k in KINDS]
RATE = {k["id"]: k["shells"] / k["cycle"] for k in KINDS if "shells" in k}
HITS = {k["id"]: k["hits"] for k in KINDS if "hits" in k}
BASE_HP = {k["id"]: k["hp"] for k in KINDS if "hp" in k}
THREAT = {k["id"]: k["threat"] for k in KINDS if "threat" in k}
BLASTS = {k["id"] for k in KINDS if k.get("blast")}
SHORT = {k["id"]: k["short"] for k in KINDS}
# The floor keeps every shell clear of the armour a player has by the time the kind appears.
SHELL_FLOOR = 1.7
# The walking bomb's blast (within 20 units, once, if it is not shot first).
BOMB_BLAST = 22.0
# The blast grows slower than the damage curve in the late levels: there bombs come five and more a
# wave among heavy guns, and a player who cannot thin them in time met one blast in three as a wipe.
BOMB_LATE = {9: 0.6, 10: 0.6, 11: 0.55, 12: 0.4}
# Bosses: hit points and shell damage at level 1 scale. They fly in fast, walk up firing two heavy
# shells every 1.5 s, and inside about 18 units stand and spray ten shells a second: the peak of their level.
BOSS_HP = {k["id"]: k["boss_hp"] for k in KINDS if "boss_hp" in k}
BOSS_SHELL = {k["id"]: k["boss_shell"] for k in KINDS if "boss_shell" in k}
BOSS_SHELL_STEP = 0.3

# Level curves: hit points and damage relative to level 1, and the step within a level.
# Damage steps gently into level 6, which most players meet one upgrade short of the gear step, and
# levels 7-9 keep their own climb rather than one pushed up from level 6. Level 12's damage is held
# back: its homing rockets, which no sidestep escapes, were most of what a casual player lost there.
HP_CURVE = [1.0, 1.27, 1.43, 1.62, 1.83, 2.21, 2.89, 3.27, 3.69, 4.18, 5.5, 34.0]
DMG_CURVE = [1.0, 1.17, 1.25, 1.34, 1.43, 1.56, 1.87, 2.01, 2.15, 2.3, 3.35, 3.7]
SUB_STEP_HP = 0.06
SUB_STEP_DMG = 0.03
BOSS_HP_CURVE = [0, 1.0, 1.3, 1.55, 1.45, 2.5, 3.0, 3.7, 4.0, 5.0, 6.5, 13.0]

# Per sub-level correction of difficulty from measurement (tools/balance/tune.py writes it): each row's
# unit count is multiplied by factor^0.5 (rounded, so small rows move a whole unit at a time) and a
# boss's hit points by factor^0.6 (never below its previous appearance, so an early boss also sets
# the floor of its later ones).
# ADJUST-BEGIN
ADJUST = {
    "1-1": 1.0,
    "1-2": 1.0,
    "1-3": 1.0,
    "2-1": 1.023,
    "2-2": 1.052,
    "2-3": 1.273,
    "3-1": 1.453,
    "3-2": 1.5,
    "3-3": 0.8,
    "4-1": 1.3,
    "4-2": 1.25,
    "4-3": 0.6,
    "5-1": 0.536,
    "5-2": 0.6,
    "5-3": 0.1,
    "6-1": 0.5,
    "6-2": 0.65,
    "6-3": 0.8,
    "7-1": 1.3,
    "7-2": 0.65,
    "7-3": 1.3,
    "8-1": 0.6,
    "8-2": 0.9,
    "8-3": 1.2,
    "9-1": 0.7,
    "9-2": 0.415,
    "9-3": 1.2,
    "10-1": 1.0,
    "10-2": 0.45,
    "10-3": 1.3,
    "11-1": 0.8,
    "11-2": 0.65,
    "11-3": 5.0,
    "12-1": 0.8,
    "12-2": 0.45,
    "12-3": 1.7,
}
# ADJUST-END

# Hit points of a sub-level's units beyond the level curve. The top gear (all six upgrades at 12)
# roughly triples the tank's damage; most players buy it during 11-1 or 11-2, so the rest of level 11
# is met with it and would be a walk-over at the level's own hit points. Keep below level 12's.
SUB_HP = {"11-2": 1.15, "11-3": 5.5}

# The campaign: per sub-level the waves, the seconds between them, and (kind, units per wave); a kind
# marked "B" is a boss. Each level has its Chinese and English name. Each level brings something new.
# The openers of levels 10 and 12 send their waves 8 s apart, so they arrive on top of each other
# rather than one after another: those openers are light kinds in numbers and were otherwise never lost.
CAMPAIGN = [
    ("边境哨所", "Border Outpost", [
        (2, 20, [(1, 6)]),
        (3, 20, [(1, 6), (2, 2)]),
        (3, 20, [(1, 5), (2, 4)]),
    ]),
    ("荒野公路", "Wasteland Highway", [
        (3, 20, [(1, 5), (2, 4), (3, 1)]),
        (3, 20, [(1, 4), (2, 4), (3, 2)]),
        (2, 25, [(1, 4), (2, 4), (3, 2), (106, "B")]),
    ]),
    ("河谷渡口", "Valley Crossing", [
        (3, 20, [(2, 5), (3, 3), (101, 1)]),
        (3, 20, [(1, 4), (3, 2), (4, 2), (101, 2)]),
        (2, 25, [(2, 4), (3, 3), (4, 2), (101, 2), (107, "B")]),
    ]),
    ("沙漠油田", "Desert Oilfield", [
        (3, 20, [(1, 4), (3, 3), (5, 3), (101, 2)]),
        (3, 20, [(2, 4), (4, 2), (5, 2), (101, 2), (102, 2)]),
        (2, 25, [(3, 4), (5, 2), (101, 3), (102, 2), (106, "B")]),
    ]),
    ("雪原要塞", "Snowfield Fortress", [
        (3, 20, [(2, 5), (5, 2), (101, 2), (102, 2), (103, 3)]),
        (3, 20, [(3, 4), (4, 3), (5, 3), (102, 3), (103, 2)]),
        (2, 25, [(1, 6), (4, 2), (5, 3), (101, 3), (103, 2), (107, "B")]),
    ]),
    ("钢铁峡谷", "Steel Canyon", [
        (3, 20, [(2, 5), (3, 4), (5, 3), (101, 3), (104, 2)]),
        (3, 20, [(3, 4), (4, 3), (102, 2), (103, 2), (104, 2)]),
        (2, 25, [(3, 4), (5, 3), (101, 3), (103, 3), (104, 3), (106, "B")]),
    ]),
    ("火山基地", "Volcano Base", [
        (3, 20, [(1, 6), (3, 4), (5, 3), (102, 3), (105, 1)]),
        (3, 20, [(3, 5), (4, 3), (101, 3), (103, 3), (105, 2)]),
        (2, 25, [(2, 6), (5, 4), (102, 4), (104, 3), (105, 2), (107, "B")]),
    ]),
    ("沼泽前线", "Swamp Front", [
        (3, 18, [(1, 6), (3, 5), (5, 4), (101, 4), (103, 3)]),
        (3, 18, [(2, 6), (4, 4), (102, 4), (104, 4), (105, 2)]),
        (2, 22, [(3, 5), (5, 4), (101, 4), (103, 4), (105, 2), (106, "B")]),
    ]),
    ("山地防线", "Mountain Line", [
        (3, 18, [(2, 6), (4, 4), (5, 4), (101, 4), (104, 4)]),
        (3, 18, [(1, 6), (3, 5), (102, 4), (103, 4), (105, 3)]),
        (2, 22, [(4, 4), (5, 4), (101, 5), (102, 4), (104, 4), (105, 2), (107, "B")]),
    ]),
    ("废墟都市", "Ruined City", [
        (3, 8, [(1, 6), (3, 5), (5, 5), (101, 4), (102, 4)]),
        (3, 18, [(2, 6), (4, 4), (103, 5), (104, 5), (105, 3)]),
        (2, 22, [(3, 5), (5, 4), (101, 5), (103, 4), (104, 3), (105, 3), (106, "B")]),
    ]),
    ("极地雷达站", "Polar Radar Station", [
        (3, 16, [(2, 6), (4, 4), (102, 5), (103, 3), (105, 3)]),
        (3, 16, [(1, 6), (3, 5), (5, 5), (101, 5), (104, 5)]),
        (2, 22, [(2, 4), (4, 3), (5, 2), (102, 4), (103, 4), (105, 3), (107, "B")]),
    ]),
    ("最终堡垒", "The Last Bastion", [
        (4, 8, [(1, 6), (4, 4), (5, 5), (102, 5), (104, 5)]),
        (3, 16, [(3, 5), (101, 5), (103, 4), (104, 4), (105, 4)]),
        (2, 20, [(3, 5), (5, 3), (101, 5), (103, 4), (104, 4), (105, 3), (106, "B"), (107, "B")]),
    ]),
]

ARC = """
  THE ARC. Twelve levels of three sub-levels; each level brings the player something new, and the third
  sub-level of every level from 2 on ends it with a boss.
    1  scouts (1), then the line tank (2): learn to drive while the turret shoots.
    2  the twin-gun tank (3), the first that fires bursts; 2-3 the first boss, the gunship (106).
    3  the heavy tank (101) and the bomb layer (4), whose crates must be shot or driven round;
       3-3 the second boss, the sky fortress (107).
    4  walking bombs (5): shoot them before they walk up, or leave; and the artillery (102), whose
       shells follow the tank. 4-3 the gunship again, now among bombs.
    5  the rocket carrier (103), the homing kind in numbers: keep moving. 5-3 the fortress.
    6  the gatling tank (104), rapid bursts that armour blunts best.
    7  the siege tank (105), a spinning spray of heavy shells; every kind is now known.
    8  combinations: bombs with homing rockets, then sprays with gatlings and bomb layers.
    9  crates and bombs together with the heaviest guns.
   10  the full mix, faster waves.
   11  shorter gaps between waves, the heaviest mixes.
   12  the last stand: 12-3 brings both bosses at once.
"""


CURVES = (HP_CURVE, DMG_CURVE)


def sub_factor(s, step):
    return 1 + step * (s - 1)


def shell_damage(kind, level, sub):
    d = max(THREAT[kind] / (RATE[kind] * HITS[kind]), SHELL_FLOOR)
    return d * CURVES[1][level - 1] * sub_factor(sub, SUB_STEP_DMG)


def row(kind, num, level, sub):
    if num == "B":
        blood = BOSS_HP[kind] * BOSS_HP_CURVE[level - 1] * ADJUST.get(f"{level}-{sub}", 1.0) ** 0.6
        # Boss shells come ten a second at close range: light, but rising faster than armour does.
        damage = BOSS_SHELL[kind] + BOSS_SHELL_STEP * (level - 1)
        return kind, round(blood / 50) * 50, round(damage, 1), 1, 1
    hp = BASE_HP[kind] * CURVES[0][level - 1] * sub_factor(sub, SUB_STEP_HP) * SUB_HP.get(f"{level}-{sub}", 1.0)
    if kind in BLASTS:
        damage = BOMB_BLAST * CURVES[1][level - 1] * BOMB_LATE.get(level, 1.0)
    else:
        damage = shell_damage(kind, level, sub)
    return kind, round(hp / 5) * 5 if hp >= 50 else round(hp), round(damage, 1), num, 0


def level_factor(level):
    """The geometric mean of a level's sub-level factors: it moves the level's curves."""
    fs = [ADJUST.get(f"{level}-{sub}", 1.0) for sub in (1, 2, 3)]
    return (fs[0] * fs[1] * fs[2]) ** (1 / 3)


def effective_curves():
    """The hit-point and damage curves after the measured corrections, kept rising so that no kind
    ever gets weaker from one level to the next (a level's first sub-level above the one before's last)."""
    hp, dmg = [], []
    for i in range(len(HP_CURVE)):
        h = HP_CURVE[i]
        d = DMG_CURVE[i]
        if hp:
            h = max(h, hp[-1] * (1 + 2 * SUB_STEP_HP) * 1.01)
            d = max(d, dmg[-1] * (1 + 2 * SUB_STEP_DMG) * 1.01)
        hp.append(h)
        dmg.append(d)
    return hp, dmg


def units(num, level, sub):
    """A sub-level's own correction changes how many units it brings, not how strong they are."""
    if num == "B":
        return num
    r = min(2.0, max(0.3, ADJUST.get(f"{level}-{sub}", 1.0)))
    return max(1, round(num * r ** 0.5))


def fmt(x):
    return str(int(x)) if float(x).is_integer() else f"{x:g}"


BOSS_LAST = {}


def build(notes=""):
    global CURVES
    BOSS_LAST.clear()
    CURVES = effective_curves()
    lines = ['<?xml version="1.0" encoding="utf-8"?>', "<Levels>"]
    for li, (name, name_en, subs) in enumerate(CAMPAIGN):
        level = li + 1
        lines.append(f'  <Level LevelId="{level}" Name="{name}" NameEn="{name_en}" WaveInterval="{subs[0][1]}">')
        for si, (waves, interval, kinds) in enumerate(subs):
            sub = si + 1
            counts = [(k, units(n, level, sub)) for k, n in kinds]
            # At most 30 units a wave (the director keeps no more alive at once): trim the largest rows.
            while sum(1 if n == "B" else n for _, n in counts) > 30:
                i = max(range(len(counts)), key=lambda j: -1 if counts[j][1] == "B" else counts[j][1])
                counts[i] = (counts[i][0], counts[i][1] - 1)
            rows = [row(k, n, level, sub) for k, n in counts]
            # A boss never comes back weaker than it was.
            for i, (k, blood, damage, num, boss) in enumerate(rows):
                if boss:
                    blood = max(blood, round(BOSS_LAST.get(k, 0) * 1.05 / 50) * 50)
                    BOSS_LAST[k] = blood
                    rows[i] = (k, blood, damage, num, boss)
            total = sum(r[3] for r in rows)
            lines.append(f'    <SubLevel SubLevelId="{sub}" Name="{level}-{sub}" NpcNum="{total}" WaveNum="{waves}" WaveInterval="{interval}">')
            for k, blood, damage, num, boss in rows:
                lines.append(f'      <Npc NpcId="{k}" Blood="{fmt(blood)}" Damage="{fmt(damage)}" Num="{num}" Boss="{boss}" />')
            lines.append("    </SubLevel>")
        lines.append("  </Level>")
    lines.append("</Levels>")
    lines.append("<!--")
    lines.append("  (This note stands after the root: the loader takes the node after the declaration as the root and")
    lines.append("  allows nothing but elements inside it.)")
    lines.append(ARC.rstrip("\n"))
    lines.append(numbers_note().rstrip("\n"))
    if notes:
        lines.append(notes.rstrip("\n"))
    lines.append("-->")
    return "\n".join(lines) + "\n"


def base_hp_list():
    """The kinds' base hit points for the note, five to a line."""
    items = [f"{SHORT[k]} {v}" for k, v in BASE_HP.items()]
    return ",\n  ".join(", ".join(items[i:i + 5]) for i in range(0, len(items), 5))


def check_kinds():
    """Every kind the campaign brings has its figures in kinds.json, and every kind there is brought."""
    used = {k for _, _, subs in CAMPAIGN for _, _, rows in subs for k, _ in rows}
    problems = [f"kind {k} is in the campaign but not in kinds.json" for k in sorted(used - set(KIND_IDS))]
    problems += [f"kind {k} is in kinds.json but no sub-level brings it" for k in KIND_IDS if k not in used]
    for _, _, subs in CAMPAIGN:
        for _, _, rows in subs:
            for k, n in rows:
                need = BOSS_HP if n == "B" else BASE_HP
                if k in KIND_IDS and k not in need:
                    problems.append(f"kind {k} comes as {'a boss' if n == 'B' else 'a unit'} but kinds.json has no {'boss_hp' if n == 'B' else 'hp'} for it")
                elif k in KIND_IDS and n != "B" and k not in BLASTS and k not in RATE:
                    problems.append(f"kind {k} fires shells but kinds.json has no shells/cycle/hits/threat for it")
    if problems:
        sys.exit("levels.py: " + "; ".join(sorted(set(problems))))


def numbers_note():
    hp, dmg = CURVES
    return f"""
  THE NUMBERS. Written by tools/balance/levels.py from a few design values; change them there and
  measure with tools/balance/balance.py. Every Npc row is one kind of a wave; each wave brings all of
  its rows, shuffled, and NpcNum is the sum of the rows' Num.
  Hit points: a base per kind ({base_hp_list()}) times a level curve that follows the
  damage a player's upgrades deal by then ({', '.join(f'{x:.2f}' for x in hp)} for levels 1 to 12,
  +6% a sub-level). It climbs most at level 12, which every player meets with the top gear (all six
  upgrades at 12: three barrels, chain lightning, missiles); most buy it during 11-1 or 11-2, so
  the units of {' and '.join(f'{k} carry {v:g}' for k, v in SUB_HP.items())} times their level's hit points.
  Damage is per shell: each kind's threat (the damage per second a unit should deal) divided by the
  shells it fires a second and the share of them that hit a moving tank, so rapid fire carries light
  shells and slow guns heavy ones, never below 1.7 (armour, 0.15 a level, stays well under that);
  then a damage curve ({', '.join(f'{x:.2f}' for x in dmg)}, +3% a sub-level). The walking bomb's
  Damage is its blast, whether it goes off by itself or is shot within 20 units of the tank; it
  follows the damage curve but for levels {', '.join(f'{k} ({v:g})' for k, v in BOMB_LATE.items())}, where bombs come in
  numbers among heavy guns and a full blast took a third of the tank.
  Bosses: {' and '.join(f'{SHORT[k]} {k} {v}' for k, v in BOSS_HP.items())} hit points at level 2, rising with the levels; they
  fly in fast, walk up firing two heavy shells every 1.5 s and, inside about 18 units, stand and fire
  ten shells a second, so their shells are light ({' and '.join(str(v) for v in BOSS_SHELL.values())} + {BOSS_SHELL_STEP} a level) and they are beaten from range.
  How many units a sub-level brings was set from measured losses (the ADJUST factors of levels.py),
  so sub-levels of a level differ in count more than in strength.
"""


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--out", help="folder to write Levels.xml into (default: the shipped table)")
    ap.add_argument("--notes", help="file whose text is added to the table's closing note (how it was measured)")
    ap.add_argument("--adjust", action="append", default=[], help="SUB=FACTOR,...: override ADJUST entries")
    ap.add_argument("--dmg", action="append", default=[], help="LEVEL=X,...: override DMG_CURVE entries")
    ap.add_argument("--hp", action="append", default=[], help="LEVEL=X,...: override HP_CURVE entries")
    ap.add_argument("--bomb", action="append", default=[], help="LEVEL=X,...: override BOMB_LATE entries")
    a = ap.parse_args()
    check_kinds()
    for text in ",".join(a.adjust).split(","):
        if text:
            key, value = text.split("=")
            if key not in ADJUST:
                ap.error(f"--adjust: no sub-level {key}")
            ADJUST[key] = float(value)
    for curve, given in ((DMG_CURVE, a.dmg), (HP_CURVE, a.hp)):
        for text in ",".join(given).split(","):
            if text:
                key, value = text.split("=")
                curve[int(key) - 1] = float(value)
    for text in ",".join(a.bomb).split(","):
        if text:
            key, value = text.split("=")
            BOMB_LATE[int(key)] = float(value)
    notes = open(a.notes, encoding="utf-8").read() if a.notes else ""
    path = os.path.join(a.out, "Levels.xml") if a.out else SHIPPED
    if a.out:
        os.makedirs(a.out, exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(build(notes))
    print(f"wrote {path}")


if __name__ == "__main__":
    main()
