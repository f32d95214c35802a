#!/usr/bin/env bash
# Writes docs/screenshots/voyage-island-{4,11,27}.png: three islands generated past the charted chain (voyage seed
# 2026), each from a profile at its second building half built, in building mode in the real game under Xvfb at
# 1280x720.
set -euo pipefail
source "$(dirname "$0")/shots-common.sh"
build_game
seed=2026
mkdir -p docs/screenshots
# The level of an island's first building: 13 charted buildings, then each generated island's 4 to 6 (the same
# hash as the game's island chart).
first_level() {
    python3 - "$seed" "$1" <<'PY'
import sys
M = (1 << 64) - 1
def mix(z):
    z = ((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9) & M
    z = ((z ^ (z >> 27)) * 0x94D049BB133111EB) & M
    return z ^ (z >> 31)
def hash_(seed, index, salt):
    x = ((seed & 0xFFFFFFFF) << 32) ^ (index & 0xFFFFFFFF)
    x = mix((x + 0x9E3779B97F4A7C15 * ((salt + 1) & 0xFFFFFFFF)) & M)
    return mix(x ^ ((salt & 0xFFFFFFFF) << 17))
seed, island = int(sys.argv[1]), int(sys.argv[2])
level = 13
for i in range(3, island):
    level += 4 + hash_(seed, i, 1) % 3
print(level)
PY
}
for number in 4 11 27; do
    data="$(mktemp -d)"
    level=$(( $(first_level $((number - 1))) + 1 ))
    mkdir -p "$data/profiles"
    cat > "$data/profiles/default.json" <<JSON
{ "version": 1,
  "ints": { "Level": $level, "VoyageSeed": $seed, "AllTutorialsCompleted": 1, "UpgradesTutorialCompleted": 1,
            "SpeedUdTutorialCompleted": 1, "BuildTutorialCompleted": 1, "SoundEnabled": 0, "VibrationEnabled": 0,
            "SourcesUpgradeLevel": 3, "WorkersUpgradeLevel": 8, "InventoryCapacityUpgradeLevel": 3, "BlocksInHeapCount": 40 },
  "floats": { "Money": 1500, "LastBuildingProgress": 0.55 }, "strings": {} }
JSON
    shoot --scene MainScene --window 1280x720 --data-dir "$data" \
        --screenshot "docs/screenshots/voyage-island-$number.png" --at-seconds 7
    rm -rf "$data"
    echo "docs/screenshots/voyage-island-$number.png"
done
