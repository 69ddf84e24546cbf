#!/usr/bin/env bash
# Peak resident memory of the game's window against a reference build and the bare Raylib programs, in
# alternation, each under its own Xvfb screen.
# Usage: bench/WindowMemory/window_memory.sh REF_DIR [ROUNDS] [SECONDS] [LEVEL] [WxH]
#   REF_DIR holds a Release build of the reference (mossgate.dll), made for example with
#     git worktree add /tmp/ref REV && dotnet build -c Release /tmp/ref/src/Mossgate
#   and then REF_DIR=/tmp/ref/src/Mossgate/bin/Release/net10.0. This tree's build is the one measured.
#   Each round runs this build and the reference at LEVEL with the built-in player for SECONDS of real time,
#   the bare window, and the bare program replaying 3,000 frames of LEVEL, and prints each one's peak
#   (the kernel's high-water mark, as /usr/bin/time reports it) and the ratios.
#   With SPLIT=1 it then samples this build's run once and prints where its memory is by kind of mapping.
set -euo pipefail
cd "$(dirname "$0")/../.."
ref=${1:?reference build folder}
rounds=${2:-3}
seconds=${3:-30}
level=${4:-30}
size=${5:-720x1280}
dotnet build -c Release src/Mossgate -v q -nologo >/dev/null
dotnet build -c Release bench/Mossgate.BareFrame -v q -nologo >/dev/null
new=src/Mossgate/bin/Release/net10.0
bare=bench/Mossgate.BareFrame/bin/Release/net10.0/bareframe.dll
state=$(mktemp -d)
trap 'rm -rf "$state"' EXIT
screen="-screen 0 1600x1400x24"
# Kilobytes at the peak of one run of the command; its own output is dropped.
peak() {
  rm -rf "$state/home" && mkdir -p "$state/home"
  XDG_STATE_HOME="$state/home" XDG_DATA_HOME="$state/home" XDG_CONFIG_HOME="$state/home" \
    xvfb-run -a -s "$screen" /usr/bin/time -f 'peak %M' -o "$state/time" "$@" >/dev/null 2>&1 || true
  sed -n 's/^peak \([0-9]*\)$/\1/p' "$state/time"
}
game() { peak dotnet "$1/mossgate.dll" --level "$level" --autoplay --quit-after "$seconds" --mute --seed 1 \
  --prefs "$state/home/prefs.json" --size "$size"; }
mb() { echo "scale=1; $1 / 1024" | bc; }
ratio() { echo "scale=3; $1 / $2" | bc; }
XDG_STATE_HOME="$state" XDG_DATA_HOME="$state" XDG_CONFIG_HOME="$state" xvfb-run -a -s "$screen" \
  dotnet "$new/mossgate.dll" --bench-frames 3000 --size "$size" --mute --prefs "$state/prefs.json" --autoplay \
  --level "$level" --seed 7 --bench-capture "$state/frames" >/dev/null 2>&1
echo "level $level for $seconds s at $size; load: $(uptime | sed 's/.*load average: //')"
printf '%-6s %10s %10s %12s %12s %9s %9s %9s\n' round "this MB" "ref MB" "bare win MB" "replay MB" this/ref this/win this/rep
for r in $(seq 1 "$rounds"); do
  n=$(game "$new"); f=$(game "$ref"); w=$(peak dotnet "$bare" window "$size"); b=$(peak dotnet "$bare" replay "$state/frames")
  printf '%-6s %10s %10s %12s %12s %9s %9s %9s\n' "$r" "$(mb "$n")" "$(mb "$f")" "$(mb "$w")" "$(mb "$b")" \
    "$(ratio "$n" "$f")" "$(ratio "$n" "$w")" "$(ratio "$n" "$b")"
done
echo "load after: $(uptime | sed 's/.*load average: //')"
if [ "${SPLIT:-0}" = 1 ]; then
  for build in "$new" "$ref"; do
    echo "== $build"
    rm -rf "$state/home" && mkdir -p "$state/home"
    XDG_STATE_HOME="$state/home" XDG_DATA_HOME="$state/home" XDG_CONFIG_HOME="$state/home" xvfb-run -a -s "$screen" \
      bash -c 'dotnet "$0/mossgate.dll" --level "$1" --autoplay --quit-after "$2" --mute --seed 1 --prefs "$3" --size "$4" >/dev/null 2>&1 &
               pid=$!; python3 bench/WindowMemory/smaps_sample.py "$pid"; wait "$pid"' \
      "$build" "$level" "$seconds" "$state/home/prefs.json" "$size"
  done
fi
