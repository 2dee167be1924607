-- The top bar and the buttons of a battle. The client replays the battle only while this window is open.

local BattleMgr = require "BattleCore/BC_BattleMgr"
local Palette = require "Common/Palette"
local Player = require "Models/Player"
local Text = require "Common/Text"
local Window = require "Common/Window"

local FRIEND, ENEMY = 0, 1
local SIDES = { [FRIEND] = "Top/Friend/", [ENEMY] = "Top/Enemy/" }

-- The share of a full bar by which lost health fades in a second.
local DRAIN_RATE = 0.08

local NO_BREAK_SPACE = "\u{A0}"

local HERO_COUNT = 6
local HERO_REFRESH_SECONDS = 0.2

local Battle = Window.Define("UIBattleWnd")

local BANNERS = { "Top/Banner", SIDES[FRIEND] .. "Skill", SIDES[ENEMY] .. "Skill" }

-- With the no-break spaces that a label shows in place of spaces, the label keeps a text as it was given; with spaces it
-- made a copy of it at each showing.
local function Unbroken(text)
    return (text:gsub(" ", NO_BREAK_SPACE))
end

local skillTitles = {}
for _, skill in ipairs(ConfigMgr.GetRows("New_Skill")) do
    skillTitles[skill.id] = skill.Title ~= "" and skill.Title or nil
end

function Battle:Start()
    self.bars = {}
    for side, path in pairs(SIDES) do
        self.bars[side] = {
            health = self:Component(Engine.UIProgressBar, path .. "Health"),
            lost = self:Component(Engine.UIProgressBar, path .. "Lost"),
        }
    end
    self:BindHeroButtons()

    self:OnClick("BottomLeft/Pause", function()
        self.root:GetComponent(UIBattleButtonEvent):returnButtonClick()
    end)
    self:OnClick("BottomRight/Speed", function()
        BattleMgr.NextSpeed()
        self:Refresh()
    end)
    self:OnClick("BottomRight/Auto", function()
        BattleMgr.SetAuto(not BattleMgr.IsAuto())
        self:Refresh()
    end)
    self:OnClick("BottomRight/Skip", function()
        BattleMgr.Skip()
    end)
    -- The banners' fades are looked up as the window starts: the first showing of each, in the rounds, made an array of them.
    for _, banner in ipairs(BANNERS) do
        self:Banner(banner)
    end
    self:Listen("SkillStarted", function(skillId, camp)
        -- A buff that comes of a skill reports it again, without a camp.
        if camp and skillTitles[skillId] then
            print("Skill " .. skillId .. " begins")
            self:Flash(SIDES[camp - 1] .. "Skill", Unbroken(Text(skillTitles[skillId])))
        end
    end)
end

function Battle:BindHeroButtons()
    self.heroButtons, self.heroesAge = {}, HERO_REFRESH_SECONDS
    for slot = 1, HERO_COUNT do
        local path = "BottomLeft/Heroes/" .. slot
        self.heroButtons[slot] = {
            portrait = self:Component(Engine.UISprite, path),
            fury = self:Component(Engine.UISprite, path .. "/Fury"),
            ready = self:Find(path .. "/Ready").Node,
            fallen = self:Find(path .. "/Fallen").Node,
        }
        self:OnClick(path, function()
            -- A skip takes the fallen off the field while their portraits still show.
            local hero = BattleMgr.GetHeroes()[slot]
            if hero then
                BattleMgr.UseMaxSkill(hero)
            end
        end)
    end
end

function Battle:ShowHeroes()
    for slot, hero in ipairs(BattleMgr.GetHeroes()) do
        local button, fury, isOrdered = self.heroButtons[slot], BattleMgr.GetFury(hero), BattleMgr.IsMaxSkillOrdered(hero)
        button.portrait.Node:SetActive(true)
        button.portrait.spriteName = "hero_" .. hero.TRoleData.TemplateId
        button.fury.FillAmount = fury
        button.fury.Color = isOrdered and Palette.WHITE or Palette.AMBER
        button.ready:SetActive(fury >= 1 and not isOrdered)
        button.fallen:SetActive(hero.IsDead)
    end
end

function Battle:Refresh()
    self:SetText(SIDES[FRIEND] .. "Name", Player.name)
    self:SetText("BottomRight/Speed/Label", string.format("x%g", BattleMgr.GetSpeed()))
    self:Component(Engine.UISprite, "BottomRight/Auto").spriteName = BattleMgr.IsAuto() and "button_rose" or "button"
end

function Battle:Update(seconds)
    self.heroesAge = self.heroesAge + seconds
    if self.heroesAge >= HERO_REFRESH_SECONDS then
        self.heroesAge = 0
        self:ShowHeroes()
    end

    for _, bar in pairs(self.bars) do
        if bar.trail ~= bar.ratio then
            bar.trail = math.max(bar.ratio, (bar.trail or 0) - DRAIN_RATE * seconds)
            bar.lost.Value = bar.trail
        end
    end
end

function Battle:SetHealth(side, ratio)
    self.bars[side].ratio = ratio
    self.bars[side].health.Value = ratio
end

-- Shows a text on one of the banners, which fade by themselves.
function Battle:Flash(banner, text)
    local shown = self:Banner(banner)
    shown.label.text = text
    shown.node:SetActive(true)
    for _, tweener in ipairs(shown.tweeners) do
        tweener:ResetToBeginning()
        tweener:PlayForward()
    end
end

-- A banner's label, node and fades, looked up at its first showing: each skill shows one, and a lookup made an array of
-- the fades every time.
function Battle:Banner(banner)
    self.banners = self.banners or {}
    local found = self.banners[banner]
    if not found then
        local node = self:Find(banner)
        found = { label = self:Component(Engine.UILabel, banner .. "/Label"), node = node.Node, tweeners = {} }
        for _, tweener in pairs(node:GetComponentsInChildren(Engine.UITweener, true)) do
            table.insert(found.tweeners, tweener)
        end
        self.banners[banner] = found
    end
    return found
end

-- What the client tells the window. Each notice is a list of values; docs/battle-presentation.md has their order.
local notices = {}

function notices:ChangeRoundNum(_, round)
    -- Given as a number, the label writes it itself: as a text, each round's number was a new text once, crossing over.
    self:Component(Engine.UILabel, "Top/Round/Number"):SetNumber(round)
end

function notices:ChangeWaveNum(_, wave, waves)
    print("Wave " .. wave .. " begins")
    self:SetText("Top/Round/Wave", Unbroken(Text("Battle_Wave", wave, waves)))
    self:Flash("Top/Banner", Unbroken(wave == 1 and Text("Battle_Fight") or Text("Battle_NextWave", wave)))
end

function notices:NewBattle_PveInit(...)
    local friendRatio, enemyRatio = select(-2, ...)
    self:SetHealth(FRIEND, friendRatio)
    self:SetHealth(ENEMY, enemyRatio)
end

notices.NewBattle_RefreshBlood = Battle.SetHealth

local function Ignore()
end

-- The sample has no artifacts and no battle arrays, and its top bar stays between waves.
UIBattleCtrl = {
    UIBattleWnd = { QiWuBattleInit = Ignore, BattleArrayRefresh = Ignore, HideTopBar = Ignore, RoundOwnerFinish = Ignore },
    SetBattleArraySkip = Ignore,
}

for name, notice in pairs(notices) do
    UIBattleCtrl.UIBattleWnd[name] = function(values)
        local window = Window.Get(Battle.name)
        if window then
            notice(window, table.unpack(values))
        end
    end
end

-- The sample has no intro of its own: it shows no cards of either group, and its windows stay as they are. The battle
-- window could not stay hidden anyway, since the client shows it when the rounds begin and at every wave.
UIBattleCtrl.IsShowWindowByGodCard = Ignore
UIBattleCtrl.SetGodCardInfo = Ignore

function UIBattleCtrl.InitBattleView()
    -- The last battle's result has hidden them.
    UIHelper.ShowUnitHUD(true)
    UIMgrHelper.OpenWindow(Battle.name)

    -- A test battle has the preview window's buttons instead.
    if UIBattleHelper.IsBattleFighterTest() then
        UIMgrHelper.HideWindow(Battle.name)
    end
end
