#!/usr/bin/env bash
# Runs every test project of the solution and ends with one line: N passed, N failed, N skipped.
# The game's tests run in shards, separate processes at once (see below).
# The bench/ and tools/ projects of the solution are built (not run) first; last, the Native AOT build plays one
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

# The benchmarks, the fuzz run and the sound meter are not part of the suite, but they must keep building.
mapfile -t benches < <(grep -oE 'Path="(bench|tools)/[^"]*\.csproj"' Fangfire.slnx | sed 's/^Path="//; s/"$//')
for project in "${benches[@]}"; do
    echo "== build $project"
    if ! dotnet build "$project" "${artifacts[@]}" -nologo -v quiet </dev/null; then
        status=1
    fi
done

logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT

# Adds a VSTest closing line's counts ("Passed!  - Failed: 0, Passed: 74, Skipped: 0, Total: 74, ...").
count() {
    while read -r f p s; do
        failed=$((failed + f)) passed=$((passed + p)) skipped=$((skipped + s))
    done < <(sed -nE 's/.*(Passed|Failed)! +- +Failed: +([0-9]+), +Passed: +([0-9]+), +Skipped: +([0-9]+).*/\2 \3 \4/p' "$1")
}

# A project whose tests must not share a process (the game keeps its single instances in class-wide
# fields) runs in shards: its test classes dealt out over separate processes that run at once.
shards=$(( $(nproc) / 3 ))
(( shards < 1 )) && shards=1
(( shards > 6 )) && shards=6

for project in "${projects[@]}"; do
    echo "== $project"
    if ! grep -rqs --include='*.cs' 'ParallelMode.None' "$(dirname "$project")" || (( shards == 1 )); then
        if ! dotnet test "$project" "${artifacts[@]}" </dev/null 2>&1 | tee "$logs/run"; then
            status=1
        fi
        count "$logs/run"
        continue
    fi
    if ! dotnet build "$project" "${artifacts[@]}" -nologo -v quiet </dev/null; then
        status=1
        continue
    fi
    mapfile -t classes < <(dotnet test "$project" "${artifacts[@]}" --no-build --list-tests </dev/null \
        | sed -nE 's/^ +([A-Za-z_][A-Za-z0-9_.+]*)\.[A-Za-z_][A-Za-z0-9_]*(\(.*)?$/\1/p' | sort -u)
    if (( ${#classes[@]} == 0 )); then
        echo "test: no tests listed in $project" >&2
        status=1
        continue
    fi
    pids=()
    for ((k = 0; k < shards; k++)); do
        filter=""
        for ((i = k; i < ${#classes[@]}; i += shards)); do
            filter+="${filter:+|}FullyQualifiedName~${classes[i]}."
        done
        [[ -z "$filter" ]] && continue
        dotnet test "$project" "${artifacts[@]}" --no-build --filter "$filter" </dev/null > "$logs/shard$k" 2>&1 &
        pids+=($!)
    done
    for ((k = 0; k < ${#pids[@]}; k++)); do
        if ! wait "${pids[k]}"; then
            status=1
        fi
        cat "$logs/shard$k"
        count "$logs/shard$k"
    done
done

# The Native AOT executable must build and play as the JIT build does: one scripted run with each, same dumps.
echo "== scripts/aot-check.sh"
if bash scripts/aot-check.sh </dev/null; then
    passed=$((passed + 1))
else
    failed=$((failed + 1))
fi

# The player's release: the archive and the package build, and the unpacked package plays as the JIT build does.
echo "== scripts/package-check.sh"
if bash scripts/package-check.sh </dev/null; then passed=$((passed + 1)); else failed=$((failed + 1)); fi

echo "$passed passed, $failed failed, $skipped skipped"
if (( status != 0 || failed > 0 )); then
    exit 1
fi
