local Events = require "Common/Events"
-- Taken now, as the window base takes what it uses: a script that replaces a global would leave this window unable to open.
local tostring = tostring
local Model = require "Models/Settings"

local Settings = require("Common/Window").Define("UISettingsWnd")

-- The rows of buttons of which one is chosen.
local choices = {
    Language = {
        values = require "ConfExt/Languages",
        get = UIHelper.GetCurrentLanguage,
        set = function(language)
            UIHelper.SetLanguage(language)
            Events.Raise("LanguageChanged")
        end,
    },
    Graphics = {
        values = { 1, 2, 3 },
        get = function()
            return math.min(UIHelper.LOD_GetCurLODLevel(), 3)
        end,
        set = UIHelper.LOD_SetSettings,
    },
}

function Settings:Start()
    self.dialog = self:Find("Center/Dialog")
    self:OnClick("Close", self.Close, self.dialog)
    self:OnClick("Done", self.Close, self.dialog)
    self:OnClick("LogOut", self.LogOut, self.dialog)
    self:SetShown("LogOut", UISceneHelper.IsMainCityState(), self.dialog)
    self:SetShown("Done", not UISceneHelper.IsMainCityState(), self.dialog)
    self:BindVolume("Music")
    self:BindVolume("Effects")
    for row, choice in pairs(choices) do
        for index, value in ipairs(choice.values) do
            self:OnClick(row .. "/Choice" .. index, function()
                choice.set(value)
                self:Refresh()
            end, self.dialog)
        end
    end
end

function Settings:Refresh()
    for row, choice in pairs(choices) do
        for index, value in ipairs(choice.values) do
            self:MarkChoice(self:Find(row .. "/Choice" .. index, self.dialog), value == choice.get())
        end
    end
end

function Settings:BindVolume(channel)
    local slider = self:Component(Engine.UISlider, channel .. "/Slider", self.dialog)
    local function ShowVolume()
        self:SetText(channel .. "/Value", tostring(Model.GetVolume(channel)), self.dialog)
    end

    slider.Value = Model.GetVolume(channel) / 100
    ShowVolume()
    slider.Changed:Add(function()
        Model.SetVolume(channel, math.floor(slider.Value * 100 + 0.5))
        ShowVolume()
    end)
end

function Settings:LogOut()
    UIHelper.BackToLoginReq()
    UIHelper.BackToLogin()
end
