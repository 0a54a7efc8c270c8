#!/usr/bin/env bash
# Takes the standard screenshots of the game into a folder (default docs/screenshots), each from a
# window run of its own under Xvfb on a fresh preferences file, driven by the game's own scripts:
#   home.png              the title screen
#   tutorial.png          the tutorial's first board
#   board.png             Level 37 with a full board of 15 fighters
#   battle-0.5s.png       its battle 0.5 s after ATTACK (the camera still on its way)
#   battle-3s.png         3 s after ATTACK, the armies meeting
#   battle-6s.png         6 s after ATTACK
#   merge.png             just after two equal fighters merged
#   result.png            the result screen of a won battle, its wheel turning
#   wide-1280x720.png     the full board in a 1280x720 window
# The window is 540x960 unless named, without MSAA, so the pictures are the same from run to run.
#   scripts/screenshots.sh [OUT-DIR]
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="$(mkdir -p "${1:-$here/docs/screenshots}" && cd "${1:-$here/docs/screenshots}" && pwd)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
cd "$here"
dotnet build src/Fangfire -c Release -nologo -v quiet >/dev/null
game=src/Fangfire/bin/Release/net10.0/fangfire.dll
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# The window remembers its size and place in the config folder: a fresh one per run keeps --size exact.
export XDG_CONFIG_HOME="$work/config" XDG_DATA_HOME="$work/data" XDG_CACHE_HOME="$work/cache"

# A full board of mixed tiers and both kinds; the collection already holds them, so no merge or restore
# opens the new-fighter panel over the view.
board='"Plane1": "m3", "Plane2": "s3", "Plane3": "m3", "Plane4": "s2", "Plane5": "m4", "Plane6": "s2",
  "Plane7": "m2", "Plane8": "s4", "Plane9": "m2", "Plane10": "s1", "Plane11": "m3", "Plane12": "s1",
  "Plane13": "m1", "Plane14": "s3", "Plane15": "m1"'
collection='"Count": 8, "Players0": "m1", "Players1": "s1", "Players2": "m2", "Players3": "s2",
  "Players4": "m3", "Players5": "s3", "Players6": "m4", "Players7": "s4", "MyCards": 4, "MyCardsHuman": 4'

# shot NAME SIZE PREFS-JSON SCRIPT-LINES: one window run that ends with the picture.
shot() {
    local name="$1" size="$2" prefs="$3" lines="$4"
    rm -f "$work/prefs.json" "$work/prefs.json.lock"
    [[ -n "$prefs" ]] && printf '{%s}\n' "$prefs" > "$work/prefs.json"
    printf 'wait-until scene Home 30\nwait 0.5\n%b\nscreenshot "%s"\nquit\n' "$lines" "$out/$name.png" > "$work/script.txt"
    if ! xvfb-run -a -s "-screen 0 1400x1400x24" dotnet "$game" --script "$work/script.txt" --prefs "$work/prefs.json" \
            --size "$size" --no-msaa --mute --seed 1 > "$work/log.txt" 2>&1; then
        echo "screenshots: $name failed:" >&2
        tail -5 "$work/log.txt" >&2
        return 1
    fi
    echo "$out/$name.png"
}

level='press playButton\nwait-until scene "Level 1" 10\nwait 1'
level37="\"LevelString\": 37, \"Level\": 36, \"coinCurrent\": 5000, $board, $collection"

shot home 540x960 "" ''
shot tutorial 540x960 "" "$level"
shot board 540x960 "$level37" "$level"
shot battle-0.5s 540x960 "$level37" "$level\npress attackbutton\nwait 0.5"
shot battle-3s 540x960 "$level37" "$level\npress attackbutton\nwait 3"
shot battle-6s 540x960 "$level37" "$level\npress attackbutton\nwait 6"
shot merge 540x960 "\"LevelString\": 3, \"Level\": 2, \"coinCurrent\": 5000, \"Plane13\": \"m2\", \"Plane14\": \"m2\",
  \"Plane15\": \"s2\", \"Plane11\": \"s1\", \"Plane12\": \"m1\", $collection" "$level\ndrag 13 14\nwait 0.2"
shot result 540x960 "\"LevelString\": 3, \"Level\": 2, \"coinCurrent\": 5000, $board, $collection" \
    "$level\npress attackbutton\nwait-until shown winpanle 60\nwait 1"
shot wide-1280x720 1280x720 "$level37" "$level"
