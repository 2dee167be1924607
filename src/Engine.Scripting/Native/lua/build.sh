#!/usr/bin/env bash
# Builds the engine's Lua, libenginelua.so, into the folder given: Debian's source of Lua 5.3.6 (tools/lua-source.sh
# fetches it), with the patches named in `series` beside this file applied in their order, compiled as Debian compiles
# its liblua5.3 (the same options of the language and the same exported functions).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../../../.." && pwd)
out=$1

"$root/tools/lua-source.sh"
rm -rf "$out/src"
mkdir -p "$out"
cp -r "$root/artifacts/lua-source/src" "$out/src"
while read -r patch _; do
    case $patch in '' | '#'*) continue ;; esac
    if ! log=$(patch --quiet --directory "$out/src" --strip 1 --input "$here/$patch" 2>&1); then
        echo "The engine's Lua patch $patch does not apply: $log" >&2
        exit 1
    fi
done <"$here/series"

multiarch=$(gcc -print-multiarch 2>/dev/null || true)
[ -n "$multiarch" ] || multiarch=$(gcc -dumpmachine)
printf '#ifndef _LUA_DEB_MULTIARCH_\n#define _LUA_DEB_MULTIARCH_\n#define DEB_HOST_MULTIARCH "%s"\n#endif\n' "$multiarch" \
    >"$out/src/lua5.3-deb-multiarch.h"

flags=(-O2 -fPIC -fstack-protector-strong -Wformat -Werror=format-security -D_FORTIFY_SOURCE=2 -Wall -Wextra
       -DLUA_COMPAT_5_2 -DLUA_USE_LINUX)
objects=() pids=()
for source in "$out"/src/*.c; do
    case ${source##*/} in lua.c | luac.c) continue ;; esac
    object=${source%.c}.o
    objects+=("$object")
    gcc "${flags[@]}" -c "$source" -o "$object" &
    pids+=($!)
done
for pid in "${pids[@]}"; do wait "$pid"; done
gcc -shared -Wl,-soname,libenginelua.so -Wl,--version-script,"$root/artifacts/lua-source/debian/version-script" \
    -o "$out/libenginelua.so.new" "${objects[@]}" -lm -ldl
mv "$out/libenginelua.so.new" "$out/libenginelua.so"
