#!/usr/bin/env bash
# Regenerates the screenshots under docs/screenshots/ from the running game under Xvfb: the whole world (every
# building finished), the first island close up, the barge with its idle field and one island in each colour
# scheme at 1280x720, the gameplay screen over the barge at the first dock at 1280x720 and 720x1280, folded and
# with the settings menu open while coins fly to the money counter, the shooting arena and the character arena
# (played by its demo driver) in action.
set -euo pipefail
source "$(dirname "$0")/shots-common.sh"
build_game
scratch_data
mkdir -p docs/screenshots
preview_shot() { # preview, window size, file, frame
    shoot --preview "$1" --window "$2" --data-dir "$data" --screenshot "$3" --at-frame "$4"
    echo "$3"
}
for preview in world island barge; do
    preview_shot "$preview" 1280x720 "docs/screenshots/$preview.png" 5
done
preview_shot gameplay 1280x720 docs/screenshots/gameplay.png 40
preview_shot gameplay 720x1280 docs/screenshots/gameplay-portrait.png 40
# The preview unfolds the settings menu and sends coins to the money counter after three seconds.
for size in 1280x720 720x1280; do
    name=docs/screenshots/gameplay-settings-$size.png
    shoot --preview gameplay --window "$size" --data-dir "$data" \
        --screenshot "$name" --at-seconds 4.0
    echo "$name"
done
for scheme in 1 2 3; do
    shoot --preview island --scheme "$scheme" --window 1280x720 --data-dir "$data" \
        --screenshot "docs/screenshots/scheme-$scheme.png" --at-frame 5
    echo "docs/screenshots/scheme-$scheme.png"
done
shoot --scene arena-shooting --window 1280x720 --data-dir "$data" \
    --screenshot docs/screenshots/arena-shooting.png --at-seconds 3.3
echo docs/screenshots/arena-shooting.png
for at in 3 11 15; do
    shoot --scene arena-demo --window 1280x720 --data-dir "$data" \
        --screenshot "docs/screenshots/arena-$at.png" --at-seconds "$at"
    echo "docs/screenshots/arena-$at.png"
done
