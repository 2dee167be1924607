-- The end of a battle: the knock-out, then the result.

local Events = require "Common/Events"
local Window = require "Common/Window"

local KnockOut = Window.Define("UIKnockOutWnd")
local Result = Window.Define("UIBattleResultWnd")

local function Cheer(camp)
    for _, unit in pairs(PlayerManager.Instance:GetUnit(camp, true, true)) do
        -- A battle that was skipped or given up ends with its shields and stuns still on.
        unit:RemoveAllBuff()
        unit:ChangeState(StateType.UnitState_Win)
    end
end

function Result:Start(isWin)
    UIHelper.ShowUnitHUD(false)
    Cheer(isWin and Camp.Friend or Camp.Enemy)
    self:SetShown(isWin and "Center/Victory" or "Center/Defeat", true)
    self:OnClick("Center/Continue", function()
        UISceneHelper.SwitchToMainCityState("", 0)
    end)
end

Events.Listen("StateEntered", function(state)
    if state == "FightState_Result" and not FightManager.Instance.isInitiativeQuit then
        UIMgrHelper.OpenWindow(KnockOut.name)
    end
end)

Events.Listen("BattleEnded", function(isWin)
    UIMgrHelper.OpenWindowWithParam(Result.name, isWin)
end)
