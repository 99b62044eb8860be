# Shared by the platform server's benchmark scripts (sourced; needs $root and $work).

command -v wrk >/dev/null || { apt-get update -qq && apt-get install -y -qq wrk; }

server_dll="$root/src/QuickSums.PlatformServer/bin/Release/net10.0/QuickSums.PlatformServer.dll"
bare_dll="$root/bench/BareKestrel/bin/Release/net10.0/BareKestrel.dll"
prep_dll="$root/bench/server/ServerBenchPrep/bin/Release/net10.0/ServerBenchPrep.dll"
threads=${THREADS:-4}
pid=""

build() {
    echo "building (Release)" >&2
    for project in src/QuickSums.PlatformServer bench/BareKestrel bench/server/ServerBenchPrep; do
        dotnet build "$root/$project" -c Release -v quiet -nologo >/dev/null
    done
}

free_port() {
    python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
}

# start NAME DLL: runs the program on a free loopback port; sets pid, port and url.
start() {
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

stop_on_exit() {
    [ -n "$pid" ] && kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null
    return 0
}

peak_rss_mib() {
    awk '/VmHWM/ { printf "%.0f", $2 / 1024 }' "/proc/$pid/status"
}

# wrk_run CONNECTIONS DURATION FILE...: wrk with at most one thread per connection.
wrk_run() {
    local connections=$1 duration=$2 used=$(( threads < $1 ? threads : $1 ))
    shift 2
    wrk -t"$used" -c"$connections" -d"$duration" --latency -s "$root/bench/server/post.lua" "$url" -- "$used" "$@"
}

# load NAME CONNECTIONS DURATION FILE...: one measured wrk run; leaves NAME.out.
load() {
    local name=$1
    shift
    wrk_run "$@" >"$work/$name.out"
}

# warm_up CONNECTIONS FILE...
warm_up() {
    local connections=$1
    shift
    wrk_run "$connections" 3s "$@" >/dev/null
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

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }
