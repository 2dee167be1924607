-- Logs when a window, scripted or compiled, is ready for clicks and when it has closed. The window tests follow these lines.

-- Longer than any opening tween.
local SETTLE_SECONDS = 0.4

-- A slow frame counts for no more than this, since a tween needs a few frames however long they take.
local LONGEST_FRAME_SECONDS = 0.1

local WindowLog = {}

-- The ages of the windows that are still opening, by name.
local ages = {}

function WindowLog.OnOpen(name)
    ages[name] = 0
end

function WindowLog.OnClose(name)
    ages[name] = nil
    print("Closed " .. name)
end

function WindowLog.Update(seconds)
    for name, age in pairs(ages) do
        ages[name] = age + math.min(seconds, LONGEST_FRAME_SECONDS)
        if ages[name] >= SETTLE_SECONDS then
            ages[name] = nil
            print("Ready " .. name)
        end
    end
end

return WindowLog
