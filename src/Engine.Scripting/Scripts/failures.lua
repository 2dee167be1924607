-- The message handler of the engine's calls: the text of a script's error with the traceback. The text is what the value
-- says of itself, cut to a bounded length, or its type where it says nothing that is a text; a value that takes too long
-- to say it is stopped with the call it failed in.
local limit, stopping = ...
-- The traceback is the engine's own by now (callguard.c): the library's text, with its look-ups of names bounded.
local traceback, getinfo, tostring, type, pcall, sub, find = debug.traceback, debug.getinfo, tostring, type, pcall, string.sub,
    string.find

-- The complaints of the library's functions that the library places at the line of their caller, which it raises from a
-- function of C when the values of a table do not suit it. An ordinary call reaches the library's function straight from
-- the script, which places them; the engine's library functions (costly.lua) hand some others to the library's own in a
-- tail call, where nothing looks at the values, and the library's caller is then the engine's function, which has no
-- lines, and the complaint came without a place. Placed here, on the way to the log, they cost those calls nothing.
local PLACED = { "^invalid value %(", "^invalid order function for sorting$" }
-- The engine's functions that run without their lines, and the most of them that the library's function can be under.
local UNPLACED, MOST_UNPLACED = "?", 8

-- Whether a frame is of one of those: a script may name a chunk of its own so, but a script's chunk keeps its lines.
local function lineless(frame)
    return frame.short_src == UNPLACED and frame.currentline < 0
end

-- A frame of the thread, or of the handler's own stack counted from the handler, which is 1 there.
local function placeOf(thread, level)
    if thread then return getinfo(thread, level, "Slt") end
    return getinfo(level + 2, "Slt")
end

-- The failure, placed as the library would have placed it: at the line of the first caller outside the engine's functions
-- without lines, where the library's function of C raised it under them. A tail call has no caller's frame left, and the
-- failure then keeps no place, rather than the line of another.
local function placed(failure, thread, level)
    local known = false
    for i = 1, #PLACED do known = known or find(failure, PLACED[i]) ~= nil end
    if not known then return failure end
    local raising = placeOf(thread, level)
    if not raising or raising.what ~= "C" then return failure end
    -- Mended: a frame of a script's chunk named "?" was taken for the engine's and walked past, which placed the library's
    -- complaint at the line of another, and a complaint that the script raised itself at its caller's.
    local caller = placeOf(thread, level + 1)
    if not caller or not lineless(caller) then return failure end
    for _ = 1, MOST_UNPLACED do
        if caller.istailcall then return failure end
        level = level + 1
        caller = placeOf(thread, level + 1)
        if not caller or not lineless(caller) then break end
    end
    -- Those functions' first half, in C, which the script called: a function of C keeps its caller's frame.
    if caller and caller.what == "C" then caller = placeOf(thread, level + 2) end
    if not caller or lineless(caller) or caller.currentline <= 0 then return failure end
    return caller.short_src .. ":" .. caller.currentline .. ": " .. failure
end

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
    -- Mended: a stop raised as a plain error ran this handler with hooks off, and its traceback looks for each frame's
    -- function among the fields of every loaded module, the scripts' globals among them: over two million globals that
    -- was seconds past the budget, for a text that the stop's own replaces.
    if thread == nil and type(failure) == "string" and stopping() then return failure end
    local text = describe(failure)
    if type(thread) == "thread" then
        if type(failure) == "string" then text = placed(text, thread, 0) end
        return traceback(thread, text)
    end
    -- This handler's caller is the function that raised the failure.
    if type(failure) == "string" then text = placed(text, nil, 2) end
    return traceback(text, 2)
end
