#!/bin/bash
# Builds the Debian package and checks it the way a parent's machine would meet it: the distribution's validators,
# then (as root) install, start with no .NET to be found, remove, and look for anything left behind.
#   bash packaging/check.sh        one line per check: "ok - NAME", "FAILED - NAME: why" or "skipped - NAME: why"
# Exit code 1 when any check failed. Needs appstream, desktop-file-utils, lintian, xvfb and xauth (.ci/run installs them).
set -uo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
failed=0
ok() { echo "ok - $1"; }
fail() { echo "FAILED - $1: $2"; failed=1; }
skip() { echo "skipped - $1: $2"; }
work=$(mktemp -d)
installed=0
cleanup() {
  [ "$installed" = 1 ] && DEBIAN_FRONTEND=noninteractive apt-get purge -y -qq tarnival >/dev/null 2>&1
  rm -rf "$work"
}
trap cleanup EXIT

# the package for this machine, so that it can be installed here
case $(dpkg --print-architecture 2>/dev/null) in
  arm64) rid=linux-arm64 ;;
  *) rid=linux-x64 ;;
esac
if ! bash "$here/packaging/build.sh" --rid "$rid" > "$work/build.log" 2>&1; then
  tail -20 "$work/build.log"
  fail build "packaging/build.sh failed (log above)"
  exit 1
fi
deb=$(sed -n 's/^package: //p' "$work/build.log")
version=$(dpkg-deb -f "$deb" Version)
ok "build $(basename "$deb") ($(du -h "$deb" | cut -f1))"
dpkg-deb -x "$deb" "$work/root"

if command -v desktop-file-validate >/dev/null; then
  if out=$(desktop-file-validate "$work/root/usr/share/applications/com.plumvex.tarnival.desktop" 2>&1) && [ -z "$out" ]; then
    ok desktop-file-validate
  else fail desktop-file-validate "$out"; fi
else skip desktop-file-validate "desktop-file-utils is not installed"; fi

if command -v appstreamcli >/dev/null; then
  if out=$(appstreamcli validate --no-net "$work/root/usr/share/metainfo/com.plumvex.tarnival.metainfo.xml" 2>&1); then
    ok "appstreamcli validate"
  else fail "appstreamcli validate" "$out"; fi
else skip "appstreamcli validate" "appstream is not installed"; fi

if command -v lintian >/dev/null; then
  lintian "$deb" > "$work/lintian.txt" 2>&1
  if grep -q '^E:' "$work/lintian.txt"; then
    fail lintian "$(grep '^E:' "$work/lintian.txt" | tr '\n' ';')"
  else
    ok "lintian, no errors$(grep -c '^W:' "$work/lintian.txt" | sed 's/^0$//;s/.\+/, & warning(s)/')"
    grep '^W:' "$work/lintian.txt" | sed 's/^/  /'
  fi
else skip lintian "lintian is not installed"; fi

# the other architecture's package is built and checked by lintian as well (it cannot be started here)
case $rid in linux-x64) other=linux-arm64; other_strip=aarch64-linux-gnu-strip ;; *) other=linux-x64; other_strip=x86_64-linux-gnu-strip ;; esac
if ! command -v "$other_strip" >/dev/null; then
  skip "$other package" "no $other_strip (binutils for that architecture)"
elif ! bash "$here/packaging/build.sh" --rid "$other" --folder "$work/$other" > "$work/other.log" 2>&1; then
  fail "$other package" "$(tail -5 "$work/other.log" | tr '\n' ' ')"
else
  other_deb=$(sed -n 's/^package: //p' "$work/other.log")
  if command -v lintian >/dev/null && lintian "$other_deb" 2>&1 | grep -q '^E:'; then
    fail "$other package" "$(lintian "$other_deb" 2>&1 | grep '^E:' | tr '\n' ';')"
  else ok "$other package $(basename "$other_deb") ($(du -h "$other_deb" | cut -f1)), lintian: no errors"; fi
fi

if [ "$(id -u)" != 0 ] || ! command -v apt-get >/dev/null; then
  for c in install "tarnival --version" "30 frames" "the installed game plays the first visit and all three rooms through" "no runtime files in the temp folder" "purge"; do
    skip "$c" "installing needs root and apt-get"
  done
  exit "$failed"
fi

install_deb() { DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$deb" > "$work/install.log" 2>&1; }
# the package lists are fetched only when a dependency is missing and they are not fetched yet
if install_deb || { [ "${APT_UPDATED:-0}" = 0 ] && apt-get update -qq >/dev/null 2>&1 && install_deb; }; then
  installed=1
  ok "install ($(dpkg-query -W -f '${Version}' tarnival))"
else
  fail install "$(tail -5 "$work/install.log" | tr '\n' ' ')"
  exit 1
fi
dpkg -L tarnival > "$work/files"

# a player's environment: no .NET on PATH, no DOTNET_ROOT, an empty home and temp folder
home=$work/home
tmp=$work/tmp
mkdir -p "$home" "$tmp"
player() { env -i PATH=/usr/local/bin:/usr/bin:/bin:/usr/games HOME="$home" TMPDIR="$tmp" "$@"; }
if out=$(player tarnival --version 2>&1) && [ "${out%%+*}" = "$version" ]; then
  ok "tarnival --version: $out"
else fail "tarnival --version" "got '$out', want $version"; fi

# The installed .NET, if any, is hidden behind an empty folder for this run, so only the package's runtime can start.
hide=""
dotnet_root=$(command -v dotnet >/dev/null && dirname "$(readlink -f "$(command -v dotnet)")")
if [ -n "$dotnet_root" ] && unshare -m true 2>/dev/null; then hide=$dotnet_root; fi
cat > "$work/frames.sh" <<EOF
env -i PATH=/usr/local/bin:/usr/bin:/bin:/usr/games HOME="$home" TMPDIR="$tmp" \\
  xvfb-run -a -s "-screen 0 1280x720x24" sh -c 'tarnival --frames 30 >/dev/null 2>&1; echo "exit \$?"'
EOF
if [ -n "$hide" ]; then
  out=$(unshare -m sh -c 'mount -t tmpfs none "$1" && exec bash "$2"' sh "$hide" "$work/frames.sh" 2>&1)
  where="$hide hidden"
else
  out=$(bash "$work/frames.sh" 2>&1)
  where=${dotnet_root:+.NET at $dotnet_root not hidden: no unshare}
  where=${where:-no .NET on the machine}
fi
if [ "$out" = "exit 0" ]; then ok "30 frames under Xvfb ($where)"; else fail "30 frames under Xvfb" "$out"; fi

# The installed program itself plays the scripted visits: the first visit into Level 1 played to its end, and the
# other two rooms played through. The tests play them in the development build; a release form the tests do not run
# (a native one) could still miss a scene or a picture, which only shows here. Nothing may be logged as an error.
plays=""
for play in "tour.yaml" "level2-playthrough.yaml --scene Level2" "level3-playthrough.yaml --scene Level3"; do
  name=${play%% *}
  extra=${play#"$name"}
  mkdir -p "$work/play-$name"
  # shellcheck disable=SC2086 # the scene option is two words on purpose
  out=$(cd "$work/play-$name" && player xvfb-run -a -s "-screen 0 1280x720x24" \
    tarnival --script "/usr/lib/tarnival/assets/scripts/$name" $extra --fixed-step 0.0166667 --mute \
    --data-dir "$work/play-$name/data" 2>&1 >/dev/null; echo "exit $?")
  errors=$(echo "$out" | grep -E '^error: ' | head -3 | tr '\n' ' ')
  if [ "${out##*$'\n'}" != "exit 0" ]; then plays+="$name: ${out//$'\n'/ } "
  elif [ -n "$errors" ]; then plays+="$name: $errors"; fi
done
if [ -z "$plays" ]; then ok "the installed game plays the first visit and all three rooms through"
else fail "the installed game plays the rooms through" "$plays"; fi

# While it runs and after a kill, the runtime leaves no diagnostics socket or debugger pipe in the temp folder.
# The folder is looked at once the game is up (its OpenGL is loaded, in either release form) and a second later.
player xvfb-run -a -s "-screen 0 1280x720x24" sh -c '
  tarnival --frames 100000 >/dev/null 2>&1 & p=$!
  for _ in $(seq 100); do grep -q libGLX /proc/$p/maps 2>/dev/null && break; sleep 0.1; done
  sleep 1
  if grep -q libGLX /proc/$p/maps 2>/dev/null; then ls -A "$TMPDIR" > "$TMPDIR/../running"; fi
  kill -9 $p; wait $p' >/dev/null 2>&1
runtime_files=$(cat "$work/running" 2>/dev/null; ls -A "$tmp")
if [ ! -f "$work/running" ]; then
  fail "no runtime files in the temp folder" "the game did not come up within 10 s"
elif echo "$runtime_files" | grep -E '^(dotnet-diagnostic-|clr-debug-pipe-)' >/dev/null; then
  fail "no runtime files in the temp folder" "$(echo "$runtime_files" | grep -E '^(dotnet-|clr-)' | tr '\n' ' ')"
else ok "no runtime files in the temp folder, running or killed"; fi

DEBIAN_FRONTEND=noninteractive apt-get purge -y -qq tarnival > "$work/purge.log" 2>&1
installed=0
left=""
while read -r path; do
  # folders the package shared with others (/usr/share/icons/hicolor/48x48/apps, ...) stay; its own do not
  if [ -L "$path" ] || [ -f "$path" ]; then left+="$path "
  elif [ -d "$path" ] && case $path in */tarnival|*/tarnival/*) true ;; *) false ;; esac; then left+="$path "; fi
done < "$work/files"
left+=$(find /usr /etc /opt -xdev \( -name '*tarnival*' -o -name 'com.plumvex.*' \) 2>/dev/null | tr '\n' ' ')
left+=$(ls -d /var/lib/tarnival /var/cache/tarnival /var/games/tarnival /var/lib/dpkg/info/tarnival.* 2>/dev/null | tr '\n' ' ')
# the player's own folders are the only place the game wrote to
left+=$(cd "$home" && find . -mindepth 1 -not -path './.config*' -not -path './.cache*' -not -path './.local/share*' | tr '\n' ' ')
if dpkg-query -W tarnival >/dev/null 2>&1; then left+="(dpkg still knows tarnival) "; fi
if [ -z "${left// /}" ]; then
  ok "purge: nothing left but the player's $(cd "$home" && ls -d .config/tarnival .cache/tarnival 2>/dev/null | tr '\n' ' ')"
else fail purge "left behind: $left"; fi
exit "$failed"
