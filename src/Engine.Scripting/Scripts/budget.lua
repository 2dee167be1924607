-- The stop of a call that ran past its time budget. Managed code cannot raise a script error, so the count hook hands
-- the thread to the debug library's own hook, which runs `stop` before the thread's next instruction: the error is then
-- raised in Lua, and unwinds only as far as the innermost protected call.
local overdue, watch = ...
-- Taken before the scripts lose the debug library (libraries.lua).
local sethook, getinfo, error, type, setmetatable = debug.sethook, debug.getinfo, error, type, setmetatable
local create, resume = coroutine.create, coroutine.resume

-- The stop names the script's own line: where the time ran out inside one of the engine's chunks or a library function,
-- the nearest caller outside them. Only such a place is walked from, so that a watched coroutine's usual look stays cheap.
local engineChunks = {
    ["binding.lua"] = true, ["budget.lua"] = true, ["costly.lua"] = true, ["finalizers.lua"] = true,
    ["libraries.lua"] = true, ["looper.lua"] = true, ["patterns.lua"] = true, ["values.lua"] = true, ["[C]"] = true,
    -- The library functions of costly.lua, which run without their lines.
    ["?"] = true,
}
local deepestLook = 32

local function scriptPlace(place)
    if engineChunks[place.short_src] then
        for level = 4, deepestLook do
            local caller = getinfo(level, "Sl")
            if not caller then break end
            if not engineChunks[caller.short_src] then
                place = caller
                break
            end
        end
    end
    return place.short_src .. ":" .. place.currentline
end

-- Raised again at every instruction while the call lasts, so that a script that catches it cannot go on; once the call
-- has ended the thread gets its hook back. The stop is an allocation refused on purpose: Lua raises that without calling
-- the message handler, which a script may have written never to return, and where no hook would reach it.
local function stop()
    local place = getinfo(2, "Sl")
    if overdue(place and scriptPlace(place) or "?") then
        local refused = {}
        return refused
    end
end

-- Every coroutine carries the count hook from its start: the watchdog reaches only the main thread.
local function createWatched(body)
    local thread = create(body)
    watch(thread)
    return thread
end

coroutine.create = createWatched

local function finish(done, ...)
    if done then return ... end
    local failure = ...
    -- As the library's own: a message gets the place of the call that resumed it.
    error(failure, type(failure) == "string" and 2 or 0)
end

-- The function behind each wrapper that `coroutine.wrap` gives: a wrapper that ran away is known by the script's own code,
-- not by the wrapper's, which every wrapper shares.
local wrapped = setmetatable({}, { __mode = "k" })

function coroutine.wrap(body)
    local thread = createWatched(body)
    local wrapper = function(...) return finish(resume(thread, ...)) end
    wrapped[wrapper] = body
    return wrapper
end

return function(thread) sethook(thread, stop, "", 1) end, wrapped
