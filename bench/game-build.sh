# Sourced by the bench scripts: builds the game the way a run asks for and sets the array `game` to the command
# that starts it. Arguments: the script's name (for its messages), a work folder, and 1 for the published
# linux-x64 build (compiled ahead of time, as players get it) or 0 for the plain Release build; OKEY=path
# names a build of the caller's own instead (an okey.dll is started through dotnet).
# Native code is linked with clang when there is one; a machine with only gcc links with gcc
aot_linker_args() {
    if ! command -v clang >/dev/null && command -v gcc >/dev/null; then
        echo "-p:CppCompilerAndLinker=gcc"
    fi
}

build_game() {
    local name="$1" work="$2" published="$3"
    if [[ -z "${OKEY:-}" && "$published" == 1 ]]; then
        # shellcheck disable=SC2046
        dotnet publish src/Okey.Desktop -p:PublishProfile=linux-x64 -p:PublishDir="$work/game/" $(aot_linker_args) --nologo -v quiet \
            >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; echo "$name: the game did not publish" >&2; exit 1; }
        game=("$work/game/okey")
    elif [[ -z "${OKEY:-}" ]]; then
        dotnet build -c Release src/Okey.Desktop --nologo -v quiet >"$work/build.log" 2>&1 ||
            { cat "$work/build.log" >&2; echo "$name: the game did not build" >&2; exit 1; }
        game=(dotnet src/Okey.Desktop/bin/Release/net10.0/okey.dll)
    elif [[ "$OKEY" == *.dll ]]; then
        game=(dotnet "$OKEY")
    else
        game=("$OKEY")
    fi
}
