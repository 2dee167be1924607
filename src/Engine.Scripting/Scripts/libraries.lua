-- What the scripts lose of the standard libraries. They arrive with patches, so nothing of theirs may run a program, load
-- native code or crafted bytecode, end the process, change its locale, or read, write and delete files. The debug library
-- keeps only its traceback: the rest reaches into any function's locals and any object's metatable, and so would hand
-- back what is taken here, which the binding has kept for its own use. What is taken fails by name when a script uses it.
local parse = ...
local error, setmetatable, tostring, traceback = error, setmetatable, tostring, debug.traceback

local function refused(name)
    return function() error(name .. " is not available to scripts", 2) end
end

local function refusedLibrary(library, kept)
    return setmetatable(kept, {
        __index = function(_, key) error(library .. "." .. tostring(key) .. " is not available to scripts", 2) end,
        __newindex = function(_, key) error(library .. "." .. tostring(key) .. " is not available to scripts", 2) end,
    })
end

io = refusedLibrary("io", {})
package.loaded.io = io
for _, name in ipairs { "execute", "exit", "getenv", "remove", "rename", "setlocale", "tmpname" } do os[name] = refused("os." .. name) end
package.loadlib = refused("package.loadlib")
-- It opens any path that it is given, which told what files the device holds, and a pipe without a writer held it for good.
package.searchpath = refused("package.searchpath")
debug = refusedLibrary("debug", { traceback = traceback })
package.loaded.debug = debug

-- Every chunk is text, parsed as the binding parses one, in pieces where it is long.
function load(chunk, name, _, ...)
    return parse(chunk, name, ...)
end
