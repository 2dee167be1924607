-- Named events by which the models tell the windows that something has changed.

local Events = {}
local listeners = {}

-- Returns the function that ends the listening.
function Events.Listen(name, listener)
    listeners[name] = listeners[name] or {}
    listeners[name][listener] = true
    return function()
        listeners[name][listener] = nil
    end
end

function Events.Raise(name, ...)
    -- A listener may open a window that starts to listen, so walk a copy.
    local current = {}
    for listener in pairs(listeners[name] or {}) do
        table.insert(current, listener)
    end
    for _, listener in ipairs(current) do
        if listeners[name][listener] then
            listener(...)
        end
    end
end

return Events
