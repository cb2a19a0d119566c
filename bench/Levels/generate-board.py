#!/usr/bin/env python3
"""Writes a square benchmark board: SIZE x SIZE flat-topped columns in gentle terraces and ENEMIES wandering enemies.

    python3 bench/Levels/generate-board.py SIZE ENEMIES > board.json

Terraces rise half a unit every five columns and fall back after three, so every climb is within a hop's reach
and the board can be won. The game's --resave-levels puts the output in the canonical form that is committed.
"""
import json
import sys


def board(size, enemies):
    cells = [{"at": [x, 0.5 * ((x // 5 + z // 5) % 3), z]} for z in range(size) for x in range(size)]
    return {
        "sky": {"top": "#9AD0F5", "bottom": "#EEF7FF"},
        "paint": "#FF6F91",
        "start": [0, 0],
        "cells": cells,
        "spawner": {
            "count": enemies,
            "frequency": 0.5,
            "firstDelay": 0.5,
            "respawn": True,
            "enemies": [
                {"id": i + 1, "movement": "Random", "moveFrequency": 1.0 + 0.1 * (i % 5), "redirectionFrequency": 2.0}
                for i in range(enemies)
            ],
        },
    }


if __name__ == "__main__":
    size, enemies = int(sys.argv[1]), int(sys.argv[2])
    json.dump(board(size, enemies), sys.stdout)
