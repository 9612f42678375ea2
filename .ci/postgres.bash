# Sourced by .ci/run: a throw-away PostgreSQL cluster on a free loopback port for the backend's tests.
# start_test_postgres exports QUENLO_TEST_POSTGRES (an Npgsql connection string); stop_test_postgres removes it all.

postgres_bin=""
postgres_dir=""

# As root the server runs as the postgres user (initdb and postgres refuse root), in a folder it owns.
as_postgres_owner() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

find_postgres() {
  postgres_bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
  if [ -z "$postgres_bin" ] && [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing PostgreSQL from Debian's packages for the backend tests"
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null
    postgres_bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
  fi
  [ -n "$postgres_bin" ]
}

port_is_free() {
  ! (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null
}

start_test_postgres() {
  find_postgres || { echo "error: PostgreSQL is missing and cannot be installed (needs root and apt-get)" >&2; return 1; }
  postgres_dir="$(mktemp -d)"
  chmod 755 "$postgres_dir"
  [ "$(id -u)" -eq 0 ] && chown postgres: "$postgres_dir"
  local password
  password="$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')"
  as_postgres_owner sh -c "umask 077; printf '%s\n' '$password' > '$postgres_dir/password'"
  as_postgres_owner "$postgres_bin/initdb" -D "$postgres_dir/data" -U quenlo --auth=scram-sha-256 \
    --pwfile="$postgres_dir/password" -E UTF8 --no-locale >"$postgres_dir/initdb.log" \
    || { cat "$postgres_dir/initdb.log" >&2; return 1; }

  # Durable as the SQLite store (synchronous FULL): fsync and synchronous_commit stay on.
  local port attempt
  for attempt in 1 2 3 4 5 6 7 8 9 10; do
    port=$((20000 + RANDOM % 40000))
    port_is_free "$port" || continue
    if as_postgres_owner "$postgres_bin/pg_ctl" -D "$postgres_dir/data" -l "$postgres_dir/server.log" -w -t 60 start \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $postgres_dir -c fsync=on -c synchronous_commit=on -c max_connections=400" >/dev/null; then
      export QUENLO_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=quenlo;Password=$password;Database=quenlo_test"
      PGPASSWORD="$password" "$postgres_bin/createdb" -h 127.0.0.1 -p "$port" -U quenlo quenlo_test
      echo "Test PostgreSQL on 127.0.0.1:$port ($("$postgres_bin/postgres" --version))"
      return 0
    fi
  done
  cat "$postgres_dir/server.log" >&2
  return 1
}

stop_test_postgres() {
  [ -n "$postgres_dir" ] || return 0
  if [ -f "$postgres_dir/data/postmaster.pid" ]; then
    as_postgres_owner "$postgres_bin/pg_ctl" -D "$postgres_dir/data" -m fast -w stop >/dev/null || true
  fi
  rm -rf "$postgres_dir"
  postgres_dir=""
}
