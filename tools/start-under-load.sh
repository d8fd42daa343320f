#!/usr/bin/env bash
# Starts the game window N times under Xvfb while the machine is kept busy, and counts the starts
# that die (a signal such as SIGSEGV, or no clean exit). Usage:
#   tools/start-under-load.sh [STARTS=40] [BUSY_PROCESSES=16]
# Build first (dotnet build desktop); WOBBLE may point at another wobble.dll. CPUS (a taskset
# list such as 0-3) pins the busy processes and the game to those processors, to stand for a
# smaller machine.
set -uo pipefail
starts=${1:-40}
busy=${2:-16}
pin=()
[ -n "${CPUS:-}" ] && pin=(taskset -c "$CPUS")
here=$(cd "$(dirname "$0")/.." && pwd)
wobble=${WOBBLE:-$here/desktop/bin/Debug/net10.0/wobble.dll}
[ -f "$wobble" ] || { echo "no $wobble: run 'dotnet build desktop' first" >&2; exit 2; }
command -v Xvfb >/dev/null || { echo "Xvfb is not installed" >&2; exit 2; }

work=$(mktemp -d /tmp/wobble-start-load.XXXXXX)
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null; done
  wait 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

display=""
for attempt in $(seq 20); do
  n=$((RANDOM % 1800 + 200))
  [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] && continue
  Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
  pids+=($!)
  for _ in $(seq 200); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.05; done
  if [ -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
done
[ -n "$display" ] || { echo "Xvfb did not start" >&2; exit 2; }

for _ in $(seq "$busy"); do
  "${pin[@]}" bash -c 'while :; do :; done' &
  pids+=($!)
done

crashes=0
declare -A kinds=()
for i in $(seq "$starts"); do
  DISPLAY=$display timeout 120 "${pin[@]}" dotnet "$wobble" --frames 30 --mute --data-dir "$work/data" >"$work/out.txt" 2>&1
  code=$?
  if [ $code -ne 0 ]; then
    crashes=$((crashes + 1))
    if [ $code -gt 128 ] && [ $code -ne 124 ]; then kind=$(kill -l $((code - 128)) 2>/dev/null || echo "signal $((code - 128))"); else kind="exit $code"; fi
    kinds[$kind]=$(( ${kinds[$kind]:-0} + 1 ))
    echo "start $i: $kind"
    tail -3 "$work/out.txt" | sed 's/^/    /'
  fi
done

echo "crashes: $crashes of $starts starts ($busy busy processes, display $display)"
for kind in "${!kinds[@]}"; do echo "  $kind: ${kinds[$kind]}"; done
[ $crashes -eq 0 ]
