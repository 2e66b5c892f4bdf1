#!/usr/bin/env python3
"""Mutates the game's content and checks that nothing breaks the game worse than a clear refusal.

Publishes the desktop program once (Release), then for each mutation copies content/ to a scratch
folder, changes one thing in one file of the newer objects (gates, obstacles, customers, stations,
the train, the templates, the levels): a value replaced by one of another kind or size, a key or an
array item dropped or doubled, a component type or a reference swapped for another name of the
file, a level's stage list cut or padded, the file cut short, or the file swapped for a FIFO, a
link out of content/, a link to /dev/zero or an oversized file. Then:

- `validate --content DIR` must end within its time with 0 (content ok) or 1 (errors named), and
  never with a raw exception the reader did not turn into a content error;
- when it passes, `headless --seconds 60` on that content (a random level, a tap to start and a few
  lane changes) must end within its time with 0, no error counted in its summary and no exception on
  standard error.

No run may grow past the memory limit. Mutations run a few at a time; the whole run stops
starting new ones at the time limit, and every scratch folder is removed at the end.

    python3 tests/content-mutate.py [--mutations 500] [--seed 1] [--jobs 4] [--time-limit 1200] [--program PATH]
"""

import argparse
import concurrent.futures
import copy
import json
import os
import random
import shutil
import signal
import subprocess
import sys
import tempfile
import threading
import time

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(REPO, "content")
FOLDERS = ["Gates", "Obstacles", "Customers", "Stations", "Trains", "Templates", "Levels"]
VALIDATE_TIMEOUT = 60
PLAY_TIMEOUT = 120
PLAY_SECONDS = 60
MEMORY_LIMIT_MB = 2048
# Exceptions that mean the program broke, not that it refused the content in words.
RAW = ["NullReferenceException", "IndexOutOfRangeException", "ArgumentOutOfRangeException", "InvalidCastException",
       "KeyNotFoundException", "OutOfMemoryException", "StackOverflow", "Unhandled exception", "   at "]

ODD_VALUES = [None, "", "x", 0, -1, 1, 3.5, -1e9, 1e9, 1e30, 2147483648, -2147483649, True, False, [], {},
              [0], [1, 2], [1, 2, 3, 4], [1e9, 1e9, 1e9], {"ref": "NoSuchChild"}, {"template": "Props/Nothing"},
              {"ref": ""}, "materials/none", "#GGHHII", "LevelUp", "Obstacle", "Wagon"]


def publish(out):
    subprocess.run(["dotnet", "publish", "-c", "Release", "-o", out, os.path.join(REPO, "src", "Desktop")],
                   check=True, stdout=subprocess.DEVNULL)
    return os.path.join(out, "LocoLanes.Desktop")


# ---- choosing a mutation ----

def places(node, path="$"):
    """Every (container, key, path) under node, where container[key] is a value."""
    found = []
    if isinstance(node, dict):
        for k, v in node.items():
            p = f"{path}.{k}"
            found.append((node, k, p))
            found.extend(places(v, p))
    elif isinstance(node, list):
        for i, v in enumerate(node):
            p = f"{path}[{i}]"
            found.append((node, i, p))
            found.extend(places(v, p))
    return found


def strings_of(node):
    if isinstance(node, str):
        return [node]
    if isinstance(node, dict):
        return [s for v in node.values() for s in strings_of(v)] + list(node.keys())
    if isinstance(node, list):
        return [s for v in node for s in strings_of(v)]
    return []


def mutate_level(doc, rng):
    ids = doc.get("stageIDs")
    tokens = ids.split(",") if isinstance(ids, str) else ["ST"]
    op = rng.choice(["drop", "unknown", "double", "empty", "null", "missing", "suffix", "spaces", "many", "number"])
    if op == "drop" and len(tokens) > 1:
        tokens.pop(rng.randrange(len(tokens)))
    elif op == "unknown":
        tokens.insert(rng.randrange(len(tokens) + 1), rng.choice(["NOPE", "", "_", "PREF", "st", " ST "]))
    elif op == "double":
        tokens = tokens + tokens
    elif op == "empty":
        doc["stageIDs"] = rng.choice(["", " ", ","])
        return f"$.stageIDs = {doc['stageIDs']!r}"
    elif op == "null":
        doc["stageIDs"] = None
        return "$.stageIDs = null"
    elif op == "missing":
        doc.pop("stageIDs", None)
        return "$.stageIDs removed"
    elif op == "suffix":
        i = rng.randrange(len(tokens))
        tokens[i] = tokens[i].strip() + rng.choice(["_2", "_x", "_", "__3"])
    elif op == "spaces":
        tokens = [f"  {t}  " for t in tokens]
    elif op == "many":
        tokens = tokens * rng.choice([5, 20])
    else:
        doc["stageIDs"] = rng.choice([7, [], {}])
        return f"$.stageIDs = {json.dumps(doc['stageIDs'])}"
    doc["stageIDs"] = ",".join(tokens)
    return f"$.stageIDs {op}: {doc['stageIDs'][:80]!r}"


def mutate_json(doc, rng, names):
    """Changes one thing in doc; returns what it did."""
    spots = places(doc)
    if not spots:
        return "nothing to change"
    container, key, path = rng.choice(spots)
    value = container[key]
    op = rng.choice(["odd", "odd", "number", "drop", "double", "name", "type", "swap", "deep"])
    if op == "number" and isinstance(value, (int, float)) and not isinstance(value, bool):
        new = rng.choice([value * 10, -value, value + 1, 0, value * 1000, value / 1000, -1e9, 1e9])
        container[key] = new
        return f"{path}: {value} -> {new}"
    if op == "drop":
        if isinstance(container, dict):
            del container[key]
        else:
            container.pop(key)
        return f"{path} removed"
    if op == "double" and isinstance(container, list):
        container.insert(key, copy.deepcopy(value))
        return f"{path} doubled"
    if op == "double" and isinstance(value, list) and value:
        value.extend(copy.deepcopy(value) * rng.choice([1, 10]))
        return f"{path} items repeated ({len(value)})"
    if op == "name" and isinstance(value, str):
        new = rng.choice(names)
        container[key] = new
        return f"{path}: {value!r} -> {new!r}"
    if op == "type":
        comps = [(c, p) for (c, k, p) in spots if k == "type" and isinstance(c, dict)]
        if comps:
            comp, p = rng.choice(comps)
            old = comp["type"]
            comp["type"] = rng.choice(TYPES)
            return f"{p}: component {old} -> {comp['type']}"
    if op == "swap" and isinstance(container, dict) and len(container) > 1:
        other = rng.choice([k for k in container if k != key])
        container[key], container[other] = container[other], container[key]
        return f"{path} swapped with {other}"
    if op == "deep" and isinstance(value, (dict, list)):
        inner = places(value, path)
        if inner:
            c, k, p = rng.choice(inner)
            new = rng.choice(ODD_VALUES)
            c[k] = copy.deepcopy(new)
            return f"{p} = {json.dumps(new)}"
    new = rng.choice(ODD_VALUES)
    container[key] = copy.deepcopy(new)
    return f"{path} = {json.dumps(new)}"


TYPES = []


def collect_types():
    seen = set()
    for root, _, files in os.walk(CONTENT):
        for f in files:
            if f.endswith(".json"):
                with open(os.path.join(root, f)) as fh:
                    for c, k, _ in places(json.load(fh)):
                        if k == "type" and isinstance(c, dict) and isinstance(c[k], str):
                            seen.add(c[k])
    TYPES.extend(sorted(seen))
    TYPES.extend(["NoSuchComponent", "Transform", "System.IO.File", ""])


def make_mutation(index, seed, files):
    """(relative file, kind, description, new text or None) for mutation number index."""
    rng = random.Random(seed * 1_000_003 + index)
    rel = rng.choice(files)
    roll = rng.random()
    if roll < 0.04:
        kind = rng.choice(["fifo", "link-out", "dev-zero", "huge", "folder-link"])
        return rel, kind, kind, None
    with open(os.path.join(CONTENT, rel)) as f:
        text = f.read()
    if roll < 0.10:
        cut = rng.randrange(len(text))
        if rng.random() < 0.5:
            return rel, "text", f"cut at byte {cut}", text[:cut]
        return rel, "text", f"byte {cut} replaced", text[:cut] + rng.choice(["{", "]", "\"", "\\", "\x00", ",", "\u00e9"]) + text[cut + 1:]
    doc = json.loads(text)
    if rel.startswith("Levels/") and rng.random() < 0.6:
        what = mutate_level(doc, rng)
    else:
        what = mutate_json(doc, rng, strings_of(doc) or ["x"])
    return rel, "json", what, json.dumps(doc)


# ---- running ----

def rss_mb(pid):
    try:
        with open(f"/proc/{pid}/status") as f:
            for line in f:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1]) // 1024
    except OSError:
        pass
    return 0


RUNNING = set()
RUNNING_LOCK = threading.Lock()


def run(command, timeout):
    """(exit code or 'hang' or 'memory', stdout, stderr, peak MB)."""
    proc = subprocess.Popen(command, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, errors="replace",
                            start_new_session=True)
    with RUNNING_LOCK:
        RUNNING.add(proc)
    out, err = [], []
    readers = [threading.Thread(target=lambda s, b: b.append(s.read()), args=(proc.stdout, out)),
               threading.Thread(target=lambda s, b: b.append(s.read()), args=(proc.stderr, err))]
    for t in readers:
        t.start()
    start, peak, result = time.monotonic(), 0, None
    while proc.poll() is None:
        peak = max(peak, rss_mb(proc.pid))
        if peak > MEMORY_LIMIT_MB:
            result = "memory"
        elif time.monotonic() - start > timeout:
            result = "hang"
        if result:
            os.killpg(proc.pid, signal.SIGKILL)
            proc.wait()
            break
        time.sleep(0.05)
    for t in readers:
        t.join()
    with RUNNING_LOCK:
        RUNNING.discard(proc)
    return (result or proc.returncode), "".join(out), "".join(err), peak


def prepare(scratch, rel, kind, text):
    """A copy of content/ (hard links: cheap) with the one file changed."""
    shutil.copytree(CONTENT, scratch, copy_function=os.link)
    target = os.path.join(scratch, rel)
    os.unlink(target)  # never write through the link into the real content
    if kind in ("json", "text"):
        with open(target, "w") as f:
            f.write(text)
    elif kind == "fifo":
        os.mkfifo(target)
    elif kind == "link-out":
        os.symlink("/etc/hostname", target)
    elif kind == "dev-zero":
        os.symlink("/dev/zero", target)
    elif kind == "huge":
        with open(target, "w") as f:
            f.write('{ "name": "' + "x" * (5 * 1024 * 1024) + '" }')
    elif kind == "folder-link":
        os.link(os.path.join(CONTENT, rel), target)
        os.symlink("/", os.path.join(os.path.dirname(target), "Everything"))


def raw_exception(text):
    return next((r for r in RAW if r in text), None)


def one(program, work, index, seed, files):
    rel, kind, what, text = make_mutation(index, seed, files)
    rng = random.Random(seed * 7919 + index)
    scratch = os.path.join(work, f"m{index}")
    data = os.path.join(work, f"d{index}")
    record = {"index": index, "file": rel, "kind": kind, "what": what}
    try:
        prepare(scratch, rel, kind, text)
        code, out, err, peak = run([program, "validate", "--content", scratch], VALIDATE_TIMEOUT)
        record.update(validate=code, validatePeakMB=peak)
        if code in ("hang", "memory") or code not in (0, 1):
            record["fault"] = f"validate: {code}"
            record["stderr"] = err[-600:]
            return record
        if raw_exception(err) or raw_exception(out):
            record["fault"] = f"validate: raw exception ({raw_exception(err) or raw_exception(out)})"
            record["stderr"] = err[-600:]
            return record
        if code == 1:
            return record
        level = rng.randint(1, 8)
        play = [program, "headless", "--seconds", str(PLAY_SECONDS), "--content", scratch, "--data-dir", data,
                "--level", str(level), "--seed", str(index), "--tap-at", "4.5",
                "--swipe-at", f"{rng.uniform(6, 15):.2f}:left", "--swipe-at", f"{rng.uniform(16, 30):.2f}:right",
                "--swipe-at", f"{rng.uniform(31, 45):.2f}:left"]
        code, out, err, peak = run(play, PLAY_TIMEOUT)
        record.update(play=code, level=level, playPeakMB=peak)
        summary = {}
        lines = out.strip().splitlines()
        try:
            summary = json.loads(lines[-1]) if lines else {}
        except json.JSONDecodeError:
            pass
        if code != 0 or summary.get("errors", 1) != 0 or raw_exception(err):
            record["fault"] = f"play: exit {code}, errors {summary.get('errors')}"
            record["stderr"] = err[-600:]
        return record
    finally:
        shutil.rmtree(scratch, ignore_errors=True)
        shutil.rmtree(data, ignore_errors=True)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--mutations", type=int, default=500)
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--jobs", type=int, default=4, help="mutations at once (the machine may be shared)")
    parser.add_argument("--time-limit", type=float, default=1200, help="seconds after which no new mutation starts")
    parser.add_argument("--program", help="a published LocoLanes.Desktop to use instead of publishing one")
    parser.add_argument("--show", type=int, metavar="N", help="print mutation N (with --seed) and exit")
    options = parser.parse_args()
    collect_types()
    files = sorted(os.path.relpath(os.path.join(r, f), CONTENT)
                   for folder in FOLDERS for r, _, fs in os.walk(os.path.join(CONTENT, folder)) for f in fs
                   if f.endswith(".json"))
    if options.show is not None:
        rel, kind, what, _ = make_mutation(options.show, options.seed, files)
        print(f"mutation {options.show}: {rel}: {kind}: {what}")
        return 0

    started = time.monotonic()
    records = []
    with tempfile.TemporaryDirectory(prefix="loco-mutate-") as work:
        program = options.program or publish(os.path.join(work, "build"))
        try:
            with concurrent.futures.ThreadPoolExecutor(max_workers=options.jobs) as pool:
                pending = set()
                index = 0
                while index < options.mutations or pending:
                    while index < options.mutations and len(pending) < options.jobs * 2 \
                            and time.monotonic() - started < options.time_limit:
                        pending.add(pool.submit(one, program, work, index, options.seed, files))
                        index += 1
                    if not pending:
                        break
                    done, pending = concurrent.futures.wait(pending, return_when=concurrent.futures.FIRST_COMPLETED)
                    for future in done:
                        records.append(future.result())
        except KeyboardInterrupt:
            with RUNNING_LOCK:
                for proc in RUNNING:
                    os.killpg(proc.pid, signal.SIGKILL)
            raise
    elapsed = time.monotonic() - started

    faults = [r for r in records if "fault" in r]
    refused = [r for r in records if r.get("validate") == 1]
    passed = [r for r in records if r.get("validate") == 0]
    played = [r for r in passed if r.get("play") == 0 and "fault" not in r]
    hangs = [r for r in faults if "hang" in r["fault"]]
    memory = [r for r in faults if "memory" in r["fault"]]
    print(f"{len(records)} mutations (seed {options.seed}, {options.jobs} at a time) in {elapsed:.0f} s")
    for folder in FOLDERS:
        mine = [r for r in records if r["file"].startswith(folder + "/")]
        print(f"  {folder:10} {len(mine):4} mutated, {sum(r.get('validate') == 1 for r in mine):4} refused, "
              f"{sum(r.get('validate') == 0 for r in mine):4} passed validate")
    kinds = {}
    for r in records:
        kinds[r["kind"]] = kinds.get(r["kind"], 0) + 1
    print("  kinds: " + ", ".join(f"{k} {n}" for k, n in sorted(kinds.items())))
    print(f"  refused by validate: {len(refused)}")
    print(f"  passed validate: {len(passed)}, of which played {PLAY_SECONDS} s without an error: {len(played)}")
    print(f"  hangs: {len(hangs)}, over {MEMORY_LIMIT_MB} MB: {len(memory)}, other faults: {len(faults) - len(hangs) - len(memory)}")
    peak_v = max((r.get("validatePeakMB", 0) for r in records), default=0)
    peak_p = max((r.get("playPeakMB", 0) for r in records), default=0)
    print(f"  largest memory seen: validate {peak_v} MB, play {peak_p} MB")
    for r in sorted(faults, key=lambda r: r["index"]):
        print(f"FAIL mutation {r['index']}: {r['file']}: {r['kind']}: {r['what']}: {r['fault']}")
        if r.get("stderr"):
            print("     " + r["stderr"].strip().replace("\n", "\n     "))
    if len(records) < options.mutations:
        print(f"stopped at the time limit after {len(records)} of {options.mutations} mutations")
    print("no hangs, no crashes" if not faults else f"{len(faults)} fault(s)")
    return 1 if faults else 0


if __name__ == "__main__":
    sys.exit(main())
