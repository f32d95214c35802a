#!/usr/bin/env bash
# Regenerates the pictures of the loading screen and the result windows under docs/screenshots/screens/, in
# landscape (1280x720) and portrait (720x1280), from the real game in a window under Xvfb.
set -euo pipefail
source "$(dirname "$0")/shots-common.sh"
out="$PWD/docs/screenshots/screens"
mkdir -p "$out"
window_test_shots "$out" GameScreensWindowTests
ls "$out"/*.png
