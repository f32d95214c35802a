#!/usr/bin/env bash
# Regenerates docs/screenshots/dev-panel.png: the game as `tidemason --dev` starts it, in a 1280x720 window under
# Xvfb, with the developer options open and the profiler overlay on.
set -euo pipefail
source "$(dirname "$0")/shots-common.sh"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
window_test_shots "$out" DevPanelWindowTests
mkdir -p docs/screenshots
cp "$out/dev-panel-1280x720.png" docs/screenshots/dev-panel.png
echo docs/screenshots/dev-panel.png
