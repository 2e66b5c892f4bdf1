#!/usr/bin/env python3
"""Stops the game at every moment of a won level's payout and checks the reward is counted once.

Publishes the desktop program once (Release), plays level 1 headless (seed 1, a tap at 4.5 s) on
a fresh data folder holding a known total, and finds when the level counts as won. Then, for every
0.1 s from that moment until the success panel's count-up has finished (and a second past it), a
fresh run on a fresh folder is held at exactly that game time (--hold-at) and stopped there, once
with SIGKILL and once with SIGTERM (the clean way, as closing the window). The next start on that
folder must find the level number advanced and the total at exactly the start plus the level's
reward and bonus: never less (the reward lost) and never more (paid twice).

    python3 tests/kill-payout.py [--step 0.1] [--start-money 1000] [--program PATH]
"""

import argparse
import json
import math
import os
import signal
import subprocess
import sys
import tempfile

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
MONEY_KEY = "GameDatatotalMoney"
OWED_KEY = "GameDatapayoutOwed"
PLAY = ["--seed", "1", "--level", "1", "--tap-at", "4.5"]


def publish(out):
    subprocess.run(["dotnet", "publish", "-c", "Release", "-o", out, os.path.join(REPO, "src", "Desktop")],
                   check=True, stdout=subprocess.DEVNULL)
    return os.path.join(out, "LocoLanes.Desktop")


def fresh_folder(root, name, money):
    data = os.path.join(root, name)
    os.makedirs(data)
    with open(os.path.join(data, "save.json"), "w") as f:
        json.dump({MONEY_KEY: {"type": "System.Int32", "value": money}}, f)
    return data


def stored(data):
    """The stored level, total and what is still owed, as the files hold them now."""
    with open(os.path.join(data, "prefs.json")) as f:
        level = json.load(f).get("Level", 1)
    with open(os.path.join(data, "save.json")) as f:
        save = json.load(f)
    owed = save.get(OWED_KEY, {"value": 0})["value"]
    return level, save[MONEY_KEY]["value"], owed


def headless(program, data, *args):
    done = subprocess.run([program, "headless", "--data-dir", data, *args], capture_output=True, text=True, timeout=120)
    if done.returncode != 0:
        raise AssertionError(f"headless {' '.join(args)} exited {done.returncode}: {done.stderr[-400:]}")
    return json.loads(done.stdout.strip().splitlines()[-1])


def stop_at(program, data, moment, sig):
    """Runs until game time `moment`, holds there, and sends `sig`; returns the exit code."""
    proc = subprocess.Popen([program, "headless", "--seconds", "1000", "--hold-at", f"{moment:.3f}", "--data-dir", data] + PLAY,
                            stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    try:
        for line in proc.stderr:
            if line.startswith("holding at"):
                break
        else:
            raise AssertionError(f"the run ended before {moment:.1f} s (exit {proc.wait()})")
        proc.send_signal(sig)
        proc.stderr.read()
        return proc.wait(timeout=60)
    finally:
        if proc.poll() is None:
            proc.kill()
            proc.wait()


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--step", type=float, default=0.1, help="game seconds between the moments tried")
    parser.add_argument("--start-money", type=int, default=1000, help="the total stored before the level")
    parser.add_argument("--program", help="a published LocoLanes.Desktop to use instead of publishing one")
    options = parser.parse_args()
    before = options.start_money

    with tempfile.TemporaryDirectory(prefix="loco-payout-") as work:
        program = options.program or publish(os.path.join(work, "build"))

        # One whole run: when the level is won, and what it pays.
        data = fresh_folder(work, "whole", before)
        summary = headless(program, data, "--seconds", "70", *PLAY)
        outcome = summary["outcome"]
        if not outcome or not outcome["success"]:
            raise SystemExit(f"level 1 was not won: {outcome}")
        reward = outcome["money"] * outcome["multiplier"] + outcome["bonus"]
        won_at = outcome["time"]
        if summary["totalMoney"] != before + reward:
            raise SystemExit(f"the whole run paid {summary['totalMoney'] - before}, not {reward}")
        print(f"level 1 won at {won_at:.3f} s; reward {outcome['money']} x {outcome['multiplier']} + bonus {outcome['bonus']} = {reward}")

        runs = passes = 0
        failures = []
        paid_on_disk_at = None
        n = 0
        first = None
        while True:
            # From the first whole step at or after the win (a hold there comes after the win's
            # frame), to a second after the count-up is on disk.
            moment = round((math.ceil(won_at / options.step - 1e-6) + n) * options.step, 3)
            first = first if n else moment
            n += 1
            if paid_on_disk_at is not None and moment > paid_on_disk_at + 1.0:
                break
            if moment > won_at + 30:
                failures.append("the count-up had not reached the disk 30 s after the win")
                break
            for sig in (signal.SIGKILL, signal.SIGTERM):
                runs += 1
                folder = fresh_folder(work, f"{moment:.1f}-{sig.name}", before)
                try:
                    code = stop_at(program, folder, moment, sig)
                    if sig == signal.SIGTERM and code in (-sig, 128 + sig):
                        raise AssertionError(f"{sig.name} ended the program unsaved")
                    level_left, money_left, owed_left = stored(folder)
                    if sig == signal.SIGKILL and paid_on_disk_at is None and owed_left == 0 and money_left == before + reward:
                        paid_on_disk_at = moment
                    after = headless(program, folder, "--seconds", "1")
                    level_now, money_now, owed_now = stored(folder)
                    if level_now != 2 or after["levelNumber"] != 2:
                        raise AssertionError(f"next start at level {level_now}, expected 2")
                    if money_now != before + reward or after["totalMoney"] != before + reward:
                        raise AssertionError(f"next start's total {money_now} (left {money_left}, owed {owed_left}), expected {before + reward}")
                    if owed_now != 0:
                        raise AssertionError(f"still owed {owed_now} after the next start")
                    passes += 1
                except (AssertionError, OSError, ValueError, KeyError, subprocess.TimeoutExpired) as e:
                    failures.append(f"{sig.name} at {moment:.1f} s: {e}")

    print(f"stopped at every {options.step:g} s from {first:.1f} s to {moment - options.step:.1f} s "
          f"(the count-up reached the disk at {paid_on_disk_at} s), SIGKILL and SIGTERM")
    print(f"runs {runs}, passes {passes}, failures {len(failures)}")
    for f in failures:
        print("FAIL " + f)
    print(f"the reward was counted exactly once after every stop (total {before} + {reward})" if not failures
          else f"{len(failures)} failure(s)")
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
