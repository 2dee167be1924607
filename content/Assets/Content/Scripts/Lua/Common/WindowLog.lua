-- Logs when a window, scripted or compiled, is ready for clicks and when it has closed. The window tests follow these lines.

-- Longer than any opening tween.
local SETTLE_SECONDS = 0.4

-- A slow frame counts for no more than this, since a tween needs a few frames however long they take.
local LONGEST_FRAME_SECONDS = 0.1

-- Taken now: the client calls Update every frame, and a script that replaced a global would otherwise stop it each time.
local pairs, min, print = pairs, math.min, print

local WindowLog = {}

-- The ages of the windows that are still opening, by name.
local ages = {}

local isOpen = {}

function WindowLog.OnOpen(name)
    ages[name], isOpen[name] = 0, true
end

-- The client does not report a window that closes as one of several, so the scripted ones report themselves too.
function WindowLog.OnClose(name)
    if isOpen[name] then
        ages[name], isOpen[name] = nil, nil
        print("Closed " .. name)
    end
end

function WindowLog.Update(seconds)
    for name, age in pairs(ages) do
        ages[name] = age + min(seconds, LONGEST_FRAME_SECONDS)
        if ages[name] >= SETTLE_SECONDS then
            ages[name] = nil
            print("Ready " .. name)
        end
    end
end

return WindowLog
