-- The scripts' "socket.core" and "mime.core": the engine's own, over managed sockets (SocketLibrary), answering as the
-- socket library that scripts were written against answers honest calls. A socket is an object of its class, found by
-- that object alone: nothing that a script passes is read as a descriptor, a pointer or a count of stack slots.
-- Taken here, before the scripts lose the debug library (libraries.lua).
local natives, mimeNatives, FAILED, mayReach = ...
local error, type, tostring, tonumber, select, pairs, ipairs, setmetatable, pcall =
    error, type, tostring, tonumber, select, pairs, ipairs, setmetatable, pcall
local rawsetmetatable, rawgetmetatable, format, find, match, sub = debug.setmetatable, debug.getmetatable, string.format,
    string.find, string.match, string.sub
local floor, max, min, toInteger = math.floor, math.max, math.min, math.tointeger

-- A failure of the managed half is raised where the script called, as the library raises: with no place of its own.
local function check(...)
    if ... == FAILED then error(select(2, ...), 0) end
    return ...
end

local function raw(name)
    local call = natives[name]
    return function(...) return check(call(...)) end
end

local open, reclaim, classOf = raw("open"), raw("reclaim"), raw("class")
-- The socket's calls, each by its name in the managed half.
local N = setmetatable({}, { __index = function(known, name)
    local call = raw(name)
    known[name] = call
    return call
end })

local function argError(position, name, message)
    error(format("bad argument #%d to '%s' (%s)", position, name, message), 0)
end

-- Each socket's number, by its object. The object has no finalizer: the collector's freeing of it, which the state's
-- allocator tells the managed half, closes it, where a finalizer that the collector failed to call left it open.
local ids = setmetatable({}, { __mode = "k" })
local addresses = setmetatable({}, { __mode = "k" })

local classes, methods = {}, {}
local groups = {
    ["tcp{any}"] = { "tcp{master}", "tcp{client}", "tcp{server}" },
    ["udp{any}"] = { "udp{unconnected}", "udp{connected}" },
    ["tcp{master}"] = { "tcp{master}" }, ["tcp{client}"] = { "tcp{client}" }, ["tcp{server}"] = { "tcp{server}" },
    ["udp{unconnected}"] = { "udp{unconnected}" }, ["udp{connected}"] = { "udp{connected}" },
}
local members = {}

local function newClass(name)
    local class = { __index = { class = name }, __name = name, __metatable = name }
    class.__tostring = function(socket) return name .. ": " .. (addresses[socket] or "0x0") end
    classes[name] = class
    return class
end

for _, name in ipairs { "tcp{master}", "tcp{client}", "tcp{server}", "udp{unconnected}", "udp{connected}" } do
    newClass(name)
end
for group, names in pairs(groups) do
    local set = {}
    for _, name in ipairs(names) do set[classes[name]] = true end
    members[group] = set
end

-- The number of a socket of the group; anything else is refused by name.
local function idOf(socket, group, name)
    local id = ids[socket]
    if id == nil or not members[group][rawgetmetatable(socket)] then argError(1, name, group .. " expected") end
    return id
end

-- A socket's class follows what it did: a master that listened serves, one that connected is a client.
local function restyle(socket, id)
    rawsetmetatable(socket, classes[classOf(id)])
end

local function adopt(socket, id)
    ids[socket] = id
    addresses[socket] = match(tostring(socket), "0x%x+") or "0x0"
    restyle(socket, id)
    return socket
end

-- At the cap, the sockets that no script holds are collected, and give their places back, before a new one is refused.
local function make(kind)
    local socket, id = open(kind, false)
    if socket == nil and id == "full" then
        reclaim()
        socket, id = open(kind, true)
    end
    if socket == nil then return nil, id end
    return adopt(socket, id)
end

-- Methods ----------------------------------------------------------------------------------------------------------

-- Each name's bodies, with the group of sockets that each is for: tcp and udp sockets share some names.
local byName = {}

local function method(name, group, body)
    local list = byName[name] or {}
    byName[name] = list
    list[#list + 1] = { members[group], body, group }
end

-- Hosts are named by their numeric address: the system's resolver waits in C past any budget, on a name whose servers
-- never answer. "*" and "localhost" are answered without it.
local function isNumericAddress(address)
    if address == "*" or address == "localhost" then return true end
    local a, b, c, d = match(address, "^(%d+)%.(%d+)%.(%d+)%.(%d+)$")
    if a then
        return tonumber(a) <= 255 and tonumber(b) <= 255 and tonumber(c) <= 255 and tonumber(d) <= 255
    end
    return find(address, ":", 1, true) ~= nil and find(address, "^[%x:]+$") ~= nil
        or find(address, "^[%x:]*:%d+%.%d+%.%d+%.%d+$") ~= nil
end

local function refuseName(address)
    if type(address) == "string" and not isNumericAddress(address) then
        error(format("host-name lookups are not available to scripts: '%s' is no numeric address", address), 3)
    end
end

-- A port as the library reads it: a number, or a text of digits.
local function portOf(port)
    local number = tonumber(port)
    if number == nil or number ~= floor(number) or number < 0 or number > 65535 then return nil end
    return floor(number)
end

-- A socket of a script listens only on the loopback address, and reaches only that and the game's own servers: one that
-- listened on every interface answered requests from other machines of the network.
local function reached(name, address, port, listens)
    refuseName(address)
    if type(address) ~= "string" or not mayReach(address, listens, tostring(port)) then
        local what = listens and "the loopback address (127.0.0.1, ::1, localhost)" or "the game's own servers and the debugger"
        local where = listens and tostring(address) or (tostring(address) .. " port " .. tostring(port))
        error(format("socket:%s: a script's socket reaches only %s, not '%s'", name, what, where), 3)
    end
    return address, portOf(port) or 0
end

local bound = setmetatable({}, { __mode = "k" })

local function bind(socket, id, name, address, port)
    local host, number = reached(name, address, port, true)
    local done, failure = N.bind(id, host, number)
    if not done then return done, failure end
    bound[socket] = true
    return done
end

method("bind", "tcp{master}", function(socket, id, address, port) return bind(socket, id, "bind", address, port) end)
method("setsockname", "udp{unconnected}", function(socket, id, address, port)
    return bind(socket, id, "setsockname", address, port)
end)

-- Connects to a reachable host, under the name of the method that asked.
local function connectto(socket, id, name, address, port)
    local host, number = reached(name, address, port, false)
    local done, failure = N.connect(id, host, number)
    restyle(socket, id)
    if not done then return done, failure end
    return done
end

method("connect", "tcp{any}", function(socket, id, address, port) return connectto(socket, id, "connect", address, port) end)

method("setpeername", "udp{any}", function(socket, id, address, port)
    -- A "*" peer leaves a udp socket unconnected.
    if address == "*" then
        N.unconnect(id)
        restyle(socket, id)
        return 1.0
    end
    return connectto(socket, id, "setpeername", address, port)
end)

method("listen", "tcp{master}", function(socket, id, backlog)
    -- The system binds a socket that listens unbound to every interface.
    if not bound[socket] then
        error("socket:listen: a script's socket listens only once bound to the loopback address (127.0.0.1, ::1, localhost)", 2)
    end
    local queue = tonumber(backlog) or 32
    queue = queue == queue and max(0, min(floor(queue), 65535)) or 32
    local done, failure = N.listen(id, queue)
    restyle(socket, id)
    if not done then return done, failure end
    return done
end)

method("accept", "tcp{server}", function(_, id)
    local client, number = N.accept(id)
    if client == nil then return nil, number end
    return adopt(client, number)
end)

local function integerArgument(value, position, name, default)
    if value == nil then return default end
    local number = tonumber(value)
    if number == nil then argError(position, name, "number expected, got " .. type(value)) end
    local whole = toInteger(number)
    if whole == nil then argError(position, name, "number has no integer representation") end
    return whole
end

local function bytesArgument(value, position, name)
    if type(value) == "number" then return tostring(value) end
    if type(value) ~= "string" then argError(position, name, "string expected, got " .. (value == nil and "no value" or type(value))) end
    return value
end

method("send", "tcp{client}", function(_, id, data, first, last)
    data = bytesArgument(data, 2, "send")
    return N.send(id, data, integerArgument(first, 3, "send", 1), integerArgument(last, 4, "send", -1))
end)

local LINE, ALL, COUNT, LONGEST = 0, 1, 2, 1 << 53

method("receive", "tcp{client}", function(_, id, pattern, prefix)
    local kind, count = LINE, 0
    if pattern ~= nil then
        local number = type(pattern) == "number" and pattern or (type(pattern) == "string" and tonumber(pattern))
        if number then
            if number < 0 or number ~= number then argError(2, "receive", "invalid receive pattern") end
            -- Past what a text may hold, a count reads until the peer closes, as the library's does.
            kind, count = COUNT, number < LONGEST and floor(number) or LONGEST
        elseif type(pattern) == "string" then
            local letter = sub(pattern, 1, 1) == "*" and sub(pattern, 2, 2) or sub(pattern, 1, 1)
            if letter == "l" then kind = LINE
            elseif letter == "a" then kind = ALL
            else argError(2, "receive", "invalid receive pattern") end
        else
            argError(2, "receive", "invalid receive pattern")
        end
    end
    if prefix ~= nil then prefix = bytesArgument(prefix, 3, "receive") end
    -- As the library, a count counts the prefix's bytes too.
    if kind == COUNT and prefix then count = count > #prefix and count - #prefix or 0 end
    return N.receive(id, kind, count, prefix)
end)

local DATAGRAM = 8192

local function datagramSize(size, name)
    local wanted = size == nil and DATAGRAM or tonumber(size)
    if wanted == nil then argError(2, name, "number expected, got " .. type(size)) end
    -- No datagram is longer than this; the library took a script's size for the room to allocate.
    if wanted ~= wanted then return DATAGRAM end
    return max(0, min(floor(wanted), 65536))
end

method("receive", "udp{any}", function(_, id, size) return N.receivefrom(id, datagramSize(size, "receive"), false) end)
method("receivefrom", "udp{unconnected}", function(_, id, size)
    return N.receivefrom(id, datagramSize(size, "receivefrom"), true)
end)

method("send", "udp{connected}", function(_, id, data)
    return N.sendto(id, bytesArgument(data, 2, "send"))
end)

-- The system binds a udp socket that sends unbound to every interface, where it takes datagrams from any machine: it is
-- bound to the loopback address first, and sends elsewhere only once the script has bound it.
method("sendto", "udp{unconnected}", function(socket, id, data, address, port)
    data = bytesArgument(data, 2, "sendto")
    local host, number = reached("sendto", address, port, false)
    if not bound[socket] then
        if mayReach(host, true) then
            local done, failure = N.bind(id, find(host, ":", 1, true) and "::1" or "127.0.0.1", 0)
            if not done then return nil, failure end
            bound[socket] = true
        else
            error("socket:sendto: a script's udp socket sends to other hosts only once bound to the loopback address", 2)
        end
    end
    return N.sendto(id, data, host, number)
end)

local function timeouts(_, id, seconds, mode)
    if mode ~= nil and (type(mode) ~= "string" or not find("btr", sub(mode, 1, 1), 1, true) or mode == "") then
        argError(3, "settimeout", "invalid timeout mode")
    end
    local number = seconds ~= nil and tonumber(seconds) or nil
    return N.settimeout(id, number or -1, mode or "b")
end

for _, group in ipairs { "tcp{any}", "udp{any}" } do
    method("settimeout", group, timeouts)
    method("gettimeout", group, function(_, id) return N.gettimeout(id) end)
    method("close", group, function(_, id) return N.close(id) end)
    method("getsockname", group, function(_, id) return N.name(id, false) end)
    method("dirty", group, function(_, id) return N.dirty(id) end)
    method("getfamily", group, function(_, id) return N.family(id) end)
    method("getfd", group, function(_, id) return N.fd(id) end)
    -- Mended: a script's socket could be set to any descriptor of the process.
    -- A socket set to another descriptor reads, writes and closes whatever the process holds there.
    method("setfd", group, function() error("socket setfd is not available to scripts", 2) end)
    method("setoption", group, function(_, id, name, value)
        if type(name) ~= "string" then argError(2, "setoption", "string expected, got " .. type(name)) end
        -- A linger holds the close of a socket that still has data to send for as long as it says.
        if name == "linger" then
            if type(value) ~= "table" then argError(3, "setoption", "table expected") end
            if value.on then error("socket linger is not available to scripts", 2) end
        end
        return N.setoption(id, name, value)
    end)
    method("getoption", group, function(_, id, name)
        if type(name) ~= "string" then argError(2, "getoption", "string expected, got " .. type(name)) end
        if name == "linger" then
            local on, seconds = N.getoption(id, name)
            if on == nil then return on, seconds end
            return { on = on, timeout = seconds }
        end
        return N.getoption(id, name)
    end)
end
method("getpeername", "tcp{any}", function(_, id) return N.name(id, true) end)
method("getpeername", "udp{connected}", function(_, id) return N.name(id, true) end)
method("shutdown", "tcp{client}", function(_, id, how)
    if how ~= nil and type(how) ~= "string" then argError(2, "shutdown", "string expected, got " .. type(how)) end
    return N.shutdown(id, how)
end)
method("getstats", "tcp{client}", function(_, id) return N.getstats(id) end)
method("setstats", "tcp{client}", function(_, id, received, sent, age)
    return N.setstats(id, tonumber(received) or 0, tonumber(sent) or 0, tonumber(age) or 0)
end)

-- Each class offers the names of its kind; a call checks the socket's class, and the object's number is read from it.
for className, class in pairs(classes) do
    local kind = sub(className, 1, 3)
    for name, list in pairs(byName) do
        local chosen = {}
        for _, candidate in ipairs(list) do
            if sub(candidate[3], 1, 3) == kind then chosen[#chosen + 1] = candidate end
        end
        if #chosen > 0 then
            local expected = chosen[1][3]
            class.__index[name] = function(socket, ...)
                local id = ids[socket]
                local meta = id and rawgetmetatable(socket)
                for _, candidate in ipairs(chosen) do
                    if meta and candidate[1][meta] then return candidate[2](socket, id, ...) end
                end
                argError(1, name, expected .. " expected")
            end
        end
    end
end

-- The module --------------------------------------------------------------------------------------------------------

local library = {
    _VERSION = "LuaSocket 3.0.0", _SETSIZE = 1024, _DATAGRAMSIZE = DATAGRAM, _SOCKETINVALID = -1,
    __unload = function() end,
}

for _, kind in ipairs { "tcp", "tcp4", "tcp6", "udp", "udp4", "udp6" } do
    library[kind] = function() return make(kind) end
end

local sleep, gettime, waitOn = raw("sleep"), raw("gettime"), raw("select")

library.gettime = gettime

function library.sleep(seconds)
    if type(tonumber(seconds)) ~= "number" then
        argError(1, "socket.core.sleep", "number expected, got " .. (seconds == nil and "no value" or type(seconds)))
    end
    sleep(tonumber(seconds))
end

-- Mended: a negative count handed the script values from the frames below its own.
function library.skip(count, ...)
    local skipped = integerArgument(count, 1, "socket.core.skip", nil)
    if skipped == nil then argError(1, "socket.core.skip", "number expected, got no value") end
    if skipped < 0 then argError(1, "socket.core.skip", "count must not be negative") end
    return select(skipped + 1, ...)
end

-- Mended: select took the number that an object's getfd gave as a descriptor.
-- Only sockets that this module made for this state are waited on: anything else in the lists is refused by name.
local function listed(list, position)
    if list == nil then return {} end
    if type(list) ~= "table" then argError(position, "socket.core.select", "table expected, got " .. type(list)) end
    local numbers, index = {}, 1
    while true do
        local socket = list[index]
        if socket == nil then break end
        local id = ids[socket]
        if id == nil then
            error(format("socket.core.select: only the sockets of this module can be waited on, not a %s (entry %d)",
                type(socket), index), 0)
        end
        numbers[index] = id
        index = index + 1
    end
    return numbers
end

local function ready(list, positions)
    local sockets = {}
    for i = 1, #positions do
        local socket = list[positions[i]]
        sockets[i] = socket
        sockets[socket] = i + 0.0
    end
    return sockets
end

function library.select(receivers, senders, seconds)
    local readers, writers = listed(receivers, 1), listed(senders, 2)
    local readable, writable, failure = waitOn(readers, writers, tonumber(seconds))
    return ready(receivers or {}, readable), ready(senders or {}, writable), failure
end

-- The library's connect: a tcp socket bound where asked and connected, with its timeouts as the socket's.
function library.connect(address, port, localAddress, localPort, family)
    if type(address) ~= "string" then
        argError(1, "socket.core.connect", "string expected, got " .. (address == nil and "no value" or type(address)))
    end
    local kind = family == "inet6" and "tcp6" or family == "inet" and "tcp4" or "tcp"
    local socket, failure = make(kind)
    if not socket then return nil, failure end
    if localAddress then
        local done, refusal = socket:bind(localAddress, localPort or 0)
        if not done then socket:close() return nil, refusal end
    end
    local done, refusal = socket:connect(address, port)
    if not done then socket:close() return nil, refusal end
    return socket
end

-- try and protect: a failure that a try raises is a table of its own kind, which protect turns into nil and the message.
local Failure = {}

function library.newtry(finalizer)
    return function(...)
        if (...) then return ... end
        if type(finalizer) == "function" then finalizer() end
        error(setmetatable({ (select(2, ...)) }, Failure), 0)
    end
end

local function protected(ok, ...)
    if ok then return ... end
    local failure = ...
    if type(failure) == "table" and rawgetmetatable(failure) == Failure then return nil, failure[1] end
    error(failure, 0)
end

function library.protect(body)
    return function(...) return protected(pcall(body, ...)) end
end

-- Hosts are numeric addresses, answered without the resolver; a reverse lookup always asks it.
local function addressFamily(address) return find(address, ":", 1, true) and "inet6" or "inet" end

library.dns = {
    toip = function(address)
        refuseName(address)
        local host = address == "localhost" and "127.0.0.1" or address
        return host, { name = address, alias = {}, ip = { host } }
    end,
    getaddrinfo = function(address)
        refuseName(address)
        if address == "localhost" then return { { family = "inet", addr = "127.0.0.1" }, { family = "inet6", addr = "::1" } } end
        return { { family = addressFamily(address), addr = address } }
    end,
    gethostname = raw("hostname"),
    tohostname = function() error("host-name lookups are not available to scripts (socket.dns.tohostname)", 2) end,
    getnameinfo = function(address, port)
        if address ~= nil then error("host-name lookups are not available to scripts (socket.dns.getnameinfo)", 2) end
        return { tostring(port) }
    end,
}

-- MIME ----------------------------------------------------------------------------------------------------------------

local mime = { _VERSION = "MIME 1.0.3" }
for name, call in pairs(mimeNatives) do
    mime[name] = function(...) return check(call(...)) end
end

return { socket = function() return library end, mime = function() return mime end }
