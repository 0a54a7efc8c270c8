#!/usr/bin/env bash
# Plays the game: installs the system libraries it needs when they are missing, builds the native
# executable (Native AOT, as scripts/publish.sh does) when a source changed since the last build, and runs
# it. When the native build cannot be made here, one line says so and the JIT build plays instead.
# Every argument goes to the game (try --help). FANGFIRE_ARTIFACTS=DIR puts the build output there
# instead of bin/, obj/ and out/ in the tree, as it does for the tests.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
artifacts=()
build=out/play
if [[ -n "${FANGFIRE_ARTIFACTS:-}" ]]; then
    artifacts=(--artifacts-path "$FANGFIRE_ARTIFACTS")
    build=$FANGFIRE_ARTIFACTS/play
fi
case "$(uname -m)" in
    aarch64 | arm64) rid=linux-arm64 ;;
    *) rid=linux-x64 ;;
esac

jit() {
    exec dotnet run --project src/Fangfire -c Release "${artifacts[@]}" -- "$@"
}

# The linker's toolchain is only needed for the native build: without it the JIT build still plays.
if ! scripts/setup.sh --aot; then
    scripts/setup.sh
    echo "play: the native build needs gcc, libc6-dev and zlib1g-dev, which could not be installed; playing the JIT build" >&2
    jit "$@"
fi

# Up to date while no source file, folder or build setting is newer than the last build's stamp (build
# output in the tree is left out). A folder's time moves when a file in it is added, removed or renamed.
stamp=$build/.built
failed=$build/.failed
changed() {
    [[ -f "$1" ]] || return 0
    [[ -n "$(find src Directory.Build.props Directory.Packages.props BannedSymbols.*.txt \
        \( -name bin -o -name obj \) -prune -o -newer "$1" -print -quit)" ]]
}

if [[ -x "$build/fangfire" ]] && ! changed "$stamp"; then
    exec "$build/fangfire" "$@"
fi
# A native build that failed on these very sources is not tried again at every start.
if changed "$failed"; then
    mkdir -p "$build"
    echo "play: building the native executable (once, and again only when a source changes)..." >&2
    rm -f "$stamp" "$failed"
    touch "$build/.started"
    if dotnet publish src/Fangfire -c Release -r "$rid" -p:PublishAot=true -o "$build" -nologo -v quiet "${artifacts[@]}" \
        >"$build/publish.log" 2>&1; then
        # Stamped with the time the build started, so a file saved during it makes the next start build again.
        mv "$build/.started" "$stamp"
        exec "$build/fangfire" "$@"
    fi
    mv "$build/.started" "$failed"
fi
echo "play: the native build could not be made here (see $build/publish.log); playing the JIT build" >&2
jit "$@"
