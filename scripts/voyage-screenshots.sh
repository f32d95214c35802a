#!/usr/bin/env bash
# Writes docs/screenshots/voyage-{start,middle,end}.png from the voyage preview under Xvfb at 1280x720: the barge
# waiting at the first dock, sailing round the island with its wake, and moored at the second dock.
set -euo pipefail
source "$(dirname "$0")/shots-common.sh"
build_game
scratch_data
mkdir -p docs/screenshots
# Game time: grown in and waiting at 2 s, casting off at about 2.4 s, arriving at about 10.7 s.
shoot --preview voyage --window 1280x720 --data-dir "$data" \
    --screenshot docs/screenshots/voyage-start.png --at-seconds 2 \
    --screenshot docs/screenshots/voyage-middle.png --at-seconds 6.5 \
    --screenshot docs/screenshots/voyage-end.png --at-seconds 11.5
echo docs/screenshots/voyage-{start,middle,end}.png
