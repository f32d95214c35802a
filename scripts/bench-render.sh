#!/usr/bin/env bash
# The window's drawing beside a plain Raylib-cs program doing the same work, in one Xvfb session at 1280x720 with no
# frame cap:
#   free cubes    20,000 cube renderers that all move every frame (ours: one batch, instanced; floor: one
#                 DrawMeshInstanced call with its matrices rewritten every frame)
#   baked slab    20,000 touching blocks (ours: baked into one mesh; floor: the very faces our baker made, one plain mesh)
#   UI            200 rounded panels with a label each (ours: the UI canvas; floor: DrawRectangleRounded and DrawTextEx)
#   world preview, idle field at work (the barge preview, eight workers), main scene (the shipped main scene with the
#                 whole crew of twenty, gameplay screen included): ours as the game draws them; floor: the same frame's
#                 camera, sky bands and faces as one plain mesh per material, shaded by the game's own shaders with
#                 the frame's light and fog (exported from our side after the scene settled). The "plain" rows give
#                 the floor one simple lit shader and no sky instead, as the bench did before.
# The sides take turns, ROUNDS rounds of FRAMES frames each, so a busy machine slows them alike; every frame's time is
# kept and the script prints the median and 95th percentile of each side and their ratios (ours / floor), and the
# ratio of processor time per frame (every thread of the process, the software rasteriser's included), which a
# busy machine disturbs less. BEFORE=DIR adds a second "ours" column from another built tree (for example main's
# commit unpacked with git archive and built there), measured in the same turns.
# Then start-up, timed from outside: process start to exit after the first frame, ours (the game's loading screen,
# and the main scene straight in) against the floor opening its window and drawing one frame, also in turns.
# Mesa's LP_NUM_THREADS=N, when set, holds the software rasteriser to N threads on every side alike, which a busy
# machine disturbs less; the header says which.
# Usage: [BEFORE=DIR] [LP_NUM_THREADS=N] scripts/bench-render.sh [ROUNDS] [FRAMES]. Needs xvfb-run and Mesa.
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
export CONTENT=$PWD/content
export BEFORE_OURS= BEFORE_GAME=
if [[ -n "${BEFORE:-}" ]]; then
  BEFORE_OURS=$(cd "$BEFORE" && pwd)/bench/Tidemason.RenderBench/bin/Release/net10.0/Tidemason.RenderBench
  BEFORE_GAME=$(cd "$BEFORE" && pwd)/src/Tidemason.Desktop/bin/Release/net10.0/tidemason
fi
export WORK=$work ROUNDS=$rounds FRAMES=$frames
uptime > "$work/load-start"
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  set -e
  "$OURS" baked 20000 1 --export "$WORK/slab.bin" >/dev/null
  for s in world barge main; do "$OURS" scene $s 1 "$CONTENT" --export "$WORK/$s.bin" >/dev/null 2>&1; done
  # side NAME CASE COMMAND...: one turn of one side, its frame times and processor time kept under CASE.
  side() { local name=$1 case=$2; shift 2; "$@" --times "$WORK/t" --cpu "$WORK/cpu-$name-$case" >/dev/null 2>&1; cat "$WORK/t" >> "$WORK/$name-$case"; }
  ours() { side ours "$@"; if [[ -n "$BEFORE_OURS" ]]; then local case=$1 bin=$2; shift 2; side before "$case" "$BEFORE_OURS" "$@"; fi; }
  for r in $(seq "$ROUNDS"); do
    side floor free "$FLOOR" free 20000 "$FRAMES"
    ours free "$OURS" free 20000 "$FRAMES"
    side floor slab "$FLOOR" slab "$WORK/slab.bin" "$FRAMES"
    ours slab "$OURS" baked 20000 "$FRAMES"
    side floor ui "$FLOOR" ui 200 "$FRAMES" "$CONTENT"
    ours ui "$OURS" ui 200 "$FRAMES" "$CONTENT"
    for s in world barge main; do
      side floor "$s" "$FLOOR" scene "$WORK/$s.bin" "$FRAMES"
      side floor "$s-plain" "$FLOOR" scene "$WORK/$s.bin" "$FRAMES" --plain
      ours "$s" "$OURS" scene "$s" "$FRAMES" "$CONTENT"
    done
  done
  ms() { local s; s=$(date +%s%N); "$@" >/dev/null 2>&1 || true; echo $(( ($(date +%s%N) - s) / 100000 )) | sed "s/\(.\)$/.\1/"; }
  data=$(mktemp -d)
  for r in $(seq "$ROUNDS"); do
    ms "$FLOOR" startup >> "$WORK/floor-start"
    ms "$GAME" --data-dir "$data" --window 1280x720 --frames 1 >> "$WORK/ours-start"
    ms "$GAME" --data-dir "$data" --window 1280x720 --scene MainScene --frames 1 >> "$WORK/ours-main-start"
    if [[ -n "$BEFORE_GAME" ]]; then
      ms "$BEFORE_GAME" --data-dir "$data" --window 1280x720 --frames 1 >> "$WORK/before-start"
      ms "$BEFORE_GAME" --data-dir "$data" --window 1280x720 --scene MainScene --frames 1 >> "$WORK/before-main-start"
    fi
  done
  rm -rf "$data"
'
uptime > "$work/load-end"
stat() { sort -g "$1" | awk '{ v[NR] = $1 } END { m = v[int((NR + 1) / 2)]; p = v[int(NR * 0.95 + 0.999)]; printf "%s %s", m, p }'; }
median() { [[ -f "$1" ]] && sort -g "$1" | awk '{ v[NR] = $1 } END { printf "%s", v[int((NR + 1) / 2)] }' || printf "0"; }
row() {
  local name=$1 floor=$2 ours=$3
  read -r fm fp <<< "$(stat "$work/floor-$floor")"
  read -r om op <<< "$(stat "$work/ours-$ours")"
  local fc oc line
  fc=$(median "$work/cpu-floor-$floor"); oc=$(median "$work/cpu-ours-$ours")
  line=$(awk -v n="$name" -v fm="$fm" -v fp="$fp" -v om="$om" -v op="$op" -v fc="$fc" -v oc="$oc" 'BEGIN {
    printf "%-30s %8.2f %8.2f %8.2f %8.2f %6.2f %6.2f", n, fm, fp, om, op, om / fm, op / fp
    if (fc > 0) printf " %6.2f", oc / fc; else printf " %6s", "-" }')
  if [[ -f "$work/before-$ours" ]]; then
    read -r bm bp <<< "$(stat "$work/before-$ours")"
    local bc; bc=$(median "$work/cpu-before-$ours")
    line+=$(awk -v fm="$fm" -v fp="$fp" -v bm="$bm" -v bp="$bp" -v fc="$fc" -v bc="$bc" 'BEGIN {
      printf "  | %8.2f %8.2f %6.2f %6.2f", bm, bp, bm / fm, bp / fp
      if (fc > 0) printf " %6.2f", bc / fc; else printf " %6s", "-" }')
  fi
  echo "$line"
}
echo "$rounds rounds of $frames frames per side, taken in turns (start-up: $rounds runs each); times in ms; rasteriser threads: ${LP_NUM_THREADS:-as many as Mesa picks}"
echo "load before: $(cat "$work/load-start")"
echo "load after:  $(cat "$work/load-end")"
header=$(printf "%-30s %8s %8s %8s %8s %6s %6s %6s" case floor-md floor-95 ours-md ours-95 ratio ratio95 cpu)
[[ -n "${BEFORE:-}" ]] && header+=$(printf "  | %8s %8s %6s %6s %6s" bef-md bef-95 ratio ratio95 cpu)
echo "$header"
row "free cubes (20,000, moving)" free free
row "baked slab (20,000 blocks)" slab slab
row "UI (200 panels + labels)" ui ui
row "world preview" world world
row "world preview, plain floor" world-plain world
row "idle field at work (barge)" barge barge
row "idle field, plain floor" barge-plain barge
row "main scene (20 workers)" main main
row "main scene, plain floor" main-plain main
row "start-up to first frame" start start
row "start-up to main scene's frame" start main-start
