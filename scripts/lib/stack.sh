# The local stack as scripts/play and scripts/server both set it up: the data folder, the set-up, the
# build, the development chain, the content, the port and the world's lock, so that both serve the
# same content with the same settings. Sourced; expects $root (the repository) and $caller (the
# caller's folder).

stack_run="$root/.run"
stack_content="$stack_run/content"
stack_server_dll="$root/src/Grunlets.Server/bin/Release/net10.0/Grunlets.Server.dll"
stack_desktop_dll="$root/src/Grunlets.Desktop/bin/Release/net10.0/Grunlets.Desktop.dll"
stack_builder_dll="$root/src/Grunlets.ContentBuilder/bin/Release/net10.0/Grunlets.ContentBuilder.dll"

# The data folder: the given one, else GRUNLETS_DATA_DIR, else $XDG_DATA_HOME/grunlets, else
# ~/.local/share/grunlets, as the game finds it; a relative one is the caller's. Made if missing.
stack_data_dir() {
  local data="$1"
  if [ -z "$data" ]; then
    if [ -n "${GRUNLETS_DATA_DIR:-}" ]; then data="$GRUNLETS_DATA_DIR"
    # The XDG rules ignore a relative data home.
    elif [[ "${XDG_DATA_HOME:-}" == /* ]]; then data="$XDG_DATA_HOME/grunlets"
    else data="$HOME/.local/share/grunlets"
    fi
  fi
  [[ "$data" == /* ]] || data="$caller/$data"
  mkdir -p "$data/server" && (cd "$data" && pwd)
}

# GRUNLETS_PORT, when set, must be a port number; prints the first port to try. $1 names the script in the message.
stack_first_port() {
  local port="${GRUNLETS_PORT:-5080}"
  if ! [[ "$port" =~ ^[0-9]{1,5}$ ]] || [ "$((10#$port))" -lt 1 ] || [ "$((10#$port))" -gt 65535 ]; then
    echo "$1: GRUNLETS_PORT must be a port number from 1 to 65535, not \"$port\"" >&2
    return 1
  fi
  echo "$((10#$port))"
}

# The address of the server that holds the world's lock, when one does (it prints nothing while it starts).
stack_running_server() {
  local world="$1/server/world.db"
  [ -e "$world.lock" ] || return 1
  flock -n "$world.lock" true 2>/dev/null && return 1
  cat "$world.address" 2>/dev/null || true
}

# Runs the set-up again when something it installs from has changed.
stack_setup() {
  local stamp="$stack_run/setup.stamp"
  mkdir -p "$stack_run"
  changed() { [ -n "$(find "$@" -newer "$stamp" -print -quit 2>/dev/null)" ]; }
  if [ ! -f "$stamp" ] || [ ! -d "$root/node_modules" ] \
     || (cd "$root" && changed scripts/setup package.json global.json Directory.Packages.props Grunlets.slnx) \
     || (cd "$root" && changed src tests benchmarks -name '*.csproj'); then
    bash "$root/scripts/setup"
    touch "$stamp"
  fi
}

# Builds the named projects of src/ in one go.
stack_build() {
  local projects="" p
  for p in "$@"; do projects+="${projects:+,}\"src/$p/$p.csproj\""; done
  cat > "$stack_run/stack.slnf" <<SLNF
{ "solution": { "path": "../Grunlets.slnx", "projects": [ $projects ] } }
SLNF
  dotnet build "$stack_run/stack.slnf" -c Release --no-restore --verbosity quiet --nologo
}

# The content packages, built again when their sources, the builder or the contract addresses changed.
# $1, when given, is a deployment file: its contract addresses go into the content's system data.
stack_content() {
  local deployment="${1:-}" built="$stack_content/.built" wanted="" line sets=()
  if [ -n "$deployment" ]; then
    wanted="$(node -e '
      const d = JSON.parse(require("fs").readFileSync(process.argv[1], "utf8"));
      for (const k of ["entityCoreAddress", "auctionSellAddress", "auctionSeedAddress"]) console.log(k + "=" + d[k]);
    ' "$deployment")" || { echo "cannot read the deployment $deployment" >&2; return 1; }
    while IFS= read -r line; do
      [[ "$line" =~ ^[A-Za-z]+=0x[0-9a-fA-F]{40}$ ]] || { echo "the deployment $deployment has no address in \"$line\"" >&2; return 1; }
      sets+=(--set "$line")
    done <<<"$wanted"
  fi
  if [ ! -f "$built" ] || [ "$(cat "$built")" != "$wanted" ] \
     || [ -n "$(find "$root/content" "$stack_builder_dll" -newer "$built" -print -quit)" ]; then
    dotnet "$stack_builder_dll" --out "$stack_content" --content "$root/content" "${sets[@]}"
    printf '%s' "$wanted" > "$built"
  fi
}

# The data folder's development chain in the background: the node on 127.0.0.1 (the first free port from
# GRUNLETS_CHAIN_PORT, default 8545) with its state in DATA/chain, a block every 2 s, the contracts and
# founders deployed when the chain there is new. Waits until it is ready; sets stack_chain_pid (empty when
# another chain already runs on the folder, which is then used) and stack_node_url. $2 names the script.
stack_chain_pid=""
stack_node_url=""
stack_chain_start() {
  local data="$1" who="$2" folder="$1/chain" first port code
  first="$(stack_chain_first_port "$who")" || return 1
  mkdir -p "$folder"
  port="$(stack_free_port "$((10#$first))")" || { echo "$who: no free port for the chain from $first" >&2; return 1; }
  dotnet "$stack_server_dll" dev-chain --folder "$folder" --port "$port" --block-time 2 >"$folder/chain.log" 2>&1 &
  stack_chain_pid=$!
  for _ in $(seq 1 600); do
    if [ -s "$folder/chain.address" ] && kill -0 "$stack_chain_pid" 2>/dev/null; then
      stack_node_url="$(cat "$folder/chain.address")/"
      echo "$who: chain at $stack_node_url (state $folder/state.json, log $folder/chain.log)"
      return 0
    fi
    if ! kill -0 "$stack_chain_pid" 2>/dev/null; then
      code=0
      wait "$stack_chain_pid" || code=$?
      stack_chain_pid=""
      # Another chain runs on this folder: it is used as it is.
      if [ "$code" = 3 ]; then
        for _ in $(seq 1 600); do
          [ -s "$folder/chain.address" ] && { stack_node_url="$(cat "$folder/chain.address")/"; echo "$who: the chain of $folder runs already at $stack_node_url"; return 0; }
          sleep 0.1
        done
      fi
      echo "$who: the chain did not start; its log:" >&2
      tail -n 20 "$folder/chain.log" >&2
      return 1
    fi
    sleep 0.1
  done
  echo "$who: the chain was not ready within 60 s; see $folder/chain.log" >&2
  return 1
}

# GRUNLETS_CHAIN_PORT, when set, must be a port number; prints the chain's first port to try. $1 names the script.
stack_chain_first_port() {
  local port="${GRUNLETS_CHAIN_PORT:-8545}"
  if ! [[ "$port" =~ ^[0-9]{1,5}$ ]] || [ "$((10#$port))" -lt 1 ] || [ "$((10#$port))" -gt 65535 ]; then
    echo "$1: GRUNLETS_CHAIN_PORT must be a port number from 1 to 65535, not \"$port\"" >&2
    return 1
  fi
  echo "$((10#$port))"
}

# Stops the chain this script started, if any: it writes its state first (within 20 s, else it is ended).
stack_chain_stop() {
  local pid="$stack_chain_pid"
  stack_chain_pid=""
  [ -n "$pid" ] || return 0
  if kill -0 "$pid" 2>/dev/null; then
    kill -TERM "$pid" 2>/dev/null || true
    for _ in $(seq 1 200); do
      kill -0 "$pid" 2>/dev/null || break
      sleep 0.1
    done
    kill -KILL "$pid" 2>/dev/null || true
  fi
  wait "$pid" 2>/dev/null || true
}

# The deployment file of the data folder's chain.
stack_deployment() { echo "$1/chain/deployment.json"; }

# The first free loopback port from $1 on.
stack_free_port() {
  local first="$1" port="$1"
  port_taken() { (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
  while port_taken "$port"; do
    port=$((port + 1))
    if [ "$port" -ge $((first + 200)) ] || [ "$port" -gt 65535 ]; then
      echo "no free port from $first to $((port - 1))" >&2
      return 1
    fi
  done
  echo "$port"
}

# The server's options for a data folder: its world, the content, the thumbnails when there are some, and
# the chain it follows when one was started (stack_chain_start).
stack_server_args() {
  local data="$1"
  stack_args=(--db "$data/server/world.db" --content "$stack_content")
  [ -d "$data/server/thumbnails" ] && stack_args+=(--thumbnails "$data/server/thumbnails")
  [ -n "$stack_node_url" ] && stack_args+=(--deployment "$(stack_deployment "$data")" --node-url "$stack_node_url")
  return 0
}

# Thumbnails ("TOKEN.png") of the founders the server's world holds and its thumbnails folder lacks,
# drawn off screen by the game window's picture command; it needs the X display and does nothing
# without one. A world that follows the chain gains its founders as the follower reads them, so a
# later run draws those that came after.
stack_thumbnails() {
  local data="$1" folder="$1/server/thumbnails" list scratch
  mkdir -p "$folder"
  list="$(mktemp)"
  scratch="$(mktemp -d)"
  dotnet "$stack_server_dll" founders --db "$data/server/world.db" 2>/dev/null | while read -r token dna; do
    [ -f "$folder/$token.png" ] || echo "$token $dna"
  done >"$list"
  if [ -s "$list" ] && [ -n "${DISPLAY:-}" ]; then
    if ! dotnet "$stack_desktop_dll" --thumbnails "$folder" --dna-list "$list" --content "$stack_content" --data-dir "$scratch" >/dev/null 2>&1; then
      echo "thumbnails: the founders' pictures could not be drawn; see $scratch/grunlets.log" >&2
      scratch=""
    fi
  fi
  rm -f "$list"
  [ -z "$scratch" ] || rm -rf "$scratch"
}
