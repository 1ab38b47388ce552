#!/bin/bash
# Bakes the pixels of the first screens (the splash, then the main menu with its privacy note, as a first start
# shows them in the default 1280x720 window) into FOLDER, in the pixel cache's own format and names. A release
# carries them in assets/art-cache, so its first start draws no SVG and loads no Skia for those screens.
#   bash bench/bake-art.sh dist/tarnival/assets/art-cache        (the packaging step)
# GAME picks the build that draws them (default the plain Release build; the pixels are the same for any build
# of the same art). Needs a display, or xvfb-run, which it uses when DISPLAY is not set.
set -eu
out=${1:?usage: bake-art.sh FOLDER}
here=$(cd "$(dirname "$0")/.." && pwd)
game=${GAME:-dotnet $here/src/Desktop/bin/Release/net10.0/Tarnival.dll}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export ALSOFT_DRIVERS=null XDG_CACHE_HOME=$work/cache
# three seconds of game time: the splash hands over to the menu after one; every picture is waited for
run=($game --size 1280x720 --fixed-step 0.0166667 --frames 180 --mute --data-dir "$work/data")
if [ -n "${DISPLAY:-}" ]; then "${run[@]}" >/dev/null
else xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}" >/dev/null; fi
mkdir -p "$out"
rm -f "$out"/*.px
cp "$work/cache/tarnival/art/"*.px "$out/"
echo "baked $(ls "$out"/*.px | wc -l) pictures ($(du -sh "$out" | cut -f1)) into $out"
