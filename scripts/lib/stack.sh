# The local stack as scripts/play and scripts/server both set it up: the data folder, the set-up, the
# build, the content, the port and the world's lock, so that both serve the same content with the same
# settings. Sourced; expects $root (the repository) and $caller (the caller's folder).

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

# The content packages, built again when their sources or the builder changed.
stack_content() {
  local built="$stack_content/.built"
  if [ ! -f "$built" ] || [ -n "$(find "$root/content" "$stack_builder_dll" -newer "$built" -print -quit)" ]; then
    dotnet "$stack_builder_dll" --out "$stack_content" --content "$root/content"
    touch "$built"
  fi
}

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

# The server's options for a data folder: its world, the content, the thumbnails when there are some.
stack_server_args() {
  local data="$1"
  stack_args=(--db "$data/server/world.db" --content "$stack_content")
  [ -d "$data/server/thumbnails" ] && stack_args+=(--thumbnails "$data/server/thumbnails")
  return 0
}
