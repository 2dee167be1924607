-- The scripts' find, match, gmatch and gsub, which the time budget can stop. The library's matcher goes back without
-- limit, in C, where no hook reaches it; so its own functions run only what is surely quick: a plain search, or a pattern
-- whose bound on the matcher's steps (PatternCost) is small for the subject's length. The rest goes to the engine's
-- matcher, which gives up once the watchdog has marked the call, and the count hook then stops the call at one of the
-- next instructions. Results and errors are the library's, word for word.
local native, FAILED, STOPPED, cheapSteps, POSITION, UNFINISHED, guarded = ...
-- Taken now, as everything used below: a script may replace globals and empty the libraries.
local string, type, select, error, tostring, tonumber, rawget = string, type, select, error, tostring, tonumber, rawget
local pcall, setmetatable = pcall, setmetatable
local toInteger, mathType, concat, unpack = math.tointeger, math.type, table.concat, table.unpack
-- Taken before the scripts lose the debug library (libraries.lua).
local getinfo, rawgetmetatable = debug.getinfo, debug.getmetatable
local libraryFind, libraryMatch, libraryGmatch, libraryGsub = string.find, string.match, string.gmatch, string.gsub
local sub, byte, format = string.sub, string.byte, string.format
local cheapLength, search, nextMatch = native.cheapLength, native.search, native.next

local PERCENT, DIGIT_ZERO, DIGIT_NINE, CARET = 37, 48, 57, 94
local PIECES_PER_CHUNK = 4096
local MISUSED = 33

-- The longest cheap subject of each pattern seen lately, anchored by a leading '^' or not (gmatch), -1 where the
-- library could raise an error, whose place would be named in here; and its number of captures. Strings are never
-- collected out of a weak table, so what is remembered is forgotten now and then instead, and a long pattern, which
-- would hold memory that its script has let go of, is looked at afresh each time.
local mostRemembered, remembered, LONGEST_REMEMBERED = 1024, 0, 256
local anchoredCheap, floatingCheap, capturesOf = {}, {}, {}

local function learn(pattern, anchoring)
    local length, captures = cheapLength(pattern, anchoring)
    if mathType(length) ~= "integer" then length, captures = -1, 0 end
    if #pattern > LONGEST_REMEMBERED then return length, captures end
    if remembered >= mostRemembered then remembered, anchoredCheap, floatingCheap, capturesOf = 0, {}, {}, {} end
    remembered = remembered + 1
    if anchoring then anchoredCheap[pattern] = length else floatingCheap[pattern] = length end
    capturesOf[pattern] = captures
    return length, captures
end

-- The level, counted from a raiser, of the line that called one of the four functions, whose own frame lies at `level`
-- below the raiser. A script that tail-called the function has no frame left: the level past it would name a line of
-- whoever called the script, where no pattern function is called, so such an error gets no place at all.
local function callerLevel(level)
    local called = getinfo(level + 1, "t")
    if called and called.istailcall then return 0 end
    return level + 1
end

-- The watchdog has marked the call: the count hook raises the stop before long.
local function overdue()
    while true do end
end

-- The managed half gives a match as its offset, its end, its number of captures and where each capture lies, after
-- `base` in `bounds`; the captures are cut out of the subject here, where the memory cap holds for them.
-- A capture's length is never negative but for the two marks, and so one comparison tells an ordinary capture.
local function captureAt(s, bounds, i, base)
    local start, length = bounds[base + 2 * i - 1], bounds[base + 2 * i]
    if length >= 0 then return sub(s, start + 1, start + length) end
    if length == POSITION then return start + 1 end
    return false
end

-- One or two captures, the most that patterns have, are cut here without a call for each.
local function cutCaptures(s, bounds, level, base)
    local start, length = bounds[base + 1], bounds[base + 2]
    local first
    if length >= 0 then first = sub(s, start + 1, start + length) else first = captureAt(s, bounds, 1, base) end
    if level == 1 then return first end
    if level == 2 then
        start, length = bounds[base + 3], bounds[base + 4]
        if length >= 0 then return first, sub(s, start + 1, start + length) end
        return first, captureAt(s, bounds, 2, base)
    end
    local values = { first }
    for i = 2, level do values[i] = captureAt(s, bounds, i, base) end
    return unpack(values, 1, level)
end

-- The next matches for gsub and gmatch, as the managed half gives them: one after another, each as its offset, its end,
-- its number of captures and where they lie. Empty where there are none; a failure where the first one fails.
local function nextBatch(s, p, from, lastEnd, forGsub, most, level)
    local batch = { nextMatch(s, p, from, lastEnd, forGsub, most) }
    local first = batch[1]
    if first == FAILED then error(batch[2], callerLevel(level + 1)) end
    if first == STOPPED then overdue() end
    return batch, #batch
end

-- What find and match give of a match. Only these two use the table, and between its filling and its reading no other
-- code runs.
local foundBounds = {}

local function found(s, find, first, finish, level)
    if first == nil then return nil end
    if first == STOPPED then overdue() end
    if find then
        if level == 0 then return first + 1, finish end
        return first + 1, finish, cutCaptures(s, foundBounds, level, 0)
    end
    if level == 0 then return sub(s, first + 1, finish) end
    return cutCaptures(s, foundBounds, level, 0)
end

-- Arguments -------------------------------------------------------------------------------------------------------------

local function typeName(value, present)
    if not present then return "no value" end
    local meta = rawgetmetatable(value)
    local name = meta and rawget(meta, "__name")
    if type(name) == "string" then return name end
    return type(value)
end

-- As the library complains of an argument: by the name the function was called by, less one for a method's self, at the
-- caller's line. Called by a check that the function itself calls.
local function refuse(name, position, problem)
    local called, level = getinfo(3, "n"), callerLevel(3)
    if called and called.namewhat == "method" then
        position = position - 1
        if position == 0 then error(format("calling '%s' on bad self (%s)", called.name, problem), level) end
    end
    error(format("bad argument #%d to '%s' (%s)", position, called and called.name or "string." .. name, problem), level)
end

local function text(name, position, value, present)
    local kind = type(value)
    if kind == "string" then return value end
    if kind == "number" then return tostring(value) end
    refuse(name, position, "string expected, got " .. typeName(value, present))
end

local function integer(name, position, value, present)
    if value == nil then return nil end
    local whole = toInteger(value)
    if whole then return whole end
    if tonumber(value) then refuse(name, position, "number has no integer representation") end
    refuse(name, position, "number expected, got " .. typeName(value, present))
end

-- Whether a function is written in C (callguard.c).
local isNative = guarded("writtenInC")

local function passedOn(done, value)
    if done then return value end
    error(value, 0)
end

-- A replacement written in C, called as the library calls it, from C: called from here it was named 'replacement' in its
-- complaints and placed at a line of this file, where the library names it as its library does ('string.rep') and places
-- it nowhere. Its failure goes on as it came.
local function calledAsByLibrary(replacement)
    if not isNative(replacement) then return replacement end
    return function(...) return passedOn(pcall(replacement, ...)) end
end

-- A table whose `__index` is a function written in C, read as the library reads it: the library's own read calls that from
-- C. It is read by the first capture, as a table is, and so given the replacement function's captures it reads the first.
local function readAsByLibrary(replacement)
    local meta = rawgetmetatable(replacement)
    local index = meta and rawget(meta, "__index")
    if type(index) ~= "function" or calledAsByLibrary(index) == index then return replacement, "table" end
    return function(key)
        local value = rawget(replacement, key)
        if value == nil then value = passedOn(pcall(index, replacement, key)) end
        return value
    end, "function"
end

local function replacementOf(value)
    local kind = type(value)
    if kind == "number" then return tostring(value), "string" end
    if kind == "function" then return calledAsByLibrary(value), kind end
    if kind == "table" then return readAsByLibrary(value) end
    if kind == "string" then return value, kind end
    refuse("gsub", 3, "string/function/table expected")
end

-- gsub's own half ------------------------------------------------------------------------------------------------------

-- The highest capture that each replacement string seen lately refers to, 0 for none, or more than any pattern has where
-- it misuses '%': the library raises that in C, where the place would be named in here.
local templatesKnown, templateNeeds = 0, {}

local function learnTemplate(template)
    local needs, escape = 0, libraryFind(template, "%", 1, true)
    while escape do
        local next = byte(template, escape + 1)
        if next ~= PERCENT then
            if not next or next < DIGIT_ZERO or next > DIGIT_NINE then
                needs = MISUSED
                break
            end
            if next - DIGIT_ZERO > needs then needs = next - DIGIT_ZERO end
        end
        escape = libraryFind(template, "%", escape + 2, true)
    end
    if #template > LONGEST_REMEMBERED then return needs end
    if templatesKnown >= mostRemembered then templatesKnown, templateNeeds = 0, {} end
    templatesKnown = templatesKnown + 1
    templateNeeds[template] = needs
    return needs
end

-- The library's gsub raises a replacement value of the wrong kind in C, where the place would be named in here: so what
-- it gets from a table or a function is looked at first, and refused at the line of gsub's caller, as it would be. The
-- replacement tail-calls this, and gsub calls the replacement from its own C function, so gsub's frame lies at 3.
local function checkedValue(value)
    if value and type(value) ~= "string" and type(value) ~= "number" then
        error(format("invalid replacement value (a %s)", type(value)), callerLevel(3))
    end
    return value
end

local function checkedReplacement(replacement, kind)
    if kind == "table" then return function(key) return checkedValue(replacement[key]) end end
    return function(...) return checkedValue(replacement(...)) end
end

-- A replacement string as pieces: each a text in `texts`, or else in `captures` a capture's number, or false where the
-- first misuse of '%' lies; and their number.
local function compile(replacement)
    local texts, captures, count, from, length = {}, {}, 0, 1, #replacement
    while from <= length do
        local escape = libraryFind(replacement, "%", from, true)
        if not escape then
            count = count + 1
            texts[count] = sub(replacement, from)
            break
        end
        if escape > from then
            count = count + 1
            texts[count] = sub(replacement, from, escape - 1)
        end
        local next = byte(replacement, escape + 1)
        count = count + 1
        if next == PERCENT then
            texts[count] = "%"
        elseif next and next >= DIGIT_ZERO and next <= DIGIT_NINE then
            captures[count] = next - DIGIT_ZERO
        else
            captures[count] = false
            break
        end
        from = escape + 2
    end
    return texts, captures, count
end

-- Builds the result out of the matches that the managed half finds. Called by gsub, whose frame lies at 2 below its
-- errors.
local function substitute(s, p, replacement, kind, most)
    local template, byTable, texts, captures, templateLength = kind == "string", kind == "table", nil, nil, 0
    if template then texts, captures, templateLength = compile(replacement) end
    -- The result holds the subject's text up to `copied`; the matcher goes on from `from`.
    local chunks, pieces, count, from, lastEnd, copied, batch, at, size = {}, {}, 0, 0, -1, 0, nil, 0, 0
    local piecesUsed, anchored = 0, byte(p, 1) == CARET
    most = most or #s + 1

    local function add(piece)
        if piecesUsed >= PIECES_PER_CHUNK then
            chunks[#chunks + 1] = concat(pieces, "", 1, piecesUsed)
            piecesUsed = 0
        end
        piecesUsed = piecesUsed + 1
        pieces[piecesUsed] = piece
    end

    while count < most do
        if at == size then
            batch, size = nextBatch(s, p, from, lastEnd, true, most - count, 2)
            if size == 0 then break end
            at = 0
        end
        local first, finish, level = batch[at + 1], batch[at + 2], batch[at + 3]
        local base = at + 3
        at = base + 2 * level
        count = count + 1

        if template then
            if first > copied then add(sub(s, copied + 1, first)) end
            -- The pieces go in here, not through add: this is the loop that the most matches take.
            if piecesUsed >= PIECES_PER_CHUNK then
                chunks[#chunks + 1] = concat(pieces, "", 1, piecesUsed)
                piecesUsed = 0
            end
            for i = 1, templateLength do
                local piece = texts[i]
                if not piece then
                    local index = captures[i]
                    if index == false then error("invalid use of '%' in replacement string", callerLevel(2)) end
                    if index == 0 or (index == 1 and level == 0) then
                        piece = sub(s, first + 1, finish)
                    elseif index > level then
                        error(format("invalid capture index %%%d", index), callerLevel(2))
                    else
                        local start, length = batch[base + 2 * index - 1], batch[base + 2 * index]
                        if length >= 0 then
                            piece = sub(s, start + 1, start + length)
                        elseif length == POSITION then
                            piece = tostring(start + 1)
                        else
                            error("unfinished capture", callerLevel(2))
                        end
                    end
                end
                piecesUsed = piecesUsed + 1
                pieces[piecesUsed] = piece
            end
            copied = finish
        else
            local value
            if level == 0 then
                local whole = sub(s, first + 1, finish)
                if byTable then value = replacement[whole] else value = replacement(whole) end
            elseif byTable then
                local key = captureAt(s, batch, 1, base)
                if key == false then error("unfinished capture", callerLevel(2)) end
                value = replacement[key]
            else
                for i = 1, level do
                    local length = batch[base + 2 * i]
                    if length < 0 and length == UNFINISHED then error("unfinished capture", callerLevel(2)) end
                end
                value = replacement(cutCaptures(s, batch, level, base))
            end

            -- A match kept as it is joins the text before it, and the subject is cut once for the two.
            if value then
                local valueKind = type(value)
                if valueKind == "number" then
                    value = tostring(value)
                elseif valueKind ~= "string" then
                    error(format("invalid replacement value (a %s)", valueKind), callerLevel(2))
                end
                if first > copied then add(sub(s, copied + 1, first)) end
                add(value)
                copied = finish
            end
        end

        from, lastEnd = finish, finish
        if anchored then break end
    end

    if copied == 0 and piecesUsed == 0 and #chunks == 0 then return s, count end
    add(sub(s, copied + 1))
    chunks[#chunks + 1] = concat(pieces, "", 1, piecesUsed)
    return concat(chunks), count
end

-- The four functions ---------------------------------------------------------------------------------------------------

-- Each looks first whether its arguments are of the usual kinds and its pattern is known, which costs least: a pattern is
-- known only as a string. Otherwise it checks them as the library does, and learns the pattern. With `ownOnly`, every call
-- goes to the engine's matcher: what the checks of its sameness with the library compare.
local function define(ownOnly)
    local functions = {}

    function functions.find(...)
        local s, p, init, plain = ...
        local cheap = anchoredCheap[p]
        if not (cheap and type(s) == "string" and (init == nil or mathType(init) == "integer")) then
            local count = select("#", ...)
            s, p, init = text("find", 1, s, count >= 1), text("find", 2, p, count >= 2), integer("find", 3, init, count >= 3)
            cheap = anchoredCheap[p] or learn(p, true)
        end
        if not ownOnly then
            if plain then
                if (#s + 1) * (#p + 1) <= cheapSteps then return libraryFind(s, p, init, plain) end
            elseif #s <= cheap then
                return libraryFind(s, p, init, plain)
            end
        end
        local first, finish, level = search(s, p, init, plain, true, foundBounds)
        if first == FAILED then error(finish, callerLevel(1)) end
        return found(s, true, first, finish, level)
    end

    function functions.match(...)
        local s, p, init = ...
        local cheap = anchoredCheap[p]
        if not (cheap and type(s) == "string" and (init == nil or mathType(init) == "integer")) then
            local count = select("#", ...)
            s, p, init = text("match", 1, s, count >= 1), text("match", 2, p, count >= 2), integer("match", 3, init, count >= 3)
            cheap = anchoredCheap[p] or learn(p, true)
        end
        if not ownOnly and #s <= cheap then return libraryMatch(s, p, init) end
        local first, finish, level = search(s, p, init, false, false, foundBounds)
        if first == FAILED then error(finish, callerLevel(1)) end
        return found(s, false, first, finish, level)
    end

    function functions.gmatch(...)
        local s, p = ...
        local cheap = floatingCheap[p]
        if not (cheap and type(s) == "string") then
            local count = select("#", ...)
            s, p = text("gmatch", 1, s, count >= 1), text("gmatch", 2, p, count >= 2)
            cheap = floatingCheap[p] or learn(p, false)
        end
        if not ownOnly and #s <= cheap then return libraryGmatch(s, p) end

        local from, lastEnd, batch, at, size = 0, -1, nil, 0, 0
        return function()
            if at == size then
                batch, size = nextBatch(s, p, from, lastEnd, false, nil, 1)
                if size == 0 then return end
                at = 0
            end
            local first, finish, level = batch[at + 1], batch[at + 2], batch[at + 3]
            local base = at + 3
            at = base + 2 * level
            from, lastEnd = finish, finish
            if level == 0 then return sub(s, first + 1, finish) end
            return cutCaptures(s, batch, level, base)
        end
    end

    function functions.gsub(...)
        local s, p, replacement, most = ...
        local cheap, needs, kind, captures = anchoredCheap[p], templateNeeds[replacement], "string", nil
        if not (cheap and needs and type(s) == "string" and most == nil) then
            local count = select("#", ...)
            s, p, most = text("gsub", 1, s, count >= 1), text("gsub", 2, p, count >= 2), integer("gsub", 4, most, count >= 4)
            replacement, kind = replacementOf(replacement)
            captures = capturesOf[p]
            cheap = anchoredCheap[p]
            if not cheap then cheap, captures = learn(p, true) end
            needs = kind == "string" and (templateNeeds[replacement] or learnTemplate(replacement))
        end
        if not ownOnly and #s <= cheap then
            if kind ~= "string" then return libraryGsub(s, p, checkedReplacement(replacement, kind), most) end
            if needs <= (captures or capturesOf[p]) or needs == 1 then return libraryGsub(s, p, replacement, most) end
        end
        -- Not a tail call, so that gsub's frame tells whether the script's call was one.
        local result, count = substitute(s, p, replacement, kind, most)
        return result, count
    end

    return functions
end

local shared = define(false)
string.find, string.match, string.gmatch, string.gsub = shared.find, shared.match, shared.gmatch, shared.gsub
return define(true)
