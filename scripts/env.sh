# Shared pieces of ./play, ./test and scripts/screenshots.sh: system packages, a virtual display and a
# silent sound server for machines that have neither. Source it; it defines functions only.

# Debian packages the game and its tests use at run time.
RG_PACKAGES=(xvfb xauth pulseaudio pulseaudio-utils fonts-noto-cjk fonts-noto-core imagemagick xdotool)

rg_log() { echo "[$(basename "$0")] $*" >&2; }

# Installs the packages that are missing (as root, once: nothing happens when all are there).
rg_install_packages() {
    local missing=() p
    for p in "${RG_PACKAGES[@]}"; do
        dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    if [ "$(id -u)" -ne 0 ]; then
        rg_log "missing packages: ${missing[*]} (install them with: sudo apt-get install ${missing[*]})"
        return 0
    fi
    rg_log "installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null || rg_log "apt-get update failed; trying the install anyway"
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

RG_STARTED_PIDS=()

RG_PULSE_DIR=""

# Stops what rg_start_xvfb / rg_ensure_audio / rg_start_private_audio started (by process id).
rg_stop_started() {
    local pid
    for pid in "${RG_STARTED_PIDS[@]}"; do
        kill "$pid" 2>/dev/null || true
    done
    for pid in "${RG_STARTED_PIDS[@]}"; do
        wait "$pid" 2>/dev/null || true
    done
    RG_STARTED_PIDS=()
    if [ -n "$RG_PULSE_DIR" ]; then rm -rf "$RG_PULSE_DIR"; RG_PULSE_DIR=""; fi
}

rg_display_reachable() {
    [ -n "${DISPLAY:-}" ] || return 1
    if command -v xdpyinfo >/dev/null 2>&1; then
        xdpyinfo >/dev/null 2>&1
    else
        local n="${DISPLAY#*:}"; n="${n%%.*}"
        [ -S "/tmp/.X11-unix/X$n" ]
    fi
}

# Starts Xvfb on the first free display number from 99 and exports DISPLAY.
# -noreset: by default the server resets whenever its last client disconnects, and a client connecting
# during that reset is dropped (one window closing and the next opening in a test run hits it often;
# the window library then crashes the process).
rg_start_xvfb() {
    command -v Xvfb >/dev/null 2>&1 || { rg_log "Xvfb is not installed"; return 1; }
    local n
    for n in $(seq 99 160); do
        [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
        Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp -noreset >"${TMPDIR:-/tmp}/rg-xvfb-$n.log" 2>&1 &
        local pid=$!
        local i
        for i in $(seq 100); do
            [ -S "/tmp/.X11-unix/X$n" ] && break
            kill -0 "$pid" 2>/dev/null || break
            sleep 0.1
        done
        # Another run may have started a server on the same number at the same moment: the display is
        # ours only when our server is alive and holds the lock (which names its process id).
        if [ -S "/tmp/.X11-unix/X$n" ] && kill -0 "$pid" 2>/dev/null \
            && [ "$(tr -d ' \n' <"/tmp/.X$n-lock" 2>/dev/null)" = "$pid" ]; then
            RG_STARTED_PIDS+=("$pid")
            export DISPLAY=":$n"
            return 0
        fi
        kill "$pid" 2>/dev/null || true
    done
    rg_log "could not start Xvfb"
    return 1
}

# A display for the game: the one in DISPLAY when it answers, else a new virtual one (said so).
rg_ensure_display() {
    rg_display_reachable && return 0
    rg_start_xvfb || return 1
    rg_log "no display reachable: started a virtual display (Xvfb) on $DISPLAY"
}

# A sound server: the running one when it answers, else PulseAudio with a null sink plus a
# low-latency keep-alive client (without it the null sink starts with seconds of latency).
rg_ensure_audio() {
    command -v pactl >/dev/null 2>&1 || { rg_log "PulseAudio tools missing: running without a sound device"; return 0; }
    pactl info >/dev/null 2>&1 && return 0
    command -v pulseaudio >/dev/null 2>&1 || { rg_log "PulseAudio missing: running without a sound device"; return 0; }
    pulseaudio -n --daemonize=no --exit-idle-time=-1 \
        --load="module-null-sink sink_name=nullsink" --load="module-native-protocol-unix" \
        >"${TMPDIR:-/tmp}/rg-pulse.log" 2>&1 &
    local pa=$! i
    for i in $(seq 100); do
        pactl info >/dev/null 2>&1 && break
        kill -0 "$pa" 2>/dev/null || break
        sleep 0.1
    done
    if ! pactl info >/dev/null 2>&1; then
        kill "$pa" 2>/dev/null || true
        rg_log "could not start PulseAudio: running without a sound device"
        return 0
    fi
    RG_STARTED_PIDS+=("$pa")
    pacat --playback --latency-msec=20 --raw /dev/zero >/dev/null 2>&1 &
    RG_STARTED_PIDS+=("$!")
    rg_log "started a silent PulseAudio sound server (null sink)"
}

# A silent sound server of this run's own, on a socket of its own (PULSE_SERVER). On a shared machine
# the default socket is shared too: another run's server would be picked up, and when that run ends its
# server goes away under our audio tests (they skip, or their device stalls).
rg_start_private_audio() {
    RG_PULSE_DIR="$(mktemp -d "${TMPDIR:-/tmp}/rg-pulse.XXXXXX")"
    export PULSE_RUNTIME_PATH="$RG_PULSE_DIR" PULSE_SERVER="unix:$RG_PULSE_DIR/native"
    rg_ensure_audio
}

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
