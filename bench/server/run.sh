#!/usr/bin/env bash
# Load benchmark of the platform server on 127.0.0.1 against a bare Kestrel program that answers
# a fixed JSON to the same form posts (bench/BareKestrel), all in one run: for each database
# (DATABASES, default "sqlite postgres") and each number of connections (CONNECTIONS, default
# "1 16 64 256"), device logins, then begin-game + end-game pairs, each for DURATION; then the bare
# program at the same numbers of connections. Prints throughput and p99 latency of each with the
# throughput as a ratio to the bare program's, and the peak memory (VmHWM) of each server as a
# ratio to the bare program's. PostgreSQL runs as a fresh cluster with its durable defaults.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
duration=${DURATION:-10s}
connection_counts=${CONNECTIONS:-1 16 64 256}
databases=${DATABASES:-sqlite postgres}
logins=${LOGINS:-10000}
players=${PLAYERS:-1000}
# End-game bodies prepared for one measured run; fewer for one connection, which ends fewer.
rounds=${ROUNDS:-300000}
work=$(mktemp -d /tmp/quicksums-bench-XXXXXX)
# Outside the work folder, which only its owner may enter: the cluster runs as the postgres user.
pg_state="/tmp/quicksums-bench-pg-$$"

source "$root/bench/server/lib.sh"

cleanup() {
    stop_on_exit
    QUICKSUMS_PG_TEST_DIR="$pg_state" bash "$root/bench/server/pg-test-env.sh" stop
    rm -rf "$work"
}
trap cleanup EXIT

build
dotnet "$prep_dll" logins "$work/logins.txt" "$logins"

# measure_server DATABASE: every run of one database's server; leaves its peak memory in DATABASE.rss.
measure_server() {
    local database=$1 connections count
    # Unlimited power, so that every begin-game call of the run opens a round.
    export QUICKSUMS_Server__DataFolder="$work/data-$database" QUICKSUMS_Server__MaxPower=100000000
    export QUICKSUMS_Server__DatabaseProvider="$database" QUICKSUMS_Server__ConnectionString=""
    if [ "$database" = postgres ]; then
        QUICKSUMS_Server__ConnectionString=$(PG_DURABLE=1 QUICKSUMS_PG_TEST_DIR="$pg_state" bash "$root/bench/server/pg-test-env.sh" start)
    fi
    start "server-$database" "$server_dll"
    unset QUICKSUMS_Server__DataFolder QUICKSUMS_Server__MaxPower QUICKSUMS_Server__DatabaseProvider QUICKSUMS_Server__ConnectionString
    for connections in $connection_counts; do
        echo "$database, $connections connections: device logins" >&2
        warm_up "$connections" "$work/logins.txt"
        load "$database-logins-$connections" "$connections" "$duration" "$work/logins.txt"
    done
    for connections in $connection_counts; do
        count=$(( connections == 1 ? rounds / 10 : rounds ))
        echo "$database, $connections connections: preparing $count rounds, then begin + end pairs" >&2
        dotnet "$prep_dll" rounds "$url" "$work/begins.txt" "$work/ends.txt" "$players" "$count"
        load "$database-rounds-$connections" "$connections" "$duration" "$work/begins.txt" "$work/ends.txt"
    done
    peak_rss_mib >"$work/$database.rss"
    stop
    QUICKSUMS_PG_TEST_DIR="$pg_state" bash "$root/bench/server/pg-test-env.sh" stop
}

for database in $databases; do
    measure_server "$database"
done

start bare "$bare_dll"
for connections in $connection_counts; do
    echo "bare Kestrel, $connections connections" >&2
    warm_up "$connections" "$work/logins.txt"
    load "bare-logins-$connections" "$connections" "$duration" "$work/logins.txt"
    load "bare-rounds-$connections" "$connections" "$duration" "$work/begins.txt" "$work/ends.txt"
done
bare_rss=$(peak_rss_mib)
stop

printf '\n%-10s %5s | %10s %7s %8s | %14s %7s %8s\n' "($duration)" "conns" "logins/s" "ratio" "p99 ms" "begin+end /s" "ratio" "p99 ms"
for database in $databases bare; do
    for connections in $connection_counts; do
        printf '%-10s %5s | %10s %7s %8s | %14s %7s %8s\n' "$database" "$connections" \
            "$(rps "$database-logins-$connections")" "$(ratio "$(rps "$database-logins-$connections")" "$(rps "bare-logins-$connections")")" \
            "$(p99_ms "$database-logins-$connections")" \
            "$(rps "$database-rounds-$connections")" "$(ratio "$(rps "$database-rounds-$connections")" "$(rps "bare-rounds-$connections")")" \
            "$(p99_ms "$database-rounds-$connections")"
    done
done
echo
for database in $databases; do
    echo "peak memory $database: $(cat "$work/$database.rss") MiB, bare $bare_rss MiB, ratio $(ratio "$(cat "$work/$database.rss")" "$bare_rss")"
done
for database in $databases bare; do
    for connections in $connection_counts; do
        echo "checks $database $connections: logins $(checks "$database-logins-$connections")| rounds $(checks "$database-rounds-$connections")"
    done
done
