#!/usr/bin/env bash
# Plays one short scripted run headless with the Native AOT executable and with the JIT build, from the
# same saved board and seed: the level opens, the attack is pressed, the battle runs to its end, and the
# state is dumped along the way. The two builds must leave the same dumps. Ends with one line:
# "aot-check: passed" or "aot-check: failed" and why (exit 1).
set -euo pipefail
cd "$(dirname "$0")/.."
work="$(mktemp -d)"
[[ -n "${AOT_CHECK_KEEP:-}" ]] || trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
case "$(uname -m)" in
    aarch64 | arm64) rid=linux-arm64 ;;
    *) rid=linux-x64 ;;
esac
fail() { echo "aot-check: failed: $*"; exit 1; }
artifacts=()
if [[ -n "${FANGFIRE_ARTIFACTS:-}" ]]; then
    artifacts=(--artifacts-path "$FANGFIRE_ARTIFACTS")
fi

dotnet publish src/Fangfire -c Release -r "$rid" -p:PublishAot=true -o "$work/aot" -nologo -v quiet "${artifacts[@]}" > "$work/aot.log" 2>&1 \
    || { tail -20 "$work/aot.log"; fail "the Native AOT publish did not build"; }
dotnet publish src/Fangfire -c Release -o "$work/jit" -nologo -v quiet "${artifacts[@]}" > "$work/jit.log" 2>&1 \
    || { tail -20 "$work/jit.log"; fail "the JIT publish did not build"; }

for build in aot jit; do
    mkdir -p "$work/$build-run"
    # Level 12 with soldiers and dinosaurs on the board, so the battle has shots, hits, popups and deaths.
    printf '%s' '{"LevelString":12,"Level":11,"coinCurrent":400,"Plane1":"m3","Plane2":"s3","Plane3":"m2","Plane4":"s2","Plane5":"m3","Plane6":"s2","Plane8":"m2"}' \
        > "$work/$build-run/prefs.json"
    cat > "$work/$build-run/play.txt" <<SCRIPT
wait-until scene Home 20
press playButton
wait-until scene "Level 1" 10
wait 0.5
dump "$work/$build-run/start.json"
press attackbutton
wait 1.5
dump "$work/$build-run/battle.json"
wait-until over 60
wait 1
dump "$work/$build-run/end.json"
quit
SCRIPT
    if [[ $build == aot ]]; then run=("$work/aot/fangfire"); else run=(dotnet "$work/jit/fangfire.dll"); fi
    # One start instant for both runs: the save notes the time it was written at.
    "${run[@]}" --headless --seed 7 --now 2030-01-01T12:00:00+00:00 --prefs "$work/$build-run/prefs.json" --script "$work/$build-run/play.txt" \
        > "$work/$build-run/out.txt" 2>&1 || { tail -20 "$work/$build-run/out.txt"; fail "the $build build's run failed"; }
done
for dump in start battle end; do
    cmp -s "$work/aot-run/$dump.json" "$work/jit-run/$dump.json" || {
        diff <(tr ',' '\n' < "$work/jit-run/$dump.json") <(tr ',' '\n' < "$work/aot-run/$dump.json") | head -20
        fail "the $dump dump differs between the JIT build (<) and the Native AOT build (>)"
    }
done
grep -qE '"over": ?true' "$work/aot-run/end.json" || fail "the battle was not decided"
echo "aot-check: passed"
