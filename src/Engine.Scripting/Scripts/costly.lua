-- The library functions whose work their arguments set, made so that the time budget reaches them. A function written in
-- C runs to its end before any hook does: `string.rep('', 2^34)` ran for half a minute, a `table.move` through a C
-- metamethod for longer, and a sort of long equal texts for good. Each of these hands the library's own function only work
-- that is surely short, and cuts the rest into pieces of that size, with script instructions between them, where the count
-- hook stops a call that ran past its time; what the memory cap bounds is left to it, and a format whose texts would be
-- read past it is refused as the state's own allocation would be.
-- The tables known as plain, kept by `setmetatable` (finalizers.lua), unread here: a table's metatable is looked at in C,
-- by each function's first half; and the maker of that first half (callguard.c), which runs the library's own function
-- on the calls that are surely short.
local _, guarded = ...
-- Taken before the scripts lose the debug library (libraries.lua).
local getinfo, rawgetmetatable = debug.getinfo, debug.getmetatable
-- Taken now, as everything used below: a script may replace globals and empty the libraries.
local type, select, error, rawlen, rawget, pcall, xpcall, tostring, setmetatable =
    type, select, error, rawlen, rawget, pcall, xpcall, tostring, setmetatable
local toInteger, maxInteger = math.tointeger, math.maxinteger
local find, sub, byte, gsub, reverse, concat = string.find, string.sub, string.byte, string.gsub, string.reverse, table.concat
local tablePack, tableUnpack = table.pack, table.unpack
local osTime = os.time
-- The library's own functions, called as fields: this chunk runs without its names, and so a complaint of the library
-- names the function by its field, as where a script calls it.
local library = {
    rep = string.rep, format = string.format,
    concat = table.concat, move = table.move, sort = table.sort, insert = table.insert, remove = table.remove,
    date = os.date, pack = string.pack, unpack = string.unpack, packsize = string.packsize, len = utf8.len,
}
local libraryLen = library.len
-- The same, called where the arguments are surely short and of the kinds that the library takes, so that it refuses
-- nothing: a complaint that it raised from here would name no line, for its caller is the engine's function, which has
-- none. The calls that a script makes so reach the library from the function's first half in C, with no frame of this
-- chunk's between.
local libraryFormat, libraryConcat, libraryMove, librarySort = library.format, library.concat, library.move, library.sort

-- Elements that one call of the library's own function handles: a few milliseconds, each through a metamethod of C.
local PIECE = 1 << 14
-- The repetitions that the library's rep makes itself, and the bytes of the block that a longer one is made of.
local MOST_REPEATS, REPEATED_BLOCK = 1 << 20, 1 << 12
-- As the library bounds a repeated text: its length must fit in an `int`.
local MOST_TEXT = (1 << 31) - 1
-- A string that one comparison of the library's sort reads through, and the elements that it sorts unwatched.
local LONGEST_COMPARED, MOST_SORTED = 1 << 12, 1 << 16
-- The bytes of text arguments that one format may read: each `%s` with a width or precision reads its text through.
local MOST_FORMATTED, FEW_FORMATTED = 1 << 28, 5
-- The bytes of a date's format that one call of the library's date reads: each item of it is a call of the C library's
-- own, a fraction of a microsecond, and so a format of a few hundred megabytes ran for many seconds.
local DATE_PIECE = 1 << 14

-- Short texts met before, read with no call: a read of a table is a few instructions, where each call of C costs as much
-- as the work of a short call itself. A text key is met only by an equal text. Bounded, and begun afresh once full; a miss
-- only takes the way that looks.
local SHORT_TEXT, MOST_KNOWN = 64, 512
local texts, textCount = {}, 0

local function knownText(value)
    if texts[value] then return true end
    if type(value) ~= "string" or #value > SHORT_TEXT then return false end
    if textCount >= MOST_KNOWN then texts, textCount = {}, 0 end
    texts[value], textCount = true, textCount + 1
    return true
end

-- Errors -----------------------------------------------------------------------------------------------------------------

-- The library's complaint about its arguments, named as the script called the function, at the script's line. The
-- library's own function is given arguments on which it fails before any work; called from here it names itself '?'.
-- The frames: this one, the helper that called it, the function of this chunk, its first half in C, which the script
-- called, and the script. A function of C keeps its caller's frame even in a tail call, as the library's own does.
local function complain(name, message)
    if type(message) ~= "string" then error(message, 0) end
    -- Mended: the complaint of a function of C that a metamethod is, raised inside the library's function, which names it
    -- ('string.rep'), was placed at the script's line, where the library places it nowhere.
    if find(message, "^bad argument #%d+ to '") and not find(message, "^bad argument #%d+ to '%?'") then error(message, 0) end
    local called = getinfo(4, "nt")
    local level = 5
    local calledAs = called and called.name or name
    local first, last = find(message, "to '?'", 1, true)
    if first then
        local _, _, position = find(message, "^bad argument #(%d+) ")
        if called and called.namewhat == "method" and position then
            local rest = sub(message, last + 1)
            if position == "1" then error("calling '" .. calledAs .. "' on bad self" .. rest, level) end
            message = "bad argument #" .. (toInteger(position) - 1) .. " to '" .. calledAs .. "'" .. rest
        else
            message = sub(message, 1, first - 1) .. "to '" .. calledAs .. "'" .. sub(message, last + 1)
        end
    end
    error(message, level)
end

local function failed(name, done, ...)
    if done then return ... end
    complain(name, ...)
end

-- Runs the library's function on arguments that it refuses at once, and raises its complaint as the library would have.
local function refused(name, native, ...)
    return failed(name, pcall(native, ...))
end

local function argumentError(name, position, problem)
    complain(name, "bad argument #" .. position .. " to '?' (" .. problem .. ")")
end

local function tooLong(name)
    complain(name, "resulting string too large")
end

local function isText(value)
    local kind = type(value)
    return kind == "string" or kind == "number"
end

-- Reads, writes and lengths made from C, as the library makes them, for the metamethods written in C (callguard.c).
local indexThrough, assignThrough, lengthThrough = guarded("index"), guarded("assign"), guarded("length")
-- Whether a function is written in C.
local isNative = guarded("writtenInC")

-- Whether the table's metamethod of the event is a function written in C: called from here, its complaints would name it
-- by the event ('__len') and place it here, where the library's call names it as its library does and places it nowhere.
-- One of the script's own is called from here, where it may yield.
local function throughNative(t, event)
    local meta = rawgetmetatable(t)
    local method = meta and rawget(meta, event)
    return type(method) == "function" and isNative(method)
end

local function elementOf(t, k)
    if throughNative(t, "__index") then return indexThrough(t, k) end
    return t[k]
end

local function assignTo(t, k, value)
    if throughNative(t, "__newindex") then assignThrough(t, k, value) else t[k] = value end
end

-- The length as the library takes it: through `__len` where there is one, and an integer.
local function lengthOf(name, t)
    -- Mended: a C `__len` that gave false or nil was run again through `#t`.
    local length
    if throughNative(t, "__len") then length = lengthThrough(t) else length = #t end
    length = toInteger(length)
    if not length then complain(name, "object length is not an integer") end
    return length
end

-- string -----------------------------------------------------------------------------------------------------------------

local function repeatedInBlocks(s, count, sep, unit)
    local perBlock = (REPEATED_BLOCK + unit - 1) // unit
    local blocks, left = count // perBlock, count % perBlock
    local repeated = library.rep(library.rep(s, perBlock, sep), blocks, sep)
    if left == 0 then return repeated end
    return repeated .. sep .. library.rep(s, left, sep)
end

-- A long repetition is made of blocks of a few kilobytes: the library copies one piece at a time, so that an empty or a
-- short piece repeated billions of times ran for minutes, with nothing copied for the hook to wait on.
function string.rep(...)
    local s, n, sep = ...
    local count = toInteger(n)
    -- Arguments that the library refuses, which its complaint names as the script's call; a text it is given is learnt.
    if not count or not (knownText(s) or isText(s)) or (sep ~= nil and not (knownText(sep) or isText(sep))) then
        return (refused("string.rep", library.rep, ...))
    end
    if count <= 0 then return "" end
    s, sep = tostring(s), sep == nil and "" or tostring(sep)
    local unit = #s + #sep
    if unit == 0 then return "" end
    -- Past the library's bound the call is refused as the library refuses it, at the script's line, which the library's
    -- own complaint made from here would not name; past the memory cap, the library's allocation refuses it.
    if unit > MOST_TEXT // count then tooLong("string.rep") end
    if count <= MOST_REPEATS or unit >= REPEATED_BLOCK then return library.rep(s, count, sep) end
    -- The memory cap's refusal of so long a text is told at the script's line, as where the script called the library.
    return (failed("string.rep", pcall(repeatedInBlocks, s, count, sep, unit)))
end

local function textBytes(value)
    if type(value) == "string" then return #value end
    return 0
end

local function formattedBytes(count, ...)
    local bytes = 0
    for i = 2, count do bytes = bytes + textBytes((select(i, ...))) end
    return bytes
end

-- The library's complaint about a format or its values, told at the script's line as the library tells it; what a
-- script's `__tostring` raised, or the memory cap, goes on as it came. Called here, the library names itself '?'.
-- Mended: any complaint of an argument or an invalid thing was taken for the library's, and so one that a `__tostring`
-- written in C raised (`string.rep`'s, `table.concat`'s) was placed at the script's line, where the library places none.
-- Mended: a script's `__tostring` that raised the same text as one of those, with no place, had it placed and renamed as
-- the library's: only a failure raised by the library's function itself, as `raiser` saw it, is the library's complaint.
-- The function that raised the failure that `raiser` last saw; reset before each call that it watches.
local raisedBy = nil

-- The message handler of a call of the library's: notes which function raised the failure, the library's own where it
-- raised it itself, `error` where a script's function did.
local function raiser(message)
    local raising = getinfo(2, "f")
    raisedBy = raising and raising.func
    return message
end

local function formatFailed(done, ...)
    if done then return ... end
    local message = ...
    if raisedBy == libraryFormat and type(message) == "string"
        and (find(message, "^bad argument #%d+ to '%?'") or find(message, "^invalid option '%%")
        or find(message, "^invalid format %(") or message == "'__tostring' must return a string") then
        complain("string.format", message)
    end
    error(message, 0)
end

-- `%q` writes each control byte of its text through the C library's own formatting, some tens of nanoseconds a byte: a
-- text of the memory cap's size was quoted for many seconds, in one call. A format whose quoted texts are long is made an
-- item at a time, in the library's order and with its complaints, and each long text is quoted a piece at a time.
local QUOTE_PIECE, MOST_QUOTED = 1 << 16, 1 << 20

-- Whether the texts that the format's `%q` items quote are long.
local function quotesLong(format, values)
    local at, index, bytes = 1, 1, 0
    while true do
        local item = find(format, "%", at, true)
        if not item then return false end
        local _, last, option = find(format, "^[-+ #0]*%d*%.?%d*(.?)", item + 1)
        if option ~= "%" then
            index = index + 1
            local value = values[index]
            if option == "q" and type(value) == "string" then
                bytes = bytes + #value
                if bytes > MOST_QUOTED or #value > QUOTE_PIECE then return true end
            end
        end
        at = last + 1
    end
end

-- The library's `%q` of a text, made of pieces: a control byte before a digit is written with three digits, and so a
-- piece never ends between the two.
local function quotedInPieces(text)
    local parts, at, length = { '"' }, 1, #text
    while at <= length do
        local last = at + QUOTE_PIECE - 1
        if last < length then
            local lead, following = byte(text, last, last + 1)
            if (lead < 32 or lead == 127) and following >= 48 and following <= 57 then last = last + 1 end
        end
        parts[#parts + 1] = sub(libraryFormat("%q", sub(text, at, last)), 2, -2)
        at = last + 1
    end
    parts[#parts + 1] = '"'
    return concat(parts)
end

-- One item as the library makes it, its complaint naming the value's place in the whole call.
local function formattedItem(item, index, values)
    local done, result
    raisedBy = nil
    if index > values.n then
        done, result = xpcall(libraryFormat, raiser, item)
    else
        done, result = xpcall(libraryFormat, raiser, item, values[index])
    end
    if done then return result end
    if raisedBy == libraryFormat and type(result) == "string" and sub(result, 1, 16) == "bad argument #2 " then
        result = "bad argument #" .. index .. sub(result, 16)
    end
    error(result, 0)
end

local function formattedByItems(format, values)
    local parts, at, index = {}, 1, 1
    while true do
        local item = find(format, "%", at, true)
        if not item then break end
        parts[#parts + 1] = sub(format, at, item - 1)
        if sub(format, item + 1, item + 1) == "%" then
            parts[#parts + 1] = "%"
            at = item + 2
        else
            local _, last, option = find(format, "^[-+ #0]*%d*%.?%d*(.?)", item + 1)
            index = index + 1
            local value = values[index]
            if option == "q" and type(value) == "string" and #value > QUOTE_PIECE then
                -- The library reads a `%q` item's flags and width and then leaves them out: checked on an empty text, a
                -- long one is quoted in pieces as a bare `%q`'s, where `%5q` had the whole of it quoted in one call.
                formattedItem(sub(format, item, last), index, { n = index, [index] = "" })
                parts[#parts + 1] = quotedInPieces(value)
            else
                parts[#parts + 1] = formattedItem(sub(format, item, last), index, values)
            end
            at = last + 1
        end
    end
    parts[#parts + 1] = sub(format, at)
    return concat(parts)
end

-- Each item reads its text through, and a format may name one long text a million times: the texts' bytes are counted
-- against a bound of the memory cap's order before the library reads any of them.
function string.format(...)
    local format = ...
    local count = select("#", ...)
    -- A few texts are read once each at most, a fraction of a second however long they are.
    if count > FEW_FORMATTED then
        local bytes
        if count <= 64 then
            bytes = formattedBytes(count, ...)
        else
            local values = { ... }
            bytes = 0
            for i = 2, count do bytes = bytes + textBytes(values[i]) end
        end
        if bytes > MOST_FORMATTED then error("not enough memory", 0) end
    end
    if type(format) == "string" and find(format, "q", 1, true) then
        local values = tablePack(...)
        if quotesLong(format, values) then
            raisedBy = nil
            return (formatFailed(pcall(formattedByItems, format, values)))
        end
    end
    raisedBy = nil
    return (formatFailed(xpcall(libraryFormat, raiser, ...)))
end

-- table ------------------------------------------------------------------------------------------------------------------

-- The elements from `first` to `last`, at most a piece, as the library's function would take them all.
local function pieceEnd(first, last)
    if last - first >= PIECE - 1 then return first + PIECE - 1 end
    return last
end

-- Whether the range holds more than a piece, also where its width passes the integers.
local function long(first, last)
    local width = last - first
    return width >= PIECE or width < 0
end

local function concatPieces(t, sep, first, last)
    local pieces, count = {}, 0
    while true do
        local upTo = pieceEnd(first, last)
        count = count + 1
        pieces[count] = library.concat(t, sep, first, upTo)
        if upTo == last then break end
        first = upTo + 1
    end
    return library.concat(pieces, sep)
end

-- The index as the library's complaint tells it: as a C `int`, its low 32 bits.
local function toldIndex(k)
    local low = k & 0xFFFFFFFF
    if low >= 0x80000000 then return low - 0x100000000 end
    return low
end

-- The same of a table with a metatable, whose length the first half in C has read: the library's own function would read
-- it again for each piece, through the script's `__len`. Each element is read once, in order, as the library reads it,
-- and the first that is no text is refused as the library refuses it, before any after it is read: that refusal is
-- returned, not raised, so that a script's `__index` raising the same text is not taken for it.
local function concatRead(t, sep, first, last)
    local pieces, count, read = {}, 0, {}
    while true do
        local upTo = pieceEnd(first, last)
        local n = 0
        for k = first, upTo do
            -- Mended: whether `__index` is written in C was looked at once, and a script's `__index` that set one of C
            -- mid-call had it called from here, and named '__index'.
            local value = elementOf(t, k)
            local kind = type(value)
            if kind ~= "string" and kind ~= "number" then
                return nil, "invalid value (" .. kind .. ") at index " .. toldIndex(k) .. " in table for 'concat'"
            end
            n = n + 1
            read[n] = value
        end
        count = count + 1
        pieces[count] = libraryConcat(read, sep, 1, n)
        if upTo == last then break end
        first = upTo + 1
    end
    return libraryConcat(pieces, sep)
end

-- The library's complaint of a value that the table holds, which it places at its caller's line: told at the script's.
-- What a metamethod raised, or the memory cap, goes on as it came.
local function concatFailed(done, ...)
    if done then return ... end
    local message = ...
    if type(message) == "string" and find(message, "^invalid value %(") then complain("table.concat", message) end
    error(message, 0)
end

-- A table with a metatable comes here only from the first half in C, which has read its length and checked the arguments,
-- with a range longer than a piece; the first half joins the rest itself.
-- The same of concatRead's: what raised inside goes on as it came, and only its own refusal is told at the script's line.
-- Mended: the text that a script's `__index` raised was taken for the refusal when it read the same, and placed.
local function readFailed(done, joined, refusal)
    if not done then error(joined, 0) end
    if refusal ~= nil then complain("table.concat", refusal) end
    return joined
end

function table.concat(...)
    local t, sep, i, j = ...
    if type(t) == "table" and rawgetmetatable(t) ~= nil then
        return (readFailed(pcall(concatRead, t, sep == nil and "" or sep, i, j)))
    end
    local last = j
    if j == nil then
        if type(t) ~= "table" then return (refused("table.concat", library.concat, ...)) end
        last = #t
    end
    local first = i == nil and 1 or toInteger(i)
    last = toInteger(last)
    if not first or not last or (sep ~= nil and not (knownText(sep) or isText(sep))) then
        return (refused("table.concat", library.concat, ...))
    end
    if last < first or not long(first, last) then return (concatFailed(pcall(libraryConcat, t, sep, first, last))) end
    return (concatFailed(pcall(concatPieces, t, sep == nil and "" or sep, first, last)))
end

local function movePieces(from, first, last, to, into)
    local forward = to > last or to <= first or (into ~= nil and into ~= from)
    local target = into == nil and from or into
    if forward then
        while true do
            local upTo = pieceEnd(first, last)
            library.move(from, first, upTo, to, target)
            to = to + (upTo - first + 1)
            if upTo == last then break end
            first = upTo + 1
        end
    else
        -- Overlapping upwards: the library copies from the end down, so the pieces go from the end down too.
        while true do
            local downTo = last - PIECE + 1
            if downTo <= first then downTo = first end
            library.move(from, downTo, last, to + (downTo - first), target)
            if downTo == first then break end
            last = downTo - 1
        end
    end
    return target
end

function table.move(...)
    local a1, f, e, t, a2 = ...
    local first, last, to = toInteger(f), toInteger(e), toInteger(t)
    if not first or not last or not to then return (refused("table.move", library.move, ...)) end
    -- The library's own checks of its tables and of the range, on a move of nothing.
    refused("table.move", library.move, a1, 1, 0, 1, a2)
    if last < first or not long(first, last) then return libraryMove(...) end
    if not (first > 0 or last < maxInteger + first) then argumentError("table.move", 3, "too many elements to move") end
    if to > maxInteger - (last - first + 1) + 1 then argumentError("table.move", 4, "destination wrap around") end
    return movePieces(a1, first, last, to, a2)
end

-- Shifts t[from..upTo] one place up (`by` 1) or down (-1), a piece at a time, in the order that the library walks them.
local function shift(t, from, upTo, by)
    if by > 0 then
        movePieces(t, from, upTo, from + 1)
    else
        movePieces(t, from, upTo, from - 1)
    end
end

function table.insert(...)
    local t, pos, value = ...
    -- What is no table, or a call of another count: the library's own, which gives no result.
    if type(t) ~= "table" or select("#", ...) ~= 3 then
        refused("table.insert", library.insert, ...)
        return
    end
    local plain = rawgetmetatable(t) == nil
    local slot = plain and rawlen(t) + 1 or lengthOf("table.insert", t) + 1
    local at = toInteger(pos)
    if not at then
        -- Mended: refused on the table itself, the library read its length again, and a script's `__len` ran twice.
        refused("table.insert", library.insert, {}, pos, value)
        return
    end
    if at < 1 or at > slot then argumentError("table.insert", 2, "position out of bounds") end
    if plain and slot - at <= PIECE then return library.insert(t, at, value) end
    if slot > at then shift(t, at, slot - 1, 1) end
    assignTo(t, at, value)
end

function table.remove(...)
    local t, pos = ...
    if type(t) ~= "table" then return (refused("table.remove", library.remove, ...)) end
    local plain = rawgetmetatable(t) == nil
    local size = plain and rawlen(t) or lengthOf("table.remove", t)
    local at = pos == nil and size or toInteger(pos)
    -- Mended: refused on the table itself, the library read its length again, and a script's `__len` ran twice.
    if not at then return (refused("table.remove", library.remove, {}, pos)) end
    if at ~= size and (at < 1 or at > size + 1) then argumentError("table.remove", 1, "position out of bounds") end
    if plain and size - at <= PIECE then return library.remove(...) end
    local removed = elementOf(t, at)
    if at < size then shift(t, at + 1, size, -1) end
    if at <= size then assignTo(t, size, nil) else assignTo(t, at, nil) end
    return removed
end

-- The comparisons that the engine's own comparison functions below have made: a failure of the library's sort before any
-- of a call's is the library's own, of the table's length.
local comparisons = 0

-- `a < b` as the library makes it, from C (callguard.c), so that an element's `__lt` written in C is named in its
-- complaints as its library names it, as where the library calls it, and not as '__lt'.
local compared = guarded("less")

local function lessThan(a, b)
    comparisons = comparisons + 1
    return compared(a, b)
end

-- A comparison that the library makes in C, of long texts or through a function of C, is made by a script function
-- instead, so that the hook is reached between any two: one that compared the same long texts again and again ran for good.
-- The library raises a failed comparison of its own with no place, as the comparison made here in C does; one made in a
-- function of this chunk's would name a place without lines, which is cut off.
-- The library's complaints of an order that contradicts itself, of a length that is no integer and of too long a table
-- name the script's line and the function as the script called it, as they do where the script called the library; the
-- last two come before any comparison.
local INVALID_ORDER = "invalid order function for sorting"
local NOT_INTEGER, TOO_BIG = "object length is not an integer", "bad argument #1 to '?' (array too big)"

local function sorted(before, done, ...)
    if done then return end
    local failure = ...
    if type(failure) == "string" then
        if sub(failure, 1, 6) == "?:-1: " then failure = sub(failure, 7) end
        -- Mended: a length that is no integer, or too long, was told with no place, and the latter named '?'.
        -- Mended: a comparison or `__len` of the script's that raised one of these texts itself had it placed as the
        -- library's complaint.
        if raisedBy == librarySort
            and (failure == INVALID_ORDER or (comparisons == before and (failure == NOT_INTEGER or failure == TOO_BIG))) then
            complain("table.sort", failure)
        end
    end
    error(failure, 0)
end

function table.sort(...)
    local t, comp = ...
    if type(t) ~= "table" then
        refused("table.sort", library.sort, ...)
        return
    end
    -- Each failure is told from a frame of this function's, which is no tail call, so that the script's stays where
    -- `complain` looks for it.
    if comp == nil then
        -- A plain table's sort surely stays short with few elements and no long texts; it has no metatable, and so
        -- indexing it reads it raw. Its elements are numbers and texts only: an element of another kind may have a `__lt`
        -- of the script's, which could fill the table with one long text in the first comparison, and leave the library
        -- to compare it with itself, in C, a million times.
        local count = rawgetmetatable(t) == nil and #t or MOST_SORTED + 1
        if count <= MOST_SORTED then
            local k = 1
            while k <= count do
                local value = t[k]
                local kind = type(value)
                if kind ~= "number" and (kind ~= "string" or #value > LONGEST_COMPARED) then break end
                k = k + 1
            end
            if k > count then return librarySort(t) end
        end
        raisedBy = nil
        sorted(comparisons, xpcall(librarySort, raiser, t, lessThan))
        return
    end
    if type(comp) ~= "function" then
        refused("table.sort", library.sort, ...)
        return
    end
    -- Mended: called from here by name, a function of the engine's own, whose first half is of C, was told as '?' in its
    -- complaints, where the library, which calls a comparison from C, names it as its library does ('string.rep'):
    -- called through a protected call it has no caller's name either, and its failure goes on as it came.
    if isNative(comp) then
        raisedBy = nil
        sorted(comparisons, xpcall(librarySort, raiser, t, function(a, b)
            comparisons = comparisons + 1
            local done, less = pcall(comp, a, b)
            if not done then error(less, 0) end
            return less
        end))
        return
    end
    -- Each comparison is a call of script code, which the hook reaches.
    raisedBy = nil
    sorted(comparisons, xpcall(librarySort, raiser, t, comp))
end

-- utf8 -------------------------------------------------------------------------------------------------------------------

-- The bytes of text that one call of the library's len reads: a millisecond or two. It reads the whole range in one
-- call of C, and a text of the memory cap's size took most of a second.
local UTF8_PIECE = 1 << 20

-- As the library takes a position: a negative one counts from the end, and one before the start is 0.
local function textPosition(position, length)
    if position >= 0 then return position end
    if -position > length then return 0 end
    return length + position + 1
end

-- The bytes of the character that a lead byte begins, where it is a valid one.
local function characterBytes(lead)
    if lead < 0xC0 then return 1 end
    if lead < 0xE0 then return 2 end
    if lead < 0xF0 then return 3 end
    return 4
end

-- Where the count of the next piece begins: after the last character begun in the piece, which may reach past its end.
-- The piece was counted whole, so its last character is a valid one, of at most three bytes after its lead.
local function nextCharacter(s, upTo, first)
    local lead = upTo
    while lead > first and lead > upTo - 3 do
        local value = byte(s, lead)
        if value < 0x80 or value >= 0xC0 then break end
        lead = lead - 1
    end
    local after = lead + characterBytes(byte(s, lead))
    if after > upTo + 1 then return after end
    return upTo + 1
end

function utf8.len(...)
    local s, i, j = ...
    local first, last
    if type(s) == "string" and #s <= UTF8_PIECE then
        -- The whole of a short text, which the library cannot refuse.
        if i == nil and j == nil then return libraryLen(s) end
    else
        first, last = toInteger(i == nil and 1 or i), toInteger(j == nil and -1 or j)
    end
    -- A short text, or what the library refuses at once, as a value of the wrong kind: the library's count, or its
    -- complaint told at the script's line. It gives a count, or a fail and the position of the first invalid byte.
    if not first or not last or type(s) ~= "string" then
        local done, counted, invalid = pcall(library.len, ...)
        if not done then failed("utf8.len", done, counted) end
        if counted == nil then return counted, invalid end
        return counted
    end
    -- A long one is counted in pieces, as the library counts it.
    local length = #s
    first, last = textPosition(first, length), textPosition(last, length)
    if first < 1 or first - 1 > length then argumentError("utf8.len", 2, "initial position out of string") end
    if last - 1 >= length then argumentError("utf8.len", 3, "final position out of string") end
    local count = 0
    while first <= last do
        local upTo = last
        if last - first >= UTF8_PIECE then upTo = first + UTF8_PIECE - 1 end
        local counted, invalid = libraryLen(s, first, upTo)
        if not counted then return counted, invalid end
        count = count + counted
        if upTo == last then break end
        first = nextCharacter(s, upTo, first)
    end
    return count
end

-- os ---------------------------------------------------------------------------------------------------------------------

local MODIFIER_E, MODIFIER_O = byte("E"), byte("O")

-- Where the piece of a date's format that begins at `first` ends: at the end of an item, which takes two bytes, or three
-- where its second is the `E` or `O` of a modifier.
local function dateCut(format, first)
    local target, size = first + DATE_PIECE, #format + 1
    if target >= size then return size end
    local at = first
    while true do
        local item = find(format, "%", at, true)
        if not item or item >= target then return target end
        local modifier = byte(format, item + 1)
        at = item + ((modifier == MODIFIER_E or modifier == MODIFIER_O) and 3 or 2)
        if at >= target then return at < size and at or size end
    end
end

function os.date(...)
    local format, time = ...
    -- A short format, or none: the library's complaint, as of an item it does not know, is told at the script's line.
    if type(format) ~= "string" or #format <= DATE_PIECE then return (failed("os.date", pcall(library.date, ...))) end
    -- A long format is read as text, unless it reads as a table's up to a zero byte, as the library compares it.
    local first = sub(format, 1, 1) == "!" and 2 or 1
    if sub(format, first, first + 2) == "*t\0" then return library.date(...) end
    local prefix = first == 2 and "!" or ""
    -- The library's own checks of the time, on a format of nothing; then each piece reads the same time.
    refused("os.date", library.date, prefix, time)
    if time == nil then time = osTime() end
    local parts, count, size = {}, 0, #format
    while first <= size do
        local cut = dateCut(format, first)
        local done, part = pcall(library.date, prefix .. sub(format, first, cut - 1), time)
        if not done then
            -- An item that the library refuses: its complaint quotes the rest of the format, as it does from this piece on.
            if type(part) == "string" and find(part, "invalid conversion specifier", 1, true) then
                refused("os.date", library.date, prefix .. sub(format, first), time)
            end
            error(part, 0)
        end
        count = count + 1
        parts[count] = part
        first = cut
    end
    return library.concat(parts)
end

-- pack -------------------------------------------------------------------------------------------------------------------

-- The bytes of a format that one call of the library's pack, unpack or packsize reads: each option is a few nanoseconds
-- of C, and a format of the memory cap's size, of options that pack nothing, ran for seconds. A longer one is read in
-- pieces of this size, each cut at an option's start, and each begun as the format stood where it was cut: its byte
-- order, its alignment, and, for the bytes it packs, where it begins against the largest alignment (padding that is
-- cut off again).
local LONG_PACKING, PACKING_PIECE, MOST_ALIGNED = 1 << 16, 1 << 16, 16
local ALIGNED_BY_NEXT = byte("X")
local ALIGNED_VALUE_OPTION, OTHER_OPTIONS = "X[bBhHlLjJTiIfdnszc]", "[^bBhHlLjJTiIfdnszc]+"

-- Where the piece that begins at `first` ends: at an option, which no digit is (digits end the option before them), and
-- none that an `X` aligns by, but another `X`, which the library refuses after one wherever it is.
local function packCut(format, first)
    local size = #format + 1
    local at = first + PACKING_PIECE
    while at < size do
        at = find(format, "%D", at)
        if not at then return size end
        if byte(format, at - 1) ~= ALIGNED_BY_NEXT or byte(format, at) == ALIGNED_BY_NEXT then return at end
        at = at + 1
    end
    return size
end

-- Where the last of the options, given one by one, stands in the piece, read from its end; nil where none does.
local function lastOf(piece, backwards, ...)
    local nearest
    for i = 1, select("#", ...) do
        local at = find(backwards, (select(i, ...)), 1, true)
        if at and (not nearest or at < nearest) then nearest = at end
    end
    return nearest and #piece - nearest + 1
end

-- The byte order and the alignment as a piece leaves them, as options that begin the next.
local function packState(piece, order, alignment)
    local backwards = reverse(piece)
    local last = lastOf(piece, backwards, "<", ">", "=")
    if last then order = sub(piece, last, last) end
    last = lastOf(piece, backwards, "!")
    if last then
        local _, _, digits = find(piece, "^(%d*)", last + 1)
        alignment = "!" .. digits
    end
    return order, alignment
end

-- The values that a piece packs: an option that an `X` aligns by packs none.
local function valuesTaken(piece)
    local rest = gsub(piece, ALIGNED_VALUE_OPTION, "")
    return #gsub(rest, OTHER_OPTIONS, "")
end

-- A failure of the library's is told at the script's line, as the library tells it; the memory cap's names no place.
local function packFailed(name, done, ...)
    if done then return ... end
    local message = ...
    if message == "not enough memory" then error(message, 0) end
    complain(name, message)
end

-- The library reads a format up to its first zero byte, and no further: the pieces of a longer one read the rest.
local function readPart(format)
    local zero = find(format, "\0", 1, true)
    if zero then return sub(format, 1, zero - 1) end
    return format
end

-- What the library's function gave, called through `pcall` so that a complaint names it '?', as `complain` renames it: one
-- called here as `library.packsize` named itself 'packsize', however the script had called it.
local function calledUnnamed(done, ...)
    if done then return ... end
    error((...), 0)
end

local function packedSize(format)
    format = readPart(format)
    local total, first, size, order, alignment = 0, 1, #format + 1, "", ""
    while first < size do
        local cut = packCut(format, first)
        local piece = sub(format, first, cut - 1)
        local pad = total % MOST_ALIGNED
        total = total + calledUnnamed(pcall(library.packsize, order .. alignment .. library.rep("x", pad) .. piece)) - pad
        -- As the library bounds the size, which it checks at each option.
        if total > MOST_TEXT then error("bad argument #1 to '?' (format result too large)", 0) end
        order, alignment = packState(piece, order, alignment)
        first = cut
    end
    return total
end

local function packedPieces(format, ...)
    format = readPart(format)
    local values, count = { ... }, select("#", ...)
    local parts, pieces, total, used, first, size, order, alignment = {}, 0, 0, 0, 1, #format + 1, "", ""
    while first < size do
        local cut = packCut(format, first)
        local piece = sub(format, first, cut - 1)
        local pad = total % MOST_ALIGNED
        local taken = valuesTaken(piece)
        local last = used + taken < count and used + taken or count
        local done, packed = pcall(library.pack, order .. alignment .. library.rep("x", pad) .. piece,
            tableUnpack(values, used + 1, last))
        if not done then
            -- A value is named by its place among all of them.
            local _, ends, position = find(type(packed) == "string" and packed or "", "^bad argument #(%d+) ")
            if position and toInteger(position) > 1 then
                packed = "bad argument #" .. (toInteger(position) + used) .. sub(packed, ends)
            end
            error(packed, 0)
        end
        pieces = pieces + 1
        parts[pieces] = sub(packed, pad + 1)
        total = total + #packed - pad
        used = used + taken
        order, alignment = packState(piece, order, alignment)
        first = cut
    end
    return library.concat(parts)
end

local function unpackedPieces(format, data, position)
    format = readPart(format)
    local results, count, first, size, order, alignment = {}, 0, 1, #format + 1, "", ""
    while first < size do
        local cut = packCut(format, first)
        local piece = sub(format, first, cut - 1)
        -- The data's alignment is counted from its start, and so needs no padding.
        local values = tablePack(calledUnnamed(pcall(library.unpack, order .. alignment .. piece, data, position)))
        for i = 1, values.n - 1 do results[count + i] = values[i] end
        count = count + values.n - 1
        position = values[values.n]
        order, alignment = packState(piece, order, alignment)
        first = cut
    end
    results[count + 1] = position
    return tableUnpack(results, 1, count + 1)
end

local function isLongFormat(format)
    return type(format) == "string" and #format > LONG_PACKING
end

function string.packsize(...)
    local format = ...
    if isLongFormat(format) then return (packFailed("string.packsize", pcall(packedSize, format))) end
    return (packFailed("string.packsize", pcall(library.packsize, ...)))
end

function string.pack(...)
    if isLongFormat((...)) then return (packFailed("string.pack", pcall(packedPieces, ...))) end
    return (packFailed("string.pack", pcall(library.pack, ...)))
end

function string.unpack(...)
    local results
    if isLongFormat((...)) then
        results = tablePack(pcall(unpackedPieces, ...))
    else
        results = tablePack(pcall(library.unpack, ...))
    end
    if results[1] then return tableUnpack(results, 2, results.n) end
    packFailed("string.unpack", false, results[2])
end

-- Each function is called through its first half in C, which hands the library's own function the calls that are surely
-- short, as the script made them, and the rest to the function above.
local GUARDED = {
    [string] = { "rep", "format", "pack", "unpack", "packsize" },
    [table] = { "concat", "move", "sort", "insert", "remove" },
    [os] = { "date" },
    [utf8] = { "len" },
}
for owner, names in pairs(GUARDED) do
    for _, name in ipairs(names) do owner[name] = guarded(name, library[name], owner[name]) end
end
