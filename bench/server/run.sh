#!/usr/bin/env bash
# Load benchmark of the platform server on 127.0.0.1 against a bare Kestrel program that answers
# a fixed JSON to the same form posts (bench/BareKestrel). The bare program and the server on each
# database (DATABASES, default "sqlite postgres") run side by side, and each measurement is taken
# of all of them one right after the other, so that a ratio compares runs minutes apart at most on
# a machine others share: for each number of connections (CONNECTIONS, default "1 16 64 256"),
# device logins, then begin-game + end-game pairs, each for DURATION. Prints throughput and p99
# latency with the throughput as a ratio to the bare program's, and each server's peak memory
# (VmHWM) as a ratio to the bare program's. PostgreSQL runs as a fresh cluster with its durable
# defaults.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
duration=${DURATION:-10s}
connection_counts=${CONNECTIONS:-1 16 64 256}
databases=${DATABASES:-sqlite postgres}
logins=${LOGINS:-10000}
players=${PLAYERS:-1000}
# End-game bodies prepared for one measured run; fewer for one connection, which ends fewer.
rounds=${ROUNDS:-200000}
work=$(mktemp -d /tmp/quicksums-bench-XXXXXX)
# Outside the work folder, which only its owner may enter: the cluster runs as the postgres user.
pg_state="/tmp/quicksums-bench-pg-$$"

source "$root/bench/server/lib.sh"

cleanup() {
    stop_all
    QUICKSUMS_PG_TEST_DIR="$pg_state" bash "$root/bench/server/pg-test-env.sh" stop
    rm -rf "$work"
}
trap cleanup EXIT
# A stopped run still stops its programs and its cluster.
trap 'exit 1' INT TERM

build
dotnet "$prep_dll" logins "$work/logins.txt" "$logins"

start bare "$bare_dll"
for database in $databases; do
    connection_string=""
    if [ "$database" = postgres ]; then
        connection_string=$(PG_DURABLE=1 QUICKSUMS_PG_TEST_DIR="$pg_state" bash "$root/bench/server/pg-test-env.sh" start)
    fi
    # Unlimited power, so that every begin-game call of the run opens a round.
    QUICKSUMS_Server__DataFolder="$work/data-$database" QUICKSUMS_Server__MaxPower=100000000 \
        QUICKSUMS_Server__DatabaseProvider="$database" QUICKSUMS_Server__ConnectionString="$connection_string" \
        start "$database" "$server_dll"
done
targets="bare $databases"
# Long enough for the runtime to finish compiling the hot paths at their highest tier: the first
# seconds of load run 1.5 times slower.
for database in $databases; do
    dotnet "$prep_dll" rounds "${urls[$database]}" "$work/begins-$database.txt" "$work/ends-$database.txt" "$players" 20000
done
for target in $targets; do
    echo "warming up $target" >&2
    bodies=$([ "$target" = bare ] && echo "${databases%% *}" || echo "$target")
    warm_up "$target" 64 15s "$work/logins.txt"
    warm_up "$target" 64 10s "$work/begins-$bodies.txt" "$work/ends-$bodies.txt"
done

for connections in $connection_counts; do
    for target in $targets; do
        echo "$connections connections, device logins: $target" >&2
        load "$target" "$target-logins-$connections" "$connections" "$duration" "$work/logins.txt"
    done
    count=$(( connections == 1 ? rounds / 10 : rounds ))
    for database in $databases; do
        echo "$connections connections: preparing $count rounds on $database" >&2
        dotnet "$prep_dll" rounds "${urls[$database]}" "$work/begins-$database.txt" "$work/ends-$database.txt" "$players" "$count"
    done
    for target in $targets; do
        echo "$connections connections, begin + end pairs: $target" >&2
        # The bare program answers the bodies of the first database's rounds.
        bodies=$([ "$target" = bare ] && echo "${databases%% *}" || echo "$target")
        load "$target" "$target-rounds-$connections" "$connections" "$duration" "$work/begins-$bodies.txt" "$work/ends-$bodies.txt"
    done
done

printf '\n%-10s %5s | %10s %7s %8s | %14s %7s %8s\n' "($duration)" "conns" "logins/s" "ratio" "p99 ms" "begin+end /s" "ratio" "p99 ms"
for target in $targets; do
    for connections in $connection_counts; do
        printf '%-10s %5s | %10s %7s %8s | %14s %7s %8s\n' "$target" "$connections" \
            "$(rps "$target-logins-$connections")" "$(ratio "$(rps "$target-logins-$connections")" "$(rps "bare-logins-$connections")")" \
            "$(p99_ms "$target-logins-$connections")" \
            "$(rps "$target-rounds-$connections")" "$(ratio "$(rps "$target-rounds-$connections")" "$(rps "bare-rounds-$connections")")" \
            "$(p99_ms "$target-rounds-$connections")"
    done
done
echo
for database in $databases; do
    echo "peak memory $database: $(peak_rss_mib "$database") MiB, bare $(peak_rss_mib bare) MiB, ratio $(ratio "$(peak_rss_mib "$database")" "$(peak_rss_mib bare)")"
done
for target in $targets; do
    for connections in $connection_counts; do
        echo "checks $target $connections: logins $(checks "$target-logins-$connections")| rounds $(checks "$target-rounds-$connections")"
    done
done
