-- The scripts' side of a battle. The server decides it and the client plays it; this module starts it, passes the client's
-- requests on, and takes the player's choices. It raises "BattleEnded" (isWin) when the result is to be shown.
local Events = require "Common/Events"
local LuaNetwork = require "Common/LuaNetwork"

local Game, Battle = LuaNetwork.Game, LuaNetwork.Battle

local BATTLE_END_UI_EVENT = 5
local CLOSE_UP_PREFERENCE = "SETTING_AUTO_PLAY_ULT_ANIM_IS_ON"
local HAS_FOUGHT_PREFERENCE = "Sample.HasFought"

-- The real seconds from the battle's end to the result.
local RESULT_SECONDS = 2

local BattleMgr = {}

local isStarting = false

-- The ids of the heroes whose max skill has been ordered and has not begun.
local ordered = {}

function BattleMgr.Begin()
    if not isStarting and not UIHelper.IsBattleState() then
        isStarting = true
        LuaNetwork.Send(Game.IDCmd_FightCity_BattleBegin_Req, "Cmd_FightCity_BattleBegin_Req")
    end
end

function BattleMgr.Skip()
    UIBattleHelper.SendBattleSkipReq()
end

-- As a factor: 1, 1.5 or 2.
function BattleMgr.GetSpeed()
    return FightManager.Instance.TimeScale
end

function BattleMgr.NextSpeed()
    UIBattleHelper.SetTimeScaleType()
end

-- In automatic play the heroes use their max skills in their own turns. Otherwise they wait for UseMaxSkill.
function BattleMgr.IsAuto()
    return UIHelper.GetAutoFight()
end

function BattleMgr.SetAuto(isOn)
    UIBattleHelper.SwitchAutoReq(isOn)
end

-- The client's units of the player's heroes, fallen ones too, slot by slot.
function BattleMgr.GetHeroes()
    local heroes = {}
    for _, unit in pairs(PlayerManager.Instance:GetUnit(Camp.Friend, false, true)) do
        table.insert(heroes, unit)
    end
    return heroes
end

-- From 0 to 1. At 1 the hero's max skill is ready.
function BattleMgr.GetFury(hero)
    return hero.IsDead and 0 or FightManager.furySystem:GetFuryValue(hero) / UIBattleHelper.GetFriendEnergyValueMaxCount()
end

function BattleMgr.IsMaxSkillOrdered(hero)
    if BattleMgr.GetFury(hero) < 1 then
        ordered[hero.PVPId] = nil
    end
    return ordered[hero.PVPId] == true
end

-- The hero strikes next, in a turn on top of its own.
function BattleMgr.UseMaxSkill(hero)
    if BattleMgr.GetFury(hero) < 1 then
        return
    end
    for _, skill in pairs(hero.skillReleaseInfos) do
        if skill.IsMaxSkill then
            ordered[hero.PVPId] = FightManager.battleProto:SendUseSkill(hero.PVPId, skill.NewSkillConfig.ID)
        end
    end
end

local function Forward(command)
    LuaNetwork.Handle(command, nil, function(bytes)
        LuaNetMgr.SendProtocol(command, bytes)
    end)
end

Forward(Battle.IDCmd_Battle_Use_Skill_Req)
Forward(Battle.IDCmd_Battle_Leave_Req)
Forward(Battle.IDCmd_Battle_Client_Round_End_Req)
Forward(Battle.IDCmd_Battle_Switch_Auto_Req)
Forward(Battle.IDCmd_Battle_Auto_Play_Continue_Req)
Forward(Battle.IDCmd_Battle_Client_Wave_Begin_Req)
Forward(Game.IDCmd_Battle_Skip_Req)

local function AllowBeginning()
    isStarting = false
end

LuaNetwork.Handle(Game.IDCmd_FightCity_BattleBegin_Ack, nil, AllowBeginning)
Events.Listen("LoggedOut", AllowBeginning)

-- The client's own defaults are manual play without close-ups, which would show a newcomer no max skill.
local function WelcomeNewcomer()
    if not Engine.Preferences.HasKey(HAS_FOUGHT_PREFERENCE) then
        Engine.Preferences.SetInt(HAS_FOUGHT_PREFERENCE, 1)
        Engine.Preferences.SetInt(CLOSE_UP_PREFERENCE, 1)
        FightManager.Instance.IsAutoFight = true
    end
end

-- The server plays the first turn when it hears that the battle has loaded, so it must know the choice of play by then.
LuaNetwork.Handle(Battle.IDCmd_Battle_Loading_Percent_Req, nil, function(bytes)
    ordered = {}
    if UIBattleHelper.IsBattleFighterTest() then
        FightManager.Instance.IsAutoFight = false
    else
        WelcomeNewcomer()
    end
    LuaNetwork.Send(Battle.IDCmd_Battle_Switch_Auto_Req, "Cmd_Battle_Switch_Auto_Req", { switch_auto = BattleMgr.IsAuto() })
    LuaNetMgr.SendProtocol(Battle.IDCmd_Battle_Loading_Percent_Req, bytes)
end)

LuaNetwork.Handle(Battle.IDCmd_Notify_Battle_Comm_End, "Cmd_Notify_Battle_Comm_End", function(outcome)
    UIHelper.OnBattleEnd(outcome.is_win == true)
end)

-- The client answers with LuaHelp.OnBattleEnd.
local function Close()
    UIHelper.DispatchIntEvent(BATTLE_END_UI_EVENT, 0)
end

-- The timer of the last battle's result, held until the next: while it lives, so does the callback that it calls, and
-- the next battle's end finds that callback made. Let go with its timer, it was made anew at every battle's end.
local resultTimer

Events.Listen("StateEntered", function(state)
    if state == "FightState_Result" then
        resultTimer = Engine.Tweens.After(RESULT_SECONDS, Close):SetRealTime()
    end
end)

return BattleMgr
