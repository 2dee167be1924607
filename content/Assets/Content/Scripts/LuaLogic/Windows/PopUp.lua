-- The client's questions and notices. Its data is a PopUpWndData.

local PopUp = require("Common/Window").Define("PopUpWnd")

local answers = {
    ["Buttons/Confirm"] = PopUpWndData.BUTTON_CONFIRM,
    ["Buttons/Cancel"] = PopUpWndData.BUTTON_CANCEL,
    ["Close"] = PopUpWndData.BUTTON_CLOSE,
}

function PopUp:Start()
    for button, answer in pairs(answers) do
        self:OnClick("Center/Dialog/" .. button, function()
            -- Closed first, since the answer may open the next pop-up.
            self:Close()
            UIHelper.OnPopUpCallBack(answer)
        end)
    end
end

function PopUp:Refresh()
    local data, dialog = self.data, self:Find("Center/Dialog")
    self:SetText("Back/TitleLabel", data.title, dialog)
    self:SetText("Message", (data.dec:gsub("\\n", "\n")), dialog)
    self:SetText("Buttons/Confirm/Label", data.strConfirm, dialog)
    self:SetText("Buttons/Cancel/Label", data.strCancel, dialog)
    self:SetShown("Buttons/Confirm", data.showConfirmBtn, dialog)
    self:SetShown("Buttons/Cancel", data.showCancelBtn, dialog)
    self:SetShown("Close", data.showCloseBtn, dialog)
    self:Component(Engine.UIGrid, "Buttons", dialog):Reposition()
end
