# Sourced first thing by the window benches (window-fps.sh, window-effects.sh), with their arguments: runs the bench
# inside a virtual X server of its own (all its programs must share one), makes $work (removed at the end) and defines
#   prepare_game      the game's release build in $work/game, and a data folder with $n bumpers in a block in front of
#                     the character, for runs of $seconds measured (GAME_QUALITY=fast|fine, default fine);
#   game PROGRAM...   one run of a build of the game: prints "fps startup_ms cpu_ms_per_frame";
#   load              the load average of the last minute.
if [ -z "${BENCH_IN_XVFB:-}" ]; then
  BENCH_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x2400x24" bash "$0" "$@"
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A player who has answered the consent screens (so they do not open over the frames being measured), at a quality.
prefs() { printf '{"int":{"GDPR_ANALYTICS1":1,"GDPR_ADS1":1,"GRAPHICS1":%s},"float":{},"string":{}}\n' "$([ "$1" = fast ] && echo 0 || echo 1)"; }

prepare_game() {
  bash packaging/publish.sh "$work/game" >/dev/null

  # N bumpers in a block in front of the spawn point, where the camera looks once the run starts.
  mkdir -p "$work/data"
  python3 - "$n" > "$work/data/Bumpers.json" <<'PY'
import json, math, sys
n = int(sys.argv[1]); side = math.ceil(n ** (1 / 3))
print(json.dumps([{"x": (i % side - side / 2) * 2.0, "y": 1 + (i // side % side) * 1.5, "z": 6 + (i // (side * side)) * 2.5} for i in range(n)]))
PY
  prefs "${GAME_QUALITY:-fine}" > "$work/data/prefs.json"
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
}

load() { cut -d' ' -f1 /proc/loadavg; }

# CPU time of a process so far, all its threads, in clock ticks.
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat" 2>/dev/null || echo 0; }

# One run of a build of the game (DATA=another data folder): prints "fps startup_ms cpu_ms", the last being the CPU
# time of all its threads (the software rasteriser's among them) per frame over the measured stretch: on a shared
# machine it moves far less with the others' load than the frame rate does.
game() {
  rm -rf "$work/d" "$work/a.json" "$work/b.json" && cp -r "${DATA:-$work/data}" "$work/d"
  local start pid cpu_a=0 cpu_b=0
  start=$(date +%s.%N)
  "$@" --data-dir "$work/d" --fps 1000 --size 540x1170 ${GAME_ARGS:-} --script "$work/run.jsonl" 2>>"${GAME_LOG:-$work/game.log}" >/dev/null &
  pid=$!
  while [ ! -e "$work/a.json" ] && kill -0 "$pid" 2>/dev/null; do sleep 0.01; done
  cpu_a=$(cpu_ticks "$pid")
  while [ ! -e "$work/b.json" ] && kill -0 "$pid" 2>/dev/null; do sleep 0.01; done
  cpu_b=$(cpu_ticks "$pid")
  wait "$pid"
  python3 - "$work" "$start" "$seconds" "$cpu_a" "$cpu_b" "$(getconf CLK_TCK)" <<'PY'
import json, os, sys
work, start, seconds = sys.argv[1], float(sys.argv[2]), float(sys.argv[3])
cpu = (float(sys.argv[5]) - float(sys.argv[4])) / float(sys.argv[6])
a = json.load(open(f"{work}/a.json")); b = json.load(open(f"{work}/b.json"))
frames = b['frame'] - a['frame']
print(f"{frames / seconds:.1f} {(os.path.getmtime(f'{work}/first.json') - start) * 1000:.0f} {cpu * 1000 / max(frames, 1):.2f}")
PY
}
