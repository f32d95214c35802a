#!/usr/bin/env bash
# The window's 3D pass beside a plain Raylib-cs program doing the same work, in one Xvfb session at 1280x720 with no
# frame cap: 20,000 free cubes (ours: one batch of cube renderers; floor: one DrawMeshInstanced call), a slab of
# 20,000 touching blocks (ours: baked into one mesh; floor: the very faces our baker made, as one plain mesh), and two
# game frames, the world preview and the idle field at work (ours: the scene as the game draws it; floor: the same
# frame's camera and faces as one plain mesh per material, exported from our side after the scene settled). The
# sides take turns, ROUNDS rounds of FRAMES frames each, so a busy machine slows both alike; every frame's time is
# kept and the script prints the median and 95th percentile of each side and their ratios (ours / floor).
# Then start-up, timed from outside: process start to exit after the first frame, ours (the game's loading screen,
# and the main scene straight in) against the floor opening its window and drawing one frame, also in turns.
# Usage: scripts/bench-render.sh [ROUNDS] [FRAMES]. Needs xvfb-run and Mesa.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
frames=${2:-200}
dotnet build -c Release bench/RaylibFloor/RaylibFloor.csproj -v:q -nologo >/dev/null
dotnet build -c Release bench/Tidemason.RenderBench/Tidemason.RenderBench.csproj -v:q -nologo >/dev/null
dotnet build -c Release src/Tidemason.Desktop/Tidemason.Desktop.csproj -v:q -nologo >/dev/null
export LIBGL_ALWAYS_SOFTWARE=1
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export FLOOR=bench/RaylibFloor/bin/Release/net10.0/RaylibFloor
export OURS=bench/Tidemason.RenderBench/bin/Release/net10.0/Tidemason.RenderBench
export GAME=src/Tidemason.Desktop/bin/Release/net10.0/tidemason
export CONTENT=$PWD/src/Tidemason.Desktop/bin/Release/net10.0/content
export WORK=$work ROUNDS=$rounds FRAMES=$frames
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  set -e
  "$OURS" baked 20000 1 --export "$WORK/slab.bin" >/dev/null
  "$OURS" scene world 1 "$CONTENT" --export "$WORK/world.bin" >/dev/null 2>&1
  "$OURS" scene barge 1 "$CONTENT" --export "$WORK/barge.bin" >/dev/null 2>&1
  for r in $(seq "$ROUNDS"); do
    "$FLOOR" free 20000 "$FRAMES" --times "$WORK/t" >/dev/null; cat "$WORK/t" >> "$WORK/floor-free"
    "$OURS" free 20000 "$FRAMES" --times "$WORK/t" >/dev/null; cat "$WORK/t" >> "$WORK/ours-free"
    "$FLOOR" slab "$WORK/slab.bin" "$FRAMES" --times "$WORK/t" >/dev/null; cat "$WORK/t" >> "$WORK/floor-slab"
    "$OURS" baked 20000 "$FRAMES" --times "$WORK/t" >/dev/null; cat "$WORK/t" >> "$WORK/ours-slab"
    for s in world barge; do
      "$FLOOR" scene "$WORK/$s.bin" "$FRAMES" --times "$WORK/t" >/dev/null; cat "$WORK/t" >> "$WORK/floor-$s"
      "$OURS" scene "$s" "$FRAMES" "$CONTENT" --times "$WORK/t" >/dev/null 2>&1; cat "$WORK/t" >> "$WORK/ours-$s"
    done
  done
  ms() { local s; s=$(date +%s%N); "$@" >/dev/null 2>&1 || true; echo $(( ($(date +%s%N) - s) / 100000 )) | sed "s/\(.\)$/.\1/"; }
  data=$(mktemp -d)
  for r in $(seq "$ROUNDS"); do
    ms "$FLOOR" startup >> "$WORK/floor-start"
    ms "$GAME" --data-dir "$data" --window 1280x720 --frames 1 >> "$WORK/ours-start"
    ms "$GAME" --data-dir "$data" --window 1280x720 --scene MainScene --frames 1 >> "$WORK/ours-main"
  done
  rm -rf "$data"
'
stat() { sort -g "$1" | awk '{ v[NR] = $1 } END { m = v[int((NR + 1) / 2)]; p = v[int(NR * 0.95 + 0.999)]; printf "%s %s", m, p }'; }
row() {
  read -r fm fp <<< "$(stat "$work/floor-$2")"
  read -r om op <<< "$(stat "$work/ours-$3")"
  awk -v n="$1" -v fm="$fm" -v fp="$fp" -v om="$om" -v op="$op" 'BEGIN { printf "%-34s %9.2f %9.2f %9.2f %9.2f %7.2f %7.2f\n", n, fm, fp, om, op, om / fm, op / fp }'
}
echo "$rounds rounds of $frames frames per side, taken in turns (start-up: $rounds runs each); times in ms"
printf "%-34s %9s %9s %9s %9s %7s %7s\n" case floor-med floor-p95 ours-med ours-p95 ratio ratio95
row "free cubes (20,000)" free free
row "baked slab (20,000 blocks)" slab slab
row "world preview" world world
row "idle field at work (barge)" barge barge
row "start-up to first frame" start start
row "start-up to main scene's frame" start main
