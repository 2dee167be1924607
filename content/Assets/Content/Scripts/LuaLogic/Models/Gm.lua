-- The scripts' side of the GM tools. The sample has no battle logic of its own, so the server is asked to do it all.

local Events = require "Common/Events"

local Game = LuaNetwork.Game

local Gm = {}

-- The server's answer is raised as "GmAnswered" (text).
function Gm.Send(verb, ...)
    local command = table.concat({ verb, Player.Instance.ID, ... }, " ")
    LuaNetwork.Send(Game.IDCmd_GMTest_Req, "Cmd_GMTest_Req", { command = command })
end

LuaNetwork.Handle(Game.IDCmd_GMTest_Ack, "Cmd_GMTest_Ack", function(answer)
    Events.Raise("GmAnswered", answer.response or "")
end)

LuaNetwork.Handle(Game.IDCmd_GMTest_Req, nil, function(bytes)
    LuaNetMgr.SendProtocol(Game.IDCmd_GMTest_Req, bytes)
end)

-- "slot:monster,slot:monster"
local function DescribeWave(wave)
    local fighters = {}
    for _, creature in ipairs(wave.hero_list or {}) do
        table.insert(fighters, creature.position .. ":" .. creature.monster_id)
    end
    return table.concat(fighters, ",")
end

-- The battle preview hands over the battle that it has composed.
LuaNetwork.Handle(Game.IDCmd_Notify_Battle_Create_Data, "Cmd_Notify_Battle_Create_Data", function(notice)
    local sides = notice.data and notice.data.pve_data
    if sides then
        local friends, foes = sides.player_camp_data.role_list[1].wave_list[1], sides.monster_camp_data.wave_list[1]
        Gm.Send("start_test_battle", notice.data.random_seed, sides.scene_id, DescribeWave(friends), DescribeWave(foes))
    end
end)

-- The sample's buffs never miss, so there are no rates to report.
function LuaHelp.GetBattlePreviewNewSkill()
    return ""
end

function GuideCtrl.GmFinishGuides()
    UIHelper.ShowMessageTips("The sample has no guides to finish.")
end

RedPointSystem = {}

function RedPointSystem.PrintNode()
    return "The sample has no red dots."
end

NewPlotCtrl = {}

function NewPlotCtrl.OpenNewDialogueWnd()
    UIHelper.ShowMessageTips("The sample has no dialogue browser.")
end

return Gm
