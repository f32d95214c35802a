#!/usr/bin/env bash
# Plays the whole game in a window under Xvfb with the autoplayer and keeps its moments as screenshots in
# docs/screenshots/: the loading screen, the three tutorial hints as the autoplayer follows them (upgrade, speed-up,
# build), building mode, a finished building, the barge voyage, the city view, the island-finished window and the
# game-finished window, at 1280x720. The report of the run goes beside them.
#
# The content is the shipped one with one developer switch, FastBuilding (each building takes 200 heap blocks, so
# the run ends in about a quarter of an hour of software rendering instead of most of an hour). The tutorials are
# played, not skipped: the autoplayer finishes them in the first building's first seconds, which opens the
# city-view button long before its look round on the first island.
set -euo pipefail
source "$(dirname "$0")/shots-common.sh"
build_game
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
cp -r content "$work/content"
sed -i -e 's/"FastBuilding": false/"FastBuilding": true/' "$work/content/config/dev.json"
shoot --autoplay --fresh --speed 8 --window 1280x720 \
    --content-dir "$work/content" --data-dir "$work/data" --report "$work/report.json" --shots "$work/shots"
mkdir -p docs/screenshots
for shot in "$work"/shots/*.png; do
    name="$(basename "$shot" .png)"
    cp "$shot" "docs/screenshots/autoplay-${name#*-}.png"
    echo "docs/screenshots/autoplay-${name#*-}.png"
done
cp "$work/report.json" docs/screenshots/autoplay-report.json
echo docs/screenshots/autoplay-report.json
