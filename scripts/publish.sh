#!/usr/bin/env bash
# Makes the downloadable builds: self-contained (no .NET needed on the player's machine), the framework trimmed
# (TrimMode=partial: only assemblies that declare themselves trimmable are trimmed, so the game's own reflection
# over its configuration classes keeps working) and compiled ahead (ReadyToRun: trimming drops the framework's own
# precompiled code, and without it the game starts in 0.67 s instead of 0.40 s), as one composite image of the game
# and the framework, so the framework's generic code over the game's own types is compiled ahead too (90 headless
# frames from start: 0.53 s instead of 0.89 s; the Linux archive grows from 23 to 26 MB). One folder per platform under dist/, each with the executable,
# content/, licenses/ and a README.txt, plus an archive of it; the Linux one also has tidemason.desktop and the icon.
#
#   scripts/publish.sh                  linux-x64, win-x64 and osx-arm64
#   scripts/publish.sh linux-x64        just the ones named
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64)
project=src/Tidemason.Desktop/Tidemason.Desktop.csproj
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$project" | head -n 1)"
packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
if [[ " ${rids[*]} " == *" linux-"* ]] && ! command -v python3 >/dev/null 2>&1; then
    echo "publish: python3 is needed to draw the Linux build's icon (packaging/make-icon.py)" >&2
    exit 1
fi

# The .NET runtime's licence and notices come from the very runtime pack the build carries.
licences() {
    local rid="$1" out="$2" into="$2/licenses" version pack
    version="$(grep -o "\"runtimepack.Microsoft.NETCore.App.Runtime.$rid/[0-9][^\"]*" "$out/Tidemason.Desktop.deps.json" | head -n 1 | cut -d/ -f2)"
    pack="$packages/microsoft.netcore.app.runtime.$rid/$version"
    if [[ -z "$version" || ! -f "$pack/LICENSE.TXT" ]]; then
        echo "publish: the .NET runtime pack of $rid is not where its licence was expected ($pack)" >&2
        return 1
    fi
    mkdir -p "$into"
    cp "$pack/LICENSE.TXT" "$into/dotnet-LICENSE.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$into/dotnet-ThirdPartyNotices.txt"
    cp packaging/licenses/*.txt "$into/"
    cp content/fonts/LICENSE-*.txt content/fonts/Apache-2.0.txt "$into/"
}

mkdir -p dist
for rid in "${rids[@]}"; do
    name="tidemason-$version-$rid"
    out="dist/$name"
    echo "publish: $rid"
    rm -rf "$out" "dist/$name.tar.gz" "dist/$name.zip"
    dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v quiet -clp:NoSummary \
        -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
        -p:JsonSerializerIsReflectionEnabledByDefault=true -p:GenerateDocumentationFile=false \
        -o "$out" >"dist/$name.log" 2>&1 || { cat "dist/$name.log"; echo "publish: $rid failed"; exit 1; }
    rm -f "dist/$name.log"
    # The command is "tidemason"; the app host under the project's name is the same program twice over.
    rm -f "$out/Tidemason.Desktop" "$out/Tidemason.Desktop.exe"
    licences "$rid" "$out"
    sed -e "s/@VERSION@/$version/" -e "s/@RID@/$rid/" packaging/README.txt >"$out/README.txt"
    case "$rid" in
        linux-*)
            cp packaging/tidemason.desktop "$out/"
            python3 packaging/make-icon.py "$out/tidemason.png" 256
            tar -C dist -czf "dist/$name.tar.gz" "$name"
            ;;
        win-*)
            (cd dist && zip -qr "$name.zip" "$name")
            ;;
        *)
            tar -C dist -czf "dist/$name.tar.gz" "$name"
            ;;
    esac
done

echo "publish: done"
for file in dist/*.tar.gz dist/*.zip; do
    if [[ -e "$file" ]]; then
        printf '  %-48s %6s\n' "$file" "$(du -h "$file" | cut -f1)"
    fi
done
