#!/usr/bin/env bash
# Plays the game: installs the system libraries it needs when they are missing, then builds and runs it.
# Every argument goes to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
exec dotnet run --project src/Fangfire -c Release -- "$@"
