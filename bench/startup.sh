#!/bin/bash
# Start-up and peak memory of the game against the empty window, the plain build and the published one
# (bench/publish.sh) side by side, in interleaved rounds under one X display; prints medians and ratios.
#   bash bench/publish.sh && xvfb-run -a -s "-screen 0 1280x720x24" bash bench/startup.sh 5
# Caches (art, Mesa's shaders) are warm: one run of each fills them first. CORES pins every run to the same
# cores (a taskset list, default 0-3), so other work on a shared machine disturbs them alike.
set -u
rounds=${1:-5}
here=$(cd "$(dirname "$0")/.." && pwd)
export ALSOFT_DRIVERS=null XDG_CACHE_HOME
XDG_CACHE_HOME=$(mktemp -d)
work=$(mktemp -d)
plain_game="dotnet $here/src/Desktop/bin/Release/net10.0/Tarnival.dll"
plain_empty="dotnet $here/bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll"
# PUBLISHED lists the folders bench/publish.sh wrote (each FOLDER/tarnival and FOLDER/EmptyWindow), so that the two
# release forms run in the same rounds: PUBLISHED="dist/aot dist/r2r" after publishing each there
read -r -a published <<< "${PUBLISHED:-$here/dist}"
tour="$here/assets/scripts/tour.yaml"
run() {  # name, command...
  local name=$1; shift
  echo "$name $(taskset -c "${CORES:-0-3}" "$@" 2>/dev/null | tail -1)" >> "$work/figures"
}
tours=0
game_runs() {  # prefix, game command
  local p=$1 game=$2
  # shellcheck disable=SC2086 # the commands are words on purpose
  run "$p-splash" $game --bench
  # shellcheck disable=SC2086
  run "$p-showcase" $game --bench --scene Showcase
  tours=$((tours + 1))
  # shellcheck disable=SC2086
  run "$p-tour" $game --bench --data-dir "$work/tour$tours" --script "$tour"
}
name_of() { [ ${#published[@]} = 1 ] && echo published || basename "$1"; }
# shellcheck disable=SC2086
$plain_game --bench --scene Showcase >/dev/null 2>&1
for p in "${published[@]}"; do "$p/tarnival/tarnival" --bench >/dev/null 2>&1; done
: > "$work/figures"
for _ in $(seq "$rounds"); do
  # shellcheck disable=SC2086
  run plain-empty $plain_empty 120
  game_runs plain "$plain_game"
  for p in "${published[@]}"; do
    run "$(name_of "$p")-empty" "$p/EmptyWindow/EmptyWindow" 120
    game_runs "$(name_of "$p")" "$p/tarnival/tarnival"
  done
done
builds="plain"
for p in "${published[@]}"; do builds+=" $(name_of "$p")"; done
python3 - "$work/figures" $builds <<'EOF'
import collections, json, statistics, sys
runs = collections.defaultdict(list)
for line in open(sys.argv[1]):
    name, _, figures = line.strip().partition(" ")
    if figures.startswith("{"): runs[name].append(json.loads(figures))
def med(name, key):
    values = [r[key] for r in runs[name] if r.get(key, -1) >= 0]
    return statistics.median(values) if values else float("nan")
print(f"{'run':20} {'first frame':>12} {'x empty':>8} {'scene shown':>12} {'x empty':>8} {'peak MiB':>9} {'x empty':>8}  rounds")
for build in sys.argv[2:]:
    empty = f"{build}-empty"
    e_ms, e_mb = med(empty, "startupMs"), med(empty, "peakWorkingSetMb")
    print(f"{empty:20} {e_ms:10.0f}ms {1:8.2f} {e_ms:10.0f}ms {1:8.2f} {e_mb:9.1f} {1:8.2f}  {len(runs[empty])}")
    for kind in ("splash", "showcase", "tour"):
        n = f"{build}-{kind}"
        ms, scene, mb = med(n, "startupMs"), med(n, "firstSceneFrameMs"), med(n, "peakWorkingSetMb")
        print(f"{n:20} {ms:10.0f}ms {ms / e_ms:8.2f} {scene:10.0f}ms {scene / e_ms:8.2f} {mb:9.1f} {mb / e_mb:8.2f}  {len(runs[n])}")
EOF
rm -rf "$work" "$XDG_CACHE_HOME"
