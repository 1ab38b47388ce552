#!/bin/bash
# The release: the game published self-contained into one folder with its launcher (for linux-x64 compiled ahead of
# time to native code, for linux-arm64 ReadyToRun with the .NET runtime inside), and a Debian package made from it.
#   bash packaging/build.sh                         linux-x64: dist/linux-x64/tarnival and dist/tarnival_VERSION_amd64.deb
#   bash packaging/build.sh --rid linux-arm64       the same for 64-bit Arm (dist/tarnival_VERSION_arm64.deb)
#   bash packaging/build.sh --folder DIR --no-deb   only the release folder, in DIR
#   bash packaging/build.sh --form readytorun       the other form (--form aot or readytorun; the default is the rid's own)
# Needs the .NET SDK, dpkg-deb, gzip, xvfb (to bake the first screens' pixels) and binutils (for the other architecture: binutils-aarch64-linux-gnu or
# binutils-x86-64-linux-gnu); nothing from outside the distribution.
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
pkg=$here/packaging
rid=${RID:-linux-x64}
folder=""
deb=1
form=""
while [ $# -gt 0 ]; do
  case $1 in
    --rid) rid=$2; shift 2 ;;
    --folder) folder=$2; shift 2 ;;
    --no-deb) deb=0; shift ;;
    --form) form=$2; shift 2 ;;
    -h|--help) sed -n '2,8p' "$0"; exit 0 ;;
    *) echo "build.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
case $rid in
  linux-x64) arch=amd64; strip=x86_64-linux-gnu-strip ;;
  linux-arm64) arch=arm64; strip=aarch64-linux-gnu-strip ;;
  *) echo "build.sh: no package for '$rid' (linux-x64 or linux-arm64)" >&2; exit 2 ;;
esac
# Native code starts about a third sooner and holds about 25 MiB less (bench/README.md); building it for another
# architecture needs that architecture's C toolchain and libraries, so the Arm release stays ReadyToRun
if [ -z "$form" ]; then
  case $rid in linux-x64) form=aot ;; *) form=readytorun ;; esac
fi
case $form in
  readytorun) compile=-p:PublishReadyToRun=true ;;
  # NativeAOT needs clang (or gcc) and zlib's headers on the building machine (zlib1g-dev)
  aot) compile=-p:PublishAot=true ;;
  *) echo "build.sh: unknown form '$form' (readytorun or aot)" >&2; exit 2 ;;
esac
folder=${folder:-$here/dist/$rid/tarnival}
mkdir -p "$(dirname "$folder")"
folder=$(cd "$(dirname "$folder")" && pwd)/$(basename "$folder")

# One version, written in three places that must agree: the program's, the package changelog's, the metainfo's release.
version=$(sed -n '1s/^tarnival (\([^)]*\)).*/\1/p' "$pkg/debian/changelog")
program_version=$(dotnet msbuild "$here/src/Desktop/Desktop.csproj" -getProperty:Version)
release_version=$(grep -o '<release version="[^"]*"' "$pkg/com.plumvex.tarnival.metainfo.xml" | head -1 | cut -d'"' -f2)
if [ "$version" != "$program_version" ] || [ "$version" != "$release_version" ]; then
  echo "build.sh: versions disagree: changelog $version, Desktop.csproj $program_version, metainfo $release_version" >&2
  exit 1
fi

# Either form binds scenes through the component catalogue written at build time, so a NativeAOT build trims safely.
rm -rf "$folder"
dotnet publish "$here/src/Desktop" -c Release -r "$rid" --self-contained true \
  "$compile" -p:SatelliteResourceLanguages=en -o "$folder"
# documentation and debug files are for the build, not for players; the LTTng trace provider only tries to load
# a tracing library that a player's machine need not have, at every start
rm -f "$folder"/*.xml "$folder"/*.pdb "$folder"/*.dbg "$folder/libcoreclrtraceptprovider.so"
# the assets' READMEs describe the formats to the game's developers; the game reads none of them
find "$folder/assets" -name '*.md' -delete
# three of the bundled native libraries come with their symbol tables: a tenth of their size, of use to no player
for lib in "$folder"/*.so*; do
  if readelf -S "$lib" | grep -q '\.symtab'; then "$strip" --strip-unneeded "$lib"; fi
done
# the first screens' pixels, drawn once here, so a first start at home draws no SVG for them; the pixels are the
# same whatever build draws them, so the plain build bakes them for either architecture
if [ -n "${DISPLAY:-}" ] || command -v xvfb-run >/dev/null 2>&1; then
  dotnet build "$here/src/Desktop" -c Release -v quiet -nologo >/dev/null
  bash "$here/bench/bake-art.sh" "$folder/assets/art-cache"
else
  echo "build.sh: no display and no xvfb-run: the release draws its first screens' art at its first start" >&2
fi
install -m 755 "$pkg/tarnival" "$folder/tarnival"
icons=$(mktemp -d)
trap 'rm -rf "$icons"' EXIT
dotnet run -c Release --project "$pkg/IconRender" -- "$here/assets/art/ui/logo.svg" "$icons" 48 64 128 256
# the folder on its own can be put anywhere: its desktop entry and icon go with it
install -m 644 "$pkg/com.plumvex.tarnival.desktop" "$folder/"
install -m 644 "$icons/256x256.png" "$folder/com.plumvex.tarnival.png"
install -m 644 "$here/assets/art/ui/logo.svg" "$folder/com.plumvex.tarnival.svg"
echo "release folder: $folder (run $folder/tarnival)"
[ "$deb" = 1 ] || exit 0

stage=$(mktemp -d)
trap 'rm -rf "$icons" "$stage"' EXIT
root=$stage/root
lib=$root/usr/lib/tarnival
mkdir -p "$lib" "$root/usr/bin" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/doc/tarnival" "$root/usr/share/man/man6" "$root/DEBIAN"
cp -a "$folder/." "$lib/"
# in the package these have their own places under /usr/share
rm -f "$lib/com.plumvex.tarnival.desktop" "$lib/com.plumvex.tarnival.png" "$lib/com.plumvex.tarnival.svg"
# on every PATH, and where the distribution keeps its games
ln -s ../lib/tarnival/tarnival "$root/usr/bin/tarnival"
ln -s ../lib/tarnival/tarnival "$root/usr/games/tarnival"
install -m 644 "$pkg/com.plumvex.tarnival.desktop" "$root/usr/share/applications/"
install -m 644 "$pkg/com.plumvex.tarnival.metainfo.xml" "$root/usr/share/metainfo/"
for size in 48 64 128 256; do
  install -D -m 644 "$icons/${size}x${size}.png" "$root/usr/share/icons/hicolor/${size}x${size}/apps/com.plumvex.tarnival.png"
done
install -D -m 644 "$here/assets/art/ui/logo.svg" "$root/usr/share/icons/hicolor/scalable/apps/com.plumvex.tarnival.svg"
install -m 644 "$pkg/debian/copyright" "$here/docs/PARENTS.md" "$root/usr/share/doc/tarnival/"
gzip -9n < "$pkg/debian/changelog" > "$root/usr/share/doc/tarnival/changelog.gz"
gzip -9n < "$pkg/tarnival.6" > "$root/usr/share/man/man6/tarnival.6.gz"
# each form carries the runtime's zlib in a different file: only the overrides for files this package holds
mkdir -p "$root/usr/share/lintian/overrides"
while IFS= read -r line; do
  case $line in
    *"["*"]"*) file=${line##*[}; [ -e "$root/${file%%]*}" ] || continue ;;
  esac
  printf '%s\n' "$line"
done < "$pkg/debian/lintian-overrides" > "$root/usr/share/lintian/overrides/tarnival"

# plain modes whatever the checkout's umask: programs 755, everything else 644
find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod 644 {} +
chmod 755 "$lib/Tarnival" "$lib/tarnival"
# the runtime's crash-dump helper comes with the ReadyToRun form only
[ ! -f "$lib/createdump" ] || chmod 755 "$lib/createdump"

size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@ARCH@/$arch/" -e "s/@SIZE@/$size/" "$pkg/debian/control" > "$root/DEBIAN/control"
(cd "$root" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"

# the same sources give the same package: every date is the release commit's
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git -C "$here" log -1 --format=%ct 2>/dev/null || date +%s)}
find "$root" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
out=$here/dist/tarnival_${version}_${arch}.deb
dpkg-deb --root-owner-group -Zxz --build "$root" "$out" >/dev/null
echo "package: $out"
