#!/usr/bin/env bash
# Measures the figures of docs/performance.md on one checkout (default: this one) and prints them:
# the headless battle frame by frame at 1, 10 and 32 times the army (cold and warm), the windowed
# battle at 10 times the army and the opening of a level under Xvfb (the game's own frame statistics),
# the simulated campaign's levels a second, the Native AOT publish with its first frame, the growth
# of the warm battle frame with the army, the looks (the windowed battle at 1 and 10 times the army,
# capped at the game's rate, the 99th percentile to hold, and uncapped, what a frame costs, with each
# effect of the 3D view switched off in turn), and what "Home" left alone costs, focused and unfocused
# (the process's own CPU time).
#   scripts/perf-figures.sh [CHECKOUT] [OUT-DIR]
#   scripts/perf-figures.sh --growth [CHECKOUT] [OUT-DIR]         only the growth
#   PERF_PART=looks scripts/perf-figures.sh [CHECKOUT] [OUT-DIR]  only the looks
#   scripts/perf-figures.sh --idle [CHECKOUT] [OUT-DIR] [RUNS]    only the idle figures, RUNS runs of each (default 3)
set -euo pipefail
only_growth=false
idle_only=0
if [[ "${1:-}" == --growth ]]; then only_growth=true; shift; fi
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

# The warm battle frame at 1, 10, 32 and 100 times the army (a fresh process each), three runs. Each run
# fits t = a n + b n^2 (least squares through the origin, n fighters, t the warm median in µs) and gives
# the squared term's share of the warm mean at 100x and the 100x 99th percentile; then min/median/max.
growth() {
    echo "-- growth: warm battle frame at 1x, 10x, 32x, 100x; t = a n + b n^2 over the medians; load: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
    for run in 1 2 3; do
        for army in 1 10 32 100; do dotnet "$bench" battle "$army" | grep ', warm,'; done > "$out/growth-$run.txt"
        sed -E 's/^army [0-9]+ \(([0-9]+) fighters\).* mean ([0-9.]+) µs, median ([0-9.]+) µs, 99th percentile ([0-9.]+) µs.*/\1 \2 \3 \4/' "$out/growth-$run.txt" |
            awk -v run="$run" '
                { n = $1; s2 += n^2; s3 += n^3; s4 += n^4; t1 += $3 * n; t2 += $3 * n^2; printf "run %d: %d fighters: median %.1f µs, mean %.1f µs, p99 %.1f µs\n", run, n, $3, $2, $4
                  if (n > top) { top = n; mean = $2; p99 = $4 } }
                END { det = s2 * s4 - s3 * s3; a = (t1 * s4 - t2 * s3) / det; b = (s2 * t2 - s3 * t1) / det
                      printf "fit %d: a %.4f b %.3e share %.1f p99 %.2f\n", run, a, b, 100 * b * top^2 / mean, p99 / 1000 }'
    done | tee "$out/growth.txt" | grep -v '^fit'
    grep '^fit' "$out/growth.txt" | awk '
        { for (k = 0; k < 4; k++) v[k, NR] = $(4 + 2 * k) }
        END { split("a (µs a fighter)|b (µs a fighter squared)|squared term at 100x (% of the mean)|100x 99th percentile (ms)", name, "|")
              for (k = 0; k < 4; k++) {
                  for (i = 1; i <= NR; i++) x[i] = v[k, i]
                  for (i = 1; i <= NR; i++) for (j = i + 1; j <= NR; j++) if (x[j] < x[i]) { t = x[i]; x[i] = x[j]; x[j] = t }
                  printf "| %s | %.4g / %.4g / %.4g |\n", name[k + 1], x[1], x[int((NR + 1) / 2)], x[NR] } }'
}
if $only_growth; then growth; exit 0; fi
# window ARMY [bench options] [game options]: one windowed battle of 8 s, its "Level 1" statistics.
window() {
    local army="$1"; shift
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bench" window "$army" "$@" --seconds 8 --mute 2>&1 \
        | grep -E 'Frame statistics in "Level 1"' | sed 's/.*: //' || true
}

looks() {
    echo "-- looks: window battle at the game's 61 frames a second (Xvfb, Mesa software GL), three runs each"
    for run in 1 2 3; do
        echo "1x, no MSAA:  $(window 1 --no-msaa)"
        echo "10x, no MSAA: $(window 10 --no-msaa)"
        echo "1x, 4x MSAA:  $(window 1)"
    done
    echo "-- looks: uncapped (what drawing a frame costs), three runs each"
    for off in "" shadows sky ground props "shadows,sky,ground,props"; do
        for run in 1 2 3; do
            echo "off=${off:-none} 1x:  $(FANGFIRE_LOOKS_OFF=$off window 1 --uncapped --no-msaa)"
            echo "off=${off:-none} 10x: $(FANGFIRE_LOOKS_OFF=$off window 10 --uncapped --no-msaa)"
        done
    done
    for run in 1 2 3; do echo "off=none 1x, 4x MSAA: $(window 1 --uncapped)"; done
}

if [[ "${PERF_PART:-}" == looks ]]; then
    looks
    exit 0
fi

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

growth
looks
idle_figures
