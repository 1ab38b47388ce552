#!/bin/bash
# The release form: the game published ReadyToRun into one folder with its `tarnival` launcher, a .desktop
# entry and the icon (PNG and SVG). Also publishes the empty window the same way, for the benchmarks.
#   bash bench/publish.sh [FOLDER]      (default dist/tarnival; the empty window goes to dist/EmptyWindow)
# RID picks the platform (default linux-x64).
set -eu
here=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$here/dist/tarnival}
rid=${RID:-linux-x64}
publish() {  # project, folder
  dotnet publish "$1" -c Release -r "$rid" --self-contained false \
    -p:PublishReadyToRun=true -p:SatelliteResourceLanguages=en -o "$2"
  # documentation and debug files are for the build, not for players
  rm -f "$2"/*.xml "$2"/*.pdb
}
publish "$here/src/Desktop" "$out"
packaging=$here/src/Desktop/Packaging
cp "$packaging/tarnival" "$packaging/tarnival.desktop" "$packaging/tarnival.png" "$out/"
cp "$here/assets/art/ui/logo.svg" "$out/tarnival.svg"
chmod +x "$out/tarnival"
publish "$here/bench/EmptyWindow" "$(dirname "$out")/EmptyWindow"
echo "published to $out: run $out/tarnival"
