-- The base of every window. Window.Define("UIMainWnd") supplies the hooks that the client calls on "UIMainWndCtrl"
-- and returns a class, which may have any of these methods:
--
--   Start(data)      once, when the page has been built
--   Refresh()        after Start, at every later show, and when the language changes
--   Update(seconds)  every frame
--   Stop()           once, when the window closes
--
-- A label whose text in the template is "@Key" shows the text of that key.

local Events = require "Common/Events"
local Palette = require "Common/Palette"
local WindowLog = require "Common/WindowLog"

-- Taken now, so that a script that replaces a global cannot stop the updates of every window, nor their opening.
local pairs, ipairs, setmetatable, error, traceback, xpcall = pairs, ipairs, setmetatable, error, debug.traceback, xpcall
local match, find = string.match, string.find

local Window = {}
Window.__index = Window

local open = {}

-- The names of the windows whose Stop is running.
local stopping = {}

-- The windows, and the Update functions, that ran past their time budget and were stopped: they are not updated again.
local stopped = setmetatable({}, { __mode = "k" })

-- What is being updated. A stop raises again at every instruction until the whole call is over, so this is cleared after
-- a window only if its update was not stopped: at the next frame it names what ran away. An Update function that was
-- stopped stays dropped, in a window opened again under the same name too, as a stopped listener does: it would run away
-- again.
local updating

local function Ignore()
end

Window.Start, Window.Refresh, Window.Stop = Ignore, Ignore, Ignore

-- Where each window's keyed labels were found, by window name: a list of { path, key }, or false where a path cannot name
-- one of them alone. A page is built from its window's template at each opening, so its keyed labels stay where they were;
-- looking them up again made an array of all of its labels at every opening.
local keyedLabels = {}

-- The path below root that finds this label, if one does: a name with a "/" cannot be in a path, and one that a sibling
-- shares, or a second label on the same node, is not found by it.
local function PathOf(label, root)
    local path, at = nil, label.Transform
    while at ~= root do
        if at == nil then
            return nil
        end
        local name = at.Name
        if find(name, "/", 1, true) or name == "." or name == ".." or name == "" then
            return nil
        end
        path = path and name .. "/" .. path or name
        at = at.Parent
    end
    path = path or ""
    local found = root:Find(path)
    if found ~= label.Transform or found:GetComponent(Engine.UILabel) ~= label then
        return nil
    end
    return path
end

local function LocalizeAll(root)
    local found = {}
    for _, label in pairs(root:GetComponentsInChildren(Engine.UILabel, true)) do
        local key = match(label.text, "^@(.+)")
        if key then
            UIHelper.SetLocalizationText(label.Node, key)
            local path = found and PathOf(label, root)
            found = path and found or false
            if found then
                found[#found + 1] = { path, key }
            end
        end
    end
    return found
end

-- The labels kept for a window, as long as each is still where it was with its key: otherwise they are looked up again.
local function LocalizeKept(root, kept)
    local labels = {}
    for index, entry in ipairs(kept) do
        local at = root:Find(entry[1])
        local label = at and at:GetComponent(Engine.UILabel)
        if not label or label.text ~= "@" .. entry[2] then
            return false
        end
        labels[index] = label
    end
    for index, label in ipairs(labels) do
        UIHelper.SetLocalizationText(label.Node, kept[index][2])
    end
    return true
end

local function Localize(name, root)
    local kept = keyedLabels[name]
    if not (kept and LocalizeKept(root, kept)) then
        keyedLabels[name] = LocalizeAll(root)
    end
end

function Window.Define(name)
    local class = setmetatable({ name = name }, Window)
    class.__index = class

    local controller = { OnHide = Ignore, OnChildClose = Ignore, OnReconnect = Ignore }
    _G[name .. "Ctrl"] = controller

    function controller.OnStart(root, data)
        local window = setmetatable({ root = root, data = data, subscriptions = {} }, class)
        open[name] = window
        Localize(name, root)
        window:RefreshOn("LanguageChanged")
        window:Start(data)
        -- A Start that closed its own window leaves nothing to refresh, and no window to tell of as open.
        if open[name] ~= window then
            return
        end
        window:Refresh()
        print("Opened " .. name)
    end

    function controller.OnShow(data)
        open[name].data = data
        open[name]:Refresh()
    end

    function controller.OnDispose()
        -- A window whose start failed before it was made has nothing to stop. The window is forgotten before its Stop,
        -- which may open it again: the window opened then is the one that stays open, to be stopped in its turn.
        local window = open[name]
        open[name] = nil
        WindowLog.OnClose(name)
        if window then
            for _, unsubscribe in ipairs(window.subscriptions) do
                unsubscribe()
            end
            -- A Stop that opens the window, whose Start closes it, would open and close it without end, ever deeper.
            if stopping[name] then
                ZarnDebug.LogWarning(name .. ": its Stop opened it again, and it closed before that Stop was over; its Stop "
                    .. "is not run again, so that the two do not open and close it without end")
                return
            end
            stopping[name] = true
            local done, message = xpcall(window.Stop, traceback, window)
            stopping[name] = nil
            if not done then
                error(message, 0)
            end
        end
    end

    return class
end

-- The open window of that name, if any.
function Window.Get(name)
    return open[name]
end

local function UpdateWindow(window, seconds)
    updating = window
    local update = window.Update
    if update ~= nil and not stopped[update] then
        updating = update
        update(window, seconds)
    end
    updating = nil
end

-- A window whose update fails is told, and the others are still updated; one that had to be stopped is not updated again.
function Window.UpdateAll(seconds)
    if updating ~= nil then
        stopped[updating], updating = true, nil
    end

    local failure
    for _, window in pairs(open) do
        if not stopped[window] then
            local done, message = xpcall(UpdateWindow, traceback, window, seconds)
            if not done and failure == nil then
                failure = message
            end
        end
    end
    updating = nil
    if failure ~= nil then
        error(failure, 0)
    end
end

-- A path starts below "Anchors/Anchor": "Center/Dialog". It may also start at a transform: Find("Label", row).
function Window:Find(path, from)
    local found = from and from:Find(path) or self.root:Find("Anchors/Anchor" .. path)
    return found or error(self.name .. " has no " .. path, 2)
end

function Window:Component(class, path, from)
    return self:Find(path, from):GetComponent(class)
end

function Window:SetText(path, text, from)
    self:Component(Engine.UILabel, path, from).text = text
end

function Window:SetShown(path, isShown, from)
    self:Find(path, from).Node:SetActive(isShown)
end

-- Shows whether a button, which has a "Label", is the chosen one of its group.
function Window:MarkChoice(button, isChosen)
    button:GetComponent(Engine.UISprite).spriteName = isChosen and "button_amber" or "button"
    self:Component(Engine.UILabel, "Label", button).Color = isChosen and Palette.INK or Palette.PAPER
end

function Window:OnClick(path, action, from)
    Engine.UIEventListener.Get(self:Find(path, from).Node).onClick = function()
        print("Clicked " .. path)
        action(self)
    end
end

-- Listens for as long as the window is open.
function Window:Listen(event, listener)
    table.insert(self.subscriptions, Events.Listen(event, listener))
end

function Window:RefreshOn(event)
    self:Listen(event, function()
        self:Refresh()
    end)
end

function Window:OpenChild(name, data)
    UIMgrHelper.OpenWindowWithParam(name, data, self.name)
end

function Window:Close()
    UIMgrHelper.CloseWindowArgs(self.name, false, false)
end

return Window
