-- The client plays a plot itself. The scripts only start it, and remember that it has been seen.

local NORMAL_MODE = 0

local Plot = require("Common/Window").Define("PlotDialogueWnd")

-- Rows of the table PlotDialogue.
Plot.FIRST_NIGHT = 1

-- Plays the plot unless the player has seen or skipped it before, and then goes on.
function Plot.PlayOnce(id, continue)
    local key = "Sample.PlotSeen." .. id
    if Engine.Preferences.GetInt(key, 0) == 1 then
        return continue()
    end

    UIHelper.PlayPlot(function()
        Engine.Preferences.SetInt(key, 1)
        continue()
    end, id, "", nil, NORMAL_MODE)
end

UIPlotCtrl = {}

function UIPlotCtrl.SetChooseId(id)
    print("Chose answer " .. id)
end

return Plot
