#!/usr/bin/env bash
# Start-up time and peak memory of the game's executable against the bare Raylib program that opens
# the same window, in one run, alternating so both see the same machine:
#   - start of the process to the first presented frame: the game as it starts by default (login
#     screen, its platform server starting in-process beside the window) at most 1.3 times the bare
#     program's, the showcase at most 1.5 times;
#   - peak memory showing the showcase: at most 1.5 times the bare window's;
#   - peak memory of the game with its server after one device login (--open lobby signs in by
#     device and waits for the lobby): at most 1.4 times the bare window's.
# Each run of the game is paired with the bare run beside it; the verdict is on the median of those
# paired ratios, which a machine whose load drifts during the runs moves least. The bare program opens
# its window as the game does (no multisampling) for the verdict, and with its own default, 4x
# multisampling (as the game's window once was), for the ratio shown beside.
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

# A free loopback port for the game's own server, so a game already running on 6001 does not answer instead.
free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

# Each program prints "first frame after N ms" (from process start to its first presented frame).
# Every run gets its own user folders and server database in the scratch folder, and a free port,
# so runs neither read nor leave settings behind.
run() { # label dll frames [options...]
  local label=$1 dll=$2 frames=$3 home=$work/home-$1-$RANDOM
  shift 3
  mkdir -p "$home/data" "$home/config"
  QUICKSUMS_Platform__Endpoint=http://127.0.0.1:$(free_port)/API QUICKSUMS_Server__DataFolder=$home/server \
    XDG_DATA_HOME=$home/data XDG_CONFIG_HOME=$home/config \
    xvfb-run -a -s "-screen 0 1280x1024x24" /usr/bin/time -f "peak-kb %M" dotnet "$dll" --frames "$frames" "$@" >"$work/$label.out" 2>&1
  # Every run has its line, so that the runs of the game and of the bare program pair up by round.
  if [[ $label == *-start ]]; then
    grep -ioP 'first frame after \K[0-9]+' "$work/$label.out" >>"$work/$label.start" || { echo "$label showed no first frame:"; tail -20 "$work/$label.out"; exit 1; }
  fi
  grep -oP 'peak-kb \K[0-9]+' "$work/$label.out" >>"$work/$label.peak"
}

for ((i = 0; i < runs; i++)); do
  run game-start "$app" 1
  run showcase-start "$app" 1 --showcase
  run bare-start "$bare" 1 --msaa 0
  run msaa-start "$bare" 1
  run game-login "$app" 360 --open lobby
  grep -q '获取消息成功' "$work/game-login.out" || { echo "the device login did not happen:"; tail -20 "$work/game-login.out"; exit 1; }
  run showcase-memory "$app" 120 --showcase
  run bare-memory "$bare" 120 --msaa 0
  run msaa-memory "$bare" 120
done

median() { sort -n "$1" | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# The ratio of each run to the bare run of the same round, one a line.
paired() { paste -d ' ' "$1" "$2" | awk '{ print $1 / $2 }' >"$work/ratios"; echo "$work/ratios"; }

report() { # what unit scale app-file bare-file target (the bare files with multisampling are beside)
  local ratio smooth
  ratio=$(median "$(paired "$4" "$5")")
  smooth=$(median "$(paired "$4" "${5/bare-/msaa-}")")
  awk -v what="$1" -v unit="$2" -v scale="$3" -v app="$(median "$4")" -v bare="$(median "$5")" -v ratio="$ratio" -v target="$6" \
    -v msaa="$(median "${5/bare-/msaa-}")" -v smooth="$smooth" 'BEGIN {
    printf "%-44s app %6.1f %-3s bare %6.1f %-3s medians %.2f, paired %.2f (target <= %.1f) %s; bare 4x MSAA %6.1f paired %.2f\n",
      what, app / scale, unit, bare / scale, unit, app / bare, ratio, target, ratio <= target ? "met" : "MISSED", msaa / scale, smooth
    exit !(ratio <= target) }'
}

echo "median of $runs runs each, $(nproc) cores, load $(cut -d ' ' -f 1-3 /proc/loadavg)"
status=0
report "start to first frame, login screen" ms 1 "$work/game-start.start" "$work/bare-start.start" 1.3 || status=1
report "start to first frame, showcase" ms 1 "$work/showcase-start.start" "$work/bare-start.start" 1.5 || status=1
report "peak memory (VmHWM), showcase" MiB 1024 "$work/showcase-memory.peak" "$work/bare-memory.peak" 1.5 || status=1
report "peak memory (VmHWM) after one device login" MiB 1024 "$work/game-login.peak" "$work/bare-memory.peak" 1.4 || status=1
exit $status
