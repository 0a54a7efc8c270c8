#!/usr/bin/env bash
# A mutation run: the tool changes the code one small rule at a time (a comparison, a condition, a
# removed call) and runs the tests against each change. A change that no test notices survives, and
# marks a rule that nothing guards. There is no score to reach; read the survivors.
#
#   scripts/mutation.sh          the engine layer against its tests (about 3 minutes on 15 cores)
#   scripts/mutation.sh game     the game against its tests (about 25 minutes on an idle machine)
#   scripts/mutation.sh game --mutate '**/Board/Merge.cs'
#                                further options go to the tool: here, only the mutants of one file
#
# Reports go to out/mutation/<part>/reports (mutation-report.html to browse the survivors, and
# mutation-report.json); the last lines give the score, over all and by folder. MUTATION_JOBS=N runs
# N test sessions at once (default: one a core).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

part=${1:-engine}
shift || true
filter=()
case "$part" in
    engine) tests=tests/Fangfire.Platform.Tests project=Fangfire.Platform.csproj ;;
    game)
        tests=tests/Fangfire.Game.Tests project=Fangfire.Game.csproj
        # The ten-thousand-battle sweep uses every core and covers nearly every battle rule, so it would
        # run once for each of hundreds of mutants; the focused battle tests stand in for it here.
        filter=(--test-case-filter "FullyQualifiedName!~RandomBattleTests")
        # Built on the testing platform (see the test project) and run by the tool's runner for it. Under
        # the test command's runner the tests run in a process of their own that never hears which change
        # is switched on: every mutant then passes, and the score says nothing.
        export MutationRun=true
        filter+=(--test-runner mtp)
        ;;
    *)
        echo "usage: scripts/mutation.sh [engine|game]" >&2
        exit 2
        ;;
esac

# The tool is pinned in the repository's tool manifest. Its project analysis runs the game's build
# steps, and packing the shipped bundles needs the engine built first.
dotnet tool restore >/dev/null
dotnet build "$tests" --nologo -v quiet >/dev/null
out="$PWD/out/mutation/$part"
rm -rf "$out"
mkdir -p "$out"
# A mutant that only slows the tests down on a busy machine is not killed: it gets 10 s more than the
# tool's own allowance before it counts as a timeout.
echo '{"stryker-config": {"additional-timeout": 10000}}' > "$out/stryker-config.json"
start=$SECONDS
config=$(realpath --relative-to="$tests" "$out/stryker-config.json")
(cd "$tests" && dotnet dotnet-stryker --config-file "$config" --project "$project" --concurrency "${MUTATION_JOBS:-$(nproc)}" \
    "${filter[@]}" "$@" --reporter html --reporter json --reporter progress --output "$out")
echo "mutation run: $(( (SECONDS - start) / 60 )) min $(( (SECONDS - start) % 60 )) s"
# Back on the test command's runner, so that the tests run as before without a build of their own.
if [[ $part == game ]]; then MutationRun=false dotnet build "$tests" --nologo -v quiet >/dev/null; fi

report="$out/reports/mutation-report.json"
if command -v python3 >/dev/null && [[ -f "$report" ]]; then
    python3 - "$report" <<'PY'
import json, sys, collections
# The tool's own score: killed and timed-out mutants over those that compiled and that some test covers or not.
counted = {"Killed", "Timeout", "Survived", "NoCoverage"}
killed = {"Killed", "Timeout"}
files = json.load(open(sys.argv[1]))["files"]
by_folder = collections.defaultdict(lambda: [0, 0, 0])
timeouts = 0
for path, f in files.items():
    parts = path.replace("\\", "/").split("/src/", 1)[-1].split("/")
    folder = parts[1] if len(parts) > 2 else "(top)"
    for m in f["mutants"]:
        if m["status"] in counted:
            entry = by_folder[folder]
            entry[1] += 1
            entry[0] += m["status"] in killed
            entry[2] += m["status"] == "Survived"
            timeouts += m["status"] == "Timeout"
total = [sum(v[i] for v in by_folder.values()) for i in range(3)]
print(f"score {100 * total[0] / max(total[1], 1):.1f}% ({total[0]} of {total[1]} mutants killed, {timeouts} of them by a timeout; {total[2]} survived)")
for folder, (k, n, s) in sorted(by_folder.items()):
    print(f"  {folder:<12} {100 * k / max(n, 1):5.1f}%  ({k} of {n}, {s} survived)")
PY
fi
