#!/usr/bin/env bash
# The real window's draw path against the bare Raylib-cs program, in one run, under Xvfb with software
# GL (where a budget laptop without a GPU driver lands too). Every screen runs at the game's 60 frames
# per second; each frame's line (bench's --frame-stats) gives the main thread's time in the world's
# frame and in drawing (the batch built and rasterised: the GL is waited for), what drawing allocated,
# the process' CPU time and what of the frame was drawn (0 nothing, 1 a part, 2 the whole window).
# Each of the game's screens runs as the player gets it (a frame that looks like the one shown is not
# drawn again, one that changes a few primitives is drawn only where they were and are), and the
# lobby, the quiz and the reward screen once more with --draw-every-frame, which gives the draw and
# allocation figures of a whole frame. The screens: the lobby, the quiz and the reward screen once
# settled (the benchmark's quiz then holds its clock still), and "playing", the quiz with its clock
# running and each question answered right after two seconds, as a player keeps it moving. The bare
# program then draws the same numbers of rounded rectangles and texts with plain Raylib calls
# (DrawRectangleRounded, DrawTextEx with Raylib's default font), interleaved as buttons and their labels, twice: with the game's window flags (no multisampling:
# its corners are jagged) and with its own default, 4x multisampling (what plain Raylib needs for
# corners as smooth as the game's, which cuts them from anti-aliased pieces). Targets, against the
# bare program with the game's flags; the ratio against its own default is shown beside:
#   - the 300-widget screen's draw at most 1.5 x the bare program's same-count draw (median frames);
#   - 0 B allocated on the draw path in every steady frame, on every screen;
#   - the game's screens (lobby, quiz, reward, playing) at most 1.5 x the bare program's CPU per
#     second, as the player gets them;
#   - no frame of the game's screens over 16.7 ms of main-thread work (opening animations included).
#   bench/window.sh           build Release, then 3 runs of each
#   RUNS=5 bench/window.sh    more runs; NO_BUILD=1 skips the build
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-3}
app=src/QuickSums.App/bin/Release/net10.0/QuickSums.App.dll
widgets=bench/WindowDraw/bin/Release/net10.0/WindowDraw.dll
bare=bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if [[ -z ${NO_BUILD:-} ]]; then
  for project in src/QuickSums.App bench/WindowDraw bench/BareRaylib; do
    dotnet build "$project" -c Release -v quiet -nologo >/dev/null
  done
fi

free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

window() { # stats-file program [options...]: one run on a fresh virtual screen, home and server port
  local stats=$1 home=$work/home-$RANDOM$RANDOM
  shift
  mkdir -p "$home"
  QUICKSUMS_Platform__Endpoint=http://127.0.0.1:$(free_port)/API QUICKSUMS_Server__DataFolder=$home/server \
    XDG_DATA_HOME=$home/data XDG_CONFIG_HOME=$home/config \
    timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$@" --frame-stats "$stats" >"$stats.out" 2>&1
}

# The last STEADY frames of a run are its steady state: the screen is shown and its opening is over.
steady=240
counts() { python3 - "$1" "$steady" <<'PY'
import csv, statistics, sys
rows = list(csv.DictReader(open(sys.argv[1])))[-int(sys.argv[2]):]
print(round(statistics.median(int(r["rects"]) for r in rows)), round(statistics.median(int(r["texts"]) for r in rows)))
PY
}

for ((run = 0; run < runs; run++)); do
  window "$work/widgets-$run.csv" "$widgets" --frames 600
  for screen in lobby quiz reward playing; do
    window "$work/$screen-$run.csv" "$app" --open "$screen" --frames 900
  done
  for screen in lobby quiz reward; do
    window "$work/whole-$screen-$run.csv" "$app" --open "$screen" --frames 900 --draw-every-frame
  done
  for screen in widgets lobby quiz reward playing; do
    read -r rects texts < <(counts "$work/$screen-$run.csv")
    window "$work/bare-$screen-$run.csv" "$bare" --frames 600 --rects "$rects" --texts "$texts" --msaa 0
    window "$work/msaa-$screen-$run.csv" "$bare" --frames 600 --rects "$rects" --texts "$texts"
  done
  echo "run $((run + 1)) of $runs done; $(uptime | sed 's/.*load/load/')" >&2
done

python3 - "$work" "$runs" "$steady" <<'PY'
import csv, glob, os, statistics, sys
work, runs, steady = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])

def load(name):
    return [list(csv.DictReader(open(f"{work}/{name}-{run}.csv"))) for run in range(runs)]

def median(values):
    return statistics.median(values)

def cpu_per_second(rows):
    rows = rows[-steady:]
    return (float(rows[-1]["cpu_ms"]) - float(rows[0]["cpu_ms"])) / ((len(rows) - 1) / 60)

status = 0
def report(what, value, base, smooth, unit, target):
    global status
    ratio = value / base
    met = ratio <= target
    status |= not met
    print(f"{what:44} game {value:8.2f} {unit:4} bare {base:8.2f} ratio {ratio:.2f} (target <= {target}) {'met' if met else 'MISSED'}; bare 4x MSAA {smooth:8.2f} ratio {value / smooth:.2f}")

print(f"{runs} runs of each screen, medians of their last {steady} frames; {os.cpu_count()} cores")
for screen in ["widgets", "lobby", "quiz", "reward", "playing"]:
    shown = load(screen)
    game = shown if screen in ("widgets", "playing") else load(f"whole-{screen}")
    bare, smooth = load(f"bare-{screen}"), load(f"msaa-{screen}")
    steady_rows = [row for rows in game for row in rows[-steady:]]
    rects, texts = median(int(r["rects"]) for r in steady_rows), median(int(r["texts"]) for r in steady_rows)
    label = "300-widget screen" if screen == "widgets" else screen
    print(f"-- {label}: {rects:.0f} rectangles, {texts:.0f} texts, {median(int(r['pictures']) for r in steady_rows):.0f} pictures a frame")
    def draw(runs):
        return median(median(int(r["draw_us"]) for r in rows[-steady:]) for rows in runs) / 1000
    report(f"{label}: draw per frame", draw(game), draw(bare), draw(smooth), "ms", 1.5 if screen == "widgets" else float("inf"))
    if screen != "widgets":
        def cpu(runs):
            return median(cpu_per_second(rows) for rows in runs)
        report(f"{label}: CPU per second at 60 frames/s", cpu(shown), cpu(bare), cpu(smooth), "ms/s", 1.5)
        def drawn(kind):
            return median(sum(r["drawn"] == kind for r in rows[-steady:]) for rows in shown)
        print(f"{label + ': frames of the last ' + str(steady):44} {drawn('1'):.0f} drawn in part, {drawn('2'):.0f} whole")
        if screen != "playing":
            report(f"{label}: CPU per second, every frame drawn whole", cpu(game), cpu(bare), cpu(smooth), "ms/s", float("inf"))
    allocated = max(int(r["draw_alloc_bytes"]) for r in steady_rows)
    frame_allocated = median(int(r["frame_alloc_bytes"]) for r in steady_rows)
    print(f"{label + ': allocated on the draw path, steady frames':44} max {allocated} B (target 0) {'met' if allocated == 0 else 'MISSED'}; whole frame median {frame_allocated:.0f} B")
    status |= allocated != 0
    if screen != "widgets":
        # Every frame after the first ten (start-up, the atlas' upload): login, loading and the screen's opening.
        work_ms = [int(r["frame_us"]) / 1000 for rows in (shown if game is shown else shown + game) for r in rows[10:]]
        over = sum(1 for ms in work_ms if ms > 16.7)
        print(f"{label + ': longest frame (update + draw)':44} {max(work_ms):.1f} ms, {over} of {len(work_ms)} frames over 16.7 ms {'met' if over == 0 else 'MISSED'}")
        status |= over != 0
sys.exit(status)
PY
