local BattleMgr = require "BattleCore/BC_BattleMgr"
local Player = require "Models/Player"
local Plot = require "Windows/Plot"
local Servers = require "Models/Servers"
local Street = require "Windows/Street"
local Text = require "Common/Text"

local Main = require("Common/Window").Define("UIMainWnd")

function Main:Start()
    Street.Populate(self)
    self:RefreshOn("PlayerChanged")
    self:OnClick("BottomRight/Fight", function()
        Plot.PlayOnce(Plot.FIRST_NIGHT, BattleMgr.Begin)
    end)
    self:OnClick("BottomRight/Fighters", function()
        self:OpenChild("UIFightersWnd")
    end)
    self:OnClick("TopRight/Settings", function()
        self:OpenChild("UISettingsWnd")
    end)
end

function Main:Refresh()
    self:SetText("TopLeft/Player/Name", Player.name)
    self:SetText("TopLeft/Player/Level", Text("Main_Level", Player.level))
    self:SetText("TopLeft/Player/Server", Servers.Chosen().name)
end
