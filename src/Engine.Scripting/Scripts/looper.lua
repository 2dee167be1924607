-- The per-frame script events, and script functions run as the engine's step tasks.
-- `invoke` calls a listener as a call of its own, to which a stop is charged; `markRunaway` and `isRunaway` remember the
-- code that was stopped as a runaway, so that a new closure of it is refused. `newWork` gives the account of a listener's
-- time, and `defers` says from it whether the listener waits out this raise, the frame's script time being spent.
local looper, explain, failuresBeforeRemoval, invoke, markRunaway, isRunaway, newWork, defers = ...
-- Taken now, so that a script that replaces a global function cannot break the events or the tasks of all the others.
local error, ipairs, pairs, setmetatable = error, ipairs, pairs, setmetatable
local create, resume, status = coroutine.create, coroutine.resume, coroutine.status
local insert, pack, unpack = table.insert, table.pack, table.unpack

-- The listeners live here rather than in a field of the event, and the events' metatable is hidden, so that a script that
-- writes into an event or its class cannot stop the listeners of all the others.
local listenersOf, methods, addedBy, nameOf = {}, {}, {}, {}
-- Each listener's account of its time, for as long as it lives.
local workOf = setmetatable({}, { __mode = "k" })
local Event = {
    __index = methods,
    __newindex = function() error("FrameEvents: an event has only Add and Remove", 2) end,
    __metatable = false,
}

local function listenersIn(event)
    local listeners = listenersOf[event]
    if not listeners then error("FrameEvents: Add and Remove are called on an event, with a colon", 3) end
    return listeners
end

-- The list is replaced, never changed, so a listener may add or remove listeners while the event is being raised.
function methods:Add(listener)
    local listeners = listenersIn(self)
    -- A new closure of a function that ran away would run away again, frame after frame.
    if isRunaway(listener, addedBy[self]) then return end
    -- Made now, so that the work in progress, which made this listener, is charged with what it takes.
    if workOf[listener] == nil then workOf[listener] = newWork(listener, nameOf[self]) end
    listeners = { unpack(listeners) }
    insert(listeners, listener)
    listenersOf[self] = listeners
end

function methods:Remove(listener)
    local kept = {}
    for _, other in ipairs(listenersIn(self)) do
        if other ~= listener then insert(kept, other) end
    end
    listenersOf[self] = kept
end

-- A listener stopped for its time is removed from every event, and so is any other of the same code.
local function dropRunaway(listener)
    markRunaway(listener)
    for event, listeners in pairs(listenersOf) do
        local kept = {}
        for _, other in ipairs(listeners) do
            if other ~= listener and not isRunaway(other) then insert(kept, other) end
        end
        listenersOf[event] = kept
    end
end

FrameEvents = {}
local raisers = {}
for _, name in ipairs { "Frame", "AfterFrame", "FixedStep" } do
    local event = setmetatable({}, Event)
    listenersOf[event] = {}
    addedBy[event] = "FrameEvents." .. name .. ":Add"
    nameOf[event] = name
    FrameEvents[name] = event
    -- A listener that fails ends only its own call: the others still hear the event, and the first failure is told. One
    -- that has failed at every raise for a while is removed, and that is told instead.
    local running
    local failedRaises = setmetatable({}, { __mode = "k" })
    raisers[name] = function()
        -- Still set only if the last raise was stopped as a whole in it: a second stop in one raise reaches all of it.
        -- Only one stopped for its own time, whose code `invoke` marked then, is dropped: one that the frame's share ran
        -- out in, or one that the stop caught before its call began, is not a runaway.
        if running ~= nil then
            if isRunaway(running) then dropRunaway(running) end
            running = nil
        end
        local listeners, failure, dropped = listenersOf[event], nil, false
        for i = 1, #listeners do
            local listener = listeners[i]
            local work = workOf[listener]
            if work == nil then
                work = newWork(listener, name)
                workOf[listener] = work
            end
            -- Those of the code of one dropped in this raise are dropped with it, and not called; one that finds the
            -- frame's script time spent is skipped in this raise, and one whose work made kept the scripts past their
            -- share for seconds, told already, is removed.
            local skipped, waits, offended = dropped and isRunaway(listener), false, false
            if not skipped then waits, offended = defers(work) end
            if offended then event:Remove(listener) end
            if not skipped and not waits then
                running = listener
                -- A call of its own, so that a stop is charged to it and those after it are still called. The failure's
                -- text is made inside that call, so that a text that never ends stops it too.
                local done, message, stopped, offended, spared = invoke(listener, work)
                -- One that was stopped stays the one running until it is dropped: the frame's time being spent by then,
                -- the rest of the raise may be stopped before the drop ends, and the next raise drops it, with the
                -- closures of its code, which were otherwise left to run away again.
                if not stopped then running = nil end
                -- Told already: one that kept the scripts past their share for seconds running is removed.
                if offended then event:Remove(listener) end
                -- Anything else is the failure of `invoke` itself, as where the state had no room for the failure's text.
                if done == true then
                    failedRaises[listener] = nil
                elseif stopped then
                    -- Told already, where it was stopped.
                    dropRunaway(listener)
                    running = nil
                    dropped = true
                    failedRaises[listener] = nil
                -- One stopped for what the others spent, told already, has neither failed nor run away.
                elseif not spared then
                    local failed = (failedRaises[listener] or 0) + 1
                    failedRaises[listener] = failed
                    if failed >= failuresBeforeRemoval then
                        event:Remove(listener)
                        failedRaises[listener] = nil
                        message = "FrameEvents." .. name .. ": a listener that failed at " .. failed
                            .. " raises in a row is removed; it failed with: " .. message
                    end
                    if failure == nil then failure = message end
                end
            end
        end
        if failure ~= nil then error(failure, 0) end
    end
end

function StartTask(body, ...)
    local thread, arguments = create(body), pack(...)
    -- The body goes with the step, so that a task of code that ran away is refused, and one that runs away is known by it.
    return looper:StartScriptTask(function()
        local resumed, awaited = resume(thread, unpack(arguments, 1, arguments.n))
        arguments.n = 0
        if not resumed then error(explain(awaited, thread), 0) end
        -- False ends the task; true waits for the next frame.
        return status(thread) ~= "dead" and (awaited or true)
    end, body)
end

function StopTask(task) looper:StopTask(task) end

return raisers
