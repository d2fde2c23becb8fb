#!/usr/bin/env bash
# Starts a throw-away PostgreSQL cluster for the server tests and prints its connection string.
# Installs Debian's postgresql when it is missing. The cluster lives in a temporary folder, listens on
# loopback at a free port with trust authentication, and is stopped by `postgres.sh stop DIR`.
set -euo pipefail

as_root() {
    if [ "$(id -u)" -eq 0 ]; then "$@"
    elif command -v sudo >/dev/null 2>&1; then sudo "$@"
    else
        echo "ci: need root (or sudo) to run: $*" >&2
        return 1
    fi
}

if [ "${1:-}" = "stop" ]; then
    dir="$2"
    bin="$(cat "$dir/bin")"
    run_as="$(cat "$dir/user")"
    if [ "$run_as" = "$(id -un)" ]; then "$bin/pg_ctl" -D "$dir/data" -m fast stop >/dev/null 2>&1 || true
    else as_root runuser -u "$run_as" -- "$bin/pg_ctl" -D "$dir/data" -m fast stop >/dev/null 2>&1 || true
    fi
    rm -rf "$dir"
    exit 0
fi

if ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
    echo "ci: installing postgresql" >&2
    as_root apt-get update -q >&2
    as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -q postgresql >&2
fi
bin="$(dirname "$(ls -d /usr/lib/postgresql/*/bin/initdb | sort -V | tail -1)")"

# initdb refuses to run as root: the cluster then belongs to the postgres user the package created.
run_as="$(id -un)"
[ "$(id -u)" -eq 0 ] && run_as=postgres
as_user() { if [ "$run_as" = "$(id -un)" ]; then "$@"; else runuser -u "$run_as" -- "$@"; fi; }

dir="$(mktemp -d /tmp/velmor-pg.XXXXXX)"
chmod 755 "$dir"
echo "$bin" >"$dir/bin"
echo "$run_as" >"$dir/user"
mkdir "$dir/data" "$dir/socket"
[ "$run_as" != "$(id -un)" ] && chown "$run_as" "$dir/data" "$dir/socket"

port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
as_user "$bin/initdb" -D "$dir/data" -U postgres -A trust -E UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1
as_user "$bin/pg_ctl" -D "$dir/data" -l "$dir/data/server.log" -w -t 60 \
    -o "-c listen_addresses=127.0.0.1 -p $port -k $dir/socket -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=300" \
    start >&2
as_user "$bin/psql" -h 127.0.0.1 -p "$port" -U postgres -q -c "CREATE DATABASE velmor_test" >&2
echo "$dir"
echo "Host=127.0.0.1;Port=$port;Username=postgres;Database=velmor_test"
