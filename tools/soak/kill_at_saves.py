#!/usr/bin/env python3
"""Kill -9 at every save point of a seeded autoplay run and check what a restart finds.

A reference run copies every state it saves. Then, for each save point n, a fresh run of the same seed is
killed (SIGKILL, through killshim.so) just before and just after the rename of save n: the file on disk must
be exactly the reference state n-1 or n, never a state play cannot reach. Each killed folder is then played
on by a restarted game, whose saves must keep the coins paid once.

    gcc -shared -fPIC -O2 -o /tmp/killshim.so tools/soak/killshim.c -ldl
    dotnet build -c Release src/MunchBrawl
    tools/soak/kill_at_saves.py --shim /tmp/killshim.so --frames 7900 --seed 1
"""
import argparse
import concurrent.futures
import json
import os
import pathlib
import shutil
import subprocess
import sys
import tempfile
import time

SIZES = [50, 55, 65, 80, 110, 155, 230, 360, 575, 965, 1600]
SPEEDS = [70, 95, 170, 340, 650, 1200, 2000]


def values(text):
    data = json.loads(text)
    merged = {}
    for section in ("ints", "floats", "strings"):
        merged.update(data.get(section, {}))
    return merged


def wealth(v):
    spent = sum(SIZES[: v.get("sizeIdx", 0)]) + sum(SPEEDS[: v.get("speedIdx", 0)])
    return v.get("score", 0) + v.get("scorest", 30) + spent


def unreachable(v):
    """Why a saved state is one play cannot reach, or None."""
    stage, level, done = v.get("tournamentProgress", 0), v.get("level", 0), v.get("tournamentsCompl", 0)
    if not 0 <= stage <= 4:
        return f"stage {stage}"
    if level != 5 * done + stage:
        return f"level {level} does not match {done} tournaments and stage {stage}"
    if not 4 <= v.get("complexity", 4) <= 35:
        return f"complexity {v.get('complexity')}"
    if v.get("score", 0) < 0 or v.get("scorest", 30) < 0:
        return "negative coins"
    if not 0 <= v.get("prevRankPts", 0) <= v.get("rankPts", 0):
        return "rank points went back"
    size_idx, speed_idx = v.get("sizeIdx", 0), v.get("speedIdx", 0)
    if v.get("food", 0) != size_idx or abs(v.get("size", 1.0) - (1 + 0.075 * size_idx)) > 1e-3:
        return "size, food and size row disagree"
    if abs(v.get("speed", 6.0) - (6 + 0.15 * speed_idx)) > 1e-3:
        return "speed and speed row disagree"
    if (v.get("upgrade", 0) == 1) != (size_idx + speed_idx > 0):
        return "upgrade flag disagrees with the rows"
    return None


def paid_once(before, after):
    """Coins appear only by parking a win's reward or by smashing props in the bonus level; None when so."""
    gained = wealth(after) - wealth(before)
    parked = after.get("scorest", 30) if before.get("scorest", 30) == 0 and after.get("scorest", 30) > 0 else 0
    smashed = after.get("score", 0) - before.get("score", 0) if (
        before.get("tournamentProgress") == 4 and before.get("scorest", 30) == after.get("scorest", 30)) else 0
    if gained in (0, parked) or (smashed > 0 and gained == smashed):
        return None
    return f"coins changed by {gained} (parked {parked}, smashed {smashed})"


def run(game, shim, folder, seed, frames, env_extra):
    env = dict(os.environ, LD_PRELOAD=shim, **env_extra)
    args = ["dotnet", game, "--headless", "--autoplay", "--auto-complete", "--seed", str(seed),
            "--frames", str(frames), "--data-dir", str(folder)]
    return subprocess.run(args, env=env, capture_output=True, text=True, timeout=600)


def states(snapshots):
    return [values(p.read_text()) for p in sorted(snapshots.glob("*.json"))]


def check_chain(chain, label):
    problems = []
    for i, state in enumerate(chain):
        if (why := unreachable(state)) is not None:
            problems.append(f"{label} state {i}: {why}")
        if i > 0 and (why := paid_once(chain[i - 1], state)) is not None:
            problems.append(f"{label} state {i - 1}->{i}: {why}")
    return problems


def one_kill(game, shim, work, seed, frames, restart_frames, reference, n, when):
    folder = work / f"kill-{n}-{when}"
    snaps = work / f"restart-{n}-{when}"
    folder.mkdir()
    snaps.mkdir()
    killed = run(game, shim, folder, seed, frames, {"KILL_AT_SAVE": str(n), "KILL_WHEN": when})
    if killed.returncode != -9:
        return [f"save {n} {when}: the run was not killed (exit {killed.returncode})"]
    prefs = folder / "prefs.json"
    expected = n - 1 if when == "before" else n
    on_disk = prefs.read_text() if prefs.exists() else None
    want = reference[expected - 1] if expected > 0 else None
    problems = []
    if on_disk != want:
        problems.append(f"save {n} {when}: the file on disk is not reference state {expected}")
        return problems
    start = [values(on_disk)] if on_disk else []
    restarted = run(game, shim, folder, seed + 1, restart_frames, {"SNAPSHOT_DIR": str(snaps)})
    if restarted.returncode != 0:
        problems.append(f"save {n} {when}: the restart exited {restarted.returncode}: {restarted.stderr[-300:]}")
    if list(folder.glob("*.tmp")):
        problems.append(f"save {n} {when}: a temporary file outlived the restart")
    problems += check_chain(start + states(snaps), f"save {n} {when} restart")
    shutil.rmtree(folder)
    shutil.rmtree(snaps)
    return problems


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--shim", required=True)
    parser.add_argument("--game", default="src/MunchBrawl/bin/Release/net10.0/MunchBrawl.dll")
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--frames", type=int, default=7900)
    parser.add_argument("--restart-frames", type=int, default=900)
    parser.add_argument("--jobs", type=int, default=8)
    options = parser.parse_args()
    started = time.monotonic()
    work = pathlib.Path(tempfile.mkdtemp(prefix="kill-soak-"))
    reference_dir, reference_snaps = work / "reference", work / "reference-snaps"
    reference_dir.mkdir()
    reference_snaps.mkdir()
    result = run(options.game, options.shim, reference_dir, options.seed, options.frames, {"SNAPSHOT_DIR": str(reference_snaps)})
    if result.returncode != 0:
        sys.exit(f"the reference run exited {result.returncode}: {result.stderr[-500:]}")
    reference = [p.read_text() for p in sorted(reference_snaps.glob("*.json"))]
    chain = [values(text) for text in reference]
    problems = check_chain(chain, "reference")
    print(f"reference: {len(reference)} saves, level {chain[-1].get('level', 0)}, coins {wealth(chain[-1])}")
    with concurrent.futures.ThreadPoolExecutor(options.jobs) as pool:
        futures = [pool.submit(one_kill, options.game, options.shim, work, options.seed, options.frames,
                               options.restart_frames, reference, n, when)
                   for n in range(1, len(reference) + 1) for when in ("before", "after")]
        for future in futures:
            problems += future.result()
    shutil.rmtree(work)
    print(f"kill points: {len(futures)}, problems: {len(problems)}, {time.monotonic() - started:.0f} s")
    for problem in problems[:40]:
        print("  " + problem)
    sys.exit(1 if problems else 0)


if __name__ == "__main__":
    main()
