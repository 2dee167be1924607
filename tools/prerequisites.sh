# Sourced by ./run, ./test and ./bench: installs the system packages that are missing.

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

# The engine's own Lua and its library of C are built with the rest, by gcc, from Debian's source of Lua (dpkg-dev unpacks
# it, tools/lua-source.sh).
game_packages=(gcc dpkg-dev lua-cjson fonts-wqy-microhei fonts-dejavu-core ffmpeg
               libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxext6 libxcursor1 libxi6 libxrandr2)
test_packages=(xvfb xauth xdotool)

require_packages() {
    if ! command -v dotnet >/dev/null; then
        echo "The .NET 10 SDK is needed, and 'dotnet' is not on the PATH." >&2
        exit 1
    fi
    if ! command -v apt-get >/dev/null; then
        [ -n "${ZARN_SKIP_PACKAGES:-}" ] && return
        echo "Install your system's equivalents of these Debian packages, then set ZARN_SKIP_PACKAGES=1: $*" >&2
        exit 1
    fi

    local missing=() package
    for package in "$@"; do
        dpkg-query -W -f '${db:Status-Status}\n' "$package" 2>/dev/null | grep -qx installed || missing+=("$package")
    done
    [ ${#missing[@]} -eq 0 ] && return

    echo "Installing the system packages that are missing: ${missing[*]}"
    local as_root=()
    [ "$(id -u)" -eq 0 ] || as_root=(sudo)
    "${as_root[@]}" apt-get update -qq
    "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -qq -y --no-install-recommends "${missing[@]}" >/dev/null
}

# The source of the engine's own Lua, fetched and unpacked once (the build fetches it too where it is missing).
require_lua_source() {
    "$(dirname "${BASH_SOURCE[0]}")/lua-source.sh"
}
