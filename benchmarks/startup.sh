#!/usr/bin/env bash
# The time from launching the game window to its set-up top scene, against the reference server on
# loopback, as a player starts it: cold (the package cache emptied, so every package is downloaded)
# and warm (everything cached from the run before), each several times, with all of llvmpipe's
# threads and with LP_NUM_THREADS=2. Prints the medians of the stages the window's log notes
# ("Start: … ms after the program started") and of the time from launching the process.
#
# usage: benchmarks/startup.sh [--runs N] [--no-build] [--keep]
#   --runs N    runs of each kind (default 7)
#   --no-build  use the Release build as it is
#   --keep      keep the folder with the logs (its path is printed)
set -euo pipefail
cd "$(dirname "$0")/.."
root="$PWD"
runs=7
build=1
keep=""
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --no-build) build=""; shift ;;
    --keep) keep=1; shift ;;
    *) echo "usage: benchmarks/startup.sh [--runs N] [--no-build] [--keep]" >&2; exit 2 ;;
  esac
done
[[ "$runs" =~ ^[1-9][0-9]?$ ]] || { echo "startup: --runs needs a number from 1 to 99" >&2; exit 2; }

source scripts/lib/display.sh
desktop="$root/src/Grunlets.Desktop/bin/Release/net10.0/Grunlets.Desktop.dll"
server_dll="$root/src/Grunlets.Server/bin/Release/net10.0/Grunlets.Server.dll"
builder="$root/src/Grunlets.ContentBuilder/bin/Release/net10.0/Grunlets.ContentBuilder.dll"
if [ -n "$build" ]; then
  for p in Grunlets.Desktop Grunlets.Server Grunlets.ContentBuilder; do
    if ! built="$(dotnet build "src/$p/$p.csproj" -c Release --verbosity quiet --nologo 2>&1)"; then
      echo "startup: the build of $p failed:" >&2
      tail -n 20 <<<"$built" >&2
      exit 1
    fi
  done
fi

work="$(mktemp -d /tmp/grunlets-startup.XXXXXX)"
server_pid=""
finish() {
  if [ -n "$server_pid" ]; then
    kill -TERM "$server_pid" 2>/dev/null || true
    wait "$server_pid" 2>/dev/null || true
  fi
  if [ -n "$keep" ]; then echo "logs kept in $work"; else rm -rf "$work"; fi
}
trap finish EXIT

dotnet "$builder" --out "$work/content" --content "$root/content" >"$work/content.log" 2>&1
port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
dotnet "$server_dll" --urls "http://127.0.0.1:$port" --db "$work/world.db" --content "$work/content" >"$work/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 1 300); do
  grep -q "Grunlets server listening on" "$work/server.log" && break
  kill -0 "$server_pid" 2>/dev/null || { echo "startup: the server stopped; its log:" >&2; tail -n 20 "$work/server.log" >&2; exit 1; }
  sleep 0.1
done

# One window run to the first screen; appends "kind stage ms" lines to $work/times.
window() {
  local kind="$1" data="$2" log="$3" launched
  shift 3
  launched="$(date +%s%3N)"
  env "$@" dotnet "$desktop" --server "http://127.0.0.1:$port/" --data-dir "$data" --until-ready --screenshot "$log.png" >"$log" 2>&1 \
    || { echo "startup: a window run failed; see $log" >&2; tail -n 5 "$log" >&2; return 1; }
  # The program's own stages, then the set-up top scene counted from the launch of the process.
  sed -n 's/.*Start: \(.*\) \([0-9][0-9]*\) ms after the program started.*/\1|\2/p; s/.*First screen shown \([0-9][0-9]*\) ms after the program started.*/first screen shown|\1/p' "$log" \
    | while IFS='|' read -r stage ms; do echo "$kind|$stage|$ms"; done >>"$work/times"
  local at
  at="$(sed -n 's/^\([0-9-]* [0-9:.]*\) .*Start: top scene set up .*/\1/p' "$log")"
  [ -n "$at" ] && echo "$kind|top scene set up, from the launch|$(( $(date -d "$at" +%s%3N) - launched ))" >>"$work/times"
}

measure() {
  local threads="$1" label="$2" data="$work/player" i
  rm -rf "$data"
  mkdir -p "$data"
  # A player who chose English and accepted the current terms: no popup on the way.
  printf '{"lang": {"string": "en"}}' >"$data/prefs.json"
  printf '1' >"$data/term.dat"
  # The very first run makes the account; it is not counted.
  window "setup" "$data" "$work/first-$label.log" ${threads:+LP_NUM_THREADS=$threads}
  for i in $(seq 1 "$runs"); do
    rm -rf "$data/package_cache"
    window "cold $label" "$data" "$work/cold-$label-$i.log" ${threads:+LP_NUM_THREADS=$threads}
    window "warm $label" "$data" "$work/warm-$label-$i.log" ${threads:+LP_NUM_THREADS=$threads}
  done
}

run_all() {
  : >"$work/times"
  measure "" "all threads"
  measure 2 "LP_NUM_THREADS=2"
}
export -f window measure run_all
export work runs desktop port
with_display bash -c run_all

echo "Start-up on loopback, $runs runs each, medians in ms (min–max):"
grep -v '^setup|' "$work/times" | python3 -c '
import sys, statistics, collections
rows = collections.OrderedDict()
for line in sys.stdin:
    kind, stage, ms = line.rstrip("\n").split("|")
    rows.setdefault((kind, stage), []).append(int(ms))
kinds = list(dict.fromkeys(k for k, _ in rows))
for kind in kinds:
    print(kind + ":")
    for (k, stage), values in rows.items():
        if k == kind:
            print(f"  {stage:<36} {statistics.median(values):6.0f}  ({min(values)}–{max(values)})")
'
