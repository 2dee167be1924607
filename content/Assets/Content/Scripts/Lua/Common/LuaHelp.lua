-- The functions that the client calls by name and that belong to no window or model.

local Events = require "Common/Events"
local Text = require "Common/Text"
local WindowLog = require "Common/WindowLog"

local function Ignore()
end

local function Raises(event)
    return function(...)
        Events.Raise(event, ...)
    end
end

LuaHelp = {
    OnStateEnter = Raises("StateEntered"),
    OnStateExit = Raises("StateLeft"),
    ResetAllModel = Raises("LoggedOut"),
    OnApplicationPause = Ignore,
    SetIsBattleRecord = Ignore,
}

function LuaHelp.GameStateMainCityCallBack()
    print("City loaded")
end

function LuaHelp.OpenRestoreWnd(window)
    UIMgrHelper.OpenWindow(window.UIName)
end

function LuaHelp.OnBattleEnd()
    Events.Raise("BattleEnded", FightManager.Instance.isWin)
end

function LuaHelp.GetMainTotalPower()
    return 0
end

LuaEnum = { emLocalizationLanguage = require "ConfExt/Languages" }

CommonTools = { GetInputClickOject = Ignore }

function CommonTools.ConvertSecondsToLeft(endTime)
    return Text("Time_Minutes", math.max(1, math.ceil((endTime - os.time()) / 60)))
end

-- The sample has no tutorial, no play-time limit and no voiced lines, but the client reports to all three.
GuideCtrl = {
    OnWndOpen = WindowLog.OnOpen,
    OnWndShow = Ignore,
    OnWndClose = WindowLog.OnClose,
    OnUseSkillStart = Raises("SkillStarted"),
    OnUseSkillEnd = Ignore,
}
AntiAddictionCtrl = { ShowBanRoleTips = Ignore }
LuaBattleHelp = { BattlePreviewOnRefresh = Ignore }
SoundCtrl = { SendEvent = Ignore }

AccelerateCtrl = { Model = {} }

-- The time scale outside battles.
function AccelerateCtrl.Model.GetAccelerateSpeed()
    return 1
end

-- What a bought boost would add to the speed of battles, in percent; 100 adds nothing.
function AccelerateCtrl.Model.GetAccelerateFightSpeed()
    return 100
end
