#!/usr/bin/env bash
# Runs every test project of the solution and ends with one line: N passed, N failed, N skipped.
# The bench/ projects of the solution are built (not run) first; last, the Native AOT build plays one
# scripted run against the JIT build (scripts/aot-check.sh), counted as one more test.
# Installs what the window tests need (a virtual X server, the GL libraries) when it is missing.
# FANGFIRE_ARTIFACTS=DIR puts the build output there instead of bin/ and obj/ in the tree.
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh --tests

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
artifacts=()
if [[ -n "${FANGFIRE_ARTIFACTS:-}" ]]; then
    artifacts=(--artifacts-path "$FANGFIRE_ARTIFACTS")
fi

mapfile -t projects < <(grep -o 'Path="tests/[^"]*\.csproj"' Fangfire.slnx | sed 's/^Path="//; s/"$//')
if (( ${#projects[@]} == 0 )); then
    echo "test: no test projects in Fangfire.slnx" >&2
    exit 1
fi

passed=0 failed=0 skipped=0 status=0

# The benchmarks and the fuzz run are not part of the suite, but they must keep building.
mapfile -t benches < <(grep -o 'Path="bench/[^"]*\.csproj"' Fangfire.slnx | sed 's/^Path="//; s/"$//')
for project in "${benches[@]}"; do
    echo "== build $project"
    if ! dotnet build "$project" "${artifacts[@]}" -nologo -v quiet </dev/null; then
        status=1
    fi
done

log=$(mktemp)
trap 'rm -f "$log"' EXIT
for project in "${projects[@]}"; do
    echo "== $project"
    if ! dotnet test "$project" "${artifacts[@]}" </dev/null 2>&1 | tee "$log"; then
        status=1
    fi
    # VSTest's closing line: "Passed!  - Failed: 0, Passed: 74, Skipped: 0, Total: 74, ..."
    while read -r f p s; do
        failed=$((failed + f)) passed=$((passed + p)) skipped=$((skipped + s))
    done < <(sed -nE 's/.*(Passed|Failed)! +- +Failed: +([0-9]+), +Passed: +([0-9]+), +Skipped: +([0-9]+).*/\2 \3 \4/p' "$log")
done

# The Native AOT executable must build and play as the JIT build does: one scripted run with each, same dumps.
echo "== scripts/aot-check.sh"
if bash scripts/aot-check.sh </dev/null; then
    passed=$((passed + 1))
else
    failed=$((failed + 1))
fi

echo "$passed passed, $failed failed, $skipped skipped"
if (( status != 0 || failed > 0 )); then
    exit 1
fi
