-- Script finalizers, run later as ordinary calls. Lua runs a `__gc` with hooks off, where no time budget reaches it, and
-- during whatever collection an allocation starts, managed code's own included, which an error must never unwind. So a
-- script's metatable never marks its object for Lua's finalization: `setmetatable` hides the `__gc` for the moment it sets
-- the metatable, and gives the object a sentinel of the engine's instead. Once the object is garbage the sentinel's own
-- finalizer, which cannot loop, raise or allocate, queues it; the engine calls the `__gc` that the object's metatable holds
-- then, with the object, once, from the frame loop or after a collection, each under the budget.
-- Taken before the scripts lose the debug library (libraries.lua).
local rawsetmetatable, rawgetmetatable, rawget, rawset, type = setmetatable, debug.getmetatable, rawget, rawset, type
local collect, pcall, error = collectgarbage, pcall, error

-- The queue, last queued first, linked through the sentinels themselves.
local head = nil
local sentinels = rawsetmetatable({}, { __mode = "k" })

-- Every field it writes exists already, so that it allocates nothing: during a script's collection an allocation may be
-- refused, and the object would lose its finalizer with the error.
local function due(sentinel)
    local object = sentinel.object
    if rawget(sentinels, object) == sentinel then sentinels[object] = nil end
    sentinel.next = head
    head = sentinel
end

local Sentinel = { __gc = due }

local function runNext()
    local sentinel = head
    if not sentinel then return false end
    head = sentinel.next
    local object = sentinel.object
    local meta = rawgetmetatable(object)
    local finalizer = type(meta) == "table" and rawget(meta, "__gc")
    -- As Lua's own: only a function is called, whatever the metatable holds by then.
    if type(finalizer) == "function" then finalizer(object) end
    return true
end

function setmetatable(object, meta)
    if type(object) ~= "table" or type(meta) ~= "table" or rawget(meta, "__gc") == nil then
        return rawsetmetatable(object, meta)
    end
    local current = rawgetmetatable(object)
    if current and rawget(current, "__metatable") ~= nil then error("cannot change a protected metatable", 2) end

    -- What may be refused comes before the metatable changes.
    if not rawget(sentinels, object) then
        sentinels[object] = rawsetmetatable({ object = object, next = false }, Sentinel)
    end
    local finalizer = rawget(meta, "__gc")
    rawset(meta, "__gc", nil)
    rawsetmetatable(object, meta)
    rawset(meta, "__gc", finalizer)
    return object
end

-- As the library's: a full collection, or a step, has run the finalizers it made due when it returns, and a failing one
-- fails the call. A finalizer that runs away is stopped with the call it runs in.
function collectgarbage(option, ...)
    local first, second = collect(option, ...)
    if option == nil or option == "collect" or option == "step" then
        while head do
            local done, failure = pcall(runNext)
            if not done then
                error("error in __gc metamethod (" .. (type(failure) == "string" and failure or "no message") .. ")", 0)
            end
        end
    end
    return first, second
end

return runNext
