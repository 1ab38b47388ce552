#!/bin/bash
# Idle CPU of the main menu against the empty window, side by side: each program runs 5 s, then its CPU
# ticks (user + system, /proc/PID/stat) are counted over 10 s. Run under one X display, e.g.
#   xvfb-run -a -s "-screen 0 1280x720x24" bash bench/idle-cpu.sh 3
set -u
rounds=${1:-3}
here=$(cd "$(dirname "$0")/.." && pwd)
game="$here/src/Desktop/bin/Release/net10.0/Tarnival.dll"
empty="$here/bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll"
export ALSOFT_DRIVERS=null
data=$(mktemp -d)
hz=$(getconf CLK_TCK)
cores() {  # name, command...
  local name=$1; shift
  "$@" >/dev/null 2>&1 &
  local pid=$!
  sleep 5
  local a b
  a=$(awk '{print $14 + $15}' /proc/$pid/stat)
  sleep 10
  b=$(awk '{print $14 + $15}' /proc/$pid/stat)
  kill $pid; wait $pid 2>/dev/null
  echo "$name $(awk -v d=$((b - a)) -v hz=$hz 'BEGIN { printf "%.3f", d / hz / 10 }')"
}
for r in $(seq "$rounds"); do
  cores empty-paced dotnet "$empty" 100000000 --paced
  cores menu-paced dotnet "$game" --scene MainMenu --no-pause --data-dir "$data"
  cores empty-unpaced dotnet "$empty" 100000000
  cores menu-unpaced dotnet "$game" --scene MainMenu --no-pause --data-dir "$data" --fixed-step 0.0166667
done
rm -rf "$data"
