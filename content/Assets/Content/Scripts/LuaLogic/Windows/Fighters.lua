-- The heroes, one at a time on the show-model stage. The stage draws into a texture, so that other windows can cover it.

local Palette = require "Common/Palette"
local Text = require "Common/Text"

local Fighters = require("Common/Window").Define("UIFightersWnd")

local THREE_QUARTER_VIEW = -40

-- The skills that can be shown, by id, with the animation that their graphs play.
local skills = {
    [1] = { name = "Skill_Punch", animation = "Attack01" },
    [2] = { name = "Skill_Kick", animation = "Attack02" },
    [3] = { name = "Skill_Dart", animation = "Skill01" },
    [4] = { name = "Skill_SparkBolt", animation = "Skill01" },
    [11] = { name = "Skill_Uppercut", animation = "Attack03" },
    [12] = { name = "Skill_DazingKick", animation = "Attack02" },
    [13] = { name = "Skill_Throw", animation = "Skill03" },
    [14] = { name = "Skill_PoisonDart", animation = "Skill01" },
    [15] = { name = "Skill_Mend", animation = "Skill02" },
    [16] = { name = "Skill_FoxFire", animation = "Skill01" },
    [21] = { name = "Skill_Flurry", animation = "MaxSkill01" },
    [22] = { name = "Skill_Quake", animation = "Skill04" },
    [23] = { name = "Skill_Miasma", animation = "Skill01" },
    [24] = { name = "Skill_Lanterns", animation = "Skill02" },
    [25] = { name = "Skill_Storm", animation = "Skill02" },
}

local function MovesOf(hero)
    local moves = {}
    for id in hero.SkillTree:gmatch("%d+") do
        moves[#moves + 1] = skills[tonumber(id)]
    end
    return moves
end

function Fighters:Start()
    self.card, self.heroes, self.rows = self:Find("Right/Card"), ConfigMgr.GetRows("Hero"), {}
    self:OnClick("TopRight/Close", self.Close)
    for _, hero in ipairs(self.heroes) do
        self:AddRow(hero)
    end
    self:Component(Engine.UIGrid, "Left/List/Rows"):Reposition()
    self:OpenStage()
    self:Choose(self.heroes[1])
end

function Fighters:AddRow(hero)
    local pattern = self:Find("Left/List/Rows/Row")
    local row = Engine.WidgetTools.AddChild(pattern.Parent.Node, pattern.Node).Transform
    row.Name = "Hero" .. hero.id
    row.Node:SetActive(true)
    self:Component(Engine.UISprite, "Portrait", row).spriteName = "hero_" .. hero.id
    self:OnClick(".", function()
        self:Choose(hero)
        self:Refresh()
    end, row)
    self.rows[hero] = row
end

function Fighters:OpenStage()
    UIHelper.CreateHeroShowMode()
    UIHelper.SetHeroShowMode(true)

    local picture = self:Find("Center/Model")
    local widget = picture:GetComponent(Engine.UITexture)
    local texture = UIHelper.Set2DShowModel(true)
    widget.mainTexture = texture
    UIHelper.SetUIWidgetSize(picture, widget.Height * texture.Width // texture.Height, widget.Height)
    UIEventHelper.GetEvent(picture).onDrag = function(_, delta)
        UIHelper.SetLocalRotation(self.model.Transform, delta)
    end
end

function Fighters:Choose(hero)
    LuaUtilityHelper.RecyleObj(self.model)
    self.chosen = hero
    self.model = UIHelper.ShowModel1(tostring(hero.id), tostring(hero.AvatarID), "Birth", false, nil, false)
    UIHelper.SetLocalRotationParam(self.model, 0, THREE_QUARTER_VIEW, 0)
end

function Fighters:Refresh()
    for hero, row in pairs(self.rows) do
        local isChosen = hero == self.chosen
        self:MarkChoice(row, isChosen)
        self:SetText("Label", Text(hero.Name), row)
        self:SetText("Role", Text(hero.Name .. "_Role"), row)
        self:Component(Engine.UILabel, "Role", row).Color = isChosen and Palette.INK or Palette.MUTED
    end
    self:ShowCard(self.chosen)
end

function Fighters:ShowCard(hero)
    self:SetText("Name", Text(hero.Name), self.card)
    self:SetText("Role", Text(hero.Name .. "_Role"), self.card)
    self:SetText("Story", Text(hero.Name .. "_Story"), self.card)
    for index, skill in ipairs(MovesOf(hero)) do
        self:SetText("Move" .. index .. "/Label", Text(skill.name), self.card)
        self:OnClick("Move" .. index, function()
            UIHelper.PlayAnimator(self.model.Transform, skill.animation, true, false)
        end, self.card)
    end
end

function Fighters:Stop()
    LuaUtilityHelper.RecyleObj(self.model)
    UIHelper.Set2DShowModel(false)
    UIHelper.SetHeroShowMode(false)
end
