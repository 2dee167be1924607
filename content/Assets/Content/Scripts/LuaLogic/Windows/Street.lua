-- The passers-by of the main window. Each walks its round, and stops to say a line when it is clicked.

local BUBBLE_SECONDS = "2.5"

-- Rows of StreetNPC and StreetPath, by the name of the node.
local people = {
    Cook = { npc = 1, path = 1, lines = { "Street_Cook1", "Street_Cook2" } },
    Fan = { npc = 2, path = 2, lines = { "Street_Fan1", "Street_Fan2" } },
    Lamplighter = { npc = 3, path = 3, lines = { "Street_Lamplighter1", "Street_Lamplighter2" } },
}

local Street = {}

local function Talker(walker, lines)
    local said = 0

    local function WalkOn()
        walker:PauseNpc(false)
    end

    return function()
        walker:StopAllTasks()
        walker:PauseNpc(true)
        said = said % #lines + 1
        walker:StartTask(walker:ShowDialog({ lines[said] .. "-" .. BUBBLE_SECONDS }, WalkOn))
    end
end

function Street.Populate(window)
    local pavement = window:Find("Center/Pavement")
    for name, person in pairs(people) do
        local path = "Center/People/" .. name
        local walker = window:Component(ZARN.StreetSpriteAnimationController, path)
        window:OnClick(path, Talker(walker, person.lines))
        walker:StartNpc(person.npc, person.path, pavement)
    end
end

return Street
