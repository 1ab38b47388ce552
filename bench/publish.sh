#!/bin/bash
# The release folder for the benchmarks: the game as packaging/build.sh publishes it (self-contained, ReadyToRun,
# with its launcher), and the empty window published the same way beside it.
#   bash bench/publish.sh [FOLDER]      (default dist/tarnival; the empty window goes to dist/EmptyWindow)
# RID picks the platform (default linux-x64).
set -eu
here=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$here/dist/tarnival}
rid=${RID:-linux-x64}
bash "$here/packaging/build.sh" --rid "$rid" --folder "$out" --no-deb
empty=$(dirname "$out")/EmptyWindow
rm -rf "$empty"
dotnet publish "$here/bench/EmptyWindow" -c Release -r "$rid" --self-contained true \
  -p:PublishReadyToRun=true -p:SatelliteResourceLanguages=en -o "$empty"
rm -f "$empty"/*.xml "$empty"/*.pdb "$empty/libcoreclrtraceptprovider.so"
echo "published to $out: run $out/tarnival"
