#!/usr/bin/env bash
# Many starts of the game at once, the way a busy machine or a CI runner starts them: each under an
# xvfb-run of its own (whose X server resets when its last client leaves), with fresh user folders
# and a server port of its own, taking a screenshot of the login screen and closing. Every start
# must end with code 0; the verdict counts the exit codes (139 is a segmentation fault) and shows
# the end of each failed start's output and log.
#   bench/starts.sh                       build Release, then 5 rounds of 12 starts at once
#   ROUNDS=20 AT_ONCE=16 bench/starts.sh  a longer soak; NO_BUILD=1 skips the build
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=${ROUNDS:-5}
at_once=${AT_ONCE:-12}
app=$PWD/src/QuickSums.App/bin/Release/net10.0/QuickSums.App.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if [[ -z ${NO_BUILD:-} ]]; then
  dotnet build src/QuickSums.App -c Release -v quiet -nologo >/dev/null
fi

free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

start() { # folder: one start, bounded in time; its exit code goes to folder/code
  local home=$1
  mkdir -p "$home/data" "$home/config"
  local code=0
  QUICKSUMS_Platform__Endpoint=http://127.0.0.1:$(free_port)/API QUICKSUMS_Server__DataFolder=$home/server \
    XDG_DATA_HOME=$home/data XDG_CONFIG_HOME=$home/config \
    timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --screenshot "$home/login.png" >"$home/out" 2>&1 || code=$?
  echo "$code" >"$home/code"
}

echo "$rounds rounds of $at_once starts at once, $(nproc) cores, load $(cut -d ' ' -f 1-3 /proc/loadavg)"
for ((round = 0; round < rounds; round++)); do
  for ((i = 0; i < at_once; i++)); do
    start "$work/$round-$i" &
  done
  wait
done

failed=0
for home in "$work"/*/; do
  if [[ $(cat "$home/code") != 0 ]]; then
    failed=$((failed + 1))
    echo "--- start $(basename "$home") ended with code $(cat "$home/code"):"
    tail -5 "$home/out"
    grep -v "Sound library" "$home"/data/QuickSums/logs/quicksums.log 2>/dev/null | tail -5 | cut -c 1-200 || true
  fi
done
echo "exit codes of $((rounds * at_once)) starts:"
cat "$work"/*/code | sort -n | uniq -c | awk '{ printf "  %5d x code %s\n", $1, $2 }'
if ((failed > 0)); then
  echo "$failed of $((rounds * at_once)) starts failed"
  exit 1
fi
echo "every start showed the login screen and ended with code 0"
