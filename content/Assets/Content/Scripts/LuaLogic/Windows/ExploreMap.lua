-- The control panel of the map editor, whose scene is loaded for as long as the panel is open.

local Panel = require("Common/Window").Define("UIExploreMapWnd")

local SCENE = "ExploreMapEditor"
local MODES = { [0] = "MoveMap", "SelectObstacle", "SelectStart", "SelectPreStart", "EventPoint" }
local BRUSHES = { "Click", "Drag", "Rect" }

local actions = {}

function actions:Brush()
    self.brush = self.brush % #BRUSHES + 1
    self.editor.SelectObsType = SelectObstacleType[BRUSHES[self.brush]]
    self.editor.EditType = EditorType.SelectObstacle
end

function actions:Node()
    self.editor.SelectEventNode = (self.editor.SelectEventNode + 1) % self.editor:GetEventsNodeObjCount()
    self.editor:ShowEventRootAllChild()
    self.editor:ShowEditorRootAllChild()
end

function actions:Outline()
    self.editor:AutoCreateObjsObstacle()
end

function actions:Points()
    self.editor:AutoCreateObjsEventPoint()
end

function actions:Walker()
    if self.editor.createSuccess then
        self.editor:DestroyPlayer()
    else
        self.editor:CreatePlayer()
    end
end

function actions:Save()
    self.editor:ExportMapDataToJson(true)
end

function actions:Load()
    self.editor:LoadJsonFile()
end

for index, mode in pairs(MODES) do
    actions["Mode" .. index] = function(self)
        self.editor.EditType = EditorType[mode]
    end
end

local function UnloadScene()
    Engine.Scenes.UnloadAsync(SCENE)
    AssetsMgr.Instance:UnloadSceneBundle(SCENE)
end

function Panel:Start()
    AssetsMgr.Instance:LoadSceneBundle(SCENE)
    Engine.Scenes.Load(SCENE, Engine.SceneLoadMode.Additive)
    table.insert(self.subscriptions, UnloadScene)

    self.editor = Engine.SceneNode.Find("Explore Root/Editor"):GetComponent(ExploreMapEditor)
    self.brush = 1
    self:OnClick("Right/Panel/Close", self.Close)
    for name, action in pairs(actions) do
        self:OnClick("Right/Panel/" .. name, function()
            action(self)
            self:Refresh()
        end)
    end
end

function Panel:Refresh()
    self:SetText("Right/Panel/Brush/Label", "Brush: " .. BRUSHES[self.brush])
    self:SetText("Right/Panel/Node/Label", "For: " .. self.editor:GetEventNodeNameByIndex(self.editor.SelectEventNode, false))
    self:SetText("Right/Panel/Walker/Label", self.editor.createSuccess and "Remove the walker" or "Add a walker")
end

-- The keys change the mode too.
function Panel:Update()
    if self.shownMode == self.editor.EditType then
        return
    end
    self.shownMode = self.editor.EditType
    for index, mode in pairs(MODES) do
        local isChosen = self.shownMode == EditorType[mode]
        self:Component(Engine.UISprite, "Right/Panel/Mode" .. index).spriteName = isChosen and "button_rose" or "button"
    end
end
