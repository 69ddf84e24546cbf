#!/usr/bin/env bash
# The drawn frame against a bare Raylib program drawing the same frames, in alternation, under one Xvfb screen.
# Usage: bench/Mossgate.BareFrame/compare.sh LEVEL [ROUNDS] [FRAMES] [WxH]
#   Records FRAMES frames of LEVEL played by the built-in player (--bench-capture), then ROUNDS times runs the
#   game's frame benchmark and the bare program's replay of those frames, one after the other, and prints the
#   medians, the 99th percentiles and the ratio of the medians.
set -euo pipefail
cd "$(dirname "$0")/../.."
level=${1:?level}
rounds=${2:-5}
frames=${3:-3000}
size=${4:-720x1280}
dotnet build -c Release src/Mossgate -v q -nologo >/dev/null
dotnet build -c Release bench/Mossgate.BareFrame -v q -nologo >/dev/null
state=$(mktemp -d)
trap 'rm -rf "$state"' EXIT
# Tall enough that a 720x1280 window is not fitted down to the screen.
screen="-screen 0 1600x1400x24"
game() {
  XDG_STATE_HOME="$state" XDG_DATA_HOME="$state" XDG_CONFIG_HOME="$state" xvfb-run -a -s "$screen" \
    dotnet src/Mossgate/bin/Release/net10.0/mossgate.dll --bench-frames "$frames" --size "$size" --mute \
    --prefs "$state/prefs.json" --autoplay --level "$level" --seed 7 "$@" 2>/dev/null | grep -v '^\[info\]'
  rm -f "$state/prefs.json"
}
bare() { xvfb-run -a -s "$screen" dotnet bench/Mossgate.BareFrame/bin/Release/net10.0/bareframe.dll replay "$state/frames" 2>/dev/null; }
median() { sed -n 's/.*median \([0-9.]*\) ms.*/\1/p' | head -1; }
p99() { sed -n 's/.*p99 \([0-9.]*\) ms.*/\1/p' | head -1; }
game --bench-capture "$state/frames" >/dev/null
echo "level $level, $frames frames at $size; load: $(uptime | sed 's/.*load average: //')"
printf '%-6s %10s %10s %10s %10s %8s\n' round "game med" "game p99" "bare med" "bare p99" ratio
for r in $(seq 1 "$rounds"); do
  g=$(game); b=$(bare)
  gm=$(median <<<"$g"); gp=$(p99 <<<"$g"); bm=$(median <<<"$b"); bp=$(p99 <<<"$b")
  printf '%-6s %10s %10s %10s %10s %8.2f\n' "$r" "$gm" "$gp" "$bm" "$bp" "$(echo "$gm / $bm" | bc -l)"
done
echo "load after: $(uptime | sed 's/.*load average: //')"
