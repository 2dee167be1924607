-- The Lua half of the binding: raises the failures of managed functions, and binds members as scripts first touch them.
local native = ...
-- Taken now, as every standard function and table used below: a script may replace a global, empty a library or take the
-- strings' metatable, and calls by name, the classes and `print` must go on working for all the others.
local error, type, rawget, rawset, setmetatable, getmetatable, select = error, type, rawget, rawset, setmetatable, getmetatable, select
local assert, pairs, ipairs, tostring, tonumber = assert, pairs, ipairs, tostring, tonumber
local collectgarbage, requireModule = collectgarbage, nil
local globals, package, preloaded = _G, package, package.preload
local pack, concat, gmatch, format = table.pack, table.concat, string.gmatch, string.format
local stringPack, stringUnpack, stringSize, stringRep = string.pack, string.unpack, string.packsize, string.rep
-- Taken before the scripts lose them (libraries.lua).
local loadlib, setupvalue, getregistry, next = package.loadlib, debug.setupvalue, debug.getregistry, next
-- What picks a native library's file and symbol, and what hands `loadfile` the chunk whose environment it sets: left to
-- the globals, a script that swapped them had any file loaded as a library.
local searchpath, gsub, pcall = package.searchpath, string.gsub, pcall
local rawload, sub = load, string.sub
local FAILED = native.failed

local function check(...)
    if ... == FAILED then error(select(2, ...), 2) end
    return ...
end

local function wrapNone(call)
    return function(...)
        local _, failure = call(...)
        if failure then error(failure, 2) end
    end
end

local function wrapOne(call)
    return function(...)
        local value, failure = call(...)
        if failure then error(failure, 2) end
        return value
    end
end

local function wrapMany(call)
    return function(...) return check(call(...)) end
end

local wrapperByShape = { [0] = wrapNone, wrapOne, wrapMany }
local bindRead, bindWrite = wrapMany(native.bindRead), wrapOne(native.bindWrite)
local getItem, setItem = wrapOne(native.getItem), wrapNone(native.setItem)
local length, entries, describe = wrapOne(native.length), wrapMany(native.entries), wrapOne(native.describe)
local loadFile, log, engineType = wrapMany(native.loadFile), wrapNone(native.log), wrapOne(native.engineType)
local makeRoom = native.makeRoom
-- Tells the stop of a system module of C, by the function that opens it (callguard.c).
local knowModule = native.guarded("knowModule")
local helpers = {}

-- Members --------------------------------------------------------------------------------------------------------------

-- Methods and constants go into `fixed`. Returns the getter, or false when the name has none.
local function bindMember(id, name, static, fixed)
    local kind, value, shape = bindRead(id, name, static)
    if kind == "getter" then return wrapOne(value) end
    if kind then rawset(fixed, name, kind == "method" and wrapperByShape[shape](value) or value) end
    return false
end

local function settersOf(id, static)
    return setmetatable({}, {
        __index = function(setters, name)
            if type(name) ~= "string" then return false end
            local setter = bindWrite(id, name, static)
            setters[name] = setter and wrapNone(setter) or false
            return setters[name]
        end,
    })
end

local function iterate(collection)
    local flat, count = entries(collection)
    local position = 0
    return function()
        position = position + 2
        if position <= count then return flat[position - 1], flat[position] end
    end
end

function helpers.newMetatable(id, typeName)
    local methods, getters, setters = {}, {}, settersOf(id, false)
    local function index(object, name)
        local method = methods[name]
        if method then return method end
        local getter = getters[name]
        if getter then return getter(object) end
        if getter == false or type(name) ~= "string" then return getItem(object, name) end
        getters[name] = bindMember(id, name, false, methods)
        return index(object, name)
    end

    return {
        __index = index,
        __newindex = function(object, name, value)
            local setter = setters[name]
            if setter then return setter(object, value) end
            return setItem(object, name, value)
        end,
        __len = function(object) return length(object) end,
        __pairs = iterate,
        __tostring = describe,
        __name = typeName,
        __metatable = typeName,
    }
end

-- Classes --------------------------------------------------------------------------------------------------------------

local classes = {}
helpers.classIds = {}

function helpers.classOf(id, typeName)
    if classes[id] then return classes[id] end

    local getters, setters = {}, settersOf(id, true)
    local class = setmetatable({}, {
        __index = function(class, name)
            if type(name) ~= "string" then return nil end
            if getters[name] == nil then getters[name] = bindMember(id, name, true, class) end
            if getters[name] then return getters[name]() end
            return rawget(class, name)
        end,
        __newindex = function(class, name, value)
            local setter = setters[name]
            if setter then return setter(value) end
            if type(name) == "string" and class[name] ~= nil and getters[name] then
                error(typeName .. "." .. name .. " is read-only", 2)
            end
            rawset(class, name, value)
        end,
        __call = function(class, ...) return class.New(...) end,
        __tostring = function() return typeName end,
    })
    classes[id], helpers.classIds[class] = class, id
    return class
end

function helpers.export(class, name, namespace)
    local scope = globals
    for part in gmatch(namespace or "", "[^.]+") do
        if rawget(scope, part) == nil then rawset(scope, part, {}) end
        scope = rawget(scope, part)
    end
    rawset(scope, name, class)
    rawset(globals, name, class)
end

Engine = setmetatable({}, {
    __index = function(engine, name)
        rawset(engine, name, engineType(name))
        return rawget(engine, name)
    end,
})

IsNull = wrapOne(native.isNull)

-- Access for managed code, which may only run metamethods inside a protected call ----------------------------------------

local splitPaths = setmetatable({}, {
    __index = function(cache, path)
        local names = {}
        for name in gmatch(path .. ".", "([^.]*)%.") do names[#names + 1] = name end
        cache[path] = names
        return names
    end,
})

local function walk(names, count)
    local value = globals
    for i = 1, count do
        if type(value) ~= "table" and type(value) ~= "userdata" then return nil end
        value = value[names[i]]
    end
    return value
end

function helpers.getPath(path)
    local names = splitPaths[path]
    return walk(names, #names)
end

function helpers.setPath(path, value)
    local names = splitPaths[path]
    walk(names, #names - 1)[names[#names]] = value
end

function helpers.getField(table, key) return table[key] end
function helpers.setField(table, key, value) table[key] = value end
function helpers.newTable() return {} end
function helpers.require(module) requireModule(module) end
function helpers.collectGarbage() collectgarbage() end

-- The registry keeps the list of its free slots as numbers. Its own `next`, since a script's could take the registry.
function helpers.countReferences()
    local count = 0
    for key, value in next, getregistry() do
        if type(key) == "number" and type(value) ~= "number" then count = count + 1 end
    end
    return count
end

-- Files and libraries --------------------------------------------------------------------------------------------------

-- The standard functions and libraries as the engine leaves them, before any script runs. Each script file that the
-- loader gives sees these under their own names, and copies of its own of the libraries, so that a script that replaces a
-- global or empties a library changes only what its own file sees: one that replaced `pairs` or emptied `string` stopped
-- the game's next battle. What else a file reads or writes of its globals is the state's.
local standardNames = {
    "assert", "collectgarbage", "dofile", "error", "getmetatable", "ipairs", "load", "loadfile", "next", "pairs", "pcall",
    "print", "rawequal", "rawget", "rawlen", "rawset", "require", "select", "setmetatable", "tonumber", "tostring", "type",
    "xpcall", "_VERSION",
}
local standardLibraries = { "string", "table", "math", "os", "coroutine", "utf8" }
local standard, fileGlobals = {}, { __index = globals, __newindex = globals }

local function copyOf(library)
    local copy = {}
    for key, value in next, library do copy[key] = value end
    return copy
end

local function fileEnvironment()
    local environment = {}
    for name, value in next, standard do
        environment[name] = type(value) == "table" and copyOf(value) or value
    end
    return setmetatable(environment, fileGlobals)
end

-- Once the engine's scripts have set the libraries up. The strings' methods become a copy that no script reaches, under a
-- metatable that no script can take: one that emptied it stopped every string's methods, the game's among them.
function helpers.takeStandard()
    for _, name in ipairs(standardNames) do standard[name] = rawget(globals, name) end
    for _, name in ipairs(standardLibraries) do standard[name] = copyOf(rawget(globals, name)) end
    local strings = getmetatable("")
    strings.__index = copyOf(standard.string)
    strings.__metatable = false
end

-- Chunks ---------------------------------------------------------------------------------------------------------------

-- The parser runs in C, where no hook reaches it, and some of its work grows with the square of what it has read: each
-- `and`, `or` or `elseif` of one chain walks the list of the jumps before it, so that 130,000 of them, in under a
-- megabyte of text, ran for half a minute in one call. A chunk longer than a few kilobytes is handed to it in pieces, and
-- between two of them the budget's hook is reached in the reader. A piece is small enough that what the parser does with
-- it stays a few milliseconds: it adds at most a jump for every 4 bytes, each of which walks at most one for every 4
-- bytes read before.
local WHOLE_CHUNK, PARSE_STEPS, SMALLEST_PIECE = 1 << 13, 1 << 22, 16

local function pieceAfter(read)
    local size = 16 * PARSE_STEPS // (read + 1)
    if size > WHOLE_CHUNK then return WHOLE_CHUNK end
    if size < SMALLEST_PIECE then return SMALLEST_PIECE end
    return size
end

local function inPieces(chunk)
    local at = 1
    return function()
        local piece = sub(chunk, at, at + pieceAfter(at - 1) - 1)
        at = at + #piece
        return piece
    end
end

-- A reader function may give the whole of a long text as one piece, which the parser took in one go: a piece longer than
-- what has been read so far allows is handed on in pieces of that size, the reader asked again once it is all given.
local function cutReader(reader)
    local given, at, read = nil, 1, 0
    return function()
        local size = pieceAfter(read)
        if given == nil then
            local piece = reader()
            local kind = type(piece)
            -- Told as the library tells it, at the place of the call of `load`.
            if kind ~= "string" and kind ~= "number" and piece ~= nil then error("reader function must return a string", 4) end
            if kind ~= "string" or #piece <= size then
                if kind == "string" then read = read + #piece end
                return piece
            end
            given, at = piece, 1
        end
        local piece = sub(given, at, at + size - 1)
        at, read = at + size, read + #piece
        if at > #given then given = nil end
        return piece
    end
end

-- The library's `load` of text only, a long chunk or a reader's given in pieces. Its name, where none is given, is the
-- text itself, as the library names a text chunk.
local function parse(chunk, name, ...)
    if type(chunk) == "string" and #chunk > WHOLE_CHUNK then
        if name == nil then name = chunk end
        return rawload(inPieces(chunk), name, "t", ...)
    end
    if type(chunk) == "function" then chunk = cutReader(chunk) end
    return rawload(chunk, name, "t", ...)
end

helpers.parse = parse

-- The loader gives a long file as its text, which is parsed in pieces as a long chunk is.
local function compiledFile(file)
    local chunk, tried = loadFile(file)
    if type(chunk) == "string" then
        local compiled, failure = parse(chunk, "@" .. file)
        if not compiled then error(failure, 0) end
        chunk = compiled
    end
    if chunk then setupvalue(chunk, 1, fileEnvironment()) end
    return chunk, tried
end

-- Scripts come from the loader alone, never from the working directory or the system's Lua folders. The searchers are the
-- binding's own: the scripts' `package.searchers` is theirs to read, and replacing it changes no `require`.
local searchers = {
    function(module)
        local open = preloaded[module]
        if open then return open, ":preload:" end
        return format("\n\tno field package.preload['%s']", module)
    end,
    function(module)
        local file = gsub(module, "%.", "/")
        local chunk, tried = compiledFile(file)
        return chunk or tried, file
    end,
}
package.searchers = { searchers[1], searchers[2] }

local loaded = package.loaded

function requireModule(module)
    local found = loaded[module]
    if found ~= nil then return found end
    local misses = {}
    for _, searcher in ipairs(searchers) do
        local open, extra = searcher(module)
        if type(open) == "function" then
            local value = open(module, extra)
            if value ~= nil then loaded[module] = value end
            if loaded[module] == nil then loaded[module] = true end
            return loaded[module]
        end
        misses[#misses + 1] = open
    end
    error(format("module '%s' not found:%s", module, concat(misses)), 2)
end

require = requireModule

local function loadScript(name, _, environment)
    local compiled, chunk, tried = pcall(compiledFile, name)
    if not compiled then return nil, chunk end
    if not chunk then return nil, "cannot open " .. name .. ":" .. tried end
    if environment then setupvalue(chunk, 1, environment) end
    return chunk
end

loadfile = loadScript

function dofile(name) return assert(loadScript(name))() end

function print(...)
    local parts = pack(...)
    for i = 1, parts.n do parts[i] = tostring(parts[i]) end
    log(concat(parts, "\t"))
end

function helpers.preload(module, natives)
    preloaded[module] = function()
        local library = {}
        for name, call in pairs(natives) do library[name] = wrapMany(call) end
        return library
    end
end

function preloaded.struct()
    return { pack = stringPack, unpack = stringUnpack, size = stringSize }
end

local systemPath = gsub(package.cpath, ";%./%?%.so", "")

-- The JSON library walks a nesting in its own stack, 1000 levels deep by default. A script that raised that limit ran the
-- process out of stack with a table that holds itself, or with a text of a million brackets.
local deepestJson = 1000

-- The library builds a text in a buffer of its own, outside the state's memory, and loops for ever, in C, where no budget
-- reaches it, once that buffer would pass 1 GB. So the longest text that a value can give is reckoned first, and the room
-- for it asked of the state: every byte of a string may become six, "\u0001"; a number takes at most 24 characters.
local longestJson = (1 << 30) - 1
local escapedBytes, numberBytes, nullBytes, entryBytes = 6, 24, 5, 2

local function jsonBound(value, depth, sparseRatio, sparseSafe)
    local kind = type(value)
    if kind == "string" then return escapedBytes * #value + entryBytes end
    if kind ~= "table" then return numberBytes end
    -- Deeper, the library refuses the value itself.
    if depth > deepestJson then return 0 end

    local items, keys, count, largest, isArray = entryBytes, 0, 0, 0, true
    for key, item in next, value do
        count = count + 1
        -- As the library's: a number that is whole, from 1 up, is a place of an array.
        if isArray and type(key) == "number" and key >= 1 and key == key // 1 then
            if key > largest then largest = key end
        else
            isArray = false
        end
        keys = keys + jsonBound(key, deepestJson + 1) + entryBytes
        items = items + jsonBound(item, depth + 1, sparseRatio, sparseSafe) + entryBytes
        if items + keys > longestJson then return items + keys end
    end
    if not isArray then return items + keys end
    -- A sparse array is written with a null in each hole, unless it is sparse enough to be refused or made an object.
    local excessive = sparseRatio > 0 and largest > sparseSafe and largest > sparseRatio * count
    return excessive and items + keys or items + nullBytes * (largest - count)
end

-- Decoding, the library copies each string of the text into a buffer of its own, which it loses when the state refuses a
-- value room. So the room for the most that a text can make is asked first: each pair of brackets may be a table of 56
-- bytes and its slot of 16, 36 bytes for each byte of the text, and the stack grows as the nesting does.
local decodedBytesPerByte = 48

-- Each configuration that `new()` makes is made with a buffer of 1 KB of the library's own, outside the state, which
-- boundJson turns off at once; the configuration's hundred-odd small blocks still take the C heap close to a kilobyte more
-- than the state counts. A text of that size that its functions hold counts it, so that a script holding configurations by
-- the million is refused at the cap for what they take in all.
local keptBufferBytes = 1024

local function heldWithBuffer(library)
    local buffer = stringRep("\0", keptBufferBytes)
    for name, call in next, library do
        if type(call) == "function" then
            library[name] = function(...)
                local _ = buffer
                return call(...)
            end
        end
    end
    return library
end

local boundJson

function boundJson(library, module)
    local encode, decode = library.encode, library.decode
    local sparseArray, keepBuffer = library.encode_sparse_array, library.encode_keep_buffer
    local isSafe = module == "cjson.safe"

    -- Nil, or what tells that the state has no room for so many bytes.
    local function refusal(name, bytes)
        local marker, failure = FAILED, "not enough memory"
        if bytes <= longestJson or name == "decode" then marker, failure = makeRoom(bytes) end
        return marker == FAILED and format("%s.%s: %s", module, name, failure) or nil
    end

    library.encode = function(value, ...)
        local _, ratio, safe = sparseArray()
        local failure = refusal("encode", jsonBound(value, 1, ratio, safe))
        if failure == nil then return encode(value, ...) end
        -- The safe module tells a failure by its result, as the library does.
        if isSafe then return nil, failure end
        error(failure, 2)
    end
    library.decode = function(text, ...)
        local failure = type(text) == "string" and refusal("decode", decodedBytesPerByte * #text) or nil
        if failure == nil then return decode(text, ...) end
        if isSafe then return nil, failure end
        error(failure, 2)
    end
    -- A kept buffer stays as long as the longest text that was made, outside the state: one for each `new()`. With none
    -- kept, a configuration holds nothing outside the state, and its finalizer, which the collector may lose as it may
    -- lose a socket's, has nothing to free.
    keepBuffer(false)
    library.encode_keep_buffer = function(keep, ...)
        if keep then error(format("%s.encode_keep_buffer: the buffer is never kept", module), 2) end
        return keepBuffer(keep, ...)
    end

    for _, name in ipairs { "encode_max_depth", "decode_max_depth" } do
        local setDepth = library[name]
        library[name] = function(depth, ...)
            local levels = tonumber(depth)
            if levels and levels > deepestJson then
                error(format("%s.%s: a value nests at most %d levels", module, name, deepestJson), 2)
            end
            return setDepth(depth, ...)
        end
    end
    local new = library.new
    library.new = function() return heldWithBuffer(boundJson(new(), module)) end
    return library
end

local bounds = { cjson = boundJson, ["cjson.safe"] = boundJson }

-- The engine's own modules of Lua over managed functions (sockets.lua), opened on first use.
function helpers.preloadOwn(module, open)
    preloaded[module] = function() return open() end
end

function helpers.preloadSystem(module, file, systemPackage, luaLibrary)
    preloaded[module] = function()
        local path = searchpath(file, systemPath)
        if not path then error(format("module '%s' not found: install the package %s", module, systemPackage), 0) end
        -- C modules expect Lua's symbols to be global, which a library loaded by the runtime is not.
        assert(loadlib(luaLibrary, "*"))
        local open = assert(loadlib(path, "luaopen_" .. gsub(module, "%.", "_")))
        -- A stop under one of its functions, inside a script's xpcall, passes that xpcall's handler by as under the
        -- library's plain callers: its protected calls have no handler.
        knowModule(open)
        local library = open(module)
        library = bounds[module] and bounds[module](library, module) or library
        -- The library names a function of C that was called with no name by the engine's fixed copy of the modules loaded
        -- at set-up, which the registry holds since (callguard.c): a copy of this one, as the scripts have it, joins them,
        -- so that its functions are named as before ('cjson.encode_number_precision').
        local names = getregistry()._LOADED
        if names ~= loaded and type(library) == "table" then rawset(names, module, copyOf(library)) end
        return library
    end
end

return helpers
