# Shared by ./play, ./test and .ci/run: checks that this machine has what the game needs and, when run as
# root, installs what it lacks from Debian's packages. Sourced, not run.

# Debian 12 packages: the virtual display, OpenGL through Mesa, the libraries the window library loads,
# sound, the video encoder of the content builder, the font the game ships, the message bus daemon the
# notification tests start a private session bus with, the database server the service's tests and
# benchmark run a throwaway cluster of, and Unicode's conformance file of the bidirectional algorithm that
# the text tests check against.
CORVANELL_PACKAGES=(
  xvfb xauth
  libgl1 libgl1-mesa-dri libglx-mesa0
  libx11-6 libxi6 libxcursor1 libxinerama1 libxrandr2
  libasound2 ffmpeg fonts-dejavu-core dbus
  postgresql
  unicode-data
)

# The virtual display's screen: deep colour (xvfb-run's default of 8 bits gives no OpenGL) and taller than the window.
XVFB_SCREEN="-screen 0 1280x1024x24"

machine_say() { printf '%s: %s\n' "${MACHINE_WHO:-corvanell}" "$*" >&2; }

# Installs the missing packages of "$@" (as root), or prints the apt-get line and fails (as anyone else).
ensure_packages() {
  if ! command -v dpkg-query >/dev/null 2>&1; then
    machine_say "not a Debian system: make sure these are installed: $*"
    return 0
  fi
  local missing=() p
  for p in "$@"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" -ne 0 ]; then
    machine_say "missing packages; install them with:"
    echo "sudo apt-get update && sudo apt-get install -y ${missing[*]}" >&2
    return 1
  fi
  machine_say "installing ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  quietly apt-get update -q
  quietly apt-get install -y -q "${missing[@]}"
}

# The .NET 10 SDK is not a Debian package: say so plainly when it is missing.
ensure_dotnet() {
  local version
  if ! version="$(dotnet --version 2>/dev/null)"; then
    machine_say "the .NET 10 SDK is needed (the 'dotnet' command was not found)"
    return 1
  fi
  if [ "${version%%.*}" -lt 10 ] 2>/dev/null; then
    machine_say "the .NET 10 SDK is needed; found $version"
    return 1
  fi
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
  : "${HOME:=$(getent passwd "$(id -u)" | cut -d: -f6)}"
  export HOME
}

# Runs a command with its output kept aside; shows the output only when it fails.
quietly() {
  local log status
  log="$(mktemp)"
  if "$@" >"$log" 2>&1; then status=0; else status=$?; fi
  [ $status -ne 0 ] && cat "$log" >&2
  rm -f "$log"
  return $status
}
