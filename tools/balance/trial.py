#!/usr/bin/env python3
"""Sub-level trials: plays one battle of a sub-level from a hand-made save, once per seed, and prints
how often it was lost. A whole run moves every later sub-level through the gold a loss earns; a trial
measures one sub-level alone, at a fixed state of the tank.

    # the state each seed of a whole run brought to its first try of 11-2 (reports of balance.py)
    python3 tools/balance/trial.py 11-2 --state-from out/balance --seeds 1-30
    # a fixed state: six attribute levels (pickup, drive, turret, armour, weapons, fire interval),
    # stock of repair kit, speed, shield, fire power, and the gold left after the shop
    python3 tools/balance/trial.py 10-1 10-2 --levels 11,11,11,12,12,12 --props 2,0,0,0 --gold 300
    # candidate tables (levels.py --adjust 11-2=0.8 --out DIR), the same seeds for a fair comparison
    python3 tools/balance/trial.py 11-2 --state-from out/balance --config DIR

With --state-from, trial seed k takes the state of the k-th report seed (cycling) of that policy:
attribute levels and stock before its first try, and the gold it had left after shopping. The
autoplayer shops again before the battle, which buys nothing more from such a state. Each battle's
report line goes to --out (default out/trial), one file per sub-level, seed and policy.
"""
import argparse
import collections
import concurrent.futures
import glob
import json
import math
import os
import shutil
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import balance  # noqa: E402

ATTRS = ["pickup", "drive", "turret", "armour", "weapons", "fire_interval"]
ATTR_XML = ["propsAdsorptionLevel", "moveSpeedLevel", "turretSpeedLevel", "armorLevel", "weaponsLevel", "attackSpeedLevel"]
PROPS = ["repair_kit", "speed", "shield", "fire_power"]
# Consumable prop ids and strengths, as the consumable table has them.
PROP_IDS = {"repair_kit": (11, 30), "speed": (12, 1.5), "shield": (14, 1), "fire_power": (15, 2)}
START_GOLD = 1800
LEVELS_PER_SUB = 3


def save_xml(level, sub, state):
    """A save whose newest open sub-level is level-sub."""
    if sub > 1:
        passed = (level, sub - 1)
    else:
        passed = (level - 1, LEVELS_PER_SUB) if level > 1 else (0, 0)
    attrs = "".join(f"<{x}>{state['levels'][a]}</{x}>" for a, x in zip(ATTRS, ATTR_XML))
    props = "".join(f"<UserProp><prop_id>{PROP_IDS[p][0]}</prop_id><num>{state['props'][p]}</num>"
                    f"<ratio>{PROP_IDS[p][1]}</ratio></UserProp>" for p in PROPS)
    return ('<?xml version="1.0" encoding="utf-8"?><UserData>'
            f"<max_passed_level_id>{passed[0]}</max_passed_level_id><max_passed_sub_level_id>{passed[1]}</max_passed_sub_level_id>"
            f"<player_attribute>{attrs}</player_attribute><player_gold_num>{state['gold']}</player_gold_num>"
            f"<user_props_list>{props}</user_props_list></UserData>")


def states_from(folder, policy, level, sub):
    """Per report seed, the state its first try of level-sub began with."""
    states = []
    for (p, seed), bs in sorted(balance.load(folder).items()):
        if p != policy:
            continue
        gold = START_GOLD
        for b in bs:
            if (b["level"], b["sub_level"]) == (level, sub) and b["try"] == 1:
                if "props" not in b:
                    sys.exit(f"{folder}: the reports carry no props stock; run balance.py again with this build")
                states.append({"from_seed": seed, "levels": b["levels"], "props": b["props"],
                               "gold": gold - b["gold_upgrades"] - b["gold_props"]})
                break
            gold = b["gold"]
    return states


def run_one(policy, seed, level, sub, state, out, config, dll):
    data = tempfile.mkdtemp(prefix=f"irontide-trial-{level}-{sub}-{seed}-")
    report = os.path.join(out, f"{level}-{sub}-{policy}-{seed}.jsonl")
    try:
        with open(os.path.join(data, "UserData.xml"), "w", encoding="utf-8") as f:
            f.write(save_xml(level, sub, state))
        args = ["dotnet", dll, "--headless", "--seed", str(seed), "--autoplay", "1", "--autoplay-policy", policy,
                "--report", report, "--data-dir", data]
        if config:
            args += ["--config", config]
        r = subprocess.run(args, capture_output=True, text=True)
        if r.returncode != 0:
            return None, f"{level}-{sub} seed {seed}: exit {r.returncode}: {' '.join(r.stderr.strip().splitlines()[-1:])}"
        with open(report, encoding="utf-8") as f:
            b = json.loads(f.readline())
        if (b["level"], b["sub_level"]) != (level, sub):
            return None, f"seed {seed}: played {b['level']}-{b['sub_level']} instead of {level}-{sub}"
        b["from_seed"] = state.get("from_seed")
        return b, None
    finally:
        shutil.rmtree(data, ignore_errors=True)


def wilson(k, n, z=1.645):
    """A 90 % interval for a share of k in n."""
    if n == 0:
        return 0.0, 0.0
    p = k / n
    d = 1 + z * z / n
    c = (p + z * z / (2 * n)) / d
    h = z * math.sqrt(p * (1 - p) / n + z * z / (4 * n * n)) / d
    return max(0.0, c - h), min(1.0, c + h)


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("subs", nargs="+", help="sub-levels, e.g. 10-1 12-3")
    ap.add_argument("--policy", default="skilled", choices=["casual", "skilled"])
    ap.add_argument("--seeds", default="1-30", help="trial seeds, e.g. 1-30 (default 1-30)")
    ap.add_argument("--state-from", help="folder of whole-run reports to take each seed's state from")
    ap.add_argument("--levels", help="six attribute levels: pickup,drive,turret,armour,weapons,fire_interval")
    ap.add_argument("--props", default="2,0,0,0", help="stock of repair kit, speed, shield, fire power (default 2,0,0,0)")
    ap.add_argument("--gold", type=int, default=0, help="gold in the purse before the shop (default 0)")
    ap.add_argument("--config", help="folder of data tables to play with instead of the shipped ones")
    ap.add_argument("--jobs", type=int, default=4, help="games run at once (default 4, at most 6)")
    ap.add_argument("--out", default=os.path.join(balance.ROOT, "out", "trial"), help="folder of the reports")
    ap.add_argument("--dll", default=balance.DLL, help="the game to run (default: the Release build as it is)")
    a = ap.parse_args()
    if bool(a.state_from) == bool(a.levels):
        sys.exit("give either --state-from or --levels")

    out = os.path.abspath(a.out)
    os.makedirs(out, exist_ok=True)
    for f in glob.glob(os.path.join(out, "*.jsonl")):
        os.remove(f)
    seeds = balance.parse_seeds(a.seeds)
    work = []
    for text in a.subs:
        level, sub = (int(x) for x in text.split("-"))
        if a.state_from:
            states = states_from(a.state_from, a.policy, level, sub)
            if not states:
                sys.exit(f"no {a.policy} first try of {text} in {a.state_from}")
        else:
            states = [{"levels": dict(zip(ATTRS, (int(x) for x in a.levels.split(",")))),
                       "props": dict(zip(PROPS, (int(x) for x in a.props.split(",")))), "gold": a.gold}]
        for i, seed in enumerate(seeds):
            work.append((a.policy, seed, level, sub, states[i % len(states)], out, a.config, a.dll))

    results = collections.defaultdict(list)
    failed = False
    with concurrent.futures.ThreadPoolExecutor(max(1, min(6, a.jobs))) as pool:
        for b, err in pool.map(lambda w: run_one(*w), work):
            if err:
                print(err, file=sys.stderr)
                failed = True
            else:
                results[(b["level"], b["sub_level"])].append(b)

    print(f"{a.policy}, seeds {a.seeds}" + (f", tables {a.config}" if a.config else ""))
    print(f"{'sub':>5} {'n':>3} {'lost':>4} {'loss':>5} {'90% interval':>13} {'low attr':>8} {'win s':>6}  damage taken by kind (share) / killed by")
    for key in sorted(results):
        bs = results[key]
        lost = [b for b in bs if b["result"] != "win"]
        lo, hi = wilson(len(lost), len(bs))
        low = sum(min(b["levels"].values()) for b in bs) / len(bs)
        wins = [b["seconds"] for b in bs if b["result"] == "win"]
        dmg = collections.Counter()
        for b in bs:
            dmg.update(b["damage"])
        total = sum(dmg.values()) or 1
        shares = " ".join(f"{k}:{100 * v / total:.0f}%" for k, v in dmg.most_common(4))
        kill = " ".join(f"{k}x{n}" for k, n in collections.Counter(b["killed_by"] for b in lost if b["killed_by"]).most_common(3))
        print(f"{key[0]:>2}-{key[1]:<2} {len(bs):>3} {len(lost):>4} {100 * len(lost) / len(bs):>4.0f}% "
              f"{100 * lo:>5.0f}-{100 * hi:<3.0f}%   {low:>6.1f} {sum(wins) / len(wins) if wins else 0:>6.0f}  {shares}"
              + (f" / {kill}" if kill else ""))
    if failed:
        sys.exit(1)


if __name__ == "__main__":
    main()
