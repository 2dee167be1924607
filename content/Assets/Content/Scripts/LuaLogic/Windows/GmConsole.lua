-- Sends any GM command, and leads to the tools that the client has no button for.

local Gm = require "Models/Gm"

local Console = require("Common/Window").Define("UIGMWnd")

function Console:Start()
    self.dialog = self:Find("Center/Dialog")
    self.input = self:Component(Engine.UIInput, "Command", self.dialog)
    self.input.Submitted:Add(function()
        self:Send()
    end)
    self:OnClick("Send", self.Send, self.dialog)
    self:OnClick("Close", self.Close, self.dialog)
    self:OnClick("MapEditor", self.OpenMapEditor, self.dialog)
    self:OnClick("Frames", function()
        local counter = TestAssemblyMgr.Instance:GetComponent(FPSDisplay)
        counter.Enabled = not counter.Enabled
    end, self.dialog)
    self:Listen("GmAnswered", function(text)
        self:SetText("Answer", text, self.dialog)
    end)
end

function Console:Send()
    local verb, arguments = self.input.Value:match("(%S+)%s*(.*)")
    if verb then
        Gm.Send(verb, arguments)
    end
end

function Console:OpenMapEditor()
    self:Close()
    UIMgrHelper.OpenWindow("UIExploreMapWnd")
end
