#!/usr/bin/env bash
# Window start-up and frames per second of the game with N bumpers in view, next to a bare raylib loop drawing N cubes
# with the same font; both in the same virtual X server, one after the other. Run from the repository root:
#   bash bench/window-fps.sh [N] [SECONDS]
# GAME_ARGS adds options to the game's command line (GAME_ARGS="--size 1080x2340"), GAME_LOG keeps its log in that
# file, SHOT copies the game's last screenshot there.
set -euo pipefail
# Both programs must share one X server, so the whole script runs inside it.
if [ -z "${BENCH_IN_XVFB:-}" ]; then
  BENCH_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x2400x24" bash "$0" "$@"
fi
n=${1:-1000}
seconds=${2:-10}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build src/BumperClimb -c Release -nologo -v q -clp:ErrorsOnly >/dev/null
dotnet build bench/BareRaylib -c Release -nologo -v q -clp:ErrorsOnly >/dev/null

# N bumpers in a block in front of the spawn point, where the camera looks once the run starts.
mkdir -p "$work/data"
# A player who has answered the consent screens, so they do not open over the frames being measured.
printf '{"int":{"GDPR_ANALYTICS1":1,"GDPR_ADS1":1},"float":{},"string":{}}' > "$work/data/prefs.json"
python3 - "$n" > "$work/data/Bumpers.json" <<'PY'
import json, math, sys
n = int(sys.argv[1]); side = math.ceil(n ** (1 / 3))
print(json.dumps([{"x": (i % side - side / 2) * 2.0, "y": 1 + (i // side % side) * 1.5, "z": 6 + (i // (side * side)) * 2.5} for i in range(n)]))
PY
cat > "$work/run.jsonl" <<EOF2
{"frames":1}
{"dump":"$work/first.json"}
{"click":"bPlay"}
{"wait":1}
{"dump":"$work/a.json"}
{"wait":$seconds}
{"dump":"$work/b.json"}
{"screenshot":"$work/shot.png"}
{"quit":true}
EOF2

# The first program in a fresh X server pays for warming it (GLX, the shader and font caches); a short throwaway run
# of the bare loop takes that, so neither measured program does.
dotnet bench/BareRaylib/bin/Release/net10.0/BumperClimb.BareRaylib.dll 1 0.2 >/dev/null

start=$(date +%s.%N)
dotnet src/BumperClimb/bin/Release/net10.0/BumperClimb.dll --data-dir "$work/data" --fps 1000 ${GAME_ARGS:-} --script "$work/run.jsonl" 2>"${GAME_LOG:-$work/game.log}"
python3 - "$work" "$start" "$seconds" "$n" <<'PY'
import json, os, sys
work, start, seconds, n = sys.argv[1], float(sys.argv[2]), float(sys.argv[3]), sys.argv[4]
a = json.load(open(f"{work}/a.json")); b = json.load(open(f"{work}/b.json"))
first = os.path.getmtime(f"{work}/first.json")
print(f"game: bumpers {b['bumpers']} startup_ms {(first - start) * 1000:.0f} fps {(b['frame'] - a['frame']) / seconds:.1f}")
PY
dotnet bench/BareRaylib/bin/Release/net10.0/BumperClimb.BareRaylib.dll "$n" "$seconds" | sed "s/^/bare: /"
cp "$work/shot.png" "${SHOT:-/dev/null}" 2>/dev/null || true
