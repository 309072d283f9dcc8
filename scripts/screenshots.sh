#!/usr/bin/env bash
# Makes docs/screenshots/NAME.png for each scenario, each from a fresh data folder.
# Usage: scripts/screenshots.sh [NAME ...]   (default: every scenario below); SECONDS_PER_SHOT sets the wait.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$ROOT"
# shellcheck source=env.sh
source "$ROOT/scripts/env.sh"

SCENARIOS=(start notice lobby-top lobby-scrolled start-popup play result agree more-games
           menu playlist playlist-favorites filter language calibration info review switch-th switch-hi recorder
           download-popup download-result more login save-load delete-account delete-cancel
           quit quit-ko quit-th result-ko result-th
           ranking-stars ranking-vs ranking-medley ranking-allperfect ranking-countries profile achievements
           medley-banner tutorial-step genre-background vs-ingame mode-popup vs-search vs-result)
# Shots of a scenario in another language: NAME-LANG runs the scenario NAME with --language LANG.
LOCALISED=(quit-ko quit-th result-ko result-th)
[ $# -gt 0 ] && SCENARIOS=("$@")
WAIT="${SECONDS_PER_SHOT:-3}"
# Screens past start-up need the logo, the checks and the content load first.
wait_for() {
    [ -n "${SECONDS_PER_SHOT:-}" ] && { echo "$WAIT"; return; }
    case "$1" in
        # The logo shows from the first frames and holds 2 s while the start-up loading runs.
        start) echo 1.2 ;;
        notice) echo 6 ;;
        agree) echo 4 ;;
        more-games) echo 10 ;;
        lobby-*) echo 9 ;;
        # The account popups open once the lobby is up and the sign-in has ended.
        more|login|save-load|delete-account|delete-cancel) echo 11 ;;
        # The ranking popups: the lobby, the sign-in, the seeded boards' first fetch.
        ranking-*|profile|achievements) echo 12 ;;
        # The lobby's popups, each opened from its button once the lobby is up.
        menu|playlist*|filter|language|calibration|info|review|switch-*) echo 10 ;;
        start-popup) echo 11 ;;
        play) echo 24 ;;
        # The result of a whole song played by itself (the first lobby song is about 85 s long).
        result|result-*) echo 110 ;;
        # The lobby's quit question (the back key), over the lobby.
        quit|quit-*) echo 9 ;;
        # The lobby, the content server's catalogue, then the download (slowed for download-popup).
        download-popup) echo 13 ;;
        download-result) echo 14 ;;
        # The chart recorder: a short recording, saved, then previewed.
        recorder) echo 14 ;;
        # The game modes: the medley's first round, then its banner; the tutorial to its second step.
        medley-banner) echo 45 ;;
        tutorial-step) echo 32 ;;
        genre-background) echo 40 ;;
        # The mode popup over the lobby once signed in; the VS search until the opponent shows; a whole VS match.
        mode-popup) echo 13 ;;
        vs-search) echo 24 ;;
        vs-result) echo 170 ;;
        # A VS match: the ready check, then 25 s of the song.
        vs-ingame) echo 48 ;;
        *) echo "$WAIT" ;;
    esac
}

rg_install_packages
trap 'rg_stop_started; rm -rf "${DATA_ROOT:-}"' EXIT
rg_ensure_display
rg_ensure_audio

mkdir -p docs/screenshots
DATA_ROOT="$(mktemp -d "${TMPDIR:-/tmp}/rg-shots.XXXXXX")"
failed=0
for name in "${SCENARIOS[@]}"; do
    out="docs/screenshots/$name.png"
    data="$DATA_ROOT/$name"
    mkdir -p "$data"
    scenario="$name"; language=()
    case " ${LOCALISED[*]} " in *" $name "*) scenario="${name%-*}"; language=(--language "${name##*-}") ;; esac
    if ./play --screenshot "$out" --quit-after "$(wait_for "$name")" --scenario "$scenario" --data-dir "$data" "${language[@]}"; then
        echo "$out"
    else
        echo "screenshot '$name' failed" >&2
        failed=1
    fi
done
exit "$failed"
