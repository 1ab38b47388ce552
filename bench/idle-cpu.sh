#!/bin/bash
# Idle CPU and frame pacing of the main menu (privacy note already accepted) against the empty window,
# side by side: each program runs 20 s, its CPU ticks (user + system, /proc/PID/stat) are counted from
# the 5th to the 15th second, and at the end it prints its pacing figures. Run under one X display, e.g.
#   xvfb-run -a -s "-screen 0 1280x720x24" bash bench/idle-cpu.sh 3
# Prints one line per program and round: name, cores used, and the program's JSON line.
# GAME and EMPTY may point at other builds (for example the published ones, see bench/publish.sh); CORES pins
# both to the same cores (a taskset list, default 0-3) so other work on a shared machine disturbs them alike.
set -u
rounds=${1:-3}
here=$(cd "$(dirname "$0")/.." && pwd)
game=${GAME:-dotnet $here/src/Desktop/bin/Release/net10.0/Tarnival.dll}
empty=${EMPTY:-dotnet $here/bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll}
cores_list=${CORES:-0-3}
export ALSOFT_DRIVERS=null
data=$(mktemp -d)
echo '{ "accept": 1 }' > "$data/prefs.json"
hz=$(getconf CLK_TCK)
frames=1200   # 20 s at 60 Hz
cores() {  # name, command...
  local name=$1; shift
  local out
  out=$(mktemp)
  taskset -c "$cores_list" "$@" >"$out" 2>/dev/null &
  local pid=$!
  sleep 5
  local a b
  a=$(awk '{print $14 + $15}' /proc/$pid/stat)
  sleep 10
  b=$(awk '{print $14 + $15}' /proc/$pid/stat)
  wait $pid 2>/dev/null
  echo "$name $(awk -v d=$((b - a)) -v hz="$hz" 'BEGIN { printf "%.3f", d / hz / 10 }') $(tail -1 "$out")"
  rm -f "$out"
}
for r in $(seq "$rounds"); do
  # shellcheck disable=SC2086 # the commands are words on purpose
  cores empty-paced $empty $frames --paced
  # shellcheck disable=SC2086
  cores menu-paced $game --scene MainMenu --data-dir "$data" --frames $frames
done
rm -rf "$data"
