local Servers = require "Models/Servers"
local Palette = require "Common/Palette"
local Text = require "Common/Text"

local ServerList = require("Common/Window").Define("UIServerListWnd")

function ServerList:Start()
    self:OnClick("Center/Dialog/Close", self.Close)
    for _, server in ipairs(Servers.list) do
        self:AddRow(server)
    end
    self:Component(Engine.UIGrid, "Center/Dialog/List"):Reposition()
end

function ServerList:AddRow(server)
    local pattern = self:Find("Center/Dialog/List/Row")
    local row = Engine.WidgetTools.AddChild(pattern.Parent.Node, pattern.Node).Transform
    row.Name = "Server" .. server.id
    row.Node:SetActive(true)
    self:SetText("Label", server.name, row)
    self:SetText("Zone", server.zone ~= "" and server.zone or Text("Servers_Recommended"), row)
    self:SetShown("Chosen", server == Servers.Chosen(), row)
    self:Component(Engine.UISprite, "Status", row).Color = Servers.isChecked and Palette.UP or Palette.MUTED
    self:OnClick(".", function()
        Servers.Choose(server)
        self:Close()
    end, row)
end
