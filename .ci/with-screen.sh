#!/usr/bin/env bash
# Runs a command on a virtual screen of its own: Xvfb picks a free display number itself (-displayfd), so
# several runs side by side never race for one, and the screen goes away with the command.
#   .ci/with-screen.sh COMMAND [ARGS...]      (SCREEN_SIZE, default 1920x1080x24)
set -euo pipefail
fd_file="$(mktemp /tmp/pairora-screen.XXXXXX)"
Xvfb -displayfd 3 -screen 0 "${SCREEN_SIZE:-1920x1080x24}" -nolisten tcp -noreset 3> "$fd_file" 2>/dev/null &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; wait "$xvfb" 2>/dev/null || true; rm -f "$fd_file"' EXIT
for _ in $(seq 200); do [ -s "$fd_file" ] && break; sleep 0.05; done
[ -s "$fd_file" ] || { echo "with-screen: the virtual screen did not start" >&2; exit 1; }
DISPLAY=":$(tr -d '[:space:]' < "$fd_file")" "$@"
