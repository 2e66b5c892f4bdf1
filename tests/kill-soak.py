#!/usr/bin/env python3
"""Kills the game at random moments and checks that its stores survive.

Publishes the desktop program once (Release), then many times starts it on one data folder,
either with the window (when a display is there: run under `xvfb-run -a` on a machine without
one) or headless, waits a random while, and sends SIGKILL, SIGINT or SIGTERM. After each run the
stores must parse and hold what they held before or what the run stored: the level is the one
stored before the run, the one the run was told to store with --level, or the one after it (a
headless run plays a whole level in about a second, and a won level advances it), and the money
total changes only with such a win, never downwards. Every line of analytics.jsonl must be a whole JSON object, no file may have been moved
aside as unreadable, and after SIGINT, SIGTERM, SIGQUIT or SIGHUP the program must have ended by
itself, in order, within 20 s: a signal without effect is a failure. The programs it starts get
the default signal dispositions, whatever the script inherited (a background job of a shell
starts with SIGINT and SIGQUIT ignored).
A signal that arrives before the program has installed its handlers (in the first tenth of a
second or so, while the runtime starts) ends it as the system's default would; such runs are
told apart by the level: the program stores the new level only after its handlers are in place,
and they are counted on their own.

    python3 tests/kill-soak.py [--runs 120] [--seed 1] [--max-wait 4] [--program PATH]
"""

import argparse
import json
import os
import random
import signal
import subprocess
import sys
import tempfile
import time

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
MONEY_KEY = "GameDatatotalMoney"
SIGNALS = [signal.SIGKILL, signal.SIGINT, signal.SIGTERM, signal.SIGQUIT, signal.SIGHUP]
# The signals the program handles. A shell starts background jobs with SIGINT and SIGQUIT ignored
# (and nohup SIGHUP), an ignored signal stays ignored across exec, and the runtime then leaves it
# so: every child gets the default dispositions back, or the kills would test nothing.
HANDLED = [signal.SIGINT, signal.SIGTERM, signal.SIGQUIT, signal.SIGHUP]
# How long a handled signal may take to end the program before it counts as having had no effect.
SIGNAL_TIMEOUT = 20


def default_signals():
    for sig in HANDLED:
        signal.signal(sig, signal.SIG_DFL)


def publish(out):
    subprocess.run(["dotnet", "publish", "-c", "Release", "-o", out, os.path.join(REPO, "src", "Desktop")],
                   check=True, stdout=subprocess.DEVNULL)
    return os.path.join(out, "LocoLanes.Desktop")


def seed_stores(data, level, money):
    os.makedirs(data, exist_ok=True)
    with open(os.path.join(data, "prefs.json"), "w") as f:
        json.dump({"Level": level}, f)
    with open(os.path.join(data, "save.json"), "w") as f:
        json.dump({MONEY_KEY: {"type": "System.Int32", "value": money}}, f)


def read_stores(data):
    """The stored level and money; raises when a store is missing or does not parse."""
    with open(os.path.join(data, "prefs.json")) as f:
        prefs = json.load(f)
    with open(os.path.join(data, "save.json")) as f:
        save = json.load(f)
    return prefs["Level"], save[MONEY_KEY]["value"]


def check_analytics(data):
    path = os.path.join(data, "analytics.jsonl")
    if not os.path.exists(path):
        return 0
    count = 0
    with open(path) as f:
        for number, line in enumerate(f, 1):
            if not line.endswith("\n"):
                raise AssertionError(f"analytics.jsonl line {number} is cut short: {line!r}")
            json.loads(line)
            count += 1
    return count


def one_run(program, data, window, sig, wait, new_level):
    common = ["--data-dir", data, "--level", str(new_level), "--tap-at", "4.5"]
    command = ["play"] if window else ["headless", "--seconds", "100000"]
    proc = subprocess.Popen([program] + command + common, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True,
                            preexec_fn=default_signals)
    time.sleep(wait)
    ended_early = proc.poll() is not None
    if not ended_early:
        proc.send_signal(sig)
    try:
        _, err = proc.communicate(timeout=SIGNAL_TIMEOUT)
    except subprocess.TimeoutExpired:
        proc.kill()
        proc.communicate()
        raise AssertionError(f"{sig.name} had no effect: the program was still running {SIGNAL_TIMEOUT} s later")
    return proc.returncode, err, ended_early


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--runs", type=int, default=120)
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--max-wait", type=float, default=4.0, help="longest wait before the signal, in seconds")
    parser.add_argument("--program", help="a published LocoLanes.Desktop to use instead of publishing one")
    options = parser.parse_args()
    rng = random.Random(options.seed)
    ignored = [sig.name for sig in HANDLED if signal.getsignal(sig) == signal.SIG_IGN]
    if ignored:
        print(f"started with {', '.join(ignored)} ignored: the programs it starts get the defaults back")
    has_display = bool(os.environ.get("DISPLAY"))
    if not has_display:
        print("no DISPLAY: window runs are skipped (run under xvfb-run -a to include them)")

    with tempfile.TemporaryDirectory(prefix="loco-kill-") as work:
        program = options.program or publish(os.path.join(work, "build"))
        data = os.path.join(work, "data")
        level, money = rng.randint(2, 40), rng.randint(1, 10**6)
        seed_stores(data, level, money)
        tally = {}
        failures = []
        early = 0
        before_start = 0
        for run in range(1, options.runs + 1):
            window = has_display and run % 2 == 0
            sig = rng.choice(SIGNALS)
            wait = rng.uniform(0.05, options.max_wait)
            new_level = rng.choice([n for n in range(2, 41) if n not in (level, level - 1)])
            kind = "window" if window else "headless"
            try:
                code, err, ended_early = one_run(program, data, window, sig, wait, new_level)
                early += ended_early
                stored_level, stored_money = read_stores(data)
                won = stored_level == new_level + 1
                if stored_money < money or (stored_money != money and not won):
                    raise AssertionError(f"money {stored_money}, expected {money}" + (" or more" if won else ""))
                if stored_level not in (level, new_level, new_level + 1):
                    raise AssertionError(f"level {stored_level}, expected {level}, {new_level} or {new_level + 1}")
                aside = [n for n in os.listdir(data) if ".corrupt-" in n]
                if aside:
                    raise AssertionError(f"files moved aside: {aside}")
                check_analytics(data)
                if sig != signal.SIGKILL and not ended_early and code in (-sig, 128 + sig):
                    if stored_level in (new_level, new_level + 1):
                        raise AssertionError(f"{sig.name} ended the program unsaved (killed by signal {sig.value}); stderr: {err[-400:]}")
                    before_start += 1
                level, money = stored_level, stored_money
            except (AssertionError, OSError, ValueError, KeyError) as e:
                failures.append(f"run {run} ({kind}, {sig.name} after {wait:.2f} s): {e}")
                seed_stores(data, level, money)
            key = (kind, sig.name)
            tally[key] = tally.get(key, 0) + 1

        # A last clean run tidies what the killed runs left behind.
        one_run(program, data, False, signal.SIGTERM, 2.0, level)
        temps = [n for n in os.listdir(data) if ".tmp-" in n]
        lines = check_analytics(data)

    print(f"{options.runs} runs, seed {options.seed}, waits 0.05-{options.max_wait:g} s before the signal")
    for (kind, name), count in sorted(tally.items()):
        print(f"  {kind:8} {name:7} {count}")
    print(f"  ended before the signal: {early}")
    print(f"  SIGINT/SIGTERM/SIGQUIT/SIGHUP that came before the handlers were in place: {before_start}")
    print(f"  analytics lines, all whole: {lines}")
    print(f"  temporary files left after a clean start: {len(temps)}")
    if temps:
        failures.append(f"temporary files left: {temps}")
    for f in failures:
        print("FAIL " + f)
    print("stores intact after every kill" if not failures else f"{len(failures)} failure(s)")
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
