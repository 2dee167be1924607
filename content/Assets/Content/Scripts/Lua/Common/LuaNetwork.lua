-- Sends and receives the protocol's messages as Lua tables.

local pb2 = require "pb2"

-- Taken now, so that a script that replaces a global cannot break the dispatch of every packet.
local decode, error, traceback, xpcall, setmetatable = pb2.decode, error, debug.traceback, xpcall, setmetatable
local LuaMgr = LuaMgr

pb2.load(LuaMgr.Instance:GetLuaProtoAsset("Schema.pb"))

LuaNetwork = {
    Game = pb2.enum("IDCmd_Game"),
    Battle = pb2.enum("IDCmd_Battle"),
}

local routes = {}

-- The handlers that ran past their time budget and were stopped: they hear no packet again.
local stopped = setmetatable({}, { __mode = "k" })

-- The handler in progress, the innermost one where a handler has handed over another packet through a member it called.
-- A stop raises again at every instruction until the whole call is over, so it is put back after a handler only if that
-- one was not stopped: when the client hands over the next packet with no other in hand, it names the handler that ran away.
local running

local function NoOtherInHand()
    local reciver = LuaMgr.Instance.netReciver
    return reciver == nil or reciver.PacketsInHand <= 1
end

function LuaNetwork.Send(command, messageType, message)
    LuaNetMgr.SendProtocol(command, pb2.encode(messageType, message or {}))
end

-- handler(message, resultCode) takes the packets of one command. Without a message type it gets their bytes.
function LuaNetwork.Handle(command, messageType, handler)
    routes[command] = { messageType = messageType, handler = handler }
end

-- The client hands over every packet, and has already shown a tip if the result code is not 0.
-- A handler that fails is told as the packet's failure, and keeps its packets; one that had to be stopped is dropped.
function LuaNetwork.ReceiveMessage(bytes, command, resultCode)
    if running ~= nil and NoOtherInHand() then
        stopped[running], running = true, nil
    end

    local route = routes[command]
    if route == nil or stopped[route.handler] then
        return
    end

    local message = route.messageType and decode(route.messageType, bytes) or bytes
    local outer = running
    running = route.handler
    local done, failure = xpcall(route.handler, traceback, message, resultCode)
    running = outer
    if not done then
        error(failure, 0)
    end
end

return LuaNetwork
