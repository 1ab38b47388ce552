#!/bin/bash
# Start-up and peak memory of the installed package's program (/usr/bin/tarnival: the launcher, the runtime inside)
# against the empty window published the same way (self-contained, ReadyToRun: bench/publish.sh), in interleaved
# rounds, each process pinned to the same cores, under one X display; prints medians, spreads and ratios.
#   bash bench/publish.sh && sudo apt install ./dist/tarnival_*_amd64.deb
#   xvfb-run -a -s "-screen 0 1280x720x24" bash bench/package.sh 7 [CPUS]     (CPUS for taskset, default 2-5)
# Caches (art, Mesa's shaders) are warm: one run of each fills them first.
set -u
rounds=${1:-7}
cpus=${2:-2-5}
here=$(cd "$(dirname "$0")/.." && pwd)
game=${GAME:-/usr/bin/tarnival}
empty=${EMPTY:-$here/dist/EmptyWindow/EmptyWindow}
# both run as the launcher starts the game: no diagnostics channel, no trace provider, silent audio
export ALSOFT_DRIVERS=null DOTNET_EnableDiagnostics=0 DOTNET_LTTng=0 XDG_CACHE_HOME
XDG_CACHE_HOME=$(mktemp -d)
work=$(mktemp -d)
tour="$here/assets/scripts/tour.yaml"
run() {  # name, command...
  local name=$1; shift
  echo "$name $(taskset -c "$cpus" "$@" 2>/dev/null | tail -1)" >> "$work/figures"
}
echo "load before: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores; pinned to $cpus"
"$game" --bench >/dev/null 2>&1; "$empty" 120 >/dev/null 2>&1
: > "$work/figures"
for i in $(seq "$rounds"); do
  run empty "$empty" 120
  run splash "$game" --bench
  run empty "$empty" 120
  run showcase "$game" --bench --scene Showcase
  run empty "$empty" 120
  run tour "$game" --bench --data-dir "$work/tour$i" --script "$tour"
done
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
python3 - "$work/figures" <<'EOF'
import collections, json, statistics, sys
runs = collections.defaultdict(list)
for line in open(sys.argv[1]):
    name, _, figures = line.strip().partition(" ")
    if figures.startswith("{"): runs[name].append(json.loads(figures))
def values(name, key): return [r[key] for r in runs[name] if r.get(key, -1) >= 0]
def med(name, key):
    v = values(name, key)
    return statistics.median(v) if v else float("nan")
def spread(name, key):
    v = values(name, key)
    return f"{min(v):.0f}-{max(v):.0f}" if v else "-"
e_ms, e_mb = med("empty", "startupMs"), med("empty", "peakWorkingSetMb")
print(f"{'run':10} {'first frame':>12} {'spread':>10} {'x empty':>8} {'scene shown':>12} {'x empty':>8} {'peak MiB':>9} {'x empty':>8}  runs")
print(f"{'empty':10} {e_ms:10.0f}ms {spread('empty', 'startupMs'):>10} {1:8.2f} {'':>12} {'':>8} {e_mb:9.1f} {1:8.2f}  {len(runs['empty'])}")
for n in ("splash", "showcase", "tour"):
    ms, scene, mb = med(n, "startupMs"), med(n, "firstSceneFrameMs"), med(n, "peakWorkingSetMb")
    print(f"{n:10} {ms:10.0f}ms {spread(n, 'startupMs'):>10} {ms / e_ms:8.2f} {scene:10.0f}ms {scene / e_ms:8.2f} {mb:9.1f} {mb / e_mb:8.2f}  {len(runs[n])}")
EOF
rm -rf "$work" "$XDG_CACHE_HOME"
