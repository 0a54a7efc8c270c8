#!/usr/bin/env bash
# A mutation run: the tool changes the code one small rule at a time (a comparison, a condition, a
# removed call) and runs the tests against each change. A change that no test notices survives, and
# marks a rule that nothing guards. There is no score to reach; read the survivors.
#
#   scripts/mutation.sh          the engine layer against its tests (under 2 minutes)
#   scripts/mutation.sh game     the game against its tests (about 25 minutes)
#
# Reports go to out/mutation/<part>/reports (mutation-report.html to browse the survivors, and
# mutation-report.json); the last lines give the score, over all and by folder.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

part=${1:-engine}
case "$part" in
    engine) tests=tests/Fangfire.Platform.Tests project=Fangfire.Platform.csproj ;;
    game) tests=tests/Fangfire.Game.Tests project=Fangfire.Game.csproj ;;
    *)
        echo "usage: scripts/mutation.sh [engine|game]" >&2
        exit 2
        ;;
esac

# The tool is pinned in the repository's tool manifest.
dotnet tool restore >/dev/null
out="$PWD/out/mutation/$part"
rm -rf "$out"
(cd "$tests" && dotnet dotnet-stryker --project "$project" --concurrency "$(nproc)" \
    --reporter html --reporter json --reporter progress --output "$out")

report="$out/reports/mutation-report.json"
if command -v python3 >/dev/null && [[ -f "$report" ]]; then
    python3 - "$report" <<'PY'
import json, sys, collections
# The tool's own score: killed and timed-out mutants over those that compiled and that some test covers or not.
counted = {"Killed", "Timeout", "Survived", "NoCoverage"}
killed = {"Killed", "Timeout"}
files = json.load(open(sys.argv[1]))["files"]
by_folder = collections.defaultdict(lambda: [0, 0, 0])
for path, f in files.items():
    parts = path.replace("\\", "/").split("/src/", 1)[-1].split("/")
    folder = parts[1] if len(parts) > 2 else "(top)"
    for m in f["mutants"]:
        if m["status"] in counted:
            entry = by_folder[folder]
            entry[1] += 1
            entry[0] += m["status"] in killed
            entry[2] += m["status"] == "Survived"
total = [sum(v[i] for v in by_folder.values()) for i in range(3)]
print(f"score {100 * total[0] / max(total[1], 1):.1f}% ({total[0]} of {total[1]} mutants killed, {total[2]} survived)")
for folder, (k, n, s) in sorted(by_folder.items()):
    print(f"  {folder:<12} {100 * k / max(n, 1):5.1f}%  ({k} of {n}, {s} survived)")
PY
fi
