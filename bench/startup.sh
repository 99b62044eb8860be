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
run() { # label dll frames [options...]
  local out=$work/$1.out label=$1 dll=$2 frames=$3
  shift 3
  XDG_DATA_HOME=$work/data XDG_CONFIG_HOME=$work/config \
    xvfb-run -a -s "-screen 0 1280x1024x24" /usr/bin/time -f "peak-kb %M" dotnet "$dll" --frames "$frames" "$@" >"$out" 2>&1
  grep -ioP 'first frame after \K[0-9]+' "$out" >>"$work/$label.start"
  grep -oP 'peak-kb \K[0-9]+' "$out" >>"$work/$label.peak"
}

# The game as it starts by default (login screen, its own platform server in-process), the
# showcase on its own, and the bare window.
for ((i = 0; i < runs; i++)); do
  run game-start "$app" 1
  run showcase-start "$app" 1 --showcase
  run bare-start "$bare" 1
  run game-memory "$app" 120
  run showcase-memory "$app" 120 --showcase
  run bare-memory "$bare" 120
done

median() { sort -n "$1" | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

mib() { median "$1" | awk '{ print $1 / 1024 }'; }

report() { # what unit app bare
  awk -v what="$1" -v unit="$2" -v app="$3" -v bare="$4" 'BEGIN {
    ratio = app / bare
    printf "%-40s app %7.1f %-3s bare %7.1f %-3s ratio %.2f (target <= 1.5) %s\n",
      what, app, unit, bare, unit, ratio, ratio <= 1.5 ? "met" : "MISSED"
    exit !(ratio <= 1.5) }'
}

echo "median of $runs runs each, $(nproc) cores"
status=0
report "start to first frame, game" ms "$(median "$work/game-start.start")" "$(median "$work/bare-start.start")" || status=1
report "start to first frame, showcase" ms "$(median "$work/showcase-start.start")" "$(median "$work/bare-start.start")" || status=1
report "peak memory (VmHWM) over 2 s, showcase" MiB "$(mib "$work/showcase-memory.peak")" "$(mib "$work/bare-memory.peak")" || status=1
report "peak memory (VmHWM) over 2 s, game" MiB "$(mib "$work/game-memory.peak")" "$(mib "$work/bare-memory.peak")" || status=1
exit $status
