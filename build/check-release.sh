#!/usr/bin/env bash
# Checks the Linux release archive as a player gets it: bash build/check-release.sh ARCHIVE.
# It unpacks the archive into an empty folder, checks that it holds what it should and nothing
# else, installs it into an empty home folder, starts the installed program headless and in a
# window (on a virtual X server), checks the menu entry with desktop-file-validate (Debian's
# desktop-file-utils), removes it again and checks that nothing is left but the game's settings.
set -euo pipefail
archive="$(cd -- "$(dirname -- "$1")" && pwd)/$(basename -- "$1")"
problems=0
problem() {
  echo "release check: $*"
  problems=$((problems + 1))
}

place="$(mktemp -d)"
trap 'rm -rf -- "$place"' EXIT
mkdir -- "$place/unpacked" "$place/home with space" "$place/cache"
tar -xzf "$archive" -C "$place/unpacked"
top="$(ls -- "$place/unpacked")"
folder="$place/unpacked/$top"
expected="DejaVu-LICENSE.txt README.txt dyedash dyedash.desktop icons icons/dyedash-128.png icons/dyedash-16.png icons/dyedash-256.png icons/dyedash-32.png icons/dyedash-48.png icons/dyedash-64.png install.sh libraylib.so licenses licenses/DejaVu.txt licenses/Raylib-cs.txt licenses/System.CommandLine.txt licenses/dotnet-runtime-third-party-notices.txt licenses/dotnet-runtime.txt licenses/raylib.txt"
held="$(cd -- "$folder" && find . -mindepth 1 | sed 's|^\./||' | LC_ALL=C sort | tr '\n' ' ' | sed 's/ $//')"
[ "$held" = "$expected" ] || problem "the archive holds: $held"

home="$place/home with space"
run() { env -u XDG_DATA_HOME -u XDG_CONFIG_HOME HOME="$home" XDG_CACHE_HOME="$place/cache" "$@"; }
(cd -- "$folder" && run ./install.sh) || problem "install.sh failed"
program="$home/.local/bin/dyedash"
run "$program" --version | grep -qE '^dyedash [0-9A-Za-z.+-]+ \(' || problem "the installed program's --version: $(run "$program" --version 2>&1)"
run "$program" --headless --frames 60 > /dev/null || problem "the installed program did not run 60 frames headless"
shot="$place/shot.png"
run xvfb-run -a -s "-screen 0 1400x1100x24" "$program" --screenshot "$shot" --frames 30 || problem "the installed program did not take a screenshot in the window"
[ -s "$shot" ] || problem "no screenshot from the installed program"
entry="$home/.local/share/applications/dyedash.desktop"
if ! command -v desktop-file-validate > /dev/null; then
  problem "desktop-file-validate (Debian package desktop-file-utils) is not installed"
elif ! desktop-file-validate "$entry"; then
  problem "desktop-file-validate refused the menu entry"
fi
for size in 16 32 48 64 128 256; do
  [ -f "$home/.local/share/icons/hicolor/${size}x${size}/apps/dyedash.png" ] || problem "no ${size}x${size} icon installed"
done

(cd -- "$folder" && run ./install.sh --remove) || problem "install.sh --remove failed"
left="$(cd -- "$home" && find . -mindepth 1 | sed 's|^\./||' | grep -vE '^\.config(/dyedash(/.*)?)?$' || true)"
[ -z "$left" ] && [ -f "$home/.config/dyedash/settings.json" ] || problem "after --remove the home folder holds: ${left:-(no settings)}"

if [ "$problems" -eq 0 ]; then echo "release check: $(basename -- "$archive") unpacks, installs, runs, validates and removes cleanly"; fi
exit $((problems > 0))
