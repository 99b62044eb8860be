#!/usr/bin/env bash
# Synthetic players against two platform server processes on one PostgreSQL, behind nginx, as an
# operator runs them (README: "Run the server for real"). Everything listens on 127.0.0.1 and stops
# by itself. Prints the calls per second of the run and, from the two servers' metrics, each
# operation's count and its p50 and p99; with INSTANCES=1 the same run against one server, the
# baseline. BOTS players (8) play ROUNDS rounds each (4), for at most SECONDS (600).
#   bench/server/two-instances.sh            (uses QUICKSUMS_TEST_PG, else starts a throw-away cluster)
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d /tmp/quicksums-two-instances-XXXXXX)
# Beside the work folder, not in it: the cluster runs as the postgres user, who cannot enter a folder of mktemp.
pg_dir=$work-pg
bots=${BOTS:-8} rounds=${ROUNDS:-4} seconds=${SECONDS_MAX:-600} instances=${INSTANCES:-2}
server_dll="$root/src/QuickSums.PlatformServer/bin/Release/net10.0/QuickSums.PlatformServer.dll"
app_dll="$root/src/QuickSums.App/bin/Release/net10.0/QuickSums.App.dll"
pids=()

free_port() {
    python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
}

cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    wait 2>/dev/null || true
    [ -n "${own_pg:-}" ] && QUICKSUMS_PG_TEST_DIR="$pg_dir" bash "$root/bench/server/pg-test-env.sh" stop >/dev/null
    rm -rf "$work"
}
trap cleanup EXIT

command -v nginx >/dev/null || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq nginx-light; }
for project in src/QuickSums.PlatformServer src/QuickSums.App; do
    dotnet build "$root/$project" -c Release -v quiet -nologo >/dev/null
done

admin=${QUICKSUMS_TEST_PG:-}
if [ -z "$admin" ]; then
    own_pg=1
    admin=$(QUICKSUMS_PG_TEST_DIR="$pg_dir" bash "$root/bench/server/pg-test-env.sh" start)
fi
database="qs_two_$$"
uri=$(python3 -c 'import sys; kv = dict(p.split("=", 1) for p in sys.argv[1].split(";") if p); print("postgresql://{Username}:{Password}@{Host}:{Port}/postgres".format(**kv))' "$admin")
psql "$uri" -qc "CREATE DATABASE $database" >/dev/null
connection=$(echo "$admin" | sed "s/Database=[^;]*/Database=$database/")

upstream=""
metrics=()
for i in $(seq 1 "$instances"); do
    port=$(free_port) metrics_port=$(free_port)
    (cd "$root" && QUICKSUMS_Server__DatabaseProvider=postgres QUICKSUMS_Server__ConnectionString="$connection" \
        QUICKSUMS_Server__DataFolder="$work/server$i" QUICKSUMS_Server__Metrics__Urls="http://127.0.0.1:$metrics_port" QUICKSUMS_Server__TrustedProxies__0=127.0.0.1 \
        exec dotnet "$server_dll" --urls "http://127.0.0.1:$port") >"$work/server$i.log" 2>&1 &
    pids+=($!)
    upstream+="server 127.0.0.1:$port; "
    metrics+=("http://127.0.0.1:$metrics_port/metrics")
    for _ in $(seq 1 200); do curl -sf -o /dev/null "http://127.0.0.1:$port/health" && break; sleep 0.1; done
done

proxy_port=$(free_port)
mkdir -p "$work/nginx"
cat >"$work/nginx/nginx.conf" <<CONF
worker_processes 2;
pid $work/nginx/nginx.pid;
error_log $work/nginx/error.log warn;
events { worker_connections 1024; }
http {
    access_log off;
    client_body_temp_path $work/nginx;
    upstream platform { $upstream keepalive 32; }
    server {
        listen 127.0.0.1:$proxy_port;
        location /API { proxy_pass http://platform; proxy_http_version 1.1; proxy_set_header Connection ""; proxy_set_header X-Forwarded-For \$proxy_add_x_forwarded_for; }
        location = /health { proxy_pass http://platform; }
    }
}
CONF
nginx -p "$work/nginx" -c "$work/nginx/nginx.conf" -g "daemon off;" &
pids+=($!)
for _ in $(seq 1 100); do curl -sf -o /dev/null "http://127.0.0.1:$proxy_port/health" && break; sleep 0.1; done

echo "$instances server(s) behind nginx at 127.0.0.1:$proxy_port; $bots players x $rounds rounds" >&2
started=$(date +%s.%N)
bot_pids=()
for b in $(seq 1 "$bots"); do
    XDG_DATA_HOME="$work/bot$b/data" XDG_CONFIG_HOME="$work/bot$b/config" timeout "$seconds" \
        dotnet "$app_dll" --headless --bot "$rounds" --server "http://127.0.0.1:$proxy_port/API" --accuracy 0.8 >"$work/bot$b.out" 2>&1 &
    bot_pids+=($!)
done
failed=0
for pid in "${bot_pids[@]}"; do wait "$pid" || failed=$((failed + 1)); done
elapsed=$(python3 -c "import time; print(time.time() - $started)")
grep -h '^total:' "$work"/bot*.out >&2 || true
[ "$failed" -eq 0 ] || echo "$failed player(s) did not finish every round" >&2

i=0
for url in "${metrics[@]}"; do i=$((i + 1)); curl -s "$url" >"$work/scrape$i.txt"; done
python3 - "$elapsed" "$work"/scrape*.txt <<'PY'
import collections, re, sys
elapsed, scrapes = float(sys.argv[1]), [open(path).read() for path in sys.argv[2:]]
text, instances = "\n".join(scrapes), len(scrapes)
line = re.compile(r'^(quicksums_api_duration_seconds)_(bucket|count)\{([^}]*)\} (\S+)', re.M)
buckets, counts = collections.defaultdict(lambda: collections.Counter()), collections.Counter()
for name, kind, labels, value in line.findall(text):
    tags = dict(re.findall(r'(\w+)="([^"]*)"', labels))
    key = (tags["api"].replace("KavuGameCoinHttpLogicApi_", ""), tags["result"])
    if kind == "count":
        counts[key] += float(value)
    else:
        buckets[key][float("inf") if tags["le"] == "+Inf" else float(tags["le"])] += float(value)

def quantile(cumulative, q):
    total, lower = max(cumulative.values()), 0.0
    previous = 0.0
    for bound in sorted(cumulative):
        if cumulative[bound] >= q * total:
            if bound == float("inf"):
                return lower
            share = (q * total - previous) / max(cumulative[bound] - previous, 1e-9)
            return lower + (bound - lower) * share
        lower, previous = bound, cumulative[bound]
    return lower

calls = sum(counts.values())
each = [sum(float(v) for v in re.findall(r'^quicksums_api_duration_seconds_count\{[^}]*\} (\S+)', scrape, re.M)) for scrape in scrapes]
print(f"instances {instances}: {calls:.0f} calls in {elapsed:.1f} s = {calls / elapsed:.2f} calls/s; per instance {' / '.join(f'{n:.0f}' for n in each)}")
for key in sorted(counts):
    p50, p99 = quantile(buckets[key], 0.5) * 1000, quantile(buckets[key], 0.99) * 1000
    print(f"  {key[0]:<12} {key[1]:<18} {counts[key]:>6.0f} calls  p50 {p50:7.2f} ms  p99 {p99:7.2f} ms")
PY
