-- The heroes, one at a time on the show-model stage. The stage draws into a texture, so that other windows can cover it.

local Palette = require "Common/Palette"
local Text = require "Common/Text"

local Fighters = require("Common/Window").Define("UIFightersWnd")

local THREE_QUARTER_VIEW = -40

-- The card has a button for each kind of skill: basic, special and max, as the rows of New_Skill group them. A button
-- shows the first of the hero's skills of its kind, with the name and the animation that its row gives.
local MOVE_BUTTONS = 3

local skills = {}
for _, skill in ipairs(ConfigMgr.GetRows("New_Skill")) do
    skills[tonumber(skill.id)] = skill
end

local function MovesOf(hero)
    local moves = {}
    for id in hero.SkillTree:gmatch("%d+") do
        local skill = skills[tonumber(id)]
        local group = skill and tonumber(skill.SkillGroup)
        if group and group >= 1 and group <= MOVE_BUTTONS and not moves[group] then
            moves[group] = skill
        end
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
    -- A hero without a model (the game warns of its row) still has its card.
    if self.model then
        UIHelper.SetLocalRotationParam(self.model, 0, THREE_QUARTER_VIEW, 0)
    end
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
    local moves = MovesOf(hero)
    for index = 1, MOVE_BUTTONS do
        local skill, button = moves[index], "Move" .. index
        self:SetShown(button, skill ~= nil, self.card)
        if skill then
            self:SetText(button .. "/Label", Text(skill.Name), self.card)
            self:OnClick(button, function()
                UIHelper.PlayAnimator(self.model.Transform, skill.Pose, true, false)
            end, self.card)
        end
    end
end

function Fighters:Stop()
    LuaUtilityHelper.RecyleObj(self.model)
    UIHelper.Set2DShowModel(false)
    UIHelper.SetHeroShowMode(false)
end
