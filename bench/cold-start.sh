#!/bin/bash
# A first start: the game's splash with empty caches (no art cache, no Mesa shader cache) against the empty
# window, also with an empty cache, in interleaved rounds under one X display; prints medians and the ratio.
#   dotnet build -c Release src/Desktop && dotnet build -c Release bench/EmptyWindow
#   xvfb-run -a -s "-screen 0 1280x720x24" bash bench/cold-start.sh 5
# GAME and EMPTY may point at other builds (the published ones: GAME=dist/tarnival/tarnival
# EMPTY=dist/EmptyWindow/EmptyWindow); a release carries the first screens' pixels (bench/bake-art.sh), which is
# not a cache of the user's and stays. CORES pins both to the same cores (default 0-3).
set -u
rounds=${1:-5}
here=$(cd "$(dirname "$0")/.." && pwd)
game=${GAME:-dotnet $here/src/Desktop/bin/Release/net10.0/Tarnival.dll}
empty=${EMPTY:-dotnet $here/bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll}
pin="taskset -c ${CORES:-0-3}"
export ALSOFT_DRIVERS=null
work=$(mktemp -d)
: > "$work/figures"
for i in $(seq "$rounds"); do
  cache=$(mktemp -d)
  # shellcheck disable=SC2086 # the commands are words on purpose
  echo "empty $(XDG_CACHE_HOME=$cache $pin $empty 120 2>/dev/null | tail -1)" >> "$work/figures"
  rm -rf "$cache"; cache=$(mktemp -d)
  # shellcheck disable=SC2086
  echo "game $(XDG_CACHE_HOME=$cache $pin $game --bench --data-dir "$work/data$i" 2>/dev/null | tail -1)" >> "$work/figures"
  rm -rf "$cache"
done
python3 - "$work/figures" <<'PY'
import collections, json, statistics, sys
runs = collections.defaultdict(list)
for line in open(sys.argv[1]):
    name, _, figures = line.strip().partition(" ")
    if figures.startswith("{"): runs[name].append(json.loads(figures))
med = lambda n, k: statistics.median(r[k] for r in runs[n] if r.get(k, -1) >= 0)
e = med("empty", "startupMs")
print(f"empty window, empty cache: first frame {e:.0f} ms ({len(runs['empty'])} rounds)")
g, s = med("game", "startupMs"), med("game", "firstSceneFrameMs")
print(f"game, empty caches: first frame {g:.0f} ms ({g / e:.2f} x), splash shown {s:.0f} ms ({s / e:.2f} x) ({len(runs['game'])} rounds)")
PY
rm -rf "$work"
