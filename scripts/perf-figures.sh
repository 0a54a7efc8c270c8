#!/usr/bin/env bash
# Measures the figures of docs/performance.md on one checkout (default: this one) and prints them:
# the headless battle frame by frame at 1, 10 and 32 times the army (cold and warm), the windowed
# battle at 10 times the army and the opening of a level under Xvfb (the game's own frame statistics),
# the simulated campaign's levels a second, the Native AOT publish with its first frame, and what
# "Home" left alone costs, focused and unfocused (the process's own CPU time).
#   scripts/perf-figures.sh [CHECKOUT] [OUT-DIR]
#   scripts/perf-figures.sh --idle [CHECKOUT] [OUT-DIR] [RUNS]   only the idle figures, RUNS runs of each (default 3)
set -euo pipefail
idle_only=0
if [[ "${1:-}" == "--idle" ]]; then idle_only=1; shift; fi
here="$(cd "$(dirname "$0")/.." && pwd)"
tree="$(cd "${1:-$here}" && pwd)"
out="${2:-$(mktemp -d)}"
mkdir -p "$out"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 CI=true
cd "$tree"
echo "== $(git -C "$tree" log -1 --format='%h %s' 2>/dev/null || echo "$tree (not a git checkout)")"
(( idle_only )) || dotnet build bench/Fangfire.Bench -c Release -nologo -v quiet >/dev/null
dotnet build src/Fangfire -c Release -nologo -v quiet >/dev/null
bench=bench/Fangfire.Bench/bin/Release/net10.0/Fangfire.Bench.dll
game=src/Fangfire/bin/Release/net10.0/fangfire.dll

# CPU ticks (user + system, every thread: the software GL's too) the process has used so far.
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

# One run: the game on a display of its own, 10 s for the loading screen, then 30 s of "Home" with no
# input, measured as the process's CPU time over that wall time (a share of one core). MODE is focused,
# or unfocused: a second window (xev) takes the focus first, as a click elsewhere does; bare Xvfb has no
# window manager, so the window cannot be minimised there. Prints "CPU% presented-frames".
idle_run() {
    local mode="$1"; shift
    local n=40 shot="$out/idle-$mode"
    while [[ -e "/tmp/.X11-unix/X$n" || -e "/tmp/.X$n-lock" ]]; do n=$((n + 1)); done
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
    local xvfb=$!
    for _ in $(seq 50); do [[ -e "/tmp/.X11-unix/X$n" ]] && break; sleep 0.1; done
    rm -rf "$shot.log" "$shot-prefs.json" "$shot-config"
    # A window settings file of its own, so that no size or place remembered from another run counts.
    DISPLAY=":$n" XDG_CONFIG_HOME="$shot-config" dotnet "$game" --mute --seconds 43 --size 540x960 --prefs "$shot-prefs.json" \
        --log "$shot.log" "$@" >/dev/null 2>&1 &
    local pid=$! other=""
    if [[ "$mode" == unfocused ]]; then
        sleep 2
        DISPLAY=":$n" xev -geometry 80x80+1100+900 >/dev/null 2>&1 &
        other=$!
        sleep 1
        DISPLAY=":$n" timeout 5 xdotool search --sync --name '^Event Tester$' windowfocus --sync >/dev/null 2>&1 \
            || echo "the second window could not take the focus" >&2
        sleep 7
    else
        sleep 10
    fi
    local t0 s0 t1 s1
    t0=$(ticks "$pid"); s0=$(date +%s.%N)
    sleep 30
    t1=$(ticks "$pid"); s1=$(date +%s.%N)
    wait "$pid" || true
    [[ -n "$other" ]] && kill "$other" 2>/dev/null
    kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null || true
    local loading presented
    loading=$(sed -nE 's/.*Frame statistics in "Loading": ([0-9]+) frames.*/\1/p' "$shot.log")
    presented=$(sed -nE 's/.*Screen: presented ([0-9]+) of ([0-9]+) frames.*/\1 of \2/p' "$shot.log")
    if [[ -z "$loading" ]] || (( loading > 10 * 61 )); then echo "loading screen took ${loading:-?} frames, over the 10 s allowed" >&2; fi
    echo "$(echo "scale=1; ($t1 - $t0) * 100 / $(getconf CLK_TCK) / ($s1 - $s0)" | bc) ${presented:-every frame}"
}

# RUNS runs of one idle case: each run's figure, then min/median/max.
idle_case() {
    local label="$1" runs="$2"; shift 2
    local figures=()
    for _ in $(seq "$runs"); do
        local line; line=$(idle_run "$@")
        echo "   $label: ${line%% *}% of a core (presented ${line#* }; load $(cut -d' ' -f1 /proc/loadavg))"
        figures+=("${line%% *}")
    done
    echo "   $label: min/median/max $(printf '%s\n' "${figures[@]}" | sort -g | awk '{a[NR]=$1} END {print a[1] " / " a[int((NR+1)/2)] " / " a[NR]}') % of a core"
}

idle_figures() {
    local runs="${1:-3}"
    echo "-- window, \"Home\" left alone 30 s: the process's CPU time (Xvfb, Mesa software GL, $(nproc) cores)"
    idle_case "Home, 4x MSAA" "$runs" focused
    idle_case "Home, --no-msaa" "$runs" focused --no-msaa
    idle_case "Home, unfocused, 4x MSAA" "$runs" unfocused
}

if (( idle_only )); then
    idle_figures "${3:-3}"
    exit 0
fi

echo "-- headless battle (a fresh process per army)"
for army in 1 10 32; do dotnet "$bench" battle "$army"; done

for army in 10 32; do
    echo "-- window, battle at $army times the army (Xvfb, Mesa software GL, no MSAA): lanes at 0.5 s, attack at 1.5 s, 8 s in all"
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bench" window "$army" --seconds 8 --mute --no-msaa 2>&1 | grep -E 'Frame statistics:' || true
done

echo "-- window, the game from its start: Home, PLAY, Level 1 for 4 s"
# No screenshot in this run: reading the picture back and writing it takes a frame of 30 ms of its own,
# which would count as a frame of "Level 1". The picture comes from a second run.
printf 'wait-until scene Home 20\nwait 0.5\npress playButton\nwait-until scene "Level 1" 10\nwait 4\nquit\n' > "$out/open.txt"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --script "$out/open.txt" --mute --no-msaa \
    --prefs "$out/open-prefs.json" 2>&1 | grep -E 'Frame statistics|Startup' || true
rm -f "$out/open-prefs.json"
printf 'wait-until scene Home 20\nwait 0.5\npress playButton\nwait-until scene "Level 1" 10\nwait 4\nscreenshot "%s"\nquit\n' "$out/level-open.png" > "$out/shot.txt"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --script "$out/shot.txt" --mute --no-msaa \
    --prefs "$out/open-prefs.json" > /dev/null 2>&1 || true
rm -f "$out/open-prefs.json"

echo "-- simulate --levels 1-59 --attempts 5"
start=$(date +%s.%N)
dotnet "$game" simulate --levels 1-59 --attempts 5 --out "$out/campaign.csv" --seed 1 | tail -1
end=$(date +%s.%N)
rows=$(($(wc -l < "$out/campaign.csv") - 1))
levels=$(tail -n +2 "$out/campaign.csv" | cut -d, -f1 | sort -u | wc -l)
echo "$levels levels, $rows attempts in $(echo "$end - $start" | bc) s: $(echo "scale=1; $levels / ($end - $start)" | bc) levels/s"

echo "-- JIT build, first frame drawn (three fresh starts)"
for i in 1 2 3; do
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --seconds 0.2 --mute --no-msaa \
        --prefs "$out/jit-prefs.json" 2>&1 | grep -E 'Startup|Fatal' || true
    rm -f "$out/jit-prefs.json"
done

echo "-- Native AOT publish"
start=$(date +%s.%N)
if dotnet publish src/Fangfire -c Release -r linux-x64 -p:PublishAot=true -o "$out/aot" -nologo -v quiet > "$out/aot.log" 2>&1; then
    ls -l "$out/aot/fangfire" | awk '{print "published: " $5 " bytes"}'
    echo "publish took $(echo "$(date +%s.%N) - $start" | bc) s"
    for i in 1 2 3; do
        xvfb-run -a -s "-screen 0 1280x1024x24" "$out/aot/fangfire" --seconds 0.2 --mute --no-msaa \
            --prefs "$out/aot-prefs.json" 2>&1 | grep -E 'Startup|Fatal' || true
        rm -f "$out/aot-prefs.json"
    done
else
    echo "publish failed: $(grep -cE 'error' "$out/aot.log") error lines, first: $(grep -m1 -E 'error' "$out/aot.log")"
fi

idle_figures
