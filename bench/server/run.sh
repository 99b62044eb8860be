#!/usr/bin/env bash
# Load benchmark of the platform server on 127.0.0.1, beside a bare Kestrel program that
# answers a fixed JSON to the same form posts (bench/BareKestrel), in one run:
# device logins, then begin-game + end-game pairs, each for DURATION at CONNECTIONS.
# Prints throughput, p99 latency and peak memory (VmHWM) of both programs and their ratios.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
duration=${DURATION:-15s}
connections=${CONNECTIONS:-64}
logins=${LOGINS:-10000}
players=${PLAYERS:-1000}
rounds=${ROUNDS:-600000}
work=$(mktemp -d /tmp/quicksums-bench-XXXXXX)

source "$root/bench/server/lib.sh"

cleanup() {
    stop_on_exit
    rm -rf "$work"
}
trap cleanup EXIT

build
dotnet "$prep_dll" logins "$work/logins.txt" "$logins"

echo "platform server: device logins" >&2
# Unlimited power, so that every begin-game call of the run opens a round.
export QUICKSUMS_Server__DataFolder="$work/data" QUICKSUMS_Server__MaxPower=100000000
start server "$server_dll"
unset QUICKSUMS_Server__DataFolder QUICKSUMS_Server__MaxPower
warm_up "$connections" "$work/logins.txt"
load server-logins "$connections" "$duration" "$work/logins.txt"
echo "platform server: preparing $rounds rounds for $players players" >&2
dotnet "$prep_dll" rounds "$url" "$work/begins.txt" "$work/ends.txt" "$players" "$rounds"
echo "platform server: begin-game + end-game pairs" >&2
load server-rounds "$connections" "$duration" "$work/begins.txt" "$work/ends.txt"
server_rss=$(peak_rss_mib)
stop

echo "bare Kestrel" >&2
start bare "$bare_dll"
warm_up "$connections" "$work/logins.txt"
load bare-logins "$connections" "$duration" "$work/logins.txt"
load bare-rounds "$connections" "$duration" "$work/begins.txt" "$work/ends.txt"
bare_rss=$(peak_rss_mib)
stop

printf '\n%-30s %12s %10s %14s\n' "run ($duration, $connections connections)" "requests/s" "p99 ms" "peak RSS MiB"
printf '%-30s %12s %10s %14s\n' "server device logins" "$(rps server-logins)" "$(p99_ms server-logins)" "$server_rss"
printf '%-30s %12s %10s %14s\n' "server begin+end calls" "$(rps server-rounds)" "$(p99_ms server-rounds)" "$server_rss"
printf '%-30s %12s %10s %14s\n' "bare Kestrel, login bodies" "$(rps bare-logins)" "$(p99_ms bare-logins)" "$bare_rss"
printf '%-30s %12s %10s %14s\n' "bare Kestrel, round bodies" "$(rps bare-rounds)" "$(p99_ms bare-rounds)" "$bare_rss"
echo
echo "server round pairs per second: $(( $(rps server-rounds) / 2 ))"
echo "login throughput ratio (server / bare): $(ratio "$(rps server-logins)" "$(rps bare-logins)")"
echo "peak memory ratio (server / bare): $(ratio "$server_rss" "$bare_rss")"
for run in server-logins server-rounds bare-logins bare-rounds; do
    echo "checks $run: $(checks "$run")"
done
