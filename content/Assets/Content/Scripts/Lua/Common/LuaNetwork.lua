-- Sends and receives the protocol's messages as Lua tables.

local pb2 = require "pb2"

pb2.load(LuaMgr.Instance:GetLuaProtoAsset("Schema.pb"))

LuaNetwork = {
    Game = pb2.enum("IDCmd_Game"),
    Battle = pb2.enum("IDCmd_Battle"),
}

local routes = {}

function LuaNetwork.Send(command, messageType, message)
    LuaNetMgr.SendProtocol(command, pb2.encode(messageType, message or {}))
end

-- handler(message, resultCode) takes the packets of one command. Without a message type it gets their bytes.
function LuaNetwork.Handle(command, messageType, handler)
    routes[command] = { messageType = messageType, handler = handler }
end

-- The client hands over every packet, and has already shown a tip if the result code is not 0.
function LuaNetwork.ReceiveMessage(bytes, command, resultCode)
    local route = routes[command]
    if route then
        route.handler(route.messageType and pb2.decode(route.messageType, bytes) or bytes, resultCode)
    end
end

return LuaNetwork
