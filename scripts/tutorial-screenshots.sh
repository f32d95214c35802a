#!/usr/bin/env bash
# Regenerates the pictures of the tutorial hints (the finger on the sources and workers buttons, the speed-up and
# the build hints) under docs/screenshots/tutorial/, in landscape (1280x720) and portrait (720x1280), under Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
out="$PWD/docs/screenshots/tutorial"
mkdir -p "$out"
export LIBGL_ALWAYS_SOFTWARE=1
TIDEMASON_SCREENS_DIR="$out" xvfb-run -a -s "-screen 0 1920x1400x24" \
    dotnet test tests/Tidemason.Desktop.Tests/Tidemason.Desktop.Tests.csproj -c Release -v:q -nologo \
    --filter "FullyQualifiedName~TutorialHintsWindowTests"
ls "$out"/*.png
