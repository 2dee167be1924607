-- The client calls Preload until it returns 0, and draws a frame now and then in between.

local modules = {
    "Common/Conf/ConfigMgr",
    "Common/LuaNetwork",
    "Common/LuaHelp",
    "Models/Gm",
    "Models/Player",
    "Models/Servers",
    "Models/Settings",
    "Windows/BattleTotals",
    "Windows/Battle",
    "Windows/BattleResult",
    "Windows/Fighters",
    "Windows/ExploreMap",
    "Windows/GmConsole",
    "Windows/Loading",
    "Windows/Login",
    "Windows/Main",
    "Windows/Plot",
    "Windows/PopUp",
    "Windows/Reconnect",
    "Windows/ServerList",
    "Windows/Settings",
    "Windows/Video",
}

local loaded = 0

function Preload()
    if loaded == #modules then
        return 0
    end
    loaded = loaded + 1
    require(modules[loaded])
    return loaded / #modules
end
