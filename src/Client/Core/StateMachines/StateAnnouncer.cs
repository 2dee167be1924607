namespace ZARN;

/// <summary>Tells the scripts about every state that is entered or left.</summary>
static class StateAnnouncer
{
    public static void Entered(string stateName) => LuaUtil.CallCS2Lua("LuaHelp.OnStateEnter", stateName);

    public static void Exited(string stateName) => LuaUtil.CallCS2Lua("LuaHelp.OnStateExit", stateName);
}
