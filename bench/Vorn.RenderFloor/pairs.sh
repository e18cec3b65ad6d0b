#!/usr/bin/env bash
# Paired window frame times: for each scene, the game and the renderer floor by turns, under Xvfb at 1280x720 on
# llvmpipe with 4 renderer threads pinned to 4 cores. Prints the median frame of each run (the first 60 frames
# left out) and the ratio. Build both first in Release:
#   dotnet build src/Vorn.Game -c Release && dotnet build bench/Vorn.RenderFloor -c Release
# usage: bench/Vorn.RenderFloor/pairs.sh [rounds] [scene...]
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds=${1:-2}; shift || true
scenes=("${@:-Shapes Combat ClimbTower Dungeon}")
game=src/Vorn.Game/bin/Release/net10.0/Vorn.Game
floor=bench/Vorn.RenderFloor/bin/Release/net10.0/Vorn.RenderFloor
out=$(mktemp -d)
median() { tail -n +61 "$1" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
# A run whose X server could not start (another run took its display number) leaves no times: it is tried again.
run() {
  local file=${*: -1}
  for try in 1 2 3; do
    rm -f "$file"
    LP_NUM_THREADS=4 xvfb-run -a -s "-screen 0 1280x720x24" taskset -c 0-3 "$@" >/dev/null 2>&1 || true
    [ "$(wc -l <"$file" 2>/dev/null || echo 0)" -gt 60 ] && return
  done
}
grep -m1 "model name" /proc/cpuinfo
for s in ${scenes[*]}; do
  for r in $(seq "$rounds"); do
    run "$floor" --scene "$s" --frames 240 --frame-times "$out/f.txt"
    run "$game" --scene "$s" --frames 240 --frame-times "$out/g.txt"
    f=$(median "$out/f.txt"); g=$(median "$out/g.txt")
    echo "$s round $r: floor $f ms, game $g ms, ratio $(awk -v g="$g" -v f="$f" 'BEGIN {printf "%.2f", g/f}'), load $(cut -d' ' -f1 /proc/loadavg)"
  done
done
rm -rf "$out"
