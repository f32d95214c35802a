#!/usr/bin/env bash
# Regenerates docs/screenshots/dev-panel.png: the game as `tidemason --dev` starts it, in a 1280x720 window under
# Xvfb, with the developer options open and the profiler overlay on.
set -euo pipefail
cd "$(dirname "$0")/.."
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
export LIBGL_ALWAYS_SOFTWARE=1
TIDEMASON_SCREENS_DIR="$out" xvfb-run -a -s "-screen 0 1920x1400x24" \
    dotnet test tests/Tidemason.Desktop.Tests/Tidemason.Desktop.Tests.csproj -c Release -v:q -nologo \
    --filter "FullyQualifiedName~DevPanelWindowTests"
mkdir -p docs/screenshots
cp "$out/dev-panel-1280x720.png" docs/screenshots/dev-panel.png
echo docs/screenshots/dev-panel.png
