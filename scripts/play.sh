#!/usr/bin/env bash
# Plays the game: installs the system libraries it needs when they are missing, then builds and runs it.
# Every argument goes to the game (try --help). FANGFIRE_ARTIFACTS=DIR puts the build output there
# instead of bin/ and obj/ in the tree, as it does for the tests.
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
artifacts=()
if [[ -n "${FANGFIRE_ARTIFACTS:-}" ]]; then
    artifacts=(--artifacts-path "$FANGFIRE_ARTIFACTS")
fi
exec dotnet run --project src/Fangfire -c Release "${artifacts[@]}" -- "$@"
