#!/usr/bin/env bash
# Load benchmark of the platform server on 127.0.0.1, beside a bare Kestrel program that
# answers a fixed JSON to the same form posts (bench/BareKestrel), in one run:
# device logins, then begin-game + end-game pairs, each for DURATION at CONNECTIONS.
# Prints throughput, p99 latency and peak memory (VmHWM) of both programs and their ratios.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
duration=${DURATION:-15s}
connections=${CONNECTIONS:-64}
threads=${THREADS:-4}
logins=${LOGINS:-10000}
players=${PLAYERS:-1000}
rounds=${ROUNDS:-600000}
work=$(mktemp -d /tmp/quicksums-bench-XXXXXX)
pid=""

cleanup() {
    [ -n "$pid" ] && kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT

command -v wrk >/dev/null || { apt-get update -qq && apt-get install -y -qq wrk; }

echo "building (Release)" >&2
for project in src/QuickSums.PlatformServer bench/BareKestrel bench/server/ServerBenchPrep; do
    dotnet build "$root/$project" -c Release -v quiet -nologo >/dev/null
done
server_dll="$root/src/QuickSums.PlatformServer/bin/Release/net10.0/QuickSums.PlatformServer.dll"
bare_dll="$root/bench/BareKestrel/bin/Release/net10.0/BareKestrel.dll"
prep_dll="$root/bench/server/ServerBenchPrep/bin/Release/net10.0/ServerBenchPrep.dll"

free_port() {
    python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
}

# start NAME DLL: runs the program on a free loopback port; sets pid and url.
start() {
    local port
    port=$(free_port)
    url="http://127.0.0.1:$port"
    (cd "$root" && exec dotnet "$2" --urls "$url") >"$work/$1.log" 2>&1 &
    pid=$!
    for _ in $(seq 1 200); do
        curl -s -o /dev/null -X POST -d content=x "$url/API" && return 0
        sleep 0.1
    done
    echo "$1 did not start; its log:" >&2
    cat "$work/$1.log" >&2
    exit 1
}

stop() {
    kill "$pid"
    wait "$pid" 2>/dev/null || true
    pid=""
}

peak_rss_mib() {
    awk '/VmHWM/ { printf "%.0f", $2 / 1024 }' "/proc/$pid/status"
}

# load NAME FILE...: one measured wrk run; leaves NAME.out.
load() {
    local name=$1
    shift
    wrk -t"$threads" -c"$connections" -d"$duration" --latency -s "$root/bench/server/post.lua" "$url" -- "$threads" "$@" >"$work/$name.out"
}

warm_up() {
    wrk -t"$threads" -c"$connections" -d3s -s "$root/bench/server/post.lua" "$url" -- "$threads" "$@" >/dev/null
}

rps() { awk '/Requests\/sec/ { printf "%.0f", $2 }' "$work/$1.out"; }

p99_ms() {
    awk '$1 == "99%" {
        v = $2
        if (v ~ /us$/) { sub(/us$/, "", v); v = v / 1000 }
        else if (v ~ /ms$/) { sub(/ms$/, "", v) }
        else if (v ~ /s$/) { sub(/s$/, "", v); v = v * 1000 }
        printf "%.2f", v
    }' "$work/$1.out"
}

checks() { awk '/^(failures|wraps|.*Socket errors|.*Non-2xx)/' "$work/$1.out" | tr '\n' ' '; }

dotnet "$prep_dll" logins "$work/logins.txt" "$logins"

echo "platform server: device logins" >&2
# Unlimited power, so that every begin-game call of the run opens a round.
export QUICKSUMS_Server__DataFolder="$work/data" QUICKSUMS_Server__MaxPower=100000000
start server "$server_dll"
unset QUICKSUMS_Server__DataFolder QUICKSUMS_Server__MaxPower
warm_up "$work/logins.txt"
load server-logins "$work/logins.txt"
echo "platform server: preparing $rounds rounds for $players players" >&2
dotnet "$prep_dll" rounds "$url" "$work/begins.txt" "$work/ends.txt" "$players" "$rounds"
echo "platform server: begin-game + end-game pairs" >&2
load server-rounds "$work/begins.txt" "$work/ends.txt"
server_rss=$(peak_rss_mib)
stop

echo "bare Kestrel" >&2
start bare "$bare_dll"
warm_up "$work/logins.txt"
load bare-logins "$work/logins.txt"
load bare-rounds "$work/begins.txt" "$work/ends.txt"
bare_rss=$(peak_rss_mib)
stop

printf '\n%-30s %12s %10s %14s\n' "run ($duration, $connections connections)" "requests/s" "p99 ms" "peak RSS MiB"
printf '%-30s %12s %10s %14s\n' "server device logins" "$(rps server-logins)" "$(p99_ms server-logins)" "$server_rss"
printf '%-30s %12s %10s %14s\n' "server begin+end calls" "$(rps server-rounds)" "$(p99_ms server-rounds)" "$server_rss"
printf '%-30s %12s %10s %14s\n' "bare Kestrel, login bodies" "$(rps bare-logins)" "$(p99_ms bare-logins)" "$bare_rss"
printf '%-30s %12s %10s %14s\n' "bare Kestrel, round bodies" "$(rps bare-rounds)" "$(p99_ms bare-rounds)" "$bare_rss"
echo
echo "server round pairs per second: $(( $(rps server-rounds) / 2 ))"
awk -v s="$(rps server-logins)" -v b="$(rps bare-logins)" 'BEGIN { printf "login throughput ratio (server / bare): %.3f\n", s / b }'
awk -v s="$server_rss" -v b="$bare_rss" 'BEGIN { printf "peak memory ratio (server / bare): %.2f\n", s / b }'
for run in server-logins server-rounds bare-logins bare-rounds; do
    echo "checks $run: $(checks "$run")"
done
