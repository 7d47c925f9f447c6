#!/usr/bin/env bash
# The game in a real window under a window manager, driven by real X events and signals: run inside xvfb-run.
#   desktop-test.sh DLL           every check (first window, a quick click, minimise, every way of ending a session)
#   desktop-test.sh DLL geometry  only the first window's size and place
set -uo pipefail
dll=$1
mode=${2:-all}
here=$(cd "$(dirname "$0")" && pwd)
work=${KEEP_DESKTOP_TEST:-$(mktemp -d)}
mkdir -p "$work"
failed=0
openbox >/dev/null 2>&1 &
wm=$!
trap 'kill $wm 2>/dev/null; [ -n "${KEEP_DESKTOP_TEST:-}" ] || rm -rf "$work"' EXIT
# Windows opened before openbox manages the screen would get no frame, and the title-bar check would test nothing.
for _ in $(seq 100); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id' && break; sleep 0.1; done

fail() { echo "FAIL: $*"; failed=1; }

# Starts the game on data folder $1 with the rest as arguments; sets $game (pid) and $win (window id).
start() {
  local data=$1; shift
  # A background job of a script starts with SIGINT and SIGQUIT ignored; a terminal's game would have them.
  python3 -c 'import os, signal, sys; [signal.signal(s, signal.SIG_DFL) for s in (signal.SIGINT, signal.SIGQUIT)]; os.execvp(sys.argv[1], sys.argv[1:])' \
    dotnet "$dll" --data-dir "$data" "$@" >"$data.out" 2>&1 &
  game=$!
  win=""
  for _ in $(seq 100); do
    win=$(xdotool search --onlyvisible --pid "$game" 2>/dev/null | tail -1)
    [ -n "$win" ] && break
    sleep 0.1
  done
  [ -n "$win" ] || { fail "no window appeared"; return 1; }
  sleep 2.5
}

# Waits up to 10 s for the game to end; sets $code to its exit code ("hung" when it had to be killed).
finish() {
  for _ in $(seq 100); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
  if kill -0 "$game" 2>/dev/null; then kill -9 "$game"; wait "$game" 2>/dev/null; code=hung; return; fi
  wait "$game"; code=$?
}

saved() { grep -q "Player position is" "$1/Player.log" 2>/dev/null; }

# The window's client area as X places it (xdotool's geometry counts a reparented window's frame offset twice).
geometry() {
  local info; info=$(xwininfo -id "$win")
  X=$(awk '/Absolute upper-left X/ {print $4}' <<<"$info"); Y=$(awk '/Absolute upper-left Y/ {print $4}' <<<"$info")
  WIDTH=$(awk '/Width:/ {print $2}' <<<"$info"); HEIGHT=$(awk '/Height:/ {print $2}' <<<"$info")
}

# The reference canvas as the main canvas declares it in the build's content: "W H".
reference() {
  python3 -c "import json; print(*json.load(open('$(dirname "$dll")/Resources/Screens/Canvas.json'))['objects'][0]['components'][0]['referenceResolution'])"
}
canvas_ratio() { read -r cw ch <<<"$(reference)"; echo $(( cw * 1000 / ch )); }

screen=$(xdotool getdisplaygeometry)
read -r sw sh <<<"$screen"

# 1. The first window: portrait, inside the work area, title bar on screen.
d="$work/first"
start "$d" || exit 1
geometry
frame=$(xwininfo -id "$(xwininfo -children -id "$win" | awk '/Parent window id/ {print $4}')" | awk '/Absolute upper-left Y/ {print $4}')
echo "first window on ${sw}x${sh}: ${WIDTH}x${HEIGHT} at ${X},${Y}, frame top at ${frame}"
[ "$frame" -ge 0 ] || fail "the title bar is off screen (frame top $frame)"
[ $((Y + HEIGHT)) -le "$sh" ] || fail "the window runs off the bottom of the screen"
# The first window has the shape of the reference canvas, as the main canvas declares it.
ratio=$(( WIDTH * 1000 / HEIGHT ))
canvas=$(canvas_ratio)
[ "$ratio" -ge $((canvas - 4)) ] && [ "$ratio" -le $((canvas + 4)) ] || fail "the window is not the canvas's portrait shape (${WIDTH}x${HEIGHT}, canvas ${canvas}/1000)"
python3 "$here/wm-close.py" "$win"
finish; [ "$code" = 0 ] || fail "closing the window did not end the game cleanly (exit $code)"
saved "$d" || fail "closing the window did not save"
[ "$mode" = geometry ] && exit $failed

# 2. The window comes back where it was, at its size; --size still wins.
start "$d" || exit 1
xdotool windowsize "$win" 400 860 windowmove "$win" 100 80
sleep 1
geometry; moved="${WIDTH}x${HEIGHT}"
kill -TERM "$game"; finish
start "$d" || exit 1
geometry
echo "kept window: $moved, back as ${WIDTH}x${HEIGHT} at ${X},${Y}"
[ "${WIDTH}x${HEIGHT}" = "$moved" ] || fail "the window came back as ${WIDTH}x${HEIGHT}, not $moved"
xdotool windowactivate --sync "$win" key F11
sleep 1
kill -TERM "$game"; finish
start "$d" || exit 1
geometry
echo "full screen kept: back as ${WIDTH}x${HEIGHT}"
[ "${WIDTH}x${HEIGHT}" = "${sw}x${sh}" ] || fail "full screen did not come back (${WIDTH}x${HEIGHT})"
kill -TERM "$game"; finish
start "$d" --size 300x650 || exit 1
geometry
[ "${WIDTH}x${HEIGHT}" = 300x650 ] || fail "--size 300x650 gave ${WIDTH}x${HEIGHT}"
kill -TERM "$game"; finish

# 3. A click with no hold on PLAY starts a run (the script only waits and looks, so the real mouse plays).
d="$work/click"
# A player who has answered the consent screens, which would otherwise open over Home and take the click.
mkdir -p "$d"
printf '{"int":{"GDPR_ANALYTICS1":1,"GDPR_ADS1":1},"float":{},"string":{}}' >"$d/prefs.json"
# The dump comes well after the click, so a slow start cannot make it report Home before the click has landed.
printf '{"wait":12}\n{"dump":"%s"}\n{"wait":60}\n' "$work/click.json" >"$work/click.jsonl"
start "$d" --script "$work/click.jsonl" || exit 1
geometry
# PLAY sits 605 canvas units above the bottom of the reference canvas (as the main canvas declares it) scaled into the window.
read -r cw ch <<<"$(reference)"
py=$(python3 -c "print(int($HEIGHT - 605 * min($WIDTH / $cw, $HEIGHT / $ch)))")
xdotool mousemove --window "$win" $((WIDTH / 2)) "$py" click 1
for _ in $(seq 200); do [ -s "$work/click.json" ] && break; sleep 0.1; done
state=$(python3 -c "import json; print(json.load(open('$work/click.json'))['state'])" 2>/dev/null)
echo "after one quick click on PLAY: $state"
[ "$state" = Playing ] || fail "a quick click on PLAY did not start a run (state $state)"

# 4. Minimised is background: it saves, and the game still answers the window manager's close.
xdotool windowminimize "$win"
sleep 1.5
saved "$d" || fail "minimising did not save (no background)"
python3 "$here/wm-close.py" "$win"
finish; [ "$code" = 0 ] || fail "the minimised game did not close when the window manager asked (exit $code)"

# 5. Every signal that ends a session runs the quit sequence; so does a minimised window's SIGTERM.
for sig in INT HUP QUIT TERM; do
  d="$work/sig-$sig"
  start "$d" || exit 1
  [ "$sig" = TERM ] && { xdotool windowminimize "$win"; sleep 1; }
  kill -"$sig" "$game"
  finish
  grep -q "Quit." "$d/Player.log" && saved "$d" || fail "SIG$sig ended the game without the quit sequence"
  echo "SIG$sig: exit $code, saved"
done

# 6. The window killed (its X connection cut) or destroyed: the game saves before it ends.
d="$work/killed"
start "$d" || exit 1
xdotool windowkill "$win"
finish
saved "$d" || fail "the killed window's game did not save"
echo "window killed: exit $code, saved"

d="$work/destroyed"
start "$d" || exit 1
xdotool windowclose "$win"
finish
saved "$d" || fail "the game whose window was destroyed did not save"
echo "window destroyed: exit $code, saved"

# 7. The X server itself goes away under the game (a second server, so this one lives on).
d="$work/xgone"
Xvfb -displayfd 5 -screen 0 800x1300x24 5>"$work/display" >/dev/null 2>&1 &
xserver=$!
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
second=:$(cat "$work/display")
DISPLAY=$second dotnet "$dll" --data-dir "$d" >"$d.out" 2>&1 &
game=$!
# Wait for its window rather than a fixed time: a loaded machine can take several seconds to start the game.
for _ in $(seq 300); do [ -n "$(DISPLAY=$second xdotool search --onlyvisible --pid "$game" 2>/dev/null)" ] && break; sleep 0.1; done
sleep 2.5
kill -9 "$xserver"
finish
saved "$d" || fail "the game did not save when its X server went away"
echo "X server gone: exit $code, saved"

exit $failed
