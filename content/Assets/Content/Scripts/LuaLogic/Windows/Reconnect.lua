-- Shown by the client while it tries to get a lost connection back.

local Reconnect = require("Common/Window").Define("ReconnectWnd")

function Reconnect:Start()
    self:OnClick("Center/Dialog/Leave", function()
        self:Close()
        UIHelper.BackToLogin()
    end)
end
