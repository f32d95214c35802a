#!/usr/bin/env bash
# Writes the building-mode, building-finished and island-finished views of the first island as PNGs under Xvfb
# at 1280x720, each once its blend has settled: scripts/camera-views.sh [OUT_DIR] (default docs/screenshots/views).
set -euo pipefail
source "$(dirname "$0")/shots-common.sh"
out="${1:-docs/screenshots/views}"
build_game
scratch_data
mkdir -p "$out"
shoot --preview views --window 1280x720 --data-dir "$data" --fresh \
    --screenshot "$out/building-mode.png" --at-seconds 2.3 \
    --screenshot "$out/building-finished.png" --at-seconds 5.2 \
    --screenshot "$out/island-finished.png" --at-seconds 8.5 \
    --seconds 8.7
ls "$out"/*.png
