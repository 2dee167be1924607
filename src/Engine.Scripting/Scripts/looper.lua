-- The per-frame script events, and script functions run as the engine's step tasks.
local looper = ...

local Event = {}
Event.__index = Event

-- The list is replaced, never changed, so a listener may add or remove listeners while the event is being raised.
function Event:Add(listener)
    self.listeners = { table.unpack(self.listeners) }
    table.insert(self.listeners, listener)
end

function Event:Remove(listener)
    local kept = {}
    for _, other in ipairs(self.listeners) do
        if other ~= listener then table.insert(kept, other) end
    end
    self.listeners = kept
end

FrameEvents = {}
local raisers = {}
for _, name in ipairs { "Frame", "AfterFrame", "FixedStep" } do
    local event = setmetatable({ listeners = {} }, Event)
    FrameEvents[name] = event
    raisers[name] = function()
        local listeners = event.listeners
        for i = 1, #listeners do listeners[i]() end
    end
end

function StartTask(body, ...)
    local thread, arguments = coroutine.create(body), table.pack(...)
    return looper:StartScriptTask(function()
        local resumed, awaited = coroutine.resume(thread, table.unpack(arguments, 1, arguments.n))
        arguments.n = 0
        if not resumed then error(debug.traceback(thread, tostring(awaited)), 0) end
        -- False ends the task; true waits for the next frame.
        return coroutine.status(thread) ~= "dead" and (awaited or true)
    end)
end

function StopTask(task) looper:StopTask(task) end

return raisers
