# Shared by the platform server's benchmark scripts (sourced; needs $root and $work).

command -v wrk >/dev/null || { apt-get update -qq && apt-get install -y -qq wrk; }

server_dll="$root/src/QuickSums.PlatformServer/bin/Release/net10.0/QuickSums.PlatformServer.dll"
bare_dll="$root/bench/BareKestrel/bin/Release/net10.0/BareKestrel.dll"
prep_dll="$root/bench/server/ServerBenchPrep/bin/Release/net10.0/ServerBenchPrep.dll"
threads=${THREADS:-4}
declare -A pids urls

build() {
    echo "building (Release)" >&2
    for project in src/QuickSums.PlatformServer bench/BareKestrel bench/server/ServerBenchPrep; do
        dotnet build "$root/$project" -c Release -v quiet -nologo >/dev/null
    done
}

free_port() {
    python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
}

# start NAME DLL: runs the program on a free loopback port, with the environment as it is;
# its pid and address go to pids[NAME] and urls[NAME].
start() {
    local name=$1 url
    url="http://127.0.0.1:$(free_port)"
    (cd "$root" && exec dotnet "$2" --urls "$url") >"$work/$name.log" 2>&1 &
    pids[$name]=$!
    urls[$name]=$url
    for _ in $(seq 1 200); do
        curl -s -o /dev/null -X POST -d content=x "$url/API" && return 0
        sleep 0.1
    done
    echo "$name did not start; its log:" >&2
    cat "$work/$name.log" >&2
    exit 1
}

stop() {
    kill "${pids[$1]}"
    wait "${pids[$1]}" 2>/dev/null || true
    unset "pids[$1]"
}

stop_all() {
    for name in "${!pids[@]}"; do
        stop "$name"
    done
}

peak_rss_mib() {
    awk '/VmHWM/ { printf "%.0f", $2 / 1024 }' "/proc/${pids[$1]}/status"
}

# wrk_run TARGET CONNECTIONS DURATION FILE...: wrk with at most one thread per connection.
wrk_run() {
    local target=$1 connections=$2 duration=$3 used=$(( threads < $2 ? threads : $2 ))
    shift 3
    wrk -t"$used" -c"$connections" -d"$duration" --latency -s "$root/bench/server/post.lua" "${urls[$target]}" -- "$used" "$@"
}

# load TARGET NAME CONNECTIONS DURATION FILE...: one measured wrk run; leaves NAME.out.
load() {
    local target=$1 name=$2
    shift 2
    wrk_run "$target" "$@" >"$work/$name.out"
}

# warm_up TARGET CONNECTIONS DURATION FILE...
warm_up() {
    wrk_run "$@" >/dev/null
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
