#!/usr/bin/env bash
# Window figures of the benchmark table: the game in its window (under Xvfb and software GL when no
# display is reachable, with a PulseAudio sink) with the measuring probe on.
#  1. The densest shipped chart plays itself: frame times, allocations, text rasterisations, the song
#     clock against the output's fills and against what the sound server says is heard, start-up, peak memory.
#  2. The lobby, while a driver presses lane keys through the display server at random moments: the
#     stamps presses are judged at against the moments they were sent.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# shellcheck source=../scripts/env.sh
source "$ROOT/scripts/env.sh"
SONG="${SONG:-1010013}"
PARTS="${PARTS:-play keys}"   # which of the two runs: "play", "keys" or both
DIFFICULTY="${DIFFICULTY:-2}"
dotnet build "$ROOT/src/Desktop/Desktop.csproj" -c Release -nologo -v q >/dev/null
BIN="$ROOT/src/Desktop/bin/Release/net10.0/RhythmGame.dll"
trap rg_stop_started EXIT
rg_ensure_display || { echo "no display" >&2; exit 2; }
# A sound server of our own (the machine may be shared: another one could stop while we measure).
export PULSE_RUNTIME_PATH="$(mktemp -d)"
export PULSE_SERVER="unix:$PULSE_RUNTIME_PATH/native"
rg_ensure_audio
out="$(mktemp -d)"

if [[ " $PARTS " == *" play "* ]]; then
echo "== play: song $SONG difficulty $DIFFICULTY by itself, in the window"
dotnet "$BIN" --data-dir "$out/play-data" --autoplay --song "$SONG" --difficulty "$DIFFICULTY" --probe "$out/play.txt" >/dev/null
grep -v '^press ' "$out/play.txt"
fi

if [[ " $PARTS " == *" keys "* ]]; then
echo "== presses: lane keys pressed by the display server's test extension, in the lobby"
dotnet "$BIN" --data-dir "$out/keys-data" --probe "$out/keys.txt" --quit-after 26 >/dev/null &
game=$!
sleep 8
python3 "$ROOT/bench/window/press_driver.py" "$out/sent.txt" 200
wait "$game"
python3 "$ROOT/bench/window/press_report.py" "$out/sent.txt" "$out/keys.txt" ${VERBOSE:+-v}
fi
rm -rf "$out"
