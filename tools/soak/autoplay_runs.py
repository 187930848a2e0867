#!/usr/bin/env python3
"""Seeded headless autoplay runs, each in a fresh data folder: every one must exit 0 and leave a whole save.

    dotnet build -c Release src/MunchBrawl
    tools/soak/autoplay_runs.py --runs 200 --frames 3600
"""
import argparse
import concurrent.futures
import json
import pathlib
import shutil
import subprocess
import sys
import tempfile
import time


def one(game, work, seed, frames):
    folder = work / f"seed-{seed}"
    result = subprocess.run(["dotnet", game, "--headless", "--autoplay", "--seed", str(seed), "--frames", str(frames),
                             "--data-dir", str(folder)], capture_output=True, text=True, timeout=600)
    problem = None
    if result.returncode != 0:
        problem = f"seed {seed}: exit {result.returncode}: {result.stderr[-300:]}"
    else:
        try:
            json.loads((folder / "prefs.json").read_text())
        except (OSError, ValueError) as error:
            problem = f"seed {seed}: no whole save ({error})"
        if list(folder.glob("*.tmp")) or list(folder.glob("prefs.json.damaged-*")):
            problem = f"seed {seed}: a temporary or damaged file was left"
    shutil.rmtree(folder, ignore_errors=True)
    return problem


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--game", default="src/MunchBrawl/bin/Release/net10.0/MunchBrawl.dll")
    parser.add_argument("--runs", type=int, default=200)
    parser.add_argument("--frames", type=int, default=3600)
    parser.add_argument("--jobs", type=int, default=8)
    options = parser.parse_args()
    work = pathlib.Path(tempfile.mkdtemp(prefix="autoplay-soak-"))
    started = time.monotonic()
    with concurrent.futures.ThreadPoolExecutor(options.jobs) as pool:
        problems = [p for p in pool.map(lambda seed: one(options.game, work, seed, options.frames),
                                        range(1, options.runs + 1)) if p]
    shutil.rmtree(work, ignore_errors=True)
    print(f"runs: {options.runs} of {options.frames} frames, exit 0: {options.runs - len(problems)}, "
          f"{time.monotonic() - started:.0f} s")
    for problem in problems[:40]:
        print("  " + problem)
    sys.exit(1 if problems else 0)


if __name__ == "__main__":
    main()
