-- Script finalizers, run later as ordinary calls. Lua runs a `__gc` with hooks off, where no time budget reaches it, and
-- during whatever collection an allocation starts, managed code's own included, which an error must never unwind. So a
-- script's metatable never marks its object for Lua's finalization: `setmetatable` hides the `__gc` for the moment it sets
-- the metatable, and gives the object a sentinel of the engine's instead. Once the object is garbage the sentinel's own
-- finalizer, which cannot loop, raise or allocate, queues it; the engine calls the `__gc` that the object's metatable holds
-- then, with the object, once, from the frame loop or after a collection, each under the budget.
-- Taken before the scripts lose the debug library (libraries.lua).
-- `markRunaway` and `isRunaway` remember the code that was stopped as a runaway, as the frame events' do; `mostWaiting` is
-- how many sentinels may wait for their objects to become garbage at once; `allocated`, the flag that the state's
-- allocator sets at each allocation, for callguard.c.
-- `guarded` (callguard.c) gives `collectgarbage` its first half, in C.
local guarded, explain, _, markRunaway, isRunaway, mostWaiting, allocated = ...
local rawsetmetatable, rawgetmetatable, getinfo = setmetatable, debug.getmetatable, debug.getinfo
local rawget, rawset, type, tonumber = rawget, rawset, type, tonumber
local collect, pcall, xpcall, error, find, sub, select = collectgarbage, pcall, xpcall, error, string.find, string.sub, select

-- The queue, last queued first, linked through the sentinels themselves.
local head = nil
local sentinels = rawsetmetatable({}, { __mode = "k" })

-- The sentinels whose objects are not yet garbage. Lua looks at each of them again in the one step of C that ends a cycle,
-- and calls the finalizers of those a cycle found garbage in batches that double at each of its steps, with hooks off:
-- two million finalizable tables let go held one step for almost a second. Counted here, where the scripts make them, so
-- that no cycle can be given more than `mostWaiting` of either: `made` less `finalized`, each written by one side only
-- (but for the count at the cap, which sets `finalized` from what waits, in one call of C that no finalizer can enter).
-- A stop may land between any two instructions of `setmetatable`, where one count kept by both had drifted by one each
-- time, to let ever more sentinels pile up; so `made` is set to a value taken before, which `finishMaking` can set again.
local made, finalized = 0, 0
-- The object whose sentinel `setmetatable` is making, and `made` once it is made; nil once the making is settled.
local making, madeAfter = nil, 0

local function waiting() return made - finalized end

-- Every field it writes exists already, so that it allocates nothing: during a script's collection an allocation may be
-- refused, and the object would lose its finalizer with the error.
local function due(sentinel)
    local object = sentinel.object
    if rawget(sentinels, object) == sentinel then sentinels[object] = nil end
    sentinel.next = head
    head = sentinel
    finalized = finalized + 1
end

local Sentinel = { __gc = due }

-- Marks every waiting sentinel for finalization again, and gives how many wait (callguard.c): one that the collector lost
-- in its call is marked again where the failure reaches a protected call that looks; where none looked (the parser's, of
-- `load`), it goes unfinalized, as with the library, and this count no longer holds it against the cap. `stepping` tells
-- callguard.c of a step of the scripts', as the allocator tells it of an allocation.
local waitingSentinels, stepping = guarded("finalizable", sentinels, Sentinel, allocated)

-- A making that a stop or a refused allocation cut short: a sentinel that became finalizable is counted, and one stored but
-- not yet finalizable is dropped, as its object's metatable never changed. Each step may be done again.
local function finishMaking()
    local object = making
    local sentinel = rawget(sentinels, object)
    if sentinel ~= nil then
        if rawgetmetatable(sentinel) == Sentinel then made = madeAfter else sentinels[object] = nil end
    end
    making = nil
end

-- The metatable whose `__gc` setmetatable hides for the moment, and that finalizer: a stop or a refused allocation that
-- lands in that moment leaves it here, where the next setmetatable or finalizer's run gives it back, else the metatable
-- lost its finalizer for good and the objects given it after were never finalized.
local hidden, hiddenFinalizer = nil, nil

local function giveBackHidden()
    local meta = hidden
    if rawget(meta, "__gc") == nil then rawset(meta, "__gc", hiddenFinalizer) end
    hidden = nil
    hiddenFinalizer = nil
end

-- The tables that costly.lua knows as plain, with no metatable, and so hands to the library's own functions: `setmetatable`
-- is the one way to a metatable for a table that exists, for the scripts have no debug library and the engine sets one only
-- on what it has just made, and a table it gives one is known as a table only from then on. costly.lua begins its set
-- afresh in `known.tables`.
local PLAIN, TABLE = 1, 2
local known = { tables = rawsetmetatable({}, { __mode = "k" }), plain = PLAIN, table = TABLE }

-- A finalizer that was stopped for its time is not called again, for this object or any other, nor is any other closure of
-- its function: it would run away again.
local running = nil
local stopped = rawsetmetatable({}, { __mode = "k" })

local function keep(failure) return failure end

local function runNext(handler)
    if making ~= nil then finishMaking() end
    if hidden ~= nil then giveBackHidden() end
    -- Still set only if the last finalizer was stopped while it ran.
    if running ~= nil then
        stopped[running] = true
        markRunaway(running)
        running = nil
    end
    local sentinel = head
    if not sentinel then return false end
    head = sentinel.next
    local object = sentinel.object
    local meta = rawgetmetatable(object)
    local finalizer = type(meta) == "table" and rawget(meta, "__gc")
    -- As Lua's own: only a function is called, whatever the metatable holds by then.
    if type(finalizer) == "function" and not stopped[finalizer] and not isRunaway(finalizer, "A script's finalizer (__gc)") then
        running = finalizer
        local done, failure = xpcall(finalizer, handler or explain, object)
        running = nil
        if not done then error(failure, 0) end
    end
    return true
end

-- The library's complaint about the arguments, at the script's line and with the name the script called it by: the
-- library's own function, called from here, named this file's line and not the script's name for it, and took one
-- argument as two. A script that tail-called it has no frame left, and the complaint then names no place, rather than a
-- line of another.
local function scriptLevel(called, level) return (called and called.istailcall) and 0 or level end

local function refused(...)
    local _, failure = pcall(rawsetmetatable, ...)
    -- The frames: this one, setmetatable, and the script.
    local called = getinfo(2, "nt")
    local calledAs = called and called.name or "setmetatable"
    local _, opening, position = find(failure, "^bad argument #(%d+) to '")
    local closing = opening and find(failure, "'", opening + 1, true)
    if closing then
        local rest = sub(failure, closing)
        if called and called.namewhat == "method" then
            if position == "1" then error("calling '" .. calledAs .. "' on bad self" .. sub(rest, 2), scriptLevel(called, 3)) end
            failure = "bad argument #" .. (tonumber(position) - 1) .. " to '" .. calledAs .. rest
        else
            failure = sub(failure, 1, opening) .. calledAs .. rest
        end
    end
    error(failure, scriptLevel(called, 3))
end

function setmetatable(...)
    if making ~= nil then finishMaking() end
    if hidden ~= nil then giveBackHidden() end
    local object, meta = ...
    if type(object) ~= "table" or (type(meta) ~= "table" and (meta ~= nil or select("#", ...) < 2)) then refused(...) end
    local current = rawgetmetatable(object)
    if current ~= nil and rawget(current, "__metatable") ~= nil then
        error("cannot change a protected metatable", scriptLevel(getinfo(1, "t"), 2))
    end
    local tables = known.tables
    if tables[object] == PLAIN then tables[object] = TABLE end
    if meta == nil or rawget(meta, "__gc") == nil then return rawsetmetatable(object, meta) end

    -- What may be refused comes before the metatable changes.
    if not rawget(sentinels, object) then
        local held = waiting()
        if held >= mostWaiting then
            local counted = waitingSentinels()
            if counted >= 0 then
                finalized = made - counted
                held = counted
            end
        end
        if held >= mostWaiting then
            error("the state holds " .. held .. " tables with a finalizer (__gc), as many as scripts may make",
                scriptLevel(getinfo(1, "t"), 2))
        end
        local sentinel = { object = object, next = false }
        madeAfter = made + 1
        making = object
        -- Stored first, where the allocation may be refused, and only then finalizable: a sentinel made finalizable and
        -- then lost to a refused store had queued its object, alive, for its finalizer.
        sentinels[object] = sentinel
        rawsetmetatable(sentinel, Sentinel)
        made = madeAfter
        making = nil
    end
    local finalizer = rawget(meta, "__gc")
    hiddenFinalizer = finalizer
    hidden = meta
    rawset(meta, "__gc", nil)
    rawsetmetatable(object, meta)
    rawset(meta, "__gc", finalizer)
    hidden = nil
    hiddenFinalizer = nil
    return object
end

-- The library's own failure, as the library would tell it: it names collectgarbage, at the script's place.
local function failAsLibrary(failure)
    if type(failure) ~= "string" then error(failure, 0) end
    local place = "finalizers.lua:"
    if sub(failure, 1, #place) == place then
        local colon = find(failure, ": ", #place + 1, true)
        if colon then failure = sub(failure, colon + 2) end
    end
    -- Called through pcall, the library's function has no name of its own to give.
    local _, opening = find(failure, "^bad argument #%d+ to '")
    local closing = opening and find(failure, "'", opening + 1, true)
    if closing then failure = sub(failure, 1, opening) .. "collectgarbage" .. sub(failure, closing) end
    error(failure, 3)
end

-- A full collection, or a long step, is the library's in one step of C, where no budget reaches: over a heap of millions of
-- tables a script's `collectgarbage()` held its call for as long as the collector took over all of them, and a step as
-- long as its size, or the script's step multiplier, said. So both run here as many of the collector's basic steps, with the
-- budget's look between them. A basic step does a fixed amount of the collector's work (about 2.4 KB of it), whatever the
-- pause and the step multiplier that a script set, and whatever the collector owes. What no step cuts is a piece that the
-- collector does whole: the marking that ends a cycle, where every weak table and every finalizable object is looked at
-- again, one large table, and a batch of the sentinels' finalizers, which doubles at each step until a cycle's are done.
local BASIC_STEP_BYTES = 2400
local tointeger = math.tointeger

local function basicStep()
    stepping()
    return collect("step", 0)
end

-- As the library's: whatever was garbage when it was called is collected, so the cycle in progress, which may have marked
-- it before it became garbage, is finished first, and then one whole cycle runs. From the pause this is two whole cycles,
-- since the library's count of its phase cannot be read.
local function fullCollection()
    repeat until basicStep()
    repeat until basicStep()
end

-- A number argument as the library takes it: a whole number, cut to the C int that it hands on.
local function cInt(value)
    if value == nil then return 0 end
    local whole = tointeger(tonumber(value)) & 0xFFFFFFFF
    return whole >= 0x80000000 and whole - 0x100000000 or whole
end

-- The pause and the step multiplier as the script set them, which it is told back; the collector runs on them held within
-- bounds. The collector's automatic step, at some allocation of any code's, does the debt owed times the multiplier over
-- 200, and at least the multiplier itself, before it gives the allocations credit again: with a multiplier of millions one
-- byte owed was a whole cycle in one step of C. Held at a basic step's size, a step that owes next to nothing does at most
-- one basic step's work more than the library's least, and one that owes `d` bytes about twelve times `d`. At the end of a
-- cycle the collector owes the heap less the pause's share of the heap that survived: below 100 it owes at once a share of
-- the whole heap, which the next allocation's step paid in one go (at 0, a whole cycle at every allocation), and at 100 the
-- next cycle began with the next allocation. From 110 the heap grows by a tenth of what survived before another begins.
-- The library itself holds the multiplier at 40 and over.
local LEAST_PAUSE, LEAST_STEP_MULTIPLIER, MOST_STEP_MULTIPLIER = 110, 40, BASIC_STEP_BYTES
local scriptPause = collect("setpause", 200)
collect("setpause", scriptPause)
local scriptStepMultiplier = collect("setstepmul", 200)
collect("setstepmul", scriptStepMultiplier)

local function setPause(value)
    local previous = scriptPause
    scriptPause = value
    collect("setpause", value < LEAST_PAUSE and LEAST_PAUSE or value)
    return previous
end

local function setStepMultiplier(value)
    local previous = scriptStepMultiplier
    value = value < LEAST_STEP_MULTIPLIER and LEAST_STEP_MULTIPLIER or value
    scriptStepMultiplier = value
    collect("setstepmul", value > MOST_STEP_MULTIPLIER and MOST_STEP_MULTIPLIER or value)
    return previous
end

-- As the library's step of `kilobytes` (a whole number there): that much work, scaled by the step multiplier that the script
-- set, which the budget reaches here whatever its size; it ends at the end of a cycle, and tells whether it reached one. The
-- library also pays first the debt the allocations ran up; that is left to their own next step.
local function longStep(kilobytes)
    for _ = 0, kilobytes * 1024 / BASIC_STEP_BYTES * scriptStepMultiplier / 200 do
        if basicStep() then return true end
    end
    return false
end

-- As the library's: a full collection, or a step, has run the finalizers it made due when it returns, and a failing one
-- fails the call. A finalizer that runs away is stopped with the call it runs in.
local function runDue()
    while head do
        local done, failure = pcall(runNext, keep)
        if not done then
            error("error in __gc metamethod (" .. (type(failure) == "string" and failure or "no message") .. ")", 0)
        end
    end
end

local function collection(option, ...)
    local full = option == nil or option == "collect"
    local paced = option == "setpause" or option == "setstepmul"
    if not full and not paced and option ~= "step" then
        local done, result = pcall(collect, option, ...)
        if not done then failAsLibrary(result) end
        return result
    end
    -- The library's own reading of the number, and its complaint: "count" reads it as these would, and does nothing with it.
    local done, failure = pcall(collect, "count", ...)
    if not done then failAsLibrary(failure) end
    if paced then
        if option == "setpause" then return setPause(cInt(...)) end
        return setStepMultiplier(cInt(...))
    end
    local result
    if full then
        fullCollection()
        result = 0
    else
        local size = cInt(...)
        -- A step of none is the basic one, and one of less than none only moves the collector's debt: both the library's own.
        if size > 0 then
            result = longStep(size)
        else
            stepping()
            result = collect("step", size)
        end
    end
    runDue()
    return result
end

-- Its option and number are read first by the library's own checks, in C, which place a complaint at the script's line
-- also where it tail-called this: a function of Lua so called has lost the script's frame.
collectgarbage = guarded("collectgarbage", collect, collection)

-- The cap on the sentinels that wait, which the state's owner may set.
local function setMostWaiting(most) mostWaiting = most end

return runNext, known, setMostWaiting
