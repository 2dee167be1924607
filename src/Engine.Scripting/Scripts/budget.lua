-- The stop of a call that ran past its time budget. Managed code cannot raise a script error, so the count hook hands
-- the thread to the debug library's own hook, which runs `stop` before the thread's next instruction: the error is then
-- raised in Lua, and unwinds only as far as the innermost protected call.
local overdue = ...
-- Taken before the scripts lose the debug library (libraries.lua).
local sethook, getinfo = debug.sethook, debug.getinfo

-- Raised again at every instruction while the call lasts, so that a script that catches it cannot go on; once the call
-- has ended the thread gets its count hook back. The stop is an allocation refused on purpose: Lua raises that without
-- calling the message handler, which a script may have written never to return, and where no hook would reach it.
local function stop()
    local place = getinfo(2, "Sl")
    if overdue(place and place.short_src .. ":" .. place.currentline or "?") then
        local refused = {}
        return refused
    end
end

return function(thread) sethook(thread, stop, "", 1) end
