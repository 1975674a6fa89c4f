#!/usr/bin/env python3
"""Balance runs: plays the campaign headless with the autoplayer over several seeds and policies in
parallel, then prints for each policy and seed set (tables are tuned on seeds 1-30 and confirmed on
31-60) the loss per try per sub-level and per level with 90 % intervals, the longest runs of straight
losses, the battles and minutes to win 12-3, the share of income from lost tries, when the six
upgrades reach 15, and which of the campaign's targets hold.

    python3 tools/balance/balance.py                       # seeds 1-60, both policies, 200 battles
    python3 tools/balance/balance.py --seeds 1-30 --policies casual --jobs 6
    python3 tools/balance/balance.py --from out/balance    # only summarise reports already written
    python3 tools/balance/balance.py --config DIR          # play with tables from DIR
    python3 tools/balance/balance.py compare out/before out/after   # keep a change only when both seed sets agree

Reports (one JSON line per battle, as the game's --report writes them) go to --out (default
out/balance), one file per policy and seed. Not part of the test run.
"""
import argparse
import collections
import concurrent.futures
import glob
import json
import os
import random
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
DLL = os.path.join(ROOT, "src", "IronTide.Desktop", "bin", "Release", "net10.0", "IronTide.dll")


def parse_seeds(text):
    seeds = []
    for part in text.split(","):
        if "-" in part[1:]:
            a, b = part.split("-", 1)
            seeds.extend(range(int(a), int(b) + 1))
        else:
            seeds.append(int(part))
    return seeds


def build():
    r = subprocess.run(["dotnet", "build", os.path.join(ROOT, "src", "IronTide.Desktop"), "-c", "Release", "-v", "q", "-nologo"],
                       capture_output=True, text=True)
    if r.returncode != 0:
        sys.exit("build failed:\n" + r.stdout + r.stderr)


def run_one(policy, seed, battles, out, config, dll=DLL):
    report = os.path.join(out, f"{policy}-{seed}.jsonl")
    data = tempfile.mkdtemp(prefix=f"irontide-balance-{policy}-{seed}-")
    args = ["dotnet", dll, "--headless", "--seed", str(seed), "--autoplay", str(battles),
            "--autoplay-policy", policy, "--report", report, "--data-dir", data]
    if config:
        args += ["--config", config]
    try:
        r = subprocess.run(args, capture_output=True, text=True)
        finished = "campaign finished" in r.stdout
        return policy, seed, r.returncode, finished, r.stderr.strip().splitlines()[-1:] if r.returncode else []
    finally:
        shutil.rmtree(data, ignore_errors=True)


def load(out):
    runs = collections.defaultdict(list)  # (policy, seed) -> battles
    for path in sorted(glob.glob(os.path.join(out, "*.jsonl"))):
        with open(path, encoding="utf-8") as f:
            for line in f:
                line = line.strip()
                if line:
                    b = json.loads(line)
                    runs[(b["policy"], b["seed"])].append(b)
    return runs


def sub_key(b):
    return (b["level"], b["sub_level"])


# Seeds 1-30 are the ones tables are tuned on; 31-60 only confirm what the first set showed.
SETS = (("tune", range(1, 31)), ("confirm", range(31, 61)))


def set_of(seed):
    for name, seeds in SETS:
        if seed in seeds:
            return name
    return "other"


def interval(groups, resamples=1000, level=0.90):
    """Loss per try with a 90 % interval. groups: (losses, tries) per seed. The tries of one seed hang
    together (the same tank, the same purse), so the interval resamples seeds, not tries; the random
    generator is fixed so a report prints the same interval every time."""
    tries = sum(t for _, t in groups)
    if tries == 0:
        return None
    loss = sum(l for l, _ in groups) / tries
    rng = random.Random(1)
    shares = []
    for _ in range(resamples):
        pick = [groups[rng.randrange(len(groups))] for _ in groups]
        t = sum(x[1] for x in pick)
        if t:
            shares.append(sum(x[0] for x in pick) / t)
    shares.sort()
    lo = shares[int((1 - level) / 2 * len(shares))]
    hi = shares[min(len(shares) - 1, int((1 + level) / 2 * len(shares)))]
    return loss, lo, hi


def median(xs):
    xs = sorted(xs)
    if not xs:
        return None
    n = len(xs)
    return xs[n // 2] if n % 2 else (xs[n // 2 - 1] + xs[n // 2]) / 2


def figures(runs, policy, seeds):
    """Every figure of one policy on one set of seeds."""
    f = {"policy": policy, "seeds": seeds}
    per_sub = collections.defaultdict(dict)   # sub -> seed -> [losses, tries]
    per_level = collections.defaultdict(dict)
    damage = collections.defaultdict(collections.Counter)
    killers = collections.defaultdict(collections.Counter)
    secs = collections.defaultdict(list)
    first = collections.Counter()
    first_win = collections.Counter()
    streaks, finish, maxed = {}, {}, {}
    income = [0, 0]  # gold earned in lost tries, in all tries
    revived = collections.Counter()
    for s in seeds:
        bs = runs[(policy, s)]
        run, best = 0, (0, None)
        total_s = 0.0
        for i, b in enumerate(bs):
            k = sub_key(b)
            lost = b["result"] != "win"
            for table, key in ((per_sub, k), (per_level, k[0])):
                c = table[key].setdefault(s, [0, 0])
                c[0] += lost
                c[1] += 1
            for kind, amount in b["damage"].items():
                damage[k][kind] += amount
            if lost and b.get("killed_by"):
                killers[k][b["killed_by"]] += 1
            if not lost:
                secs[k].append(b["seconds"])
            if b["try"] == 1:
                first[k] += 1
                first_win[k] += not lost
            revived[k] += b.get("revived", 0) > 0
            income[1] += b["gold_earned"]
            if lost:
                income[0] += b["gold_earned"]
            run = run + 1 if lost else 0
            if run > best[0]:
                best = (run, k)
            total_s += b["seconds"]
            if s not in maxed and all(v >= 15 for v in b["levels"].values()):
                maxed[s] = k
            if k == (12, 3) and not lost and s not in finish:
                finish[s] = (i + 1, total_s / 60)
        streaks[s] = best
    f["sub"] = {k: interval(list(v.values())) for k, v in per_sub.items()}
    f["level"] = {k: interval(list(v.values())) for k, v in per_level.items()}
    f["tries"] = {k: sum(t for _, t in v.values()) for k, v in per_sub.items()}
    f["first_win"] = {k: first_win[k] / first[k] for k in first}
    f["win_s"] = {k: sum(v) / len(v) for k, v in secs.items() if v}
    f["damage"], f["killers"] = damage, killers
    f["streaks"], f["finish"], f["maxed"] = streaks, finish, maxed
    f["lost_income"] = income[0] / income[1] if income[1] else 0.0
    f["revived"] = revived
    f["reached"] = {s: max(sub_key(b) for b in runs[(policy, s)]) for s in seeds}
    return f


def pct(x):
    return f"{100 * x:.0f}%"


def checks(f):
    """The campaign's targets for one policy and seed set: (name, holds, what was measured)."""
    loss = lambda k: f["sub"][k][0] if f["sub"].get(k) else None
    lvl = lambda l: f["level"][l][0] if f["level"].get(l) else None
    seeds = f["seeds"]
    out = []
    battles = [f["finish"][s][0] for s in seeds if s in f["finish"]]
    missing = [s for s in seeds if s not in f["finish"]]
    limit = 90 if f["policy"] == "casual" else 60
    out.append((f"every seed wins 12-3 within {limit} battles", not missing and max(battles) <= limit,
                f"max {max(battles) if battles else '-'}" + (f", not finished: {missing}" if missing else "")))
    subs = {k: loss(k) for k in f["sub"]}
    top = max(subs.values()) if subs else 0
    cap = 0.50 if f["policy"] == "casual" else 0.45
    worst = max(subs, key=subs.get) if subs else None
    out.append((f"no sub-level above {pct(cap)} loss per try", top <= cap, f"worst {worst[0]}-{worst[1]} {pct(top)}" if worst else "-"))
    if f["policy"] == "casual":
        above = sorted(k for k, v in subs.items() if v > 0.35)
        out.append(("at most three sub-levels above 35 %", len(above) <= 3, f"{len(above)}: " + " ".join(f"{a}-{b}" for a, b in above)))
        out.append(("level 2 at most 20 %", (lvl(2) or 0) <= 0.20, pct(lvl(2) or 0)))
        runs_ = [v[0] for v in f["streaks"].values()]
        out.append(("longest losing run: median <= 3", median(runs_) <= 3, f"median {median(runs_)}"))
        out.append(("longest losing run: never above 6", max(runs_) <= 6, f"max {max(runs_)}"))
        early = sorted(s for s, k in f["maxed"].items() if k[0] < 12)
        out.append(("all six upgrades at 15 no earlier than level 12", not early,
                    f"{len(early)} seeds earlier" + (f" (first at {min(f['maxed'][s] for s in early)[0]}-{min(f['maxed'][s] for s in early)[1]})" if early else "")))
    else:
        out.append(("level 2 at most 10 %", (lvl(2) or 0) <= 0.10, pct(lvl(2) or 0)))
        late = {l: lvl(l) for l in (10, 11, 12)}
        out.append(("levels 10-12 at 20-40 %", all(v is not None and 0.20 <= v <= 0.40 for v in late.values()),
                    " ".join(f"L{l}:{pct(v) if v is not None else '-'}" for l, v in late.items())))
    boss_ok = [l for l in range(3, 13) if all(loss((l, s)) is not None for s in (1, 2, 3))
               and loss((l, 3)) >= loss((l, 1)) and loss((l, 3)) >= loss((l, 2))]
    out.append(("from level 3, the boss sub-level loses most in >= 8 of 10 levels", len(boss_ok) >= 8,
                f"{len(boss_ok)} of 10: " + " ".join(f"L{l}" for l in boss_ok)))
    easier = [l for l in range(3, 13) if lvl(l) is not None and lvl(l - 2) is not None and lvl(l) < lvl(l - 2) - 0.10]
    out.append(("no level more than 10 points easier than the one two before", not easier,
                " ".join(f"L{l}:{pct(lvl(l))}<L{l - 2}:{pct(lvl(l - 2))}" for l in easier) or "none"))
    return out


def summarise(runs):
    policies = sorted({p for p, _ in runs})
    for policy in policies:
        by_set = collections.defaultdict(list)
        for p, s in runs:
            if p == policy:
                by_set[set_of(s)].append(s)
        for name in ("tune", "confirm", "other"):
            seeds = sorted(by_set.get(name, []))
            if seeds:
                print_figures(figures(runs, policy, seeds), name)


def print_figures(f, name):
    seeds = f["seeds"]
    n = sum(f["tries"].values())
    print(f"\n== {f['policy']}, {name} seeds {seeds[0]}-{seeds[-1]} ({len(seeds)}), {n} battles")
    print(f"{'sub':>5} {'tries':>5} {'1st win':>7} {'loss/try':>8} {'90% interval':>12} {'win s':>6}  damage taken by kind (share) / killed by")
    for k in sorted(f["sub"]):
        loss, lo, hi = f["sub"][k]
        d = f["damage"][k]
        total = sum(d.values()) or 1
        shares = " ".join(f"{kind}:{100 * v / total:.0f}%" for kind, v in d.most_common(4))
        kill = " ".join(f"{kind}x{c}" for kind, c in f["killers"][k].most_common(3))
        print(f"{k[0]:>2}-{k[1]:<2} {f['tries'][k]:>5} {100 * f['first_win'].get(k, 0):>6.0f}% {100 * loss:>7.0f}% "
              f"{'%.0f-%.0f%%' % (100 * lo, 100 * hi):>12} {f['win_s'].get(k, 0):>6.0f}  {shares}" + (f" / {kill}" if kill else ""))
    print("loss per try by level (90% interval):")
    print("  " + "  ".join(f"L{l}:{100 * v[0]:.0f}% ({100 * v[1]:.0f}-{100 * v[2]:.0f})" for l, v in sorted(f["level"].items())))
    runs_ = {s: v for s, v in f["streaks"].items()}
    worst = max(runs_, key=lambda s: runs_[s][0])
    where = collections.Counter(f"{v[1][0]}-{v[1][1]}" for v in runs_.values() if v[1])
    print(f"longest run of straight losses per seed: median {median([v[0] for v in runs_.values()])}, "
          f"max {runs_[worst][0]} (seed {worst} at {runs_[worst][1][0]}-{runs_[worst][1][1]})" if runs_[worst][1] else "no losses")
    print("  where the longest runs are: " + " ".join(f"{k}x{c}" for k, c in where.most_common(6)))
    fin = [f["finish"][s] for s in seeds if s in f["finish"]]
    if fin:
        b = [x[0] for x in fin]
        m = [x[1] for x in fin]
        print(f"to win 12-3: battles median {median(b)}, min {min(b)}, max {max(b)}; in-game minutes median {median(m):.0f}, max {max(m):.0f}"
              f"; {len(fin)} of {len(seeds)} seeds finished")
    else:
        print(f"to win 12-3: no seed finished")
    for s in seeds:
        if s not in f["finish"]:
            r = f["reached"][s]
            print(f"  seed {s} stopped at {r[0]}-{r[1]}")
    print(f"share of income from lost tries: {pct(f['lost_income'])}")
    took = sum(f["revived"].values())
    if took:
        print(f"tries that took the revive offer: {pct(took / n)}; most at " +
              " ".join(f"{a}-{b}:{c}" for (a, b), c in f["revived"].most_common(5)))
    mx = f["maxed"]
    if mx:
        order = sorted(mx.values())
        print(f"all six upgrades at 15: {len(mx)} of {len(seeds)} seeds, earliest before {order[0][0]}-{order[0][1]}, "
              f"median before {order[len(order) // 2][0]}-{order[len(order) // 2][1]}")
    else:
        print("all six upgrades at 15: on no seed")
    print("targets:")
    for what, ok, got in checks(f):
        print(f"  {'ok  ' if ok else 'MISS'} {what}: {got}")


def compare(a_dir, b_dir, noise=0.05):
    """Whether a change (run A before, run B after) moves each level the same way on both seed sets,
    or neither beyond the noise (5 points), and costs neither set a target."""
    a, b = load(a_dir), load(b_dir)
    keep = True
    for policy in sorted({p for p, _ in a} & {p for p, _ in b}):
        sets = {}
        for name, rng in SETS:
            sa = sorted(s for p, s in a if p == policy and s in rng)
            sb = sorted(s for p, s in b if p == policy and s in rng)
            if sa and sb:
                sets[name] = (figures(a, policy, sa), figures(b, policy, sb))
        if len(sets) < 2:
            print(f"{policy}: needs both seed sets (1-30 and 31-60) in both runs")
            keep = False
            continue
        print(f"\n== {policy}: loss per try, before -> after, tune | confirm")
        disagree = []
        levels = sorted(set(sets["tune"][0]["level"]) & set(sets["tune"][1]["level"]) & set(sets["confirm"][0]["level"]) & set(sets["confirm"][1]["level"]))
        for l in levels:
            d = {}
            for name in ("tune", "confirm"):
                fa, fb = sets[name]
                d[name] = (fa["level"][l][0], fb["level"][l][0])
            dt = d["tune"][1] - d["tune"][0]
            dc = d["confirm"][1] - d["confirm"][0]
            # Both sets stay within the noise, or both move the same way: a move beyond the noise that
            # the other set does not share (or reverses) is not confirmed.
            still = abs(dt) <= noise and abs(dc) <= noise
            agree = still or dt * dc > 0
            if not agree:
                disagree.append(f"L{l}")
            print(f"  L{l:<2} {pct(d['tune'][0]):>4} -> {pct(d['tune'][1]):>4} | {pct(d['confirm'][0]):>4} -> {pct(d['confirm'][1]):>4}"
                  + ("" if agree else "   the sets disagree"))
        for name in ("tune", "confirm"):
            before = sum(ok for _, ok, _ in checks(sets[name][0]))
            after = sum(ok for _, ok, _ in checks(sets[name][1]))
            total = len(checks(sets[name][0]))
            print(f"  targets met on the {name} seeds: {before} -> {after} of {total}")
            if after < before:
                disagree.append(f"targets on the {name} seeds")
        if disagree:
            keep = False
            print(f"  {policy}: the seed sets do not agree on " + ", ".join(str(x) for x in disagree))
    print("\nverdict: " + ("keep the change: both seed sets agree" if keep else "drop the change: the seed sets do not agree"))
    return keep


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("command", nargs="*", help="nothing to play and summarise, or: compare BEFORE AFTER (two folders of reports)")
    ap.add_argument("--seeds", default="1-60", help="seeds, e.g. 1-30 or 1,3,5 (default 1-60: tuned on 1-30, confirmed on 31-60)")
    ap.add_argument("--policies", default="casual,skilled", help="comma-separated: casual, skilled")
    ap.add_argument("--battles", type=int, default=200, help="battles per run at most (default 200)")
    ap.add_argument("--jobs", type=int, default=4, help="games run at once (default 4, at most 6)")
    ap.add_argument("--out", default=os.path.join(ROOT, "out", "balance"), help="folder of the reports")
    ap.add_argument("--config", help="folder of data tables to play with instead of the shipped ones")
    ap.add_argument("--from", dest="source", help="only summarise the reports in this folder")
    ap.add_argument("--no-build", action="store_true", help="use the Release build as it is")
    ap.add_argument("--dll", default=DLL, help="the game to run (default: the Release build; implies --no-build when given)")
    a = ap.parse_args()

    if a.command:
        if a.command[0] != "compare" or len(a.command) != 3:
            ap.error("the only command is: compare BEFORE AFTER")
        sys.exit(0 if compare(a.command[1], a.command[2]) else 3)
    if a.source:
        summarise(load(a.source))
        return
    if not a.no_build and a.dll == DLL:
        build()
    out = os.path.abspath(a.out)
    if os.path.isdir(out):
        for f in glob.glob(os.path.join(out, "*.jsonl")):
            os.remove(f)
    os.makedirs(out, exist_ok=True)
    jobs = max(1, min(6, a.jobs))
    work = [(p.strip(), s) for p in a.policies.split(",") for s in parse_seeds(a.seeds)]
    failed = False
    with concurrent.futures.ThreadPoolExecutor(jobs) as pool:
        futures = [pool.submit(run_one, p, s, a.battles, out, a.config, a.dll) for p, s in work]
        for f in concurrent.futures.as_completed(futures):
            policy, seed, rc, finished, err = f.result()
            state = "finished the campaign" if finished else "ran out of battles"
            if rc != 0:
                state = f"exit {rc}: {' '.join(err)}"
                failed = True
            print(f"{policy} seed {seed}: {state}", flush=True)
    summarise(load(out))
    if failed:
        sys.exit(1)


if __name__ == "__main__":
    main()
