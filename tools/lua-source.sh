#!/usr/bin/env bash
# Fetches and unpacks the source of Debian's lua5.3 once, into artifacts/lua-source, for the engine's own build of Lua
# (src/Engine.Scripting/Native/lua). apt-get reads a sources file and keeps lists of its own in a temporary folder, for the
# suite that the machine's own sources name, so the machine's apt setup stays as it is. Quiet when the source is there.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
target=$root/artifacts/lua-source
version=5.3.6
[ -f "$target/.unpacked-$version" ] && exit 0

mkdir -p "$root/artifacts"
exec 9>"$root/artifacts/.lua-source.lock"
flock 9
[ -f "$target/.unpacked-$version" ] && exit 0

for tool in apt-get dpkg-source; do
    if ! command -v "$tool" >/dev/null; then
        echo "The engine builds its own Lua from Debian's source package lua5.3, and '$tool' is not on the PATH." \
             "Without apt, unpack that package (with Debian's patches applied) into $target, and create $target/.unpacked-$version." >&2
        exit 1
    fi
done

# The first Debian archive and suite of the machine's sources, in either of their two formats.
read -r uri suite keyring < <(
    {
        cat /etc/apt/sources.list.d/*.sources 2>/dev/null || true
        echo
    } | awk '
        /^[[:space:]]*$/ { if (deb && uri != "" && suite != "") { print uri, suite, (key == "" ? "-" : key); exit } deb = 0; uri = suite = key = ""; next }
        /^Types:/ { for (i = 2; i <= NF; i++) if ($i == "deb") deb = 1 }
        /^URIs:/ { uri = $2 }
        /^Suites:/ { suite = $2 }
        /^Signed-By:/ { key = $2 }'
    grep -hE '^[[:space:]]*deb[[:space:]]' /etc/apt/sources.list /etc/apt/sources.list.d/*.list 2>/dev/null |
        sed -E 's/\[[^]]*\]//' | awk '{ print $2, $3, "-"; exit }'
)
if [ -z "${uri:-}" ]; then
    echo "No Debian archive is named in /etc/apt/sources.list or /etc/apt/sources.list.d, where lua5.3's source is looked for." >&2
    exit 1
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/lists/partial" "$work/cache/archives/partial" "$work/source"
signed=""
[ "$keyring" != - ] && signed="[signed-by=$keyring] "
echo "deb-src $signed$uri $suite main" >"$work/sources.list"
apt_options=(-qq -o "Dir::Etc::SourceList=$work/sources.list" -o Dir::Etc::SourceParts=/nonexistent
             -o "Dir::State::Lists=$work/lists" -o "Dir::Cache=$work/cache" -o Debug::NoLocking=1
             -o APT::Sandbox::User=root)
echo "Fetching the source of Lua $version (Debian's lua5.3) for the engine's own build"
if ! log=$(apt-get "${apt_options[@]}" update 2>&1 && cd "$work/source" &&
           apt-get "${apt_options[@]}" source --download-only lua5.3 2>&1); then
    echo "$log" >&2
    exit 1
fi
# apt checked the files against the archive's signed lists; dpkg-source unpacks them and applies Debian's own patches.
if ! log=$(cd "$work/source" && dpkg-source --no-check -x lua5.3_*.dsc lua5.3 2>&1); then
    echo "$log" >&2
    exit 1
fi
if ! grep -q "LUA_VERSION_RELEASE[[:space:]]*\"${version##*.}\"" "$work/source/lua5.3/src/lua.h"; then
    echo "The suite $suite holds another Lua than $version, which the engine's patches are made for." >&2
    exit 1
fi
rm -rf "$target"
mv "$work/source/lua5.3" "$target"
touch "$target/.unpacked-$version"
