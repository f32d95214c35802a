#!/usr/bin/env bash
# Installs, through apt-get, what the windowed tests need and is missing: a virtual X server, Mesa's software
# renderer and the fonts. Never fails the test run: without these the windowed tests skip, and say so.
set -uo pipefail

packages=(xvfb xauth libgl1-mesa-dri libglx-mesa0 fonts-dejavu-core fonts-droid-fallback)
missing=()
for package in "${packages[@]}"; do
    if ! dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q "install ok installed"; then
        missing+=("$package")
    fi
done
((${#missing[@]} == 0)) && exit 0

if ! command -v apt-get >/dev/null 2>&1; then
    echo "test: no apt-get here; install ${missing[*]} yourself, or the windowed tests skip." >&2
    exit 0
fi
sudo=()
if [[ $(id -u) -ne 0 ]]; then
    if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
        sudo=(sudo -n)
    else
        echo "test: not root and no password-less sudo; install ${missing[*]} yourself, or the windowed tests skip." >&2
        exit 0
    fi
fi

echo "test: installing ${missing[*]}"
log="$(mktemp)"
if "${sudo[@]}" apt-get update -qq >"$log" 2>&1 &&
    DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >>"$log" 2>&1; then
    rm -f "$log"
else
    cat "$log" >&2
    rm -f "$log"
    echo "test: installing ${missing[*]} failed (see above); the windowed tests may skip." >&2
fi
exit 0
