#!/usr/bin/env bash
# Writes the building-mode, building-finished and island-finished views of the first island as PNGs under Xvfb
# at 1280x720, each once its blend has settled: scripts/camera-views.sh [OUT_DIR] (default docs/screenshots/views).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/screenshots/views}"
dotnet build -c Release src/Tidemason.Desktop/Tidemason.Desktop.csproj -v:q -nologo >/dev/null
export LIBGL_ALWAYS_SOFTWARE=1
exe=src/Tidemason.Desktop/bin/Release/net10.0/tidemason
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
mkdir -p "$out"
xvfb-run -a -s "-screen 0 1920x1400x24" "$exe" --preview views --window 1280x720 --data-dir "$data" --fresh \
    --screenshot "$out/building-mode.png" --at-seconds 2.3 \
    --screenshot "$out/building-finished.png" --at-seconds 5.2 \
    --screenshot "$out/island-finished.png" --at-seconds 8.5 \
    --seconds 8.7 2>/dev/null
ls "$out"/*.png
