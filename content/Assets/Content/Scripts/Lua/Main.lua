local Window = require "Common/Window"
local WindowLog = require "Common/WindowLog"

-- Taken now, so that a script that writes into these modules cannot stop the update of every window.
local UpdateWindows, UpdateLog, pcall, error = Window.UpdateAll, WindowLog.Update, pcall, error

-- Runs once everything is preloaded. The client opens the first window itself.
function Main()
end

-- The client holds this as a dispatcher: a window's update that had to be stopped is dropped, and the others go on.
function Update(deltaTime, unscaledDeltaTime)
    -- The log follows the windows even in a frame in which one of them fails.
    local done, failure = pcall(UpdateWindows, unscaledDeltaTime)
    UpdateLog(unscaledDeltaTime)
    if not done then
        error(failure, 0)
    end
end
