#!/usr/bin/env bash
# Frame-time benchmark of the desktop front end under a virtual display (software rendering):
# 60 walking enemies, 100 bullets with trails, particle bursts and the HUD at 1280x720.
# Prints median and 99th-percentile frame time, frames per second and the time to the first frame.
# Usage: bench/Mossgate.Bench/Desktop/run.sh [FRAMES] [WxH] [PROGRAM OPTIONS...]
#   e.g. run.sh 1800 1280x720 --autoplay --level 10   measures the real game played by the built-in player
set -euo pipefail
cd "$(dirname "$0")/../../.."
frames=${1:-900}
size=${2:-1280x720}
shift $(( $# > 2 ? 2 : $# ))
dotnet build -c Release src/Mossgate -v q -nologo >/dev/null
state=$(mktemp -d)
trap 'rm -rf "$state"' EXIT
run=(dotnet src/Mossgate/bin/Release/net10.0/mossgate.dll --bench-frames "$frames" --size "$size" --mute --prefs "$state/prefs.json" "$@")
if [ -n "${DISPLAY:-}" ]; then
  XDG_STATE_HOME="$state" "${run[@]}" 2>/dev/null | grep -v '^\[info\]'
else
  XDG_STATE_HOME="$state" xvfb-run -a -s "-screen 0 1920x1440x24" "${run[@]}" 2>/dev/null | grep -v '^\[info\]'
fi
