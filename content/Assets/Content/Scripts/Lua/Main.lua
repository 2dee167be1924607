local Window = require "Common/Window"

-- Runs once everything is preloaded. The client opens the first window itself.
function Main()
end

function Update(deltaTime, unscaledDeltaTime)
    Window.UpdateAll(unscaledDeltaTime)
end
