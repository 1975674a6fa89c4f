#!/usr/bin/env python3
"""Nudges the per-sub-level difficulty factors of levels.py towards a target loss per try, from the
reports of a balance run on the tuning seeds 1-30 (casual policy by default):

    python3 tools/balance/tune.py out/balance [--policy casual] [--seeds 1-30] [--gain 0.7]

A sub-level lost more often than its target gets easier, one lost less often harder; level 1 is
never made harder. Run levels.py and balance.py again afterwards, on both seed sets, and keep the
change only when `balance.py compare` says seeds 31-60 agree with the seeds it was tuned on.
"""
import argparse
import collections
import glob
import json
import math
import os
import re
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import balance  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
LEVELS = os.path.join(HERE, "levels.py")


def target(level, sub):
    # Loss per try: none in level 1, rising to about 30% in the last levels; the boss sub-level of a
    # level is its peak.
    base = [0, 6, 10, 13, 16, 19, 21, 23, 25, 27, 29, 31][level - 1]
    return max(0.0, (base + {1: -3, 2: 0, 3: 6}[sub]) / 100) if level > 1 else 0.0


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("reports")
    ap.add_argument("--policy", default="casual")
    ap.add_argument("--seeds", default="1-30", help="the seeds to tune on (default 1-30; 31-60 are kept to confirm)")
    ap.add_argument("--gain", type=float, default=0.7)
    ap.add_argument("--shape-only", action="store_true", help="keep each level's mean factor at 1")
    a = ap.parse_args()
    tries = collections.Counter()
    losses = collections.Counter()
    seeds = set(balance.parse_seeds(a.seeds))
    for path in glob.glob(os.path.join(a.reports, f"{a.policy}-*.jsonl")):
        for line in open(path, encoding="utf-8"):
            b = json.loads(line)
            if b["seed"] not in seeds:
                continue
            k = f"{b['level']}-{b['sub_level']}"
            tries[k] += 1
            losses[k] += b["result"] != "win"
    src = open(LEVELS, encoding="utf-8").read()
    m = re.search(r"# ADJUST-BEGIN\nADJUST = (\{.*?\})\n# ADJUST-END", src, re.S)
    adjust = eval(m.group(1))
    for k in tries:
        level, sub = map(int, k.split("-"))
        loss = losses[k] / tries[k]
        step = math.exp(a.gain * (target(level, sub) - loss))
        if level == 1:
            step = min(step, 1.0)
        step = min(1.3, max(0.6, step))
        adjust[k] = round(adjust.get(k, 1.0) * step, 3)
        print(f"{k:>5} loss {100 * loss:3.0f}% target {100 * target(level, sub):3.0f}% -> x{step:.2f} = {adjust[k]:.3f}")
    if a.shape_only:
        # Keep only the differences within each level; the level curves carry the level's weight.
        for level in range(1, 13):
            ks = [f"{level}-{sub}" for sub in (1, 2, 3)]
            g = math.prod(adjust.get(k, 1.0) for k in ks) ** (1 / 3)
            for k in ks:
                adjust[k] = round(min(1.6, max(0.55, adjust.get(k, 1.0) / g)), 3)
    keys = sorted(adjust, key=lambda k: tuple(map(int, k.split("-"))))
    body = "{\n" + "".join(f'    "{k}": {adjust[k]},\n' for k in keys) + "}"
    src = src[: m.start(1)] + body + src[m.end(1):]
    open(LEVELS, "w", encoding="utf-8").write(src)


if __name__ == "__main__":
    main()
