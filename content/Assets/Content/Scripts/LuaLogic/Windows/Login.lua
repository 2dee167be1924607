local Servers = require "Models/Servers"
local Palette = require "Common/Palette"
local Text = require "Common/Text"

local Login = require("Common/Window").Define("LoginWnd")

function Login:Start()
    self:RefreshOn("ServersChanged")
    self:OnClick("Center/Server", self.ChooseServer)
    self:OnClick("Center/Enter", self.Enter)
    self:OnClick("TopRight/Settings", function()
        self:OpenChild("UISettingsWnd")
    end)
end

function Login:Refresh()
    local server = Servers.Chosen()
    self:SetText("Center/Server/Label", server and server.name or Text(Servers.hasFailed and "Login_Retry" or "Login_Searching"))
    self:SetShown("Center/Server/Status", server ~= nil)
    -- Only a list that the service gave now says that the server is up.
    self:Component(Engine.UISprite, "Center/Server/Status").Color = Servers.isChecked and Palette.UP or Palette.MUTED
    self:SetShown("Center/Server/Swap", server ~= nil)
    self:SetText("BottomLeft/Version", Text("Login_Version", UIHelper.GetVersion()))
end

-- Without a server list, both buttons ask for it again.
local function HasServers()
    if Servers.hasFailed and not Servers.Chosen() then
        Servers.Fetch()
    end
    return Servers.Chosen() ~= nil
end

function Login:ChooseServer()
    if HasServers() then
        self:OpenChild("UIServerListWnd")
    end
end

function Login:Enter()
    if HasServers() and UIHelper.CheckDeviceLogin() then
        Servers.Enter()
    end
end
