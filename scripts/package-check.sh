#!/usr/bin/env bash
# Builds the release (scripts/package.sh), unpacks the Debian package into a throwaway folder and plays
# one scripted battle headless with the unpacked game, started by name from the package's own bin folder,
# with nothing else on the PATH and an empty environment: no .NET, no source tree. Its state dumps must
# equal the JIT build's. Also checks the sizes, the desktop entry and the AppStream metadata.
# Ends with one line: "package-check: passed" or "package-check: failed" and why (exit 1).
set -euo pipefail
cd "$(dirname "$0")/.."
work="$(mktemp -d)"
[[ -n "${PACKAGE_CHECK_KEEP:-}" ]] || trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
fail() { echo "package-check: failed: $*"; exit 1; }
[[ "$(uname -m)" == x86_64 ]] || { echo "package-check: passed (skipped: only linux-x64 is packaged)"; exit 0; }
artifacts=()
[[ -n "${FANGFIRE_ARTIFACTS:-}" ]] && artifacts=(--artifacts-path "$FANGFIRE_ARTIFACTS")

scripts/package.sh > "$work/package.log" 2>&1 || { tail -20 "$work/package.log"; fail "scripts/package.sh failed"; }
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)"
deb="dist/fangfire_${version}_amd64.deb"
limit=$((8 * 1024 * 1024))
for f in "$deb" "dist/fangfire-$version-linux-x64.tar.gz"; do
    size=$(stat -c %s "$f")
    (( size <= limit )) || fail "$f is $size bytes, over 8 MB"
done
installed=$(dpkg-deb -f "$deb" Installed-Size)
(( installed <= 20 * 1024 )) || fail "the package installs $installed KiB, over 20 MB"

dpkg-deb -x "$deb" "$work/root"
listing() { (cd "$work/root" && find . -printf '%p %s %T@\n' | sort); }
listing > "$work/before.txt"
[[ "$(readlink -f "$work/root/usr/bin/fangfire")" == "$work/root/usr/lib/fangfire/fangfire" ]] || fail "usr/bin/fangfire does not lead to usr/lib/fangfire/fangfire"
if command -v desktop-file-validate >/dev/null; then
    desktop-file-validate "$work/root/usr/share/applications/fangfire.desktop" || fail "the desktop entry does not validate"
fi
if command -v appstreamcli >/dev/null; then
    appstreamcli validate --no-net "$work/root"/usr/share/metainfo/*.metainfo.xml > "$work/appstream.log" 2>&1 \
        || { cat "$work/appstream.log"; fail "the AppStream metadata does not validate"; }
fi
[[ "$(env -i PATH="$work/root/usr/bin" fangfire --version)" == "$version"* ]] || fail "fangfire --version does not print $version"

dotnet publish src/Fangfire -c Release -o "$work/jit" -nologo -v quiet "${artifacts[@]}" > "$work/jit.log" 2>&1 \
    || { tail -20 "$work/jit.log"; fail "the JIT publish did not build"; }
for build in deb jit; do
    run="$work/$build-run"
    mkdir -p "$run/home"
    # Level 12 with soldiers and dinosaurs on the board: shots, hits, popups and deaths.
    printf '%s' '{"LevelString":12,"Level":11,"coinCurrent":400,"Plane1":"m3","Plane2":"s3","Plane3":"m2","Plane4":"s2","Plane5":"m3","Plane6":"s2","Plane8":"m2"}' > "$run/prefs.json"
    cat > "$run/play.txt" <<SCRIPT
wait-until scene Home 20
press playButton
wait-until scene "Level 1" 10
wait 0.5
dump "$run/start.json"
press attackbutton
wait 1.5
dump "$run/battle.json"
wait-until over 60
wait 1
dump "$run/end.json"
quit
SCRIPT
    # One start instant for both runs: the save notes the time it was written at.
    options=(--headless --seed 7 --now 2030-01-01T12:00:00+00:00 --prefs "$run/prefs.json" --script "$run/play.txt")
    if [[ $build == deb ]]; then
        env -i HOME="$run/home" PATH="$work/root/usr/bin" fangfire "${options[@]}" > "$run/out.txt" 2>&1
    else
        dotnet "$work/jit/fangfire.dll" "${options[@]}" > "$run/out.txt" 2>&1
    fi || { tail -20 "$run/out.txt"; fail "the $build build's run failed"; }
done
for dump in start battle end; do
    cmp -s "$work/deb-run/$dump.json" "$work/jit-run/$dump.json" || {
        diff <(tr ',' '\n' < "$work/jit-run/$dump.json") <(tr ',' '\n' < "$work/deb-run/$dump.json") | head -20
        fail "the $dump dump differs between the JIT build (<) and the packaged game (>)"
    }
done
grep -qE '"over": ?true' "$work/deb-run/end.json" || fail "the battle was not decided"
listing | cmp -s - "$work/before.txt" || fail "the game wrote into its own folder"
echo "package-check: passed"
