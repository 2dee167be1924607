-- The two loading screens: one for the city, and one that fades in before a battle.

local Window = require "Common/Window"

local function ShowProgress(self)
    local percent = math.floor(UIHelper.GetSceneLoadingProgress() * 100)
    if percent ~= self.percent then
        self.percent = percent
        self:Component(Engine.UIProgressBar, "Bottom/Progress").Value = percent / 100
        self:SetText("Bottom/Progress/Percent", percent .. "%")
    end
end

Window.Define("LoadingPanelWnd").Update = ShowProgress
Window.Define("LoadingScreenFadeWnd").Update = ShowProgress

-- The client announces the start and the end of the fade, which the template's tweener plays by itself.
local function Ignore()
end

LoadingScreenFadeCtrl = { LoadingScreenFadeWnd = { ShowFx = Ignore, DelayShowBg = Ignore } }
