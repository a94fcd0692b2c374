#!/usr/bin/env python3
"""Kills the game with SIGKILL while it plays, then checks what it kept, as a crash or a pulled plug would.

Each trial starts the headless game on a fresh data folder playing levels by itself, kills it either at a
random moment or the moment a temporary save file appears in the folder, and then checks the saves: the
settings file parses, the level counter and the level are in step, the coins are what the won levels paid
(none lost, none paid twice), and a new start plays the level the counter names and can read the store's save.
Prints the counts; exit code 0 when no trial found a fault. Run by hand (it takes minutes, not a CI test):

    tools/kill-test.py --trials 200
"""
import argparse
import concurrent.futures
import json
import os
import random
import shutil
import signal
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "Jamlot.Desktop", "bin", "Release", "net10.0", "Jamlot")
LEVELS = os.path.join(ROOT, "src", "Jamlot.Game", "Resources")


def rewards():
    """The coins each level pays in database order, by the game's rule (twice the cars, 14/15 to 24/25)."""
    with open(os.path.join(LEVELS, "Levels", "LevelDatabase.json"), encoding="utf-8") as f:
        listed = json.load(f)["levels"]
    paid = []
    for index, path in enumerate(listed):
        with open(os.path.join(LEVELS, path + ".json"), encoding="utf-8") as f:
            cars = len(json.load(f)["movableObjects"])
        r = 2 * cars
        if r < 15:
            r = index % 2 + 14
        if r > 25:
            r = index % 2 + 24
        paid.append(r)
    return paid


def kill_when(process, folder, mode, latest):
    """Waits for the trial's moment, then kills the game. Returns what the moment was."""
    if mode == "random":
        time.sleep(random.uniform(0.1, latest))
        moment = "random"
    else:
        deadline = time.monotonic() + latest
        moment = "no temporary file seen"
        while time.monotonic() < deadline and process.poll() is None:
            try:
                if any(".tmp" in entry.name for entry in os.scandir(folder)):
                    # Straight away, or a moment later (mid-write, mid-rename).
                    if random.random() < 0.5:
                        time.sleep(random.uniform(0, 0.002))
                    moment = "temporary file"
                    break
            except FileNotFoundError:
                pass
    if process.poll() is None:
        process.send_signal(signal.SIGKILL)
    process.wait()
    return moment


def trial(number, mode, latest, paid):
    folder = tempfile.mkdtemp(prefix="jamlot-kill-")
    try:
        with open(os.devnull, "w") as null:
            process = subprocess.Popen([GAME, "--headless", "--fresh", "--autoplay", "100", "--data-dir", folder],
                                       stdout=null, stderr=null)
            moment = kill_when(process, folder, mode, latest)
        result = {"trial": number, "mode": mode, "moment": moment, "faults": []}
        settings_path = os.path.join(folder, "settings.json")
        ints = {}
        if os.path.exists(settings_path):
            try:
                with open(settings_path, encoding="utf-8") as f:
                    ints = json.load(f).get("ints", {})
            except (ValueError, OSError) as e:
                result["faults"].append("settings file corrupt: " + str(e))
        current = ints.get("settings_CurrentLevelID", 0)
        actual = ints.get("settings_ActualLevelID", 0)
        coins = ints.get("settings_CoinsCountID", 0)
        result.update(current=current, actual=actual, coins=coins)
        if current < len(paid) and actual != current:
            result["faults"].append("out of step")
            result["out_of_step"] = True
        if current <= len(paid):
            expected = sum(paid[:current])
            if coins < expected:
                result["faults"].append("coins lost: %d, expected %d" % (coins, expected))
                result["lost"] = True
            elif coins > expected:
                result["faults"].append("coins doubled: %d, expected %d" % (coins, expected))
                result["doubled"] = True
        # The next start: the level the counter names is played, and the store's save is read.
        run = subprocess.run([GAME, "--headless", "--autoplay", "1", "--data-dir", folder],
                             capture_output=True, text=True, timeout=120)
        lines = [json.loads(line) for line in run.stdout.splitlines() if line.startswith("{")]
        first = lines[0] if lines else {}
        if first.get("level") != current or (current < len(paid) and first.get("actual_level") != current):
            result["faults"].append("next start plays %s/%s, not %d" % (first.get("level"), first.get("actual_level"), current))
        if "could not be read" in run.stderr or "damaged" in run.stderr:
            result["faults"].append("a save could not be read at the next start")
        if run.returncode != 0:
            result["faults"].append("next start exited %d" % run.returncode)
        return result
    finally:
        shutil.rmtree(folder, ignore_errors=True)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--trials", type=int, default=200, help="trials of each kind (random moment, temporary file)")
    parser.add_argument("--latest", type=float, default=1.5, help="latest kill, in seconds after the start")
    parser.add_argument("--jobs", type=int, default=max(1, (os.cpu_count() or 2) // 3))
    parser.add_argument("--seed", type=int, default=1)
    args = parser.parse_args()
    if not os.path.exists(GAME):
        print("kill-test: build the game first: dotnet build -c Release src/Jamlot.Desktop", file=sys.stderr)
        return 2
    random.seed(args.seed)
    paid = rewards()
    work = [(i, mode) for i in range(args.trials) for mode in ("random", "temporary file")]
    results = []
    with concurrent.futures.ThreadPoolExecutor(max_workers=args.jobs) as pool:
        for r in pool.map(lambda w: trial(w[0], w[1], args.latest, paid), work):
            results.append(r)
            if r["faults"]:
                print(json.dumps(r), flush=True)
    on_temp = [r for r in results if r["moment"] == "temporary file"]
    summary = {
        "kills": len(results),
        "kills_on_a_temporary_file": len(on_temp),
        "out_of_step": sum(1 for r in results if r.get("out_of_step")),
        "coins_lost": sum(1 for r in results if r.get("lost")),
        "coins_doubled": sum(1 for r in results if r.get("doubled")),
        "trials_with_faults": sum(1 for r in results if r["faults"]),
        "levels_reached": [min(r["current"] for r in results), max(r["current"] for r in results)],
    }
    print(json.dumps(summary))
    return 0 if summary["trials_with_faults"] == 0 else 1


if __name__ == "__main__":
    sys.exit(main())
