#!/usr/bin/env bash
# The start-up benchmark: the time from a process's start to its first frame presented in the
# window, and its peak resident memory, for the game's JIT and native builds side by side with a
# plain Raylib-cs window (bench/DyeDash.PlainWindow) built the same two ways. Every program runs
# RUNS times in turn on one virtual X server; each figure is the median of its runs.
#
#   bash bench/startup.sh [RUNS]        (default 9; needs Xvfb, and clang or gcc for the native builds)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-9}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
echo "publishing the four programs into $work ..." >&2
publish() { dotnet publish -c Release "$@" > "$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }; }
publish src/DyeDash.Desktop -o "$work/game-jit"
publish -r linux-x64 -p:PublishAot=true src/DyeDash.Desktop -o "$work/game-native"
publish bench/DyeDash.PlainWindow -o "$work/plain-jit"
publish -r linux-x64 -p:PublishAot=true bench/DyeDash.PlainWindow -o "$work/plain-native"

# The game's settings and event log go to a folder of their own: the player's are not touched, and
# every run starts the same way.
export XDG_CONFIG_HOME="$work/config"
programs=(game-jit game-native plain-jit plain-native)
commands=("$work/game-jit/dyedash --bench-startup" "$work/game-native/dyedash --bench-startup"
          "$work/plain-jit/plain-window" "$work/plain-native/plain-window")

measure() {
  for ((run = 0; run < runs; run++)); do
    for i in "${!programs[@]}"; do
      line=$(${commands[$i]})
      echo "${programs[$i]} $line"
    done
  done
}
# One server for every run (-noreset: it stays as it is between clients), as a desktop's would.
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash -c "$(declare -p runs programs commands); $(declare -f measure); measure" > "$work/runs.txt"

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
figure() { grep "^$1 " "$work/runs.txt" | grep -oE "$2=[0-9.]+" | cut -d= -f2 | median; }
for p in "${programs[@]}"; do
  name=${p//-/_}
  echo "startup_${name}_ms: $(figure "$p" startup_first_frame_ms) ms (median of $runs)"
  echo "peak_memory_${name}_mb: $(figure "$p" peak_memory_mb) MB"
done
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.3f", a / b }'; }
echo "native_vs_plain_native_peak_memory_ratio: $(ratio "$(figure game-native peak_memory_mb)" "$(figure plain-native peak_memory_mb)") (goal at most 1.1)"
echo "jit_vs_plain_jit_peak_memory_ratio: $(ratio "$(figure game-jit peak_memory_mb)" "$(figure plain-jit peak_memory_mb)")"
