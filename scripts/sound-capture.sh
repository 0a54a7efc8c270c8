#!/usr/bin/env bash
# Records the game's sound through a silent PulseAudio sink while the tours in scripts/sound play it in a
# window, then measures the recording (docs/sound.md explains the figures).
# Needs pulseaudio and pulseaudio-utils (apt), and xvfb-run when there is no display.
#   scripts/sound-capture.sh [OUT-DIR] [GAME-DLL]
# OUT-DIR (default sound-capture) receives capture.raw (16-bit stereo, 44.1 kHz), capture.md and
# clips.md; GAME-DLL plays another build of the game (default: this tree, built in Release). TOURS names the
# tours of scripts/sound to play, in order (default: tutorial battle; also sound-off, and quit).
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-sound-capture}")
game=${2:-}
mkdir -p "$out"
for tool in pulseaudio pacat parec; do
    command -v "$tool" >/dev/null || { echo "sound-capture: $tool is missing (apt-get install pulseaudio pulseaudio-utils)" >&2; exit 1; }
done
if [[ -z "$game" ]]; then
    dotnet build src/Fangfire -c Release -v q -o "$out/game" >/dev/null
    game=$out/game/fangfire.dll
fi
window=()
if [[ -z "${DISPLAY:-}" ]]; then
    command -v xvfb-run >/dev/null || { echo "sound-capture: no display and no xvfb-run" >&2; exit 1; }
    window=(xvfb-run -a -s "-screen 0 540x960x24")
fi

work=$(mktemp -d)
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    wait 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

cat > "$work/sink.pa" <<PA
load-module module-native-protocol-unix socket=$work/native auth-anonymous=1
load-module module-null-sink sink_name=cap format=s16le rate=44100 channels=2
set-default-sink cap
PA
pulseaudio -n -F "$work/sink.pa" --daemonize=no --exit-idle-time=-1 --use-pid-file=no 2>"$work/pulse.log" &
pids+=($!)
for _ in $(seq 50); do [[ -S "$work/native" ]] && break; sleep 0.1; done
export PULSE_SERVER=unix:$work/native
# A steady stream keeps the sink in small blocks, so sounds land within a few ms of their request.
pacat -p --raw --latency-msec=20 </dev/zero &
pids+=($!)
parec -d cap.monitor --raw --format=s16le --rate=44100 --channels=2 --latency-msec=20 >"$out/capture.raw" &
pids+=($!)
sleep 0.5

run() {
    local tour=$1 prefs=$work/$1.json
    [[ -f scripts/sound/$tour.prefs.json ]] && cp "scripts/sound/$tour.prefs.json" "$prefs"
    echo "sound-capture: playing $tour" >&2
    "${window[@]}" dotnet "$game" --prefs "$prefs" --script "scripts/sound/$tour.txt" --seed 3 --no-msaa \
        --cache "$work/cache" --log "$out/$tour.log" 2>/dev/null
    sleep 1
}
for tour in ${TOURS:-tutorial battle}; do run "$tour"; done
cleanup
pids=()
trap - EXIT

dotnet build tools/Fangfire.SoundCheck -c Release -v q >/dev/null
checker=tools/Fangfire.SoundCheck/bin/Release/net10.0/Fangfire.SoundCheck.dll
dotnet "$checker" capture "$out/capture.raw" ${SOUNDS:+--sounds "$SOUNDS"} >"$out/capture.md"
dotnet "$checker" clips ${SOUNDS:+--sounds "$SOUNDS"} >"$out/clips.md"
echo "sound-capture: $out/capture.md, $out/clips.md" >&2
