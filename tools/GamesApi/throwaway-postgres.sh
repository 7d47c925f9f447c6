#!/usr/bin/env bash
# A throwaway PostgreSQL cluster for the games API's tests and benchmark, run as an ordinary user.
#
#   dir=$(bash tools/GamesApi/throwaway-postgres.sh start)   # prints the cluster's folder
#   export GAMES_API_TEST_POSTGRES=$(cat "$dir/connection")
#   bash tools/GamesApi/throwaway-postgres.sh stop "$dir"     # stops it and removes the folder
#
# The server listens on a Unix socket inside the folder only (no TCP port), and the folder is private to its
# owner, which is why trust authentication is safe here. As root, the cluster runs as "nobody": initdb refuses root.
set -euo pipefail

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
[ -x "$bin/initdb" ] || { echo "no PostgreSQL server found under /usr/lib/postgresql (apt-get install postgresql)" >&2; exit 1; }

as_owner=()
[ "$(id -u)" = 0 ] && as_owner=(runuser -u nobody --)

case "${1:-}" in
  start)
    dir=$(mktemp -d /tmp/games-api-pg.XXXXXX)
    [ "$(id -u)" = 0 ] && chown nobody: "$dir"
    if ! "${as_owner[@]}" "$bin/initdb" -D "$dir/data" -U postgres --auth=trust -E UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1; then
      cat "$dir/initdb.log" >&2; rm -rf "$dir"; exit 1
    fi
    if ! "${as_owner[@]}" "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
         -o "-c listen_addresses='' -c unix_socket_directories='$dir' -c max_connections=300" start >/dev/null; then
      cat "$dir/server.log" >&2; rm -rf "$dir"; exit 1
    fi
    echo "Host=$dir;Username=postgres;Database=postgres" > "$dir/connection"
    echo "$dir"
    ;;
  stop)
    dir=${2:?usage: throwaway-postgres.sh stop DIR}
    [ -f "$dir/data/PG_VERSION" ] || { echo "$dir is not a throwaway cluster" >&2; exit 1; }
    "${as_owner[@]}" "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null || true
    rm -rf "$dir"
    ;;
  *)
    echo "usage: throwaway-postgres.sh start | stop DIR" >&2; exit 2
    ;;
esac
