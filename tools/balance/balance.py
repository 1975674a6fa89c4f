#!/usr/bin/env python3
"""Balance runs: plays the campaign headless with the autoplayer over several seeds and policies in
parallel, then prints per sub-level how often it was tried, how often the first try was won and the
share of tries lost, plus how far each seed got.

    python3 tools/balance/balance.py                       # seeds 1-10, both policies, 150 battles
    python3 tools/balance/balance.py --seeds 1-4 --policies skilled --battles 80 --jobs 4
    python3 tools/balance/balance.py --from out/balance    # only summarise reports already written
    python3 tools/balance/balance.py --config DIR          # play with tables from DIR

Reports (one JSON line per battle, as the game's --report writes them) go to --out (default
out/balance), one file per policy and seed. Not part of the test run.
"""
import argparse
import collections
import concurrent.futures
import glob
import json
import os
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


def summarise(runs):
    policies = sorted({p for p, _ in runs})
    for policy in policies:
        seeds = sorted(s for p, s in runs if p == policy)
        battles = [b for (p, _), bs in runs.items() if p == policy for b in bs]
        print(f"\n== {policy}: seeds {seeds[0]}-{seeds[-1]} ({len(seeds)}), {len(battles)} battles")
        tries = collections.Counter()
        losses = collections.Counter()
        first = collections.Counter()
        first_win = collections.Counter()
        secs = collections.defaultdict(list)
        earned = collections.defaultdict(list)
        damage = collections.defaultdict(collections.Counter)
        killers = collections.defaultdict(collections.Counter)
        for b in battles:
            k = sub_key(b)
            tries[k] += 1
            if b["result"] != "win":
                losses[k] += 1
                if b.get("killed_by"):
                    killers[k][b["killed_by"]] += 1
            else:
                secs[k].append(b["seconds"])
                earned[k].append(b["gold_earned"])
            if b["try"] == 1:
                first[k] += 1
                first_win[k] += b["result"] == "win"
            for kind, amount in b["damage"].items():
                damage[k][kind] += amount
        print(f"{'sub':>5} {'seeds':>5} {'tries':>5} {'1st win':>7} {'loss/try':>8} {'win s':>6} {'gold/win':>8}  damage taken by kind (share) / killed by")
        for k in sorted(tries):
            d = damage[k]
            total = sum(d.values()) or 1
            shares = " ".join(f"{kind}:{100 * v / total:.0f}%" for kind, v in d.most_common(4))
            kill = " ".join(f"{kind}x{n}" for kind, n in killers[k].most_common(3))
            avg_s = sum(secs[k]) / len(secs[k]) if secs[k] else 0
            avg_g = sum(earned[k]) / len(earned[k]) if earned[k] else 0
            print(f"{k[0]:>2}-{k[1]:<2} {first[k]:>5} {tries[k]:>5} {100 * first_win[k] / first[k]:>6.0f}% "
                  f"{100 * losses[k] / tries[k]:>7.0f}% {avg_s:>6.0f} {avg_g:>8.0f}  {shares}" + (f" / {kill}" if kill else ""))
        # Per level: loss per try.
        by_level = collections.defaultdict(lambda: [0, 0])
        for k in tries:
            by_level[k[0]][0] += tries[k]
            by_level[k[0]][1] += losses[k]
        print("loss per try by level: " + "  ".join(f"L{l}:{100 * v[1] / v[0]:.0f}%" for l, v in sorted(by_level.items())))
        # Per seed: how far, and how many battles it took.
        print(f"{'seed':>5} {'battles':>7} {'reached':>7} {'L4 done':>7} {'12-3 done':>9}")
        kinds = set()
        bosses = set()
        for s in seeds:
            bs = runs[(policy, s)]
            reached = max(sub_key(b) for b in bs)
            def done_at(level, sub):
                for i, b in enumerate(bs):
                    if sub_key(b) == (level, sub) and b["result"] == "win":
                        return i + 1
                return None
            l4 = done_at(4, 3)
            end = done_at(12, 3)
            print(f"{s:>5} {len(bs):>7} {reached[0]:>4}-{reached[1]:<2} {l4 if l4 else '-':>7} {end if end else '-':>9}")
            for b in bs:
                kinds.update(b["damage"].keys())
                if b["sub_level"] == 3 and b["level"] >= 2:
                    bosses.add(b["level"])
        print("kinds that hurt the tank: " + ", ".join(sorted(kinds, key=lambda x: (not x.isdigit(), int(x) if x.isdigit() else 0, x))))
        print("boss sub-levels fought: " + ", ".join(f"{l}-3" for l in sorted(bosses)))


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--seeds", default="1-10", help="seeds, e.g. 1-10 or 1,3,5 (default 1-10)")
    ap.add_argument("--policies", default="casual,skilled", help="comma-separated: casual, skilled")
    ap.add_argument("--battles", type=int, default=150, help="battles per run at most (default 150)")
    ap.add_argument("--jobs", type=int, default=4, help="games run at once (default 4, at most 6)")
    ap.add_argument("--out", default=os.path.join(ROOT, "out", "balance"), help="folder of the reports")
    ap.add_argument("--config", help="folder of data tables to play with instead of the shipped ones")
    ap.add_argument("--from", dest="source", help="only summarise the reports in this folder")
    ap.add_argument("--no-build", action="store_true", help="use the Release build as it is")
    ap.add_argument("--dll", default=DLL, help="the game to run (default: the Release build; implies --no-build when given)")
    a = ap.parse_args()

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
