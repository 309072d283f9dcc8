#!/usr/bin/env bash
# The game-API load test: simulated clients on loopback against SQLite and a throwaway PostgreSQL
# cluster (started and stopped here). Bounded: fixed rounds per client and a time limit.
# Usage: bench/gameapi.sh [--clients N] [--rounds N]
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$ROOT"
# shellcheck source=../scripts/env.sh
source "$ROOT/scripts/env.sh"
# shellcheck source=../scripts/postgres.sh
source "$ROOT/scripts/postgres.sh"
trap rg_stop_postgres EXIT
rg_start_postgres || true
dotnet build bench/GameApi.Bench -c Release -nologo -v q >/dev/null
dotnet bench/GameApi.Bench/bin/Release/net10.0/GameApi.Bench.dll "$@"
