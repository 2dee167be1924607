-- The coroutines' side of the time budget. A stop is raised by the engine's hook of C, which the count hook hands the
-- thread for its next instruction; it knows the base library's protected calls by the functions given it here, taken
-- before any script can replace them.
-- `guarded` (callguard.c) gives the wrapper its first half, in C.
local watch, knowProtected, guarded = ...
local error, type, setmetatable = error, type, setmetatable
local create, resume, libraryWrap = coroutine.create, coroutine.resume, coroutine.wrap

-- The base library's protected calls and its load, whose parser's protected call keeps its caller's handler; the engine's
-- function of C behind every managed one (`watch` is one), and the library's resume: what runs above either on its thread
-- was called by the engine, in a protected call of its own. Then the library's functions of C that call back into the
-- scripts only by plain calls, never a protected one: a comparison, a replacement, a `__tostring`, `__index`, `__lt` or
-- `__pairs`, whose errors reach the function's caller as they are.
knowProtected(pcall, xpcall, load, watch, resume, tostring, ipairs, (ipairs({})), pairs, string.format, string.gsub,
    table.concat, table.insert, table.remove, table.move, table.sort, table.unpack, math.max, math.min, os.time)

-- The scripts' pcall and xpcall, and the engine's, are the library's counted on their thread while they last (callguard.c):
-- a stop where no xpcall is active needs to pass by no handler, at any depth, and protected calls nest no deeper than the
-- library's bound of calls of C allows, also across yields.
pcall = guarded("pcall")
xpcall = guarded("xpcall")
-- The scripts' resume, and the wrappers': the library's, run on a frame of C that looks at how the coroutine ended
-- (callguard.c).
resume = guarded("resume")
coroutine.resume = resume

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

-- Its body is read first by the library's own check, in C: read here, a body that was no function was named in the
-- complaint as 'create', at this file's line.
coroutine.wrap = guarded("wrap", libraryWrap, function(body)
    local thread = createWatched(body)
    local wrapper = function(...) return finish(resume(thread, ...)) end
    wrapped[wrapper] = body
    return wrapper
end)

return wrapped
