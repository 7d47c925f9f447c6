#!/usr/bin/env bash
# The game's window next to two programs drawing the same number of things, in paired rounds in one virtual X server:
#   game   the release build (packaging/publish.sh) with N bumpers in a block in front of the character, after Play;
#   floor  the fair floor: the game's own bumper mesh, shader, camera, antialiasing and a HUD of the game's, in one
#          instanced call, with nothing of the engine (bench/BareRaylib floor mode);
#   bare   the bare loop: N lit cubes in one instanced call and two lines of text (bench/BareRaylib).
# Each round runs game, floor, bare one after the other (A B C A B C ...), prints each figure with the load beside it,
# and the table at the end gives the median of the rounds. Run from the repository root:
#   bash bench/window-fps.sh [N] [SECONDS] [ROUNDS]        (default 1000 8 3)
# GAME_QUALITY=fast measures the game without antialiasing (default fine: 4x, as the floor and the bare loop draw).
# BEFORE=FOLDER adds a fourth program in every round: another build of the game (a release build's folder, or a
# folder with BumperClimb.dll).
# BEFORE_QUALITY=fast|fine runs that fourth program at another quality (BEFORE=game: this round's release build), so
# GAME_QUALITY=fine BEFORE=game BEFORE_QUALITY=fast gives what the fine quality costs, paired round by round.
# Game lines also carry its CPU time per frame (all threads, ms), which the load moves far less than its frame rate.
# GAME_ARGS adds options to the game's command line, GAME_LOG keeps its log, SHOT copies its last screenshot there.
set -euo pipefail
source bench/window-game.sh
n=${1:-1000}
seconds=${2:-8}
rounds=${3:-3}
prepare_game
dotnet build bench/BareRaylib -c Release -nologo -v q -clp:ErrorsOnly >/dev/null
bare=bench/BareRaylib/bin/Release/net10.0/BumperClimb.BareRaylib.dll
cp -r "$work/data" "$work/data-before"
prefs "${BEFORE_QUALITY:-${GAME_QUALITY:-fine}}" > "$work/data-before/prefs.json"

# The first program in a fresh X server pays for warming it (GLX, the shader and font caches); a throwaway run takes it.
dotnet "$bare" 1 0.2 >/dev/null

results="$work/results"
for round in $(seq "$rounds"); do
  read -r fps ms cpu < <(game "$work/game/BumperClimb")
  echo "game $fps $ms $(load) $cpu" | tee -a "$results"
  read -r _ _ _ ms _ fps < <(dotnet "$bare" "$n" "$seconds" floor "$work/b.json" "$work/game")
  echo "floor $fps $ms $(load)" | tee -a "$results"
  read -r _ _ _ ms _ fps < <(dotnet "$bare" "$n" "$seconds")
  echo "bare $fps $ms $(load)" | tee -a "$results"
  if [ -n "${BEFORE:-}" ]; then
    if [ "$BEFORE" = game ]; then before=("$work/game/BumperClimb")
    elif [ -x "$BEFORE/BumperClimb" ]; then before=("$BEFORE/BumperClimb")
    else before=(dotnet "$BEFORE/BumperClimb.dll"); fi
    read -r fps ms cpu < <(DATA="$work/data-before" game "${before[@]}")
    echo "before $fps $ms $(load) $cpu" | tee -a "$results"
  fi
done | sed 's/^/round: /'
cp "$work/shot.png" "${SHOT:-/dev/null}" 2>/dev/null || true

python3 - "$results" "$n" "$rounds" "${GAME_QUALITY:-fine}" <<'PY'
import statistics, sys
rows = [l.split() for l in open(sys.argv[1])]
def col(name, i): return [float(r[i]) for r in rows if r[0] == name]
def cell(v, digits): return f"{statistics.median(v):.{digits}f} ({min(v):.{digits}f}-{max(v):.{digits}f})"
# Ratios are taken round by round (the two programs ran one after the other), then their median.
def ratio(a, b, i): return cell([x / y for x, y in zip(col(a, i), col(b, i))], 2)
loads = [float(r[3]) for r in rows]
before = bool(col("before", 1))
print(f"\n{sys.argv[2]} in view, {sys.argv[3]} rounds, game at quality {sys.argv[4]}: medians (range) of the rounds")
head = "| figure | game | floor | bare | game / bare | game / floor |" + (" before | game / before |" if before else "") + " load |"
print(head)
print("|" + "---|" * (head.count("|") - 1))
for label, i, digits in (("frames per second", 1, 1), ("start-up to the first frame, ms", 2, 0)):
    line = f"| {label} | {cell(col('game', i), digits)} | {cell(col('floor', i), digits)} | {cell(col('bare', i), digits)} | {ratio('game', 'bare', i)} | {ratio('game', 'floor', i)} |"
    if before: line += f" {cell(col('before', i), digits)} | {ratio('game', 'before', i)} |"
    print(line + f" {min(loads):.1f}-{max(loads):.1f} |")
# The game's CPU time per frame, all threads: steadier than its frame rate on a loaded machine.
line = f"| CPU per frame, all threads, ms | {cell(col('game', 4), 2)} | | | | |"
if before: line += f" {cell(col('before', 4), 2)} | {ratio('game', 'before', 4)} |"
print(line + f" {min(loads):.1f}-{max(loads):.1f} |")
PY
