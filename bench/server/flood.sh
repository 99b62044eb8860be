#!/usr/bin/env bash
# Device logins measured by wrk while a flood holds FLOOD idle connections against the platform
# server (SQLite, 127.0.0.1), beside the same measurement without the flood in the same run.
# Prints both login p99s and their ratio, and whether the server is alive after the flood.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
duration=${DURATION:-15s}
connections=${CONNECTIONS:-64}
flood=${FLOOD:-20000}
# Each flood process holds at most this many, below its own limit of open files.
per_process=${FLOOD_PER_PROCESS:-8000}
work=$(mktemp -d /tmp/quicksums-flood-XXXXXX)
flooders=()

source "$root/bench/server/lib.sh"

cleanup() {
    for flooder in "${flooders[@]}"; do kill "$flooder" 2>/dev/null || true; done
    stop_all
    rm -rf "$work"
}
trap cleanup EXIT
# A stopped run still stops its programs and its cluster.
trap 'exit 1' INT TERM

build
dotnet "$prep_dll" logins "$work/logins.txt" 10000

QUICKSUMS_Server__DataFolder="$work/data" start server "$server_dll"
warm_up server "$connections" 15s "$work/logins.txt"
echo "device logins without the flood" >&2
load server calm "$connections" "$duration" "$work/logins.txt"

seconds=${duration%s}
hold=$((seconds + 20))
left=$flood
while [ "$left" -gt 0 ]; do
    count=$((left < per_process ? left : per_process))
    python3 "$root/bench/server/flood.py" "${urls[server]##*:}" "$count" "$hold" >>"$work/flood.out" 2>&1 &
    flooders+=($!)
    left=$((left - count))
done
echo "flood of $flood idle connections building up" >&2
sleep 10
echo "device logins under the flood" >&2
load server flooded "$connections" "$duration" "$work/logins.txt"
wait "${flooders[@]}" || true
flooders=()

alive=no
curl -s -m 5 "${urls[server]}/health" | grep -q '"ok"' && alive=yes

printf '\n%-36s %12s %10s\n' "device logins ($duration, $connections connections)" "requests/s" "p99 ms"
printf '%-36s %12s %10s\n' "without the flood" "$(rps calm)" "$(p99_ms calm)"
printf '%-36s %12s %10s\n' "under $flood idle connections" "$(rps flooded)" "$(p99_ms flooded)"
echo
cat "$work/flood.out"
echo "login p99 ratio (flood / no flood): $(ratio "$(p99_ms flooded)" "$(p99_ms calm)")"
echo "login throughput ratio (flood / no flood): $(ratio "$(rps flooded)" "$(rps calm)")"
echo "server alive after the flood: $alive"
for run in calm flooded; do
    echo "checks $run: $(checks "$run")"
done
[ "$alive" = yes ]
