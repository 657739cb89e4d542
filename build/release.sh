#!/usr/bin/env bash
# Makes the release archives in dist/:
#   dyedash-VERSION-linux-x64.tar.gz  the native build, with install.sh, the menu entry and the icons
#   dyedash-VERSION-win-x64.zip       the JIT build with its own .NET runtime (no install needed)
#   dyedash-VERSION-osx-arm64.tar.gz  the same for macOS on Apple processors
# bash build/release.sh [RID...] makes only the ones named (linux-x64, win-x64, osx-arm64).
# VERSION is <Version> in Directory.Build.props; the build stamps the commit it was made from.
set -euo pipefail
root="$(cd -- "$(dirname -- "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

project=src/DyeDash.Desktop/DyeDash.Desktop.csproj
version="$(dotnet msbuild "$project" -getProperty:Version)"
[[ "$version" =~ ^[0-9A-Za-z.+-]+$ ]] || { echo "release: cannot read the version (got '$version')" >&2; exit 1; }
commit="$(git rev-parse HEAD 2>/dev/null || true)"
stamp=()
[ -n "$commit" ] && stamp=("-p:SourceRevisionId=$commit")
# Every file in an archive gets the commit's time, so that the same commit packs the same archive.
epoch="$(git log -1 --format=%ct 2>/dev/null || date +%s)"
nuget="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
dist="$root/dist"
work="$(mktemp -d)"
trap 'rm -rf -- "$work"' EXIT
mkdir -p -- "$dist"

rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

# The player's part of the README: what the game is, how to install and play, where progress is kept.
readme() {
  {
    echo "DyeDash $version"
    echo
    awk '/^DyeDash is /, /^$/' README.md
    awk '/^On Linux the window needs /, /^$/' README.md
    for section in "Install" "Playing" "Progress, events and starting over"; do
      awk -v head="## $section" '$0 == head { on = 1; print; next } on && /^## / { exit } on' README.md
    done
  } | sed 's|out/dyedash|dyedash|g'
}

# A package's licence as its NuGet metadata gives it (the cache holds no licence file for it).
nuspec_field() {
  sed -n "s|.*<$2[^>]*>\(.*\)</$2>.*|\1|p" "$1" | head -1
}
package_version() {
  sed -n "s|.*PackageVersion Include=\"$1\" Version=\"\([^\"]*\)\".*|\1|p" Directory.Packages.props
}

# The licence notes of everything shipped besides the game itself, into $1/licenses.
licences() {
  local into="$1/licenses" rid="$2" raylib_cs commandline manifest runtime
  mkdir -p -- "$into"
  raylib_cs="$(package_version Raylib-cs)"
  commandline="$(package_version System.CommandLine)"
  manifest="$nuget/raylib-cs/$raylib_cs/raylib-cs.nuspec"
  {
    echo "raylib, the native graphics, window and sound library ($(case "$rid" in win-*) echo raylib.dll ;; osx-*) echo libraylib.dylib ;; *) echo libraylib.so ;; esac)),"
    echo "as built and shipped in the NuGet package Raylib-cs $raylib_cs."
    echo "Licence: zlib/libpng (Zlib). Home: https://www.raylib.com/ ; the licence text: https://github.com/raysan5/raylib/blob/master/LICENSE"
  } > "$into/raylib.txt"
  {
    echo "Raylib-cs $raylib_cs, the C# bindings to raylib."
    echo "Licence: $( [ -f "$manifest" ] && nuspec_field "$manifest" license || echo Zlib). Authors: $( [ -f "$manifest" ] && nuspec_field "$manifest" authors || echo raylib-cs)."
    echo "Home: https://github.com/raylib-cs/raylib-cs ; the licence text: https://github.com/raylib-cs/raylib-cs/blob/master/LICENSE"
  } > "$into/Raylib-cs.txt"
  manifest="$nuget/system.commandline/$commandline/system.commandline.nuspec"
  {
    echo "System.CommandLine $commandline, the command-line parser."
    echo "Licence: $( [ -f "$manifest" ] && nuspec_field "$manifest" license || echo MIT). $( [ -f "$manifest" ] && nuspec_field "$manifest" copyright)"
    echo "Home: https://github.com/dotnet/command-line-api ; the licence text: https://licenses.nuget.org/MIT"
  } > "$into/System.CommandLine.txt"
  # The .NET runtime: compiled into the native build, beside the program in the others.
  runtime="$(ls -d -- "$nuget/microsoft.netcore.app.runtime.$rid"/*/ 2>/dev/null | sort -V | tail -1)"
  if [ -n "$runtime" ] && [ -f "$runtime/LICENSE.TXT" ]; then
    cp -- "$runtime/LICENSE.TXT" "$into/dotnet-runtime.txt"
    [ -f "$runtime/THIRD-PARTY-NOTICES.TXT" ] && cp -- "$runtime/THIRD-PARTY-NOTICES.TXT" "$into/dotnet-runtime-third-party-notices.txt"
  else
    echo "The .NET runtime. Licence: MIT. Home: https://github.com/dotnet/runtime" > "$into/dotnet-runtime.txt"
  fi
  echo "DejaVu Sans Bold, the font the game draws its text with: see DejaVu-LICENSE.txt (beside the program, or in its Assets folder)." > "$into/DejaVu.txt"
  chmod 644 -- "$into"/*
}

# Packs folder $2 (under $work) into dist/$1.
pack() {
  local name="$1" folder="$2"
  chmod -R u+rwX,go+rX,go-w -- "$work/$folder"
  find "$work/$folder" -exec touch -h -d "@$epoch" {} +
  case "$name" in
    *.zip) (cd -- "$work" && rm -f -- "$dist/$name" && find "$folder" -print | LC_ALL=C sort | zip -qX "$dist/$name" -@) ;;
    *) tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -cf - "$folder" | gzip -n -9 > "$dist/$name" ;;
  esac
  echo "release: dist/$name"
}

linux() {
  local out="$work/publish-linux-x64" stage="dyedash-$version-linux-x64" f
  dotnet publish "$project" -c Release -r linux-x64 -p:PublishAot=true "${stamp[@]}" -o "$out" > "$work/linux-x64.log" 2>&1 \
    || { grep -E "error|warning" "$work/linux-x64.log" | sort -u >&2; echo "release: the linux-x64 publish failed" >&2; exit 1; }
  # Only what the player needs goes into the archive; a file the publish gains is not left out unseen.
  while IFS= read -r f; do
    case "$f" in
      dyedash | libraylib.so | Assets/DejaVu-LICENSE.txt | *.pdb | *.dbg | *.xml) ;;
      *) echo "release: the publish made $f, which the archive does not list" >&2; exit 1 ;;
    esac
  done < <(cd -- "$out" && find . -type f | sed 's|^\./||')
  mkdir -p -- "$work/$stage"
  cp -- "$out/dyedash" "$out/libraylib.so" "$out/Assets/DejaVu-LICENSE.txt" "$work/$stage/"
  "$work/$stage/dyedash" --export-icon "$work/$stage/icons" > /dev/null
  cp -- build/dyedash.desktop build/install.sh "$work/$stage/"
  chmod 755 "$work/$stage/install.sh" "$work/$stage/dyedash"
  readme > "$work/$stage/README.txt"
  licences "$work/$stage" linux-x64
  pack "$stage.tar.gz" "$stage"
}

# The JIT build with its own runtime, for a system this script cannot run it on.
jit() {
  local rid="$1" out="$work/publish-$1" stage="dyedash-$version-$1"
  dotnet publish "$project" -c Release -r "$rid" --self-contained "${stamp[@]}" -o "$out" > "$work/$rid.log" 2>&1 \
    || { grep -E "error|warning" "$work/$rid.log" | sort -u >&2; echo "release: the $rid publish failed" >&2; exit 1; }
  mkdir -p -- "$work/$stage"
  (cd -- "$out" && find . -type f ! -name '*.pdb' ! -name '*.dbg' ! -name '*.xml' -exec cp --parents -- {} "$work/$stage/" \;)
  readme > "$work/$stage/README.txt"
  licences "$work/$stage" "$rid"
  case "$rid" in
    win-*) pack "$stage.zip" "$stage" ;;
    *) chmod 755 "$work/$stage/dyedash"; pack "$stage.tar.gz" "$stage" ;;
  esac
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) linux ;;
    win-x64 | osx-arm64) jit "$rid" ;;
    *) echo "release: no release is made for '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 64 ;;
  esac
done
