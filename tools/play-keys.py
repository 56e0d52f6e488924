#!/usr/bin/env python3
"""Plays a campaign with the keyboard alone in the real window, through xdotool, as a player would.

It looks at what the game shows through the files the game keeps (prefs.json for the board, the money and the
level; Player.log for a battle's start and end) and presses keys for about 100 ms each: merge the first equal pair
in board order (walk the cursor with the arrows, E to pick up, walk, E to drop), else buy (Q) while the money is
more than the price and a cell is free, else START (Space); Enter closes a reveal and collects every result; a lost
level is played again. The game must run on DISPLAY with --data-dir DIR on a fresh save.

    tools/play-keys.py DIR [LEVELS]
"""
import json
import os
import subprocess
import sys
import time

DIR = sys.argv[1]
LEVELS = int(sys.argv[2]) if len(sys.argv) > 2 else 10
COLUMNS = 4
cursor = 0


def xdo(*args):
    return subprocess.run(["xdotool", *args], check=True, capture_output=True, text=True).stdout


def key(name):
    xdo("keydown", name)
    time.sleep(0.1)
    xdo("keyup", name)
    time.sleep(0.1)


def state():
    for _ in range(50):
        try:
            with open(os.path.join(DIR, "prefs.json")) as f:
                ints = json.load(f)["ints"]
            break
        except (OSError, ValueError, KeyError):
            time.sleep(0.05)
    board = [ints.get(str(i), 0) for i in range(16)]
    return board, ints.get("Money", 150), ints.get("HadBuyAnimalNumberKey", 0), ints.get("MaxGunIndex", 1), ints.get("NowLevel", 1)


def log():
    with open(os.path.join(DIR, "Player.log"), errors="replace") as f:
        return f.read()


def wait_log(text, after, seconds):
    end = time.time() + seconds
    while time.time() < end:
        if log().count(text) > after:
            return True
        time.sleep(0.2)
    return False


def walk(to):
    global cursor
    while cursor != to:
        dx = to % COLUMNS - cursor % COLUMNS
        dy = cursor // COLUMNS - to // COLUMNS
        if dx:
            key("Right" if dx > 0 else "Left")
            cursor += 1 if dx > 0 else -1
        else:
            key("Down" if dy > 0 else "Up")
            cursor += -COLUMNS if dy > 0 else COLUMNS


def step():
    board, money, bought, max_merged, _ = state()
    for i in range(16):
        for j in range(i + 1, 16):
            if board[i] and board[i] == board[j] and board[i] < 20:
                walk(i)
                key("e")
                walk(j)
                key("e")
                time.sleep(0.7)
                if state()[3] > max_merged:
                    key("Return")
                    time.sleep(0.4)
                print(f"  merge {i} onto {j} (level {board[i]})", flush=True)
                return True
    if money > 30 * bought + 10 and 0 in board:
        key("q")
        time.sleep(0.3)
        print(f"  buy for {30 * bought + 10} of {money}", flush=True)
        return True
    return False


def main():
    window = xdo("search", "--name", "Squadforge").split()[0]
    xdo("windowfocus", window)
    battles = 0
    while state()[4] <= LEVELS:
        battles += 1
        if battles > 40:
            sys.exit("more than 40 battles")
        while step():
            pass
        level = state()[4]
        ends = log().count(f"Battle of level {level} ")
        backs = log().count("Back on the board at level")
        key("space")
        if not wait_log(f"Battle of level {level} ", ends + 1, 120):
            sys.exit(f"the battle of level {level} did not end")
        won = "won" in log().rsplit(f"Battle of level {level} ", 1)[1][:5]
        time.sleep(2.0)
        key("Return")
        if not wait_log("Back on the board at level", backs, 20):
            sys.exit("the board did not come back")
        time.sleep(1.5)
        print(f"battle {battles}: level {level} {'won' if won else 'lost'}, board {state()[0]}", flush=True)
    print(f"reached level {state()[4]} in {battles} battles with the keyboard alone")


main()
