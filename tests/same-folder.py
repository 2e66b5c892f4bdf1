#!/usr/bin/env python3
"""Starts several games at once on one data folder and checks that no money is lost or made up.

Publishes the desktop program once (Release). Each round seeds a fresh data folder with a known
total and starts N headless runs of the first level at the same moment (a tap at 4.5 s, 60 s of
game time, long enough for the win and its whole count-up). One game owns a folder at a time, so
every run must either be refused (exit 1, saying the folder is in use by another running game,
no summary) or run and be counted (exit 0); at the end the stored total must equal the start plus
what the counted runs paid, and the level number must have moved on by the counted wins.

    python3 tests/same-folder.py [--games 4 8] [--rounds 30] [--start-money 1000] [--program PATH]
"""

import argparse
import json
import os
import subprocess
import sys
import tempfile

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
MONEY_KEY = "GameDatatotalMoney"
REFUSAL = "is in use by another running game"


def publish(out):
    subprocess.run(["dotnet", "publish", "-c", "Release", "-o", out, os.path.join(REPO, "src", "Desktop")],
                   check=True, stdout=subprocess.DEVNULL)
    return os.path.join(out, "LocoLanes.Desktop")


def one_round(program, data, games, before):
    os.makedirs(data)
    with open(os.path.join(data, "save.json"), "w") as f:
        json.dump({MONEY_KEY: {"type": "System.Int32", "value": before}}, f)
    command = [program, "headless", "--data-dir", data, "--seconds", "60", "--tap-at", "4.5", "--seed", "1"]
    procs = [subprocess.Popen(command, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True) for _ in range(games)]
    refused = counted = paid = wins = 0
    problems = []
    for proc in procs:
        out, err = proc.communicate(timeout=300)
        if proc.returncode == 1 and REFUSAL in err and not out.strip():
            refused += 1
        elif proc.returncode == 0:
            summary = json.loads(out.strip().splitlines()[-1])
            outcome = summary["outcome"] or {}
            counted += 1
            paid += outcome.get("paidIn", 0)
            wins += 1 if outcome.get("success") else 0
        else:
            problems.append(f"exit {proc.returncode}: {err.strip()[-300:]}")
    with open(os.path.join(data, "save.json")) as f:
        stored = json.load(f)[MONEY_KEY]["value"]
    with open(os.path.join(data, "prefs.json")) as f:
        level = json.load(f)["Level"]
    if stored != before + paid:
        problems.append(f"stored total {stored}, expected {before} + {paid} paid by {counted} counted run(s)")
    if level != 1 + wins:
        problems.append(f"stored level {level}, expected 1 + {wins} win(s)")
    if refused + counted != games:
        problems.append(f"{games - refused - counted} run(s) neither refused nor counted")
    return refused, counted, paid, stored, problems


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--games", type=int, nargs="+", default=[4, 8], help="games started at once in a round")
    parser.add_argument("--rounds", type=int, default=30)
    parser.add_argument("--start-money", type=int, default=1000)
    parser.add_argument("--program", help="a published LocoLanes.Desktop to use instead of publishing one")
    options = parser.parse_args()
    failures = []
    with tempfile.TemporaryDirectory(prefix="loco-same-folder-") as work:
        program = options.program or publish(os.path.join(work, "build"))
        for games in options.games:
            refused_all = counted_all = 0
            totals = set()
            for r in range(1, options.rounds + 1):
                refused, counted, paid, stored, problems = one_round(
                    program, os.path.join(work, f"{games}-{r}"), games, options.start_money)
                refused_all += refused
                counted_all += counted
                totals.add(stored)
                failures += [f"{games} games, round {r}: {p}" for p in problems]
            print(f"{games} games at once, {options.rounds} rounds: {refused_all} refused, {counted_all} counted, "
                  f"stored totals {sorted(totals)} (start {options.start_money})")
    for f in failures:
        print("FAIL " + f)
    print("every run was refused or counted, and every store holds the start plus what the counted runs paid"
          if not failures else f"{len(failures)} failure(s)")
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
