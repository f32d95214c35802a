#!/usr/bin/env bash
# Regenerates the pictures of the tutorial hints (the finger on the sources and workers buttons, the speed-up and
# the build hints) under docs/screenshots/tutorial/, in landscape (1280x720) and portrait (720x1280), under Xvfb.
set -euo pipefail
source "$(dirname "$0")/shots-common.sh"
out="$PWD/docs/screenshots/tutorial"
mkdir -p "$out"
window_test_shots "$out" TutorialHintsWindowTests
ls "$out"/*.png
