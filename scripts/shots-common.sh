# Sourced by the screenshot scripts (not run on its own): moves to the repository root, renders in software, and
# gives them the game's executable, a throwaway data folder and the two ways of taking pictures under Xvfb.
cd "$(dirname "${BASH_SOURCE[0]}")/.."
export LIBGL_ALWAYS_SOFTWARE=1
exe=src/Tidemason.Desktop/bin/Release/net10.0/tidemason

build_game() {
    dotnet build -c Release src/Tidemason.Desktop/Tidemason.Desktop.csproj -v:q -nologo >/dev/null
}

# Sets $data to a new folder that is removed when the script ends.
scratch_data() {
    data="$(mktemp -d)"
    trap 'rm -rf "$data"' EXIT
}

# The game in a window under Xvfb with the given arguments (--screenshot FILE --at-... among them).
shoot() {
    xvfb-run -a -s "-screen 0 1920x1400x24" "$exe" "$@" 2>/dev/null
}

# The windowed tests whose names contain $2, writing their pictures into the folder $1.
window_test_shots() {
    TIDEMASON_SCREENS_DIR="$1" xvfb-run -a -s "-screen 0 1920x1400x24" \
        dotnet test tests/Tidemason.Desktop.Tests/Tidemason.Desktop.Tests.csproj -c Release -v:q -nologo \
        --filter "FullyQualifiedName~$2"
}
