-- Signing in to the platform, the servers that it offers, and the one the player has chosen.

local Events = require "Common/Events"

local CHOICE_KEY = "Sample.ServerId"

-- Each entry of the list is { id, name, address, zone }. The list is checked when the service itself gave it in the last
-- fetch; a kept or published copy says nothing of which servers are up now.
local Servers = { list = {}, hasFailed = false, isChecked = false }

local function Changed(hasFailed)
    Servers.hasFailed = hasFailed
    Events.Raise("ServersChanged")
end

function Servers.Fetch()
    Servers.isChecked = false
    Changed(false)
    UIHelper.OpenSDKPanel()
end

function Servers.Chosen()
    local id = Engine.Preferences.GetInt(CHOICE_KEY)
    for _, server in ipairs(Servers.list) do
        if server.id == id then
            return server
        end
    end
    return Servers.list[1]
end

function Servers.Choose(server)
    Engine.Preferences.SetInt(CHOICE_KEY, server.id)
    Changed(false)
end

function Servers.Enter()
    local server = Servers.Chosen()
    UIHelper.LoginChoosedArea(server.address, server.id, server.name)
end

local function Describe(server, zone)
    return { id = server.ZoneId, name = server.ZoneName, address = server.ServerEntry, zone = zone.m_GroupName }
end

-- What the client calls during a login.
UILoginCtrl = { Model = {}, SdkLogIn = Servers.Fetch }

function UILoginCtrl.Model.SetServerFromSDK(zones, isChecked)
    local seen = {}
    Servers.list = {}
    for _, zone in ipairs(zones) do
        for _, server in ipairs(zone.m_ServerList) do
            if not seen[server.ZoneId] then
                seen[server.ZoneId] = true
                table.insert(Servers.list, Describe(server, zone))
            end
        end
    end
    Servers.isChecked = isChecked == true
    print("Servers listed: " .. #Servers.list .. (Servers.isChecked and "" or ", not checked"))
    Changed(#Servers.list == 0)
end

function UILoginCtrl.LogInTokenErr()
    Changed(true)
end

-- The client has told the player what went wrong, and the login window is still there for another try.
local function StayOnLogin()
end

UILoginCtrl.OnLoginError = StayOnLogin

-- Back at the login page without a list, the buttons ask for it again.
function UILoginCtrl.ReturnToLogInPage()
    if #Servers.list == 0 then
        Changed(true)
    end
end

-- The sample does not list the account's roles.
function UILoginCtrl.Model.UpdateRoleInfoData()
end

return Servers
