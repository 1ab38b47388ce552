#!/bin/bash
# The release folder for the benchmarks: the game as packaging/build.sh publishes it (self-contained, with its
# launcher), and the empty window published the same way beside it.
#   bash bench/publish.sh [FOLDER]      (default dist/tarnival; the empty window goes to dist/EmptyWindow)
# RID picks the platform (default linux-x64). FORM picks how both are compiled: aot (NativeAOT, linux-x64's release)
# or readytorun (linux-arm64's); the default is the platform's release form, to measure the two side by side.
set -eu
here=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$here/dist/tarnival}
rid=${RID:-linux-x64}
form=${FORM:-$(case $rid in linux-x64) echo aot ;; *) echo readytorun ;; esac)}
case $form in
  readytorun) compile=-p:PublishReadyToRun=true ;;
  aot) compile=-p:PublishAot=true ;;
  *) echo "publish.sh: unknown FORM '$form' (readytorun or aot)" >&2; exit 2 ;;
esac
bash "$here/packaging/build.sh" --rid "$rid" --folder "$out" --no-deb --form "$form"
empty=$(dirname "$out")/EmptyWindow
rm -rf "$empty"
dotnet publish "$here/bench/EmptyWindow" -c Release -r "$rid" --self-contained true \
  "$compile" -p:SatelliteResourceLanguages=en -o "$empty"
rm -f "$empty"/*.xml "$empty"/*.pdb "$empty"/*.dbg "$empty/libcoreclrtraceptprovider.so"
echo "published to $out: run $out/tarnival"
