#!/usr/bin/env python3
"""Seconds from process start to the game's first frame, as a whole process: median of a few runs.

    python3 bench/startup-time.py [runs=5] [--window]

Headless by default; --window opens the window (the script runs itself under one xvfb-run when there is no
display, so Xvfb's own start is not counted). Runs the build at $GAME (the Release build of src/Game by default;
build or publish it first) on a fresh data folder each time and times the lines the game logs: its first frame,
and the end of the transition into the first level (which includes the designed fade of 0.35 s).
"""
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

MARKS = {"first frame": ("Window shows its first frame", "Running headless"), "first level shown": ("End TRANSITION",)}


def run(window):
    game = os.environ.get("GAME") or os.path.join(os.path.dirname(__file__), "..", "src", "Game", "bin", "Release", "net10.0", "RiruDovivo")
    data = tempfile.mkdtemp()
    command = [game, "--data-dir", data, "--frames", "240" if window else "90"] + ([] if window else ["--headless"])
    seen = {}
    start = time.monotonic()
    with subprocess.Popen(command, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True) as process:
        for line in process.stdout:
            for mark, fragments in MARKS.items():
                if mark not in seen and any(fragment in line for fragment in fragments):
                    seen[mark] = time.monotonic() - start
    shutil.rmtree(data, ignore_errors=True)
    return seen


def main():
    runs = int(next((a for a in sys.argv[1:] if a.isdigit()), "5"))
    window = "--window" in sys.argv
    if window and not os.environ.get("DISPLAY"):
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", sys.executable] + sys.argv)
    results = [run(window) for _ in range(runs)]
    for mark in MARKS:
        times = [r[mark] for r in results if mark in r]
        if times:
            print(f"{'window' if window else 'headless'} {mark}: median {statistics.median(times):.3f} s over {len(times)} runs (min {min(times):.3f})")


if __name__ == "__main__":
    main()
