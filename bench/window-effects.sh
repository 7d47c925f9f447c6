#!/usr/bin/env bash
# What each of the window's effects costs: the game's release build with N bumpers in view (as bench/window-fps.sh),
# run with everything on, then once with each effect left out (BUMPERCLIMB_BENCH_OFF), then with everything on again,
# in one virtual X server. Each "off" run is compared with the mean of its round's two "on" runs; the table gives the
# medians of the rounds with the load beside them, and the CPU time of all the game's threads per frame (steadier
# than the frame rate on a shared machine). Run from the repository root:
#   bash bench/window-effects.sh [N] [SECONDS] [ROUNDS] [EFFECTS]   (default 10 6 3 "edges sky sun shadows face particles flag")
# GAME_QUALITY=fast|fine as for window-fps.sh (default fine: the edge pass is on only there, on a software renderer).
set -euo pipefail
if [ -z "${BENCH_IN_XVFB:-}" ]; then
  BENCH_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x2400x24" bash "$0" "$@"
fi
n=${1:-10}
seconds=${2:-6}
rounds=${3:-3}
read -r -a effects <<< "${4:-edges sky sun shadows face particles flag}"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
source bench/window-game.sh

# The first run in a fresh X server pays for warming it; a throwaway run takes it.
BUMPERCLIMB_BENCH_OFF= game "$work/game/BumperClimb" >/dev/null

results="$work/results"
for round in $(seq "$rounds"); do
  for effect in on "${effects[@]}" on; do
    read -r fps _ cpu < <(BUMPERCLIMB_BENCH_OFF=$([ "$effect" = on ] || echo "$effect") game "$work/game/BumperClimb")
    echo "$round $effect $fps $(load) $cpu" | tee -a "$results"
  done
done | sed 's/^/round /'

python3 - "$results" "$n" "${GAME_QUALITY:-fine}" <<'PY'
import statistics, sys
rows = [l.split() for l in open(sys.argv[1])]
rounds = sorted({r[0] for r in rows})
def of(rnd, effect, i): return [float(r[i]) for r in rows if r[0] == rnd and r[1] == effect]
def cell(v, digits, sign=""): return f"{statistics.median(v):{sign}.{digits}f} ({min(v):{sign}.{digits}f} to {max(v):{sign}.{digits}f})"
print(f"\n{sys.argv[2]} bumpers in view, quality {sys.argv[3]}, {len(rounds)} rounds: medians (range) of the rounds")
print("| effect | fps with it | fps without | cost, % of the frame | cost, ms per frame | CPU with it, ms per frame | CPU cost, ms per frame | load |")
print("|---|---:|---:|---:|---:|---:|---:|---:|")
for effect in dict.fromkeys(r[1] for r in rows if r[1] != "on"):
    on, off, pct, ms, cpu, cpu_cost, ld = [], [], [], [], [], [], []
    for rnd in rounds:
        with_it, without = statistics.mean(of(rnd, "on", 2)), of(rnd, effect, 2)[0]
        on.append(with_it); off.append(without)
        # The frame's time with the effect less its time without, and that against the frame with it.
        ms.append(1000 / with_it - 1000 / without)
        pct.append(100 * (1 - with_it / without))
        cpu.append(statistics.mean(of(rnd, "on", 4)))
        cpu_cost.append(cpu[-1] - of(rnd, effect, 4)[0])
        ld += [float(r[3]) for r in rows if r[0] == rnd and r[1] in ("on", effect)]
    print(f"| {effect} | {cell(on, 1)} | {cell(off, 1)} | {cell(pct, 1, '+')} | {cell(ms, 2, '+')} | {cell(cpu, 1)} | {cell(cpu_cost, 2, '+')} | {min(ld):.1f}-{max(ld):.1f} |")
PY
