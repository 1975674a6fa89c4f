#!/usr/bin/env python3
"""Prints, from the reports of a balance run, the per-level measurement note that levels.py --notes
adds to the level table: for each level the tries, first-try wins and loss per try of each policy,
the attribute levels players brought, and the gold a win paid.

    python3 tools/balance/notes.py out/balance > notes.txt
"""
import collections
import glob
import json
import os
import sys


def main():
    src = sys.argv[1] if len(sys.argv) > 1 else "out/balance"
    runs = collections.defaultdict(list)
    for path in glob.glob(os.path.join(src, "*.jsonl")):
        for line in open(path, encoding="utf-8"):
            b = json.loads(line)
            runs[b["policy"]].append(b)
    seeds = sorted({b["seed"] for bs in runs.values() for b in bs})
    print(f"\n  HOW EACH LEVEL WAS MEASURED. tools/balance/balance.py, seeds {seeds[0]}-{seeds[-1]}, both autoplayers")
    print("  (casual: nearest target, repairs when low; skilled: picks targets, dodges, saves props for bosses),")
    print("  each from a new save until 12-3 is won. Per level: loss per try of")
    print("  the skilled / casual player, first-try wins of the skilled one, its mean lowest attribute level")
    print("  at the first try, and the gold a skilled win paid.")
    for level in range(1, 13):
        parts = []
        for policy in ("skilled", "casual"):
            bs = [b for b in runs.get(policy, []) if b["level"] == level]
            parts.append(f"{100 * sum(b['result'] != 'win' for b in bs) / len(bs):.0f}%" if bs else "-")
        sk = [b for b in runs.get("skilled", []) if b["level"] == level]
        first = [b for b in sk if b["try"] == 1]
        fw = sum(b["result"] == "win" for b in first)
        low = sum(min(b["levels"].values()) for b in first) / len(first) if first else 0
        wins = [b["gold_earned"] for b in sk if b["result"] == "win"]
        gold = sum(wins) / len(wins) if wins else 0
        print(f"   {level:>2}  loss/try {parts[0]:>4} / {parts[1]:>4}   first-try wins {fw}/{len(first)}   "
              f"lowest attribute {low:4.1f}   gold a win {gold:5.0f}")


if __name__ == "__main__":
    main()
