#!/usr/bin/env bash
# A throw-away PostgreSQL server for the platform server tests, on 127.0.0.1 only.
#   pg-test-env.sh start   installs Debian's postgresql if missing, starts a fresh cluster in a
#                          temporary folder on a free port, prints its connection string
#   pg-test-env.sh stop    stops that cluster and deletes its folder
# PG_DURABLE=1 keeps PostgreSQL's durable defaults (fsync, synchronous commit) for benchmarks.
# Use:  export QUICKSUMS_TEST_PG="$(bench/server/pg-test-env.sh start)"; ...; bench/server/pg-test-env.sh stop
set -euo pipefail

state="${QUICKSUMS_PG_TEST_DIR:-/tmp/quicksums-pg-test}"

pg_bin() {
    local bin
    bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
    if [ -z "$bin" ]; then
        echo "installing postgresql" >&2
        apt-get update -qq >&2
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >&2
        bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)
    fi
    echo "$bin"
}

# PostgreSQL refuses to run as root; run it as the postgres user then.
as_owner() {
    if [ "$(id -u)" -eq 0 ]; then
        runuser -u postgres -- "$@"
    else
        "$@"
    fi
}

free_port() {
    python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
}

start() {
    local bin port password
    bin=$(pg_bin)
    [ -d "$state" ] && stop
    mkdir -p "$state"
    password=$(head -c 18 /dev/urandom | base64 | tr -d '+/=')
    printf '%s\n' "$password" > "$state/password"
    chmod 600 "$state/password"
    [ "$(id -u)" -eq 0 ] && chown -R postgres:postgres "$state"
    as_owner "$bin/initdb" -D "$state/data" -U postgres --auth=scram-sha-256 --pwfile="$state/password" -E UTF8 >/dev/null
    port=$(free_port)
    # A test cluster: durability traded for speed, which the tests do not measure. The benchmark
    # asks for PostgreSQL's own durable defaults (PG_DURABLE=1).
    local options="-c listen_addresses=127.0.0.1 -p $port -k $state -c max_connections=300"
    [ "${PG_DURABLE:-0}" = 1 ] || options="$options -c fsync=off -c synchronous_commit=off -c full_page_writes=off"
    as_owner "$bin/pg_ctl" -D "$state/data" -l "$state/server.log" -w -o "$options" start >/dev/null
    echo "Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=postgres"
}

stop() {
    [ -d "$state" ] || return 0
    local bin
    bin=$(pg_bin)
    if [ -f "$state/data/postmaster.pid" ]; then
        as_owner "$bin/pg_ctl" -D "$state/data" -m fast -w stop >/dev/null || true
    fi
    rm -rf "$state"
}

case "${1:-}" in
    start) start ;;
    stop) stop ;;
    *) echo "usage: $0 start|stop" >&2; exit 2 ;;
esac
