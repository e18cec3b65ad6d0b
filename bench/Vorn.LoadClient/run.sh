#!/usr/bin/env bash
# The web service under load, in one go: the bare endpoint, then the stand-alone service on SQLite and on
# PostgreSQL, each for the read, write and mixed mixes. Every service run is a process of its own on a port of
# its own (19201 up) with a fresh store; PostgreSQL is a throwaway server on port 19250 (data under /tmp),
# stopped at the end, or skipped with a line when it cannot start. Prints the table of figures at the end.
#
#   bench/Vorn.LoadClient/run.sh [--seconds S] [--clients N] [--levels N] [--service PATH] [--out FILE] [--no-postgres]
#   bench/Vorn.LoadClient/run.sh --search [--levels N] [--seconds S] [--clients N] [--service PATH] [--out FILE] [--no-postgres]
#   bench/Vorn.LoadClient/run.sh --backend [--players N] [--seconds S] [--clients N] [--service PATH] [--out FILE] [--no-postgres]
#
# --search runs the search mix alone (varied words, 32 clients for 10 s over 10,000 levels unless told).
# --service names a built stand-alone service (default: src/Vorn.Services built here in Release).
# --backend loads the hosted backend instead (32 clients for 10 s unless told): a store seeded with --players
# backend players (default 10,000) in the client's process before the service starts, then the GetUserData and
# GetLeaderboard mixes and the CPU of one e-mail login, on SQLite, the bare endpoint and PostgreSQL (port 55443).
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds="" clients="" levels="" service="" out="" postgres=1 backend=0 players=10000 search=0
while (($#)); do
  case "$1" in
    --seconds) seconds=$2; shift 2 ;;
    --clients) clients=$2; shift 2 ;;
    --levels) levels=$2; shift 2 ;;
    --service) service=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    --no-postgres) postgres=0; shift ;;
    --backend) backend=1; shift ;;
    --search) search=1; shift ;;
    --players) players=$2; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 64 ;;
  esac
done
if [ "$backend" -eq 1 ]; then
  seconds=${seconds:-10} clients=${clients:-32}
elif [ "$search" -eq 1 ]; then
  # Searches alone, for varied words over a store of many levels.
  seconds=${seconds:-10} clients=${clients:-32} levels=${levels:-10000}
else
  seconds=${seconds:-30} clients=${clients:-50}
fi

dotnet build -c Release bench/Vorn.LoadClient -nologo -v q >/dev/null
if [ -z "$service" ]; then
  dotnet build -c Release src/Vorn.Services -nologo -v q >/dev/null
  service=src/Vorn.Services/bin/Release/net10.0/Vorn.Services
fi
client=bench/Vorn.LoadClient/bin/Release/net10.0/Vorn.LoadClient
work=$(mktemp -d /tmp/vorn-load.XXXXXX)
rows=$work/rows.md
: >"$rows"
running=""   # the one server process of ours that is up, if any
pg_dir="" pg_bin=""
pg_port=19250
if [ "$backend" -eq 1 ]; then pg_port=55443; fi

as_postgres() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}
stop_server() {
  if [ -n "$running" ]; then
    kill -TERM "$running" 2>/dev/null || true
    wait "$running" 2>/dev/null || true
    running=""
  fi
}
stop_postgres() {
  if [ -n "$pg_dir" ]; then
    as_postgres "$pg_bin/pg_ctl" -D "$pg_dir/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$pg_dir"
    pg_dir=""
  fi
}
cleanup() {
  stop_server
  stop_postgres
}
trap cleanup EXIT

# start PORT LOG COMMAND...: starts a server of ours and waits until its log says it listens.
start() {
  local port=$1 log=$2; shift 2
  "$@" >"$log" 2>&1 &
  running=$!
  for _ in $(seq 150); do
    if grep -q " on http://127.0.0.1:$port" "$log"; then return 0; fi
    if ! kill -0 "$running" 2>/dev/null; then break; fi
    sleep 0.1
  done
  echo "The server on port $port did not start:"; cat "$log"
  stop_server
  return 1
}

# load MIX STORE ARGS...: one client run; its table row is kept, and the machine's load beside it.
load() {
  local mix=$1 store=$2; shift 2
  echo "== $mix, $store (load average: $(cut -d' ' -f1-3 /proc/loadavg))"
  "$client" --mix "$mix" --store "$store" --clients "$clients" --seconds "$seconds" --levels "$levels" \
    --json "$work/figures.jsonl" "$@" | tee "$work/$mix-${store// /-}.log" || true
  grep "^| $mix | $store |" "$work/$mix-${store// /-}.log" >>"$rows" || echo "| $mix | $store | the run failed: see $work |" >>"$rows"
}

# service NAME PORT DATABASE MIX [CLIENT ARGS...]: a fresh service process and store for one run.
service() {
  local name=$1 port=$2 database=$3 mix=$4; shift 4
  local dir=$work/$name-$mix
  mkdir -p "$dir"
  # The service makes its secrets in this file when it starts; the client reads them from it.
  printf '{"listen": "http://127.0.0.1:%s", "database": "%s"}\n' "$port" "$database" >"$dir/web-service.json"
  start "$port" "$dir/service.log" "$service" "$dir" || return 0
  load "$mix" "$name" --settings "$dir" --service-pid "$running" "$@"
  stop_server
  # The logs stay for a look afterwards; the store (tens of megabytes) does not.
  rm -f "$dir"/store.db*
}

start_postgres() {
  pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  [ -n "$pg_bin" ] || return 1
  pg_dir=$(mktemp -d /tmp/vorn-load-pg.XXXXXX)
  if [ "$(id -u)" -eq 0 ]; then chown postgres "$pg_dir"; fi
  as_postgres "$pg_bin/initdb" -D "$pg_dir/data" -A trust -U postgres >"$pg_dir/initdb.log" 2>&1 || return 1
  # Statistics are looked for every second, not every minute: a store seeded a few seconds before the load
  # would otherwise be planned without any, which a server that has run for a while never is.
  as_postgres "$pg_bin/pg_ctl" -D "$pg_dir/data" -o "-c listen_addresses=127.0.0.1 -p $pg_port -k $pg_dir -c fsync=off -c autovacuum_naptime=1" \
    -l "$pg_dir/server.log" -w -t 30 start >/dev/null || return 1
}

# backend_service NAME PORT DATABASE: a fresh store seeded with the backend's players, then one service process
# for every backend mix and the login's CPU. The SQLite run keeps each mix's first reply for the bare endpoint.
backend_service() {
  local name=$1 port=$2 database=$3
  local dir=$work/backend-$name
  mkdir -p "$dir"
  printf '{"listen": "http://127.0.0.1:%s", "database": "%s"}\n' "$port" "$database" >"$dir/web-service.json"
  echo "== seeding $players players, $name"
  if ! "$client" --seed-backend --settings "$dir" --players "$players" --clients "$clients" | tee "$work/seed-$name.log"; then
    echo "| userdata | $name | the seeding failed: see $work |" >>"$rows"
    return 0
  fi
  start "$port" "$dir/service.log" "$service" "$dir" || return 0
  for mix in "${backend_mixes[@]}"; do
    local record=()
    if [ "$name" = SQLite ]; then record=(--record "$work/reply-$mix.bin"); fi
    load "$mix" "$name" --settings "$dir" --service-pid "$running" "${record[@]}"
  done
  echo "== login CPU, $name (load average: $(cut -d' ' -f1-3 /proc/loadavg))"
  "$client" --login-cpu --settings "$dir" --service-pid "$running" --store "$name" --json "$work/figures.jsonl" | tee "$work/login-$name.log" || true
  grep "^| $name |" "$work/login-$name.log" >>"$work/logins.md" || echo "| $name | the login run failed: see $work |" >>"$work/logins.md"
  stop_server
  rm -f "$dir"/store.db*
}

echo "Load runs: $clients clients, $seconds s a run; logs in $work"
echo "Machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), $(dotnet --version) SDK"

if [ "$backend" -eq 1 ]; then
  backend_mixes=(userdata top10 top100)
  : >"$work/logins.md"
  backend_service SQLite 19231 "sqlite:$work/backend-SQLite/store.db"
  for mix in "${backend_mixes[@]}"; do
    bare=(--reply-bytes 2048)
    if [ -s "$work/reply-$mix.bin" ]; then bare=(--reply-file "$work/reply-$mix.bin"); fi
    if start 19298 "$work/bare-$mix.log" "$client" --bare --listen http://127.0.0.1:19298 "${bare[@]}"; then
      load "$mix" "bare endpoint" --target bare --address http://127.0.0.1:19298 --players "$players" --service-pid "$running"
      stop_server
    fi
  done
  if [ "$postgres" -eq 1 ] && start_postgres; then
    if as_postgres "$pg_bin/createdb" -h 127.0.0.1 -p $pg_port -U postgres vorn_backend_load; then
      backend_service PostgreSQL 19232 "postgres:Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=vorn_backend_load"
    else
      echo "| userdata | PostgreSQL | no database could be made |" >>"$rows"
    fi
    stop_postgres
  elif [ "$postgres" -eq 1 ]; then
    echo "PostgreSQL did not start on port $pg_port: its runs are skipped"
    stop_postgres
  fi
  {
    grep -h -m1 -A1 '^| mix |' "$work"/*.log | head -2
    cat "$rows"
    echo
    grep -h -m1 -A1 '^| store | rounds |' "$work"/login-*.log | head -2
    cat "$work/logins.md"
    echo
    echo "| mix | store | server CPU per request | cores busy |"
    echo "|---|---|---:|---:|"
    grep -h "^server CPU |" "$work"/*.log | sed 's/^server CPU //; s/ µs a request / µs /; s/ cores busy / /'
  } >"$work/table.md"
  echo
  cat "$work/table.md"
  if [ -n "$out" ]; then cp "$work/table.md" "$out"; fi
  exit 0
fi

levels=${levels:-500}
mixes=(read write mixed)
if [ "$search" -eq 1 ]; then mixes=(search); fi
port=19201
for mix in "${mixes[@]}"; do
  # The first run keeps a search reply as the service sends it: the bare endpoint answers with those bytes.
  record=()
  if [ "$mix" = read ] || [ "$mix" = search ]; then record=(--record "$work/reply.bin"); fi
  service SQLite $port "sqlite:$work/SQLite-$mix/store.db" "$mix" "${record[@]}"
  port=$((port + 1))
done

bare=(--reply-bytes 4096)
if [ -s "$work/reply.bin" ]; then bare=(--reply-file "$work/reply.bin"); fi
if start 19299 "$work/bare.log" "$client" --bare --listen http://127.0.0.1:19299 "${bare[@]}"; then
  for mix in "${mixes[@]}"; do load "$mix" "bare endpoint" --target bare --address http://127.0.0.1:19299 --service-pid "$running"; done
  stop_server
fi

if [ "$postgres" -eq 1 ] && start_postgres; then
  for mix in "${mixes[@]}"; do
    if ! as_postgres "$pg_bin/createdb" -h 127.0.0.1 -p $pg_port -U postgres "vorn_load_$mix"; then
      echo "| $mix | PostgreSQL | no database could be made |" >>"$rows"
      continue
    fi
    service PostgreSQL $port "postgres:Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=vorn_load_$mix" "$mix"
    port=$((port + 1))
  done
  stop_postgres
elif [ "$postgres" -eq 1 ]; then
  echo "PostgreSQL did not start on port $pg_port: its runs are skipped"
  stop_postgres
fi

# The table's header as the client writes it, then the rows of every run.
{ grep -h -m1 -A1 '^| mix |' "$work"/*.log | head -2; cat "$rows"; } >"$work/table.md"
echo
cat "$work/table.md"
if [ -n "$out" ]; then cp "$work/table.md" "$out"; fi
