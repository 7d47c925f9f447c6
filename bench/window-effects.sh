#!/usr/bin/env bash
# What each of the window's effects costs: the game's release build with N bumpers in view (as bench/window-fps.sh),
# in one virtual X server, run with everything on, then each effect left out once (BUMPERCLIMB_BENCH_OFF) with a run
# with everything on after each, so every run without an effect lies between two with everything. Each is compared
# with the mean of those two; the table gives the medians of the rounds with the load beside them, and the CPU time
# of all the game's threads per frame (steadier than the frame rate on a shared machine). Run from the repository root:
#   bash bench/window-effects.sh [N] [SECONDS] [ROUNDS] [EFFECTS]   (default 10 6 3 "edges sky sun shadows face particles flag")
# GAME_QUALITY=fast|fine as for window-fps.sh (default fine: the edge pass is on only there, on a software renderer).
set -euo pipefail
source bench/window-game.sh
n=${1:-10}
seconds=${2:-6}
rounds=${3:-3}
read -r -a effects <<< "${4:-edges sky sun shadows face particles flag}"
prepare_game

# The first run in a fresh X server pays for warming it; a throwaway run takes it.
BUMPERCLIMB_BENCH_OFF= game "$work/game/BumperClimb" >/dev/null

results="$work/results"
for round in $(seq "$rounds"); do
  runs=(on)
  for effect in "${effects[@]}"; do runs+=("$effect" on); done
  for effect in "${runs[@]}"; do
    read -r fps _ cpu < <(BUMPERCLIMB_BENCH_OFF=$([ "$effect" = on ] || echo "$effect") game "$work/game/BumperClimb")
    echo "$round $effect $fps $(load) $cpu" | tee -a "$results"
  done
done | sed 's/^/round /'

python3 - "$results" "$n" "${GAME_QUALITY:-fine}" <<'PY'
import statistics, sys
rows = [l.split() for l in open(sys.argv[1])]
rounds = sorted({r[0] for r in rows})
def cell(v, digits, sign=""): return f"{statistics.median(v):{sign}.{digits}f} ({min(v):{sign}.{digits}f} to {max(v):{sign}.{digits}f})"
print(f"\n{sys.argv[2]} bumpers in view, quality {sys.argv[3]}, {len(rounds)} rounds: medians (range) of the rounds")
print("| effect | fps with it | fps without | cost, % of the frame | cost, ms per frame | CPU with it, ms per frame | CPU cost, ms per frame | load |")
print("|---|---:|---:|---:|---:|---:|---:|---:|")
# Each run without an effect against the mean of the runs with everything just before and just after it.
by = {}
for rnd in rounds:
    seq = [r for r in rows if r[0] == rnd]
    for k in range(1, len(seq) - 1):
        if seq[k][1] == "on": continue
        near = (seq[k - 1], seq[k + 1])
        by.setdefault(seq[k][1], []).append((statistics.mean(float(r[2]) for r in near), float(seq[k][2]),
            statistics.mean(float(r[4]) for r in near), float(seq[k][4]), [float(r[3]) for r in (*near, seq[k])]))
for effect, runs in by.items():
    on = [x[0] for x in runs]; off = [x[1] for x in runs]
    # The frame's time with the effect less its time without, and that against the frame with it.
    ms = [1000 / a - 1000 / b for a, b in zip(on, off)]
    pct = [100 * (1 - a / b) for a, b in zip(on, off)]
    cpu = [x[2] for x in runs]; cpu_cost = [x[2] - x[3] for x in runs]
    loads = [l for x in runs for l in x[4]]
    print(f"| {effect} | {cell(on, 1)} | {cell(off, 1)} | {cell(pct, 1, '+')} | {cell(ms, 2, '+')} | {cell(cpu, 1)} | {cell(cpu_cost, 2, '+')} | {min(loads):.1f}-{max(loads):.1f} |")
PY
