-- Plays a movie over everything else. Whoever asked for it hears of its end, or of a skip, and closes the window.

local Video = require("Common/Window").Define("PlayVideoWnd")

local function End()
    UIHelper.SkipVedio()
end

function Video:Start(video)
    self:OnClick("TopRight/Skip", End)
    UIHelper.PlayMovieVideoCallback(self:Find("Center/Movie"), video.videoname, false, End)
end
