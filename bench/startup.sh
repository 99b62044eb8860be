#!/usr/bin/env bash
# Start-up time and peak memory of the game's executable (showing the showcase) against the bare
# Raylib program that opens the same window, in one run, alternating so both see the same machine.
#   bench/startup.sh            build Release, then 5 runs of each
#   RUNS=9 bench/startup.sh     more runs; NO_BUILD=1 skips the build
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-5}
app=src/QuickSums.App/bin/Release/net10.0/QuickSums.App.dll
bare=bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if [[ -z ${NO_BUILD:-} ]]; then
  dotnet build src/QuickSums.App -c Release -v quiet -nologo >/dev/null
  dotnet build bench/BareRaylib -c Release -v quiet -nologo >/dev/null
fi

# Each program prints "first frame after N ms" (from process start to its first presented frame).
# The user's folders point into the scratch folder, so runs neither read nor leave settings behind.
run() { # label dll frames
  local out=$work/$1.out
  XDG_DATA_HOME=$work/data XDG_CONFIG_HOME=$work/config \
    xvfb-run -a -s "-screen 0 1280x1024x24" /usr/bin/time -f "peak-kb %M" dotnet "$2" --frames "$3" >"$out" 2>&1
  grep -ioP 'first frame after \K[0-9]+' "$out" >>"$work/$1.start"
  grep -oP 'peak-kb \K[0-9]+' "$out" >>"$work/$1.peak"
}

for ((i = 0; i < runs; i++)); do
  run app-start "$app" 1
  run bare-start "$bare" 1
  run app-memory "$app" 120
  run bare-memory "$bare" 120
done

median() { sort -n "$1" | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

report() { # what unit app bare target
  awk -v what="$1" -v unit="$2" -v app="$3" -v bare="$4" -v target="$5" 'BEGIN {
    ratio = app / bare
    printf "%-32s app %8.1f %s   bare %8.1f %s   ratio %.2f (target <= %.1f) %s\n",
      what, app, unit, bare, unit, ratio, target, ratio <= target ? "met" : "MISSED"
    exit !(ratio <= target) }'
}

echo "median of $runs runs each, $(nproc) cores"
status=0
report "start to first frame" ms "$(median "$work/app-start.start")" "$(median "$work/bare-start.start")" 1.5 || status=1
report "peak memory (VmHWM), 2 s shown" MiB \
  "$(median "$work/app-memory.peak" | awk '{ print $1 / 1024 }')" "$(median "$work/bare-memory.peak" | awk '{ print $1 / 1024 }')" 1.5 || status=1
exit $status
