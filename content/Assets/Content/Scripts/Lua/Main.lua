local Window = require "Common/Window"
local WindowLog = require "Common/WindowLog"

-- Runs once everything is preloaded. The client opens the first window itself.
function Main()
end

function Update(deltaTime, unscaledDeltaTime)
    Window.UpdateAll(unscaledDeltaTime)
    WindowLog.Update(unscaledDeltaTime)
end
