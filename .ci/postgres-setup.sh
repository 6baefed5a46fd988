#!/usr/bin/env bash
# Starts Debian's PostgreSQL for the server tests and exports FOURINAROW_TEST_PG.
# Source it (". .ci/postgres-setup.sh") to get the variable; run it to just print it.
# Needs root on a Debian machine; installs postgresql when it is missing.
_fourinarow_pg_setup() (
set -euo pipefail

pg_db="${FOURINAROW_PG_DB:-fourinarow_test}"
pg_user="${FOURINAROW_PG_USER:-fourinarow}"
pg_password="${FOURINAROW_PG_PASSWORD:-fourinarow}"
pg_port="${FOURINAROW_PG_PORT:-5432}"

if ! command -v pg_lsclusters >/dev/null 2>&1; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >&2
    apt-get install -y -qq postgresql >&2
fi

# The cluster that the package created (the newest installed major version).
read -r pg_version pg_cluster _ < <(pg_lsclusters --no-header | sort -k1,1 -V | tail -n 1)
if [ -z "${pg_version:-}" ]; then
    pg_version="$(ls /usr/lib/postgresql | sort -V | tail -n 1)"
    pg_cluster=main
    pg_createcluster "$pg_version" "$pg_cluster" >&2
fi

# The cluster tests run three server nodes at a time, each with its own pools, beside the other tests'
# databases: the default of 100 connections is too close.
pg_connections="${FOURINAROW_PG_MAX_CONNECTIONS:-300}"
pg_restart=""
if [ "$(pg_conftool -s "$pg_version" "$pg_cluster" show max_connections 2>/dev/null)" != "$pg_connections" ]; then
    pg_conftool "$pg_version" "$pg_cluster" set max_connections "$pg_connections" >&2
    pg_restart=1
fi

if ! pg_lsclusters --no-header | awk -v v="$pg_version" -v c="$pg_cluster" '$1==v && $2==c {print $4}' | grep -q online; then
    pg_ctlcluster "$pg_version" "$pg_cluster" start >&2
elif [ -n "$pg_restart" ]; then
    pg_ctlcluster "$pg_version" "$pg_cluster" restart >&2
fi

# Wait (bounded) until the server takes connections.
for _ in $(seq 1 60); do
    if su postgres -c "psql -p $pg_port -tAc 'select 1'" >/dev/null 2>&1; then break; fi
    sleep 0.5
done

su postgres -c "psql -p $pg_port -v ON_ERROR_STOP=1 -q" >&2 <<SQL
DO \$\$
BEGIN
  IF NOT EXISTS (SELECT FROM pg_roles WHERE rolname = '$pg_user') THEN
    CREATE ROLE $pg_user LOGIN PASSWORD '$pg_password' CREATEDB;
  ELSE
    ALTER ROLE $pg_user LOGIN PASSWORD '$pg_password' CREATEDB;
  END IF;
END
\$\$;
SQL
if ! su postgres -c "psql -p $pg_port -tAc \"select 1 from pg_database where datname = '$pg_db'\"" | grep -q 1; then
    su postgres -c "createdb -p $pg_port -O $pg_user $pg_db" >&2
fi

# The tests create one database per test class from this one (CREATEDB above), so this names the base.
echo "Host=127.0.0.1;Port=$pg_port;Database=$pg_db;Username=$pg_user;Password=$pg_password"
)

# Runs in a subshell so that sourcing this file leaves the caller's shell options alone.
if ! FOURINAROW_TEST_PG="$(_fourinarow_pg_setup)"; then
    echo "postgres-setup: PostgreSQL could not be started" >&2
    unset -f _fourinarow_pg_setup
    return 1 2>/dev/null || exit 1
fi
export FOURINAROW_TEST_PG
unset -f _fourinarow_pg_setup
echo "FOURINAROW_TEST_PG=$FOURINAROW_TEST_PG"
