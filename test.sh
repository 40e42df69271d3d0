#!/usr/bin/env bash
# Runs every test of the solution. The desktop tests need an X display, so everything runs under
# xvfb-run; when it is missing and we are root, it is installed first.
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ]; then
    apt-get update
    DEBIAN_FRONTEND=noninteractive apt-get install -y xvfb xauth
  else
    echo "xvfb-run is missing: install the xvfb package (as root: apt-get install -y xvfb)" >&2
    exit 1
  fi
fi

log=$(mktemp)
trap 'rm -f "$log"' EXIT
set +e
# The display number search starts at a random place: two runs that start together on one machine
# would otherwise both take the first free number and share (and then lose) one server. The server
# keeps running between the game windows of the tests (-noreset): by default it resets when its last
# window closes, and a window that opens during the reset finds no display.
xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x1024x24 -noreset" dotnet test Glimmerdale.slnx "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "$passed passed, $failed failed"
exit "$status"
