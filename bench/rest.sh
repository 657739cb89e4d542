#!/usr/bin/env bash
# What a game standing still costs: the processor time the window's process takes (all its threads,
# from /proc) over SECONDS on the start line before the first steer, while playing (the up arrow
# held) and paused (the pause menu open), at 540x960 on a virtual X server (Xvfb, Mesa's software
# renderer). Then it presses the down arrow in the menu and times how soon the picture answers.
#
#   bash bench/rest.sh [PROGRAM...]     (default: the Release build of src/DyeDash.Desktop)
#
# Several programs (an older build beside the current one, say) are measured in turn, ROUNDS
# times (2), on one X server, so that they meet the same load. One line per program and round:
#   NAME round N: start_line=T playing=T paused=T ticks (main thread T/T/T) paused_vs_playing=R menu_answer_ms=M grab_ms=G
# T are clock ticks (1/100 s); paused_vs_playing is the goal's figure (at most 0.1). The screenshots
# of the paused menu are kept in REST_SHOTS (a new temporary folder when not set). Needs Xvfb and
# xdotool; the screenshots and the menu's answer need ImageMagick (import, compare), and read "-"
# without it. SECONDS_EACH (5) sets the length of each measurement.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${SECONDS_EACH:-5}
rounds=${ROUNDS:-2}
shots=${REST_SHOTS:-$(mktemp -d)}
mkdir -p "$shots"
programs=("$@")
if [ "${#programs[@]}" -eq 0 ]; then
  dotnet build -c Release src/DyeDash.Desktop > /dev/null
  programs=(src/DyeDash.Desktop/bin/Release/net10.0/dyedash)
fi
work=$(mktemp -d)
xvfb=
game=
cleanup() {
  [ -n "$game" ] && kill "$game" 2> /dev/null || true
  [ -n "$xvfb" ] && kill "$xvfb" 2> /dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset 2> /dev/null & echo "pid $!")
read -r _ xvfb <&3
read -r display <&3
export DISPLAY=":$display"

# Clock ticks of the whole process (every thread, living or ended), and of its main thread.
ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
main_ticks() { awk '{ print $14 + $15 }' "/proc/$1/task/$1/stat"; }
# Ticks taken over $seconds: "all main".
measure() {
  local a m
  a=$(ticks "$1"); m=$(main_ticks "$1")
  sleep "$seconds"
  echo "$(($(ticks "$1") - a)) $(($(main_ticks "$1") - m))"
}
same_picture() { [ "$(compare -metric AE "$1" "$2" null: 2>&1 || true)" = 0 ]; }

for ((round = 1; round <= rounds; round++)); do
  for i in "${!programs[@]}"; do
    program=${programs[$i]}
    name="program$((i + 1))"
    settings="$work/settings-$i-$round"
    mkdir -p "$settings"
    "$program" --size 540x960 --settings-dir "$settings" > "$work/game.log" 2>&1 &
    game=$!
    window=$(timeout 60 xdotool search --sync --onlyvisible --name '^DyeDash$' | head -1 || true)
    [ -n "$window" ] || { cat "$work/game.log" >&2; echo "rest: $program showed no window within 60 s" >&2; exit 1; }
    for _ in $(seq 100); do [ -f "$settings/events.jsonl" ] && break; sleep 0.1; done
    # The pointer over the window gives it the keys; then nothing moves for a moment.
    xdotool mousemove --window "$window" 270 850
    sleep 2
    read -r line line_main < <(measure "$game")
    xdotool keydown Up
    sleep 1
    read -r play play_main < <(measure "$game")
    xdotool keyup Up key Escape
    sleep 1
    read -r pause pause_main < <(measure "$game")
    shot="$shots/$name-round$round-paused.png"
    answer=- grab=-
    if command -v import > /dev/null && command -v compare > /dev/null; then
      start=$(date +%s%N)
      import -window "$window" "$shot"
      grab=$((($(date +%s%N) - start) / 1000000))
      # The menu's answer to a key: the time until a grab of the window shows the next line
      # selected (a grab itself takes grab_ms, so an answer within one grab reads about that).
      start=$(date +%s%N)
      xdotool key Down
      answer=-1
      for _ in $(seq 100); do
        import -window "$window" "$work/now.png"
        if ! same_picture "$shot" "$work/now.png"; then answer=$((($(date +%s%N) - start) / 1000000)); break; fi
      done
    fi
    kill "$game"; wait "$game" 2> /dev/null || true
    game=
    ratio=$(awk -v p="$pause" -v q="$play" 'BEGIN { printf "%.3f", (q > 0 ? p / q : 0) }')
    echo "$name round $round: start_line=$line playing=$play paused=$pause ticks (main thread $line_main/$play_main/$pause_main) paused_vs_playing=$ratio menu_answer_ms=$answer grab_ms=$grab"
  done
done
for i in "${!programs[@]}"; do echo "program$((i + 1)): ${programs[$i]}"; done
echo "paused menus: $shots"
