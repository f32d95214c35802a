#!/usr/bin/env bash
# Regenerates the screenshots under docs/screenshots/ from the running game under Xvfb at 1280x720:
# the whole world (every building finished), the first island close up, and one island in each colour scheme.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Tidemason.Desktop/Tidemason.Desktop.csproj -v:q -nologo >/dev/null
export LIBGL_ALWAYS_SOFTWARE=1
exe=src/Tidemason.Desktop/bin/Release/net10.0/tidemason
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
mkdir -p docs/screenshots
for preview in world island; do
    xvfb-run -a -s "-screen 0 1920x1400x24" "$exe" --preview "$preview" --window 1280x720 --data-dir "$data" \
        --screenshot "docs/screenshots/$preview.png" --at-frame 5 2>/dev/null
    echo "docs/screenshots/$preview.png"
done
for scheme in 1 2 3; do
    xvfb-run -a -s "-screen 0 1920x1400x24" "$exe" --preview island --scheme "$scheme" --window 1280x720 --data-dir "$data" \
        --screenshot "docs/screenshots/scheme-$scheme.png" --at-frame 5 2>/dev/null
    echo "docs/screenshots/scheme-$scheme.png"
done
