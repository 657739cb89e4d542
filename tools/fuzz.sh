#!/usr/bin/env bash
# Coverage-guided fuzzing of the game's readers with AFL++ and SharpFuzz.
#   bash tools/fuzz.sh SECONDS [TARGET]     (targets: the names in TARGETS below; default all)
# Every target runs at the same time, each on a core. Each starts from tools/fuzz/corpus/TARGET; every crash and hang found is copied to
# tools/fuzz/found/TARGET, which the property tests read as cases. Ends with one line per target:
#   fuzz: levels inputs=N crashes=0 hangs=0
# To add a reader: a case in tests/DyeDash.Fuzz/Program.cs, its name here, its seeds in corpus/.
set -euo pipefail
TARGETS=(levels cli settings replay)
# The assemblies whose code the fuzzer sees (the framework's own is not instrumented).
INSTRUMENT=(DyeDash.Game.dll DyeDash.Engine.dll DyeDash.App.dll dyedash.dll System.CommandLine.dll)

seconds=${1:?usage: bash tools/fuzz.sh SECONDS [TARGET]}
only=${2:-}
root=$(cd "$(dirname "$0")/.." && pwd)
work=${FUZZ_WORK:-$root/.fuzz}

if ! command -v afl-fuzz >/dev/null; then
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq afl++ >/dev/null
fi
cd "$root"
[ -f dotnet-tools.json ] || [ -f .config/dotnet-tools.json ] || dotnet new tool-manifest >/dev/null
dotnet tool list --local | grep -q sharpfuzz.commandline || dotnet tool install --local SharpFuzz.CommandLine --version 2.3.0 >/dev/null
dotnet tool restore >/dev/null

out=$work/bin
rm -rf "$out"
dotnet build tests/DyeDash.Fuzz -c Release -o "$out" -v quiet -nologo >/dev/null
for dll in "${INSTRUMENT[@]}"; do dotnet tool run sharpfuzz "$out/$dll" >/dev/null; done

export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_AFFINITY=1
# Every target fuzzes at once, each on its own core, for the seconds asked.
chosen=()
for target in "${TARGETS[@]}"; do
  [ -z "$only" ] || [ "$only" = "$target" ] || continue
  chosen+=("$target")
  findings=$work/$target
  rm -rf "$findings"
  # -t: a reader that takes over 5 s on an input has hung; -m none: the runtime maps much more than it uses.
  afl-fuzz -i "tools/fuzz/corpus/$target" -o "$findings" -t 5000 -m none -V "$seconds" -- dotnet "$out/DyeDash.Fuzz.dll" "$target" >"$work/$target.log" 2>&1 &
done
[ "${#chosen[@]}" -gt 0 ] || { echo "fuzz: no target named $only (targets: ${TARGETS[*]})" >&2; exit 64; }
wait || true

summary=()
for target in "${chosen[@]}"; do
  findings=$work/$target
  stats=$findings/default/fuzzer_stats
  [ -f "$stats" ] || { echo "fuzz: $target did not start (see $work/$target.log)" >&2; exit 1; }
  value() { awk -F' *: *' -v k="$1" '$1 == k { print $2 }' "$stats"; }
  mkdir -p "tools/fuzz/found/$target"
  for kind in crashes hangs; do
    for f in "$findings"/default/$kind/id:*; do
      [ -e "$f" ] || continue
      cp "$f" "tools/fuzz/found/$target/$kind-$(sha1sum "$f" | cut -c1-12)"
    done
  done
  summary+=("fuzz: $target inputs=$(value execs_done) crashes=$(value saved_crashes) hangs=$(value saved_hangs)")
done
printf '%s\n' "${summary[@]}"
