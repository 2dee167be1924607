namespace Engine.Scripting;

/// <summary>The fixed settings of the script layer.</summary>
public static class LuaConst
{
    public const string osDir = "Android";

    public static bool openLuaSocket { get; set; } = true;

    public static bool openLuaDebugger { get; set; }

    /// <summary>The folder of loose scripts on the device.</summary>
    public static string luaResDir => $"{App.PersistentPath}/{osDir}/Lua";

    /// <summary>The folder of the remote script debugger.</summary>
    public static string zbsDir => luaResDir + "/mobdebug/";
}
