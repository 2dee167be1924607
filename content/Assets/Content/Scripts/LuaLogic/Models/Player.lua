-- The logged-in player, as the server describes them.

local Events = require "Common/Events"

local Player = { name = "", level = 0 }

LuaNetwork.Handle(LuaNetwork.Game.IDCmd_Notify_RoleInfo, "Cmd_Notify_RoleInfo", function(role)
    Player.name, Player.level = role.player_name, role.level
    Events.Raise("PlayerChanged")
end)

Events.Listen("LoggedOut", function()
    Player.name, Player.level = "", 0
end)

PlayerCtrl = {}

-- The platform's account details; the sample shows none of them.
function PlayerCtrl.SetSdkUsrInfo()
end

return Player
