#!/usr/bin/env bash
# A load and soak run of the whole stack: the platform server on a loopback port with a fresh SQLite
# database, and several synthetic players at once, each a real client on the headless host playing
# whole rounds through the real raycast. Prints each player's total and the rounds per minute.
#   bench/QuickSums.Benchmarks/Round/bot-load.sh                 4 players x 3 rounds
#   PLAYERS=16 ROUNDS=20 bench/QuickSums.Benchmarks/Round/bot-load.sh
#   NO_BUILD=1 skips the build; LIMIT (seconds, default 900) bounds the whole run.
set -euo pipefail
cd "$(dirname "$0")/../../.."

players=${PLAYERS:-4}
rounds=${ROUNDS:-3}
limit=${LIMIT:-900}
port=${PORT:-6391}
app=src/QuickSums.App/bin/Release/net10.0/QuickSums.App.dll
server=src/QuickSums.PlatformServer/bin/Release/net10.0/QuickSums.PlatformServer.dll
work=$(mktemp -d)
server_pid=
cleanup() {
  [[ -n $server_pid ]] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

if [[ -z ${NO_BUILD:-} ]]; then
  dotnet build src/QuickSums.App -c Release -v quiet -nologo >/dev/null
  dotnet build src/QuickSums.PlatformServer -c Release -v quiet -nologo >/dev/null
fi

# Every player is new and spends one power a round: give them enough for the whole run.
QUICKSUMS_Server__DataFolder=$work/server QUICKSUMS_Server__DatabaseProvider=sqlite QUICKSUMS_Server__ConnectionString= \
  QUICKSUMS_Server__MaxPower=$((rounds + 1)) \
  dotnet "$server" --urls "http://127.0.0.1:$port" >"$work/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 1 100); do
  curl -s -o /dev/null "http://127.0.0.1:$port/" && break
  sleep 0.1
done

start=$(date +%s.%N)
pids=()
for i in $(seq 1 "$players"); do
  timeout "$limit" dotnet "$app" --headless --bot "$rounds" --server "http://127.0.0.1:$port" --accuracy 0.8 --seed "$i" >"$work/player-$i.out" 2>&1 &
  pids+=($!)
done

failed=0
for i in "${!pids[@]}"; do
  wait "${pids[$i]}" || failed=$((failed + 1))
  echo "player $((i + 1)): $(grep '^total:' "$work/player-$((i + 1)).out" || tail -1 "$work/player-$((i + 1)).out")"
done
seconds=$(echo "$(date +%s.%N) - $start" | bc)
completed=$(cat "$work"/player-*.out | grep -c '^round .*: score' || true)
echo "players $players, rounds $completed/$((players * rounds)) completed in ${seconds%.*} s, $(echo "scale=1; $completed * 60 / $seconds" | bc) rounds a minute, $failed players failed"
[[ $failed -eq 0 ]]
