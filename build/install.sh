#!/usr/bin/env bash
# Installs DyeDash for the user who runs it, or takes it away again with --remove; neither needs
# root. The program goes to ~/.local/lib/dyedash (with this script, so that
# ~/.local/lib/dyedash/install.sh --remove works without the archive), a link to it to
# ~/.local/bin/dyedash, the menu entry to $XDG_DATA_HOME/applications and the icons to
# $XDG_DATA_HOME/icons/hicolor/NxN/apps ($XDG_DATA_HOME is ~/.local/share when it is not set).
# The folders it had to make are listed in the installed folder, and --remove takes away those
# that are empty again. The player's settings (~/.config/dyedash) are never touched.
set -euo pipefail

usage() {
  echo "usage: ./install.sh            install DyeDash for this user (under ~/.local)"
  echo "       ./install.sh --remove   take it away again (your settings stay)"
}

fail() {
  echo "install.sh: $*" >&2
  exit 1
}

SIZES=(16 32 48 64 128 256)
# What the archive holds beside this script that goes into the program's folder.
PROGRAM_FILES=(dyedash libraylib.so DejaVu-LICENSE.txt README.txt licenses install.sh)

locate() {
  [ -n "${HOME:-}" ] && [[ "$HOME" == /* ]] || fail "HOME must be set to an absolute path"
  # A relative XDG_DATA_HOME is not valid and is ignored, as desktops do.
  data="${XDG_DATA_HOME:-}"
  [[ "$data" == /* ]] || data="$HOME/.local/share"
  lib="$HOME/.local/lib/dyedash"
  bin="$HOME/.local/bin"
  link="$bin/dyedash"
  apps="$data/applications"
  entry="$apps/dyedash.desktop"
  icons="$data/icons/hicolor"
  folders="$lib/.installed-folders"
}

# Makes a folder and its missing parents, noting each one made in $made.
made=()
make_folder() {
  local d="$1" missing=()
  while [ ! -d "$d" ]; do
    missing=("$d" "${missing[@]}")
    d="$(dirname -- "$d")"
  done
  local m
  for m in "${missing[@]}"; do
    mkdir -- "$m"
    made+=("$m")
  done
}

# A path as one argument of the entry's Exec line: quoted when it needs to be, with the quoting's
# own escapes, then %% for %, then the escapes of a desktop file's string value.
exec_argument() {
  local s="$1"
  if [[ ! "$s" =~ ^[A-Za-z0-9/._+-]+$ ]]; then
    s="${s//\\/\\\\}"
    s="${s//\"/\\\"}"
    s="${s//\`/\\\`}"
    s="${s//\$/\\\$}"
    s="\"$s\""
  fi
  s="${s//%/%%}"
  printf '%s' "${s//\\/\\\\}"
}

# A path as a desktop file's string value.
string_value() {
  printf '%s' "${1//\\/\\\\}"
}

install_game() {
  local here
  here="$(cd -- "$(dirname -- "${BASH_SOURCE[0]}")" && pwd -P)"
  [ "$here" != "$(cd -- "$lib" 2>/dev/null && pwd -P)" ] || fail "DyeDash is installed from here already; run ./install.sh from the unpacked archive (or --remove)"
  local f s
  for f in "${PROGRAM_FILES[@]}" dyedash.desktop; do
    [ -e "$here/$f" ] || fail "the archive lacks $f: unpack it whole and run ./install.sh from its folder"
  done
  for s in "${SIZES[@]}"; do
    [ -f "$here/icons/dyedash-$s.png" ] || fail "the archive lacks icons/dyedash-$s.png"
  done
  case "$HOME/.local/lib/dyedash/" in *$'\n'*) fail "cannot install under a home folder whose path holds a line break" ;; esac
  if [ -e "$link" ] || [ -L "$link" ]; then
    [ -L "$link" ] && [ "$(readlink -- "$link")" = "$lib/dyedash" ] \
      || fail "$link is there already and is not DyeDash's link; move it away first"
  fi

  # The folders an earlier install made stay listed.
  local listed=()
  if [ -f "$folders" ]; then
    while IFS= read -r -d '' f; do listed+=("$f"); done < "$folders"
  fi

  make_folder "$HOME/.local/lib"
  # The new copy is put together beside the old one, then takes its place.
  local fresh="$HOME/.local/lib/.dyedash.new.$$"
  rm -rf -- "$fresh"
  mkdir -- "$fresh"
  trap 'rm -rf -- "$fresh"' EXIT
  for f in "${PROGRAM_FILES[@]}"; do cp -R -- "$here/$f" "$fresh/"; done
  chmod 755 "$fresh/dyedash" "$fresh/install.sh"
  [ -d "$lib" ] || made+=("$lib")
  rm -rf -- "$lib"
  mv -- "$fresh" "$lib"
  trap - EXIT

  make_folder "$bin"
  ln -sfn -- "$lib/dyedash" "$link"

  make_folder "$apps"
  local line
  {
    while IFS= read -r line || [ -n "$line" ]; do
      case "$line" in
        Exec=*) echo "Exec=$(exec_argument "$lib/dyedash")" ;;
        TryExec=*) echo "TryExec=$(string_value "$lib/dyedash")" ;;
        *) printf '%s\n' "$line" ;;
      esac
    done < "$here/dyedash.desktop"
  } > "$entry.new"
  mv -- "$entry.new" "$entry"

  for s in "${SIZES[@]}"; do
    make_folder "$icons/${s}x${s}/apps"
    cp -- "$here/icons/dyedash-$s.png" "$icons/${s}x${s}/apps/dyedash.png.new"
    mv -- "$icons/${s}x${s}/apps/dyedash.png.new" "$icons/${s}x${s}/apps/dyedash.png"
  done

  { for f in "${listed[@]}" "${made[@]}"; do printf '%s\0' "$f"; done; } > "$folders"

  echo "installed DyeDash: $lib"
  echo "  command:    $link"
  echo "  menu entry: $entry"
  echo "  icons:      $icons/NxN/apps/dyedash.png"
  case ":${PATH:-}:" in
    *":$bin:"*) ;;
    *) echo "  ($bin is not on your PATH: start the game from the menu, or as $link)" ;;
  esac
}

remove_game() {
  local listed=() f s
  if [ -f "$folders" ]; then
    while IFS= read -r -d '' f; do listed+=("$f"); done < "$folders"
  fi
  rm -f -- "$entry"
  for s in "${SIZES[@]}"; do rm -f -- "$icons/${s}x${s}/apps/dyedash.png"; done
  if [ -L "$link" ] && [ "$(readlink -- "$link")" = "$lib/dyedash" ]; then rm -f -- "$link"; fi
  rm -rf -- "$lib"
  # The folders the install made, the deepest first, where nothing else has come into them since.
  local i
  for ((i = ${#listed[@]} - 1; i >= 0; i--)); do
    rmdir -- "${listed[i]}" 2>/dev/null || true
  done
  echo "removed DyeDash (your settings and progress stay in ${XDG_CONFIG_HOME:-$HOME/.config}/dyedash)"
}

main() {
  case "${1:-}" in
    "") locate; install_game ;;
    --remove) [ "$#" -eq 1 ] || { usage >&2; exit 64; }; locate; remove_game ;;
    -h | --help) usage ;;
    *) usage >&2; exit 64 ;;
  esac
}

main "$@"
exit
