-- What the scripts lose of the standard libraries. They arrive with patches, so nothing of theirs may run a program, load
-- native code or crafted bytecode, end the process, change its locale, or read, write and delete files. The debug library
-- keeps only its traceback: the rest reaches into any function's locals and any object's metatable, and so would hand
-- back what is taken here, which the binding has kept for its own use. What is taken fails by name when a script uses it.
local error, setmetatable, tostring, traceback, rawload = error, setmetatable, tostring, debug.traceback, load
local type, sub = type, string.sub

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

-- The parser runs in C, where no hook reaches it, and takes a second for every few tens of megabytes: a long text is handed
-- to it in pieces, and between them the budget's hook is reached in the reader. Its name, where none is given, is the text
-- itself, as the library names a text chunk.
local LONG_CHUNK, CHUNK_PIECE = 1 << 20, 1 << 16

local function inPieces(chunk)
    local at = 1
    return function()
        local piece = sub(chunk, at, at + CHUNK_PIECE - 1)
        at = at + CHUNK_PIECE
        return piece
    end
end

-- A reader function may give the whole of a long text as one piece, which the parser took in one go: a piece longer than
-- the parser's is handed on in pieces of that size, the reader asked again once it is all given.
local function cutReader(reader)
    local given, at = nil, 1
    return function()
        if given == nil then
            local piece = reader()
            local kind = type(piece)
            -- Told as the library tells it, at the place of the call of `load`.
            if kind ~= "string" and kind ~= "number" and piece ~= nil then error("reader function must return a string", 4) end
            if kind ~= "string" or #piece <= CHUNK_PIECE then return piece end
            given, at = piece, 1
        end
        local piece = sub(given, at, at + CHUNK_PIECE - 1)
        at = at + CHUNK_PIECE
        if at > #given then given = nil end
        return piece
    end
end

function load(chunk, name, _, ...)
    if type(chunk) == "string" and #chunk > LONG_CHUNK then
        if name == nil then name = chunk end
        return rawload(inPieces(chunk), name, "t", ...)
    end
    if type(chunk) == "function" then chunk = cutReader(chunk) end
    return rawload(chunk, name, "t", ...)
end
