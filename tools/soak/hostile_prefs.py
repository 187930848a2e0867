#!/usr/bin/env python3
"""Start the game on hostile prefs.json files: every start must exit 0, and no original may be lost.

Each case writes one hostile file (or a link to /dev/zero, or a named pipe) into a fresh data folder and plays
a short headless autoplay run. Afterwards the original bytes of every file the store
cannot wholly read must still be there: either prefs.json is untouched or a prefs.json.damaged-* copy holds them.

    dotnet build -c Release src/MunchBrawl
    tools/soak/hostile_prefs.py --count 500
"""
import argparse
import concurrent.futures
import json
import os
import pathlib
import random
import shutil
import subprocess
import sys
import tempfile
import time

KEYS = ["level", "tournamentProgress", "tournamentsCompl", "score", "scorest", "complexity", "rankPts",
        "prevRankPts", "sizeIdx", "speedIdx", "food", "adsAmt", "upgrade", "ui", "tap", "destr", "lvlLoop"]
FLOATS = ["size", "speed", "yOff", "zOff", "lastAd"]
EXTREMES = [0, -1, 5, 99, 1000, -1000, 2147483647, -2147483648, 1e-7, 1e8, 1e30, -1e30, 3.4e38, 1e-45]


def dumps(doc):
    return json.dumps(doc).encode()


def case(rng, i):
    """(kind, bytes or a special marker) for case i."""
    kinds = ["latin1", "surrogate", "section type", "float int", "huge", "extreme", "truncated", "garbage",
             "empty", "nested", "big", "dev zero", "fifo", "bom", "duplicate", "nan text", "root", "unknown"]
    kind = kinds[i % len(kinds)]
    good = {"ints": {"level": rng.randint(0, 40), "score": rng.randint(0, 5000)}, "floats": {}, "strings": {"name": "Bo"}}
    if kind == "latin1":
        name = "".join(rng.choice("JoséñüßÀÿ") for _ in range(rng.randint(1, 12)))
        return kind, json.dumps(good).replace('"Bo"', json.dumps(name, ensure_ascii=False)).encode("latin-1")
    if kind == "surrogate":
        return kind, json.dumps(good).replace('"Bo"', '"x\\u' + rng.choice(["d800", "dbff", "dc00", "dfff"]) + 'y"').encode()
    if kind == "section type":
        good[rng.choice(["ints", "floats", "strings"])] = rng.choice(["…", [], 5, None, True])
        return kind, dumps(good)
    if kind == "float int":
        good["ints"][rng.choice(KEYS)] = rng.choice([5.0, 0.5, -2.5, 1e3])
        return kind, dumps(good)
    if kind == "huge":
        good["ints"][rng.choice(KEYS)] = rng.choice([99999999999, -99999999999, 10 ** 30])
        good["floats"][rng.choice(FLOATS)] = rng.choice([1e300, -1e300])
        return kind, dumps(good)
    if kind == "extreme":
        for _ in range(rng.randint(1, 6)):
            value = rng.choice(EXTREMES)
            if isinstance(value, int) and rng.random() < 0.6:
                good["ints"][rng.choice(KEYS)] = value
            else:
                good["floats"][rng.choice(FLOATS)] = float(value)
        return kind, dumps(good)
    if kind == "truncated":
        text = json.dumps(good, indent=2).encode()
        return kind, text[: rng.randint(1, len(text) - 1)]
    if kind == "garbage":
        return kind, bytes(rng.randrange(256) for _ in range(rng.randint(1, 4000)))
    if kind == "empty":
        return kind, rng.choice([b"", b" ", b"\n\n", b"\t"])
    if kind == "nested":
        depth = rng.randint(65, 5000)
        return kind, b'{"ints": ' + b"[" * depth + b"]" * depth + b"}"
    if kind == "big":
        return kind, b'{"strings": {"name": "' + b"a" * rng.randint(1 << 20, 3 << 20) + b'"}}'
    if kind in ("dev zero", "fifo"):
        return kind, None
    if kind == "bom":
        return kind, b"\xef\xbb\xbf" + dumps(good)
    if kind == "duplicate":
        return kind, b'{"ints": {"level": 3}, "floats": {"level": 1.5}, "strings": {"level": "x"}}'
    if kind == "nan text":
        return kind, rng.choice([b'{"floats": {"size": NaN}}', b'{"floats": {"speed": Infinity}}', b'{"floats": {"size": "NaN"}}'])
    if kind == "root":
        return kind, rng.choice([b"[1,2,3]", b'"prefs"', b"42", b"null", b"true"])
    return kind, dumps({**good, rng.choice(["extra", "version", "ints2"]): {"a": 1}})


def readable(kind, content):
    """Files whose every entry the store takes: play may rewrite them like any save."""
    if kind == "extreme":
        return True
    if kind != "latin1":
        return False
    try:
        content.decode("utf-8")
        return True
    except UnicodeDecodeError:
        return False


def one(game, work, seed, frames, i, kind, content):
    folder = work / f"case-{i}"
    folder.mkdir()
    prefs = folder / "prefs.json"
    if kind == "dev zero":
        prefs.symlink_to("/dev/zero")
    elif kind == "fifo":
        os.mkfifo(prefs)
    else:
        prefs.write_bytes(content)
    started = time.monotonic()
    try:
        result = subprocess.run(["dotnet", game, "--headless", "--autoplay", "--seed", str(seed + i), "--frames",
                                 str(frames), "--data-dir", str(folder)], capture_output=True, text=True, timeout=120)
    except subprocess.TimeoutExpired:
        return kind, [f"case {i} ({kind}): the game did not finish within 120 s"], False
    problems = []
    if result.returncode != 0:
        problems.append(f"case {i} ({kind}): exit {result.returncode}: {result.stderr[-300:]}")
    aside = list(folder.glob("prefs.json.damaged-*"))
    if kind == "dev zero":
        kept = any(p.is_symlink() and os.readlink(p) == "/dev/zero" for p in aside)
    elif kind == "fifo":
        kept = any(p.is_fifo() for p in aside)
    else:
        unchanged = prefs.exists() and not prefs.is_symlink() and prefs.read_bytes() == content
        kept = readable(kind, content) or unchanged or any(p.read_bytes() == content for p in aside)
    if not kept:
        problems.append(f"case {i} ({kind}): the original file is gone")
    if time.monotonic() - started > 60:
        problems.append(f"case {i} ({kind}): the start took over a minute")
    shutil.rmtree(folder)
    return kind, problems, bool(aside)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--game", default="src/MunchBrawl/bin/Release/net10.0/MunchBrawl.dll")
    parser.add_argument("--count", type=int, default=500)
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--frames", type=int, default=240)
    parser.add_argument("--jobs", type=int, default=8)
    options = parser.parse_args()
    rng = random.Random(options.seed)
    cases = [case(rng, i) for i in range(options.count)]
    work = pathlib.Path(tempfile.mkdtemp(prefix="hostile-prefs-"))
    started = time.monotonic()
    with concurrent.futures.ThreadPoolExecutor(options.jobs) as pool:
        results = list(pool.map(lambda item: one(options.game, work, options.seed, options.frames, item[0], *item[1]),
                                enumerate(cases)))
    shutil.rmtree(work)
    problems = [p for _, found, _ in results for p in found]
    kept = sum(1 for _, _, aside in results if aside)
    print(f"hostile files: {len(results)}, started and exited 0: {sum(1 for _, f, _ in results if not any('exit' in p for p in f))}, "
          f"kept aside: {kept}, problems: {len(problems)}, {time.monotonic() - started:.0f} s")
    for problem in problems[:40]:
        print("  " + problem)
    sys.exit(1 if problems else 0)


if __name__ == "__main__":
    main()
