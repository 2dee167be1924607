-- The message handler of the engine's calls: the text of a script's error with the traceback. The text is what the value
-- says of itself, cut to a bounded length, or its type where it says nothing that is a text; a value that takes too long
-- to say it is stopped with the call it failed in.
local limit = ...
local traceback, tostring, type, pcall, sub = debug.traceback, tostring, type, pcall, string.sub

local function describe(failure)
    local text = failure
    if type(failure) ~= "string" then
        local made, said = pcall(tostring, failure)
        text = made and type(said) == "string" and said or type(failure)
    end
    if #text > limit then text = sub(text, 1, limit) .. " ... (cut)" end
    return text
end

-- Given a thread, the traceback is that thread's: a task's coroutine, which ended in a failure of its own.
return function(failure, thread)
    if type(thread) == "thread" then return traceback(thread, describe(failure)) end
    return traceback(describe(failure), 2)
end
