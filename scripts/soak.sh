#!/usr/bin/env bash
# One soak: the built-in player from a new save for a wall-clock time, the resident memory sampled every
# 10 s. Prints the commit, the levels reached and the RSS (MB) min/median/max after the first minute.
#
#   scripts/soak.sh SEED MINUTES OUT_DIR [--window]
#
# Headless by default; --window runs the window under a virtual X server (xvfb-run) instead.
# Build first: dotnet build src/Fangfire -c Release
set -euo pipefail

seed=${1:?seed}
minutes=${2:?minutes}
out=${3:?output folder}
window=${4:-}
root=$(cd "$(dirname "$0")/.." && pwd)
commit=$(git -C "$root" rev-parse --short HEAD)
dll="$root/src/Fangfire/bin/Release/net10.0/fangfire.dll"
[[ -f $dll ]] || { echo "no $dll: build with 'dotnet build src/Fangfire -c Release'" >&2; exit 1; }

mkdir -p "$out"
prefs="$out/prefs-$seed.json"
samples="$out/rss-$seed.txt"
rm -f "$prefs" "$samples"

if [[ $window == --window ]]; then
    xvfb-run -a -s "-screen 0 1280x1400x24" nice dotnet "$dll" --autoplay --no-msaa --mute \
        --seconds $((minutes * 60)) --seed "$seed" --prefs "$prefs" > /dev/null 2>&1 &
else
    # No --seconds: headless frames run far faster than real time; the soak is stopped by the clock.
    nice dotnet "$dll" --headless --autoplay --seed "$seed" --prefs "$prefs" > /dev/null 2>&1 &
fi
launcher=$!

# The game's own process (under xvfb-run it is a grandchild).
pid=""
for _ in $(seq 50); do
    pid=$(pgrep -f -n "^dotnet .*fangfire.dll.*--prefs $prefs" || true)
    [[ -n $pid ]] && break
    sleep 0.2
done
[[ -n $pid ]] || { echo "the game did not start" >&2; exit 1; }

start=$(date +%s)
end=$((start + minutes * 60))
while kill -0 "$pid" 2> /dev/null && (($(date +%s) < end)); do
    rss=$(awk '/VmRSS/ {print int($2 / 1024)}' "/proc/$pid/status" 2> /dev/null || true)
    [[ -n $rss ]] && echo "$(($(date +%s) - start)) $rss" >> "$samples"
    sleep 10
done
# TERM, not INT: a background job of a script starts with SIGINT ignored. The game saves and ends on either.
kill -TERM "$pid" 2> /dev/null || true
wait "$launcher" 2> /dev/null || true

level=$(grep -o '"Level": *[0-9]*' "$prefs" | grep -o '[0-9]*$' || echo "?")
after=$(awk '$1 >= 60 {print $2}' "$samples" | sort -n)
n=$(echo "$after" | grep -c . || true)
((n > 0)) || { echo "commit $commit seed $seed: level $level, no samples after the first minute"; exit 1; }
min=$(echo "$after" | head -1)
median=$(echo "$after" | sed -n "$(((n + 1) / 2))p")
max=$(echo "$after" | tail -1)
echo "commit $commit seed $seed: level $level, $n samples after the first minute, RSS MB min $min median $median max $max"
