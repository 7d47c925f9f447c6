#!/usr/bin/env bash
# The games API benchmark on both engines: starts a throwaway PostgreSQL (stopped again at the end), then runs
# the ingest and page measurements. Arguments go to both runs' defaults: bash bench/games-api.sh [seconds] [counts]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench/GamesApi.Bench -c Release -nologo -clp:ErrorsOnly >/dev/null
pg=$(bash tools/GamesApi/throwaway-postgres.sh start)
trap 'bash tools/GamesApi/throwaway-postgres.sh stop "$pg"' EXIT
export GAMES_API_BENCH_POSTGRES=$(cat "$pg/connection")
run() { dotnet bench/GamesApi.Bench/bin/Release/net10.0/BumperClimb.GamesApi.Bench.dll "$@"; }
echo "load before: $(cat /proc/loadavg)"
run ingest "${1:-5}"
echo
run page "${2:-10000,1000000}"
