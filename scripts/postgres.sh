# A throwaway PostgreSQL cluster for the service's tests and benchmark: made in a temporary folder from
# Debian's packages, listening on 127.0.0.1 only, on a free port, without durability (it is thrown away).
# PostgreSQL refuses to run as root, so as root the cluster belongs to the "postgres" user. Sourced, not run;
# needs machine.sh. After pg_throwaway_start, CORVANELL_TEST_POSTGRES holds its connection string.

PG_THROWAWAY_DIR=""
PG_THROWAWAY_AS=()

pg_throwaway_start() {
  local initdb bin port try
  initdb="$(ls -d /usr/lib/postgresql/*/bin/initdb 2>/dev/null | sort -V | tail -n 1)"
  if [ -z "$initdb" ] || [ ! -x "$initdb" ]; then
    machine_say "PostgreSQL's initdb was not found (Debian package postgresql)"
    return 1
  fi
  bin="$(dirname "$initdb")"
  PG_THROWAWAY_DIR="$(mktemp -d "${TMPDIR:-/tmp}/corvanell-pg.XXXXXX")"
  PG_THROWAWAY_AS=()
  if [ "$(id -u)" -eq 0 ]; then
    chown postgres: "$PG_THROWAWAY_DIR"
    PG_THROWAWAY_AS=(runuser -u postgres --)
  fi
  if ! "${PG_THROWAWAY_AS[@]}" "$bin/initdb" -D "$PG_THROWAWAY_DIR/data" -A trust -U corvanell -E UTF8 --no-locale \
      >"$PG_THROWAWAY_DIR/initdb.log" 2>&1; then
    cat "$PG_THROWAWAY_DIR/initdb.log" >&2
    machine_say "initdb failed"
    return 1
  fi
  for try in 1 2 3 4 5 6 7 8; do
    port=$((20000 + RANDOM % 30000))
    if "${PG_THROWAWAY_AS[@]}" "$bin/pg_ctl" -D "$PG_THROWAWAY_DIR/data" -l "$PG_THROWAWAY_DIR/server.log" -w -t 60 \
        -o "-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories=$PG_THROWAWAY_DIR -c max_connections=300 -c fsync=off -c synchronous_commit=off -c full_page_writes=off" \
        start >/dev/null 2>&1; then
      export CORVANELL_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=corvanell;Database=postgres;Timeout=15;Command Timeout=30"
      PG_THROWAWAY_BIN="$bin"
      return 0
    fi
  done
  cat "$PG_THROWAWAY_DIR/server.log" >&2 2>/dev/null || true
  machine_say "PostgreSQL did not start"
  return 1
}

pg_throwaway_stop() {
  [ -n "$PG_THROWAWAY_DIR" ] || return 0
  if [ -n "${PG_THROWAWAY_BIN:-}" ]; then
    "${PG_THROWAWAY_AS[@]}" "$PG_THROWAWAY_BIN/pg_ctl" -D "$PG_THROWAWAY_DIR/data" -m immediate -w -t 30 stop >/dev/null 2>&1 || true
  fi
  rm -rf "$PG_THROWAWAY_DIR"
  PG_THROWAWAY_DIR=""
}
