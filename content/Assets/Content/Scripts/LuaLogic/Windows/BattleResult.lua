local Events = require "Common/Events"

local Result = require("Common/Window").Define("UIBattleResultWnd")

function Result:Start(isWin)
    self:SetShown(isWin and "Center/Victory" or "Center/Defeat", true)
    self:OnClick("Center/Continue", function()
        UISceneHelper.SwitchToMainCityState("", 0)
    end)
end

Events.Listen("BattleEnded", function(isWin)
    UIMgrHelper.OpenWindowWithParam(Result.name, isWin)
end)
