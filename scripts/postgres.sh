# A throwaway PostgreSQL cluster for the storage tests of the game-API server. Source it; it defines
# functions only. rg_start_postgres installs Debian's PostgreSQL server when it is missing (as root),
# makes a cluster in a temporary folder on a free loopback port and exports RG_TEST_POSTGRES with its
# connection string; rg_stop_postgres stops it and removes the folder.

RG_PG_DIR=""
RG_PG_BIN=""
RG_PG_RUN=()

rg_find_postgres() {
    local d
    for d in /usr/lib/postgresql/*/bin; do
        [ -x "$d/initdb" ] && [ -x "$d/pg_ctl" ] && RG_PG_BIN="$d"
    done
    [ -n "$RG_PG_BIN" ]
}

rg_start_postgres() {
    if ! rg_find_postgres; then
        if [ "$(id -u)" -eq 0 ]; then
            rg_log "installing postgresql (for the game-API storage tests)"
            export DEBIAN_FRONTEND=noninteractive
            { apt-get install -y -qq --no-install-recommends postgresql >/dev/null 2>&1; } \
                || { apt-get update -qq >/dev/null 2>&1 && apt-get install -y -qq --no-install-recommends postgresql >/dev/null 2>&1; } \
                || true
        fi
        rg_find_postgres || { rg_log "PostgreSQL is not installed and cannot be: its storage tests will be skipped"; return 1; }
    fi
    local run=()
    RG_PG_DIR="$(mktemp -d "${TMPDIR:-/tmp}/rg-pg.XXXXXX")"
    # PostgreSQL refuses to run as root: as root the cluster belongs to the postgres user (or nobody).
    if [ "$(id -u)" -eq 0 ]; then
        local owner=postgres
        id "$owner" >/dev/null 2>&1 || owner=nobody
        chown "$owner" "$RG_PG_DIR"
        chmod 700 "$RG_PG_DIR"
        run=(runuser -u "$owner" --)
    fi
    local port
    for port in $(seq 55432 55532); do
        (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && continue
        break
    done
    if ! "${run[@]}" "$RG_PG_BIN/initdb" -D "$RG_PG_DIR/data" -U rgtest -A trust --no-sync >"$RG_PG_DIR/initdb.log" 2>&1; then
        rg_log "initdb failed (see $RG_PG_DIR/initdb.log): PostgreSQL storage tests will be skipped"
        return 1
    fi
    if ! "${run[@]}" "$RG_PG_BIN/pg_ctl" -D "$RG_PG_DIR/data" -l "$RG_PG_DIR/server.log" -w -t 30 \
            -o "-p $port -k $RG_PG_DIR -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200" start >/dev/null 2>&1; then
        rg_log "PostgreSQL did not start (see $RG_PG_DIR/server.log): its storage tests will be skipped"
        return 1
    fi
    RG_PG_RUN=("${run[@]}")
    export RG_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=rgtest;Database=postgres;Pooling=true;Maximum Pool Size=50"
    rg_log "started a throwaway PostgreSQL cluster on port $port"
}

rg_stop_postgres() {
    [ -n "$RG_PG_DIR" ] || return 0
    if [ -f "$RG_PG_DIR/data/postmaster.pid" ]; then
        "${RG_PG_RUN[@]}" "$RG_PG_BIN/pg_ctl" -D "$RG_PG_DIR/data" -m fast -w stop >/dev/null 2>&1 || true
    fi
    rm -rf "$RG_PG_DIR"
    RG_PG_DIR=""
    unset RG_TEST_POSTGRES
}
