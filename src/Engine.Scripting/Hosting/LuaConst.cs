namespace Engine.Scripting;

/// <summary>The fixed settings of the script layer.</summary>
public static class LuaConst
{
    public const string osDir = "Android";

    public static bool openLuaSocket { get; set; } = true;

    public static bool openLuaDebugger { get; set; }

    /// <summary>
    /// How long one call from the engine into the scripts may run before it is stopped. The sample's longest, its start-up
    /// and a battle's load, take well under a tenth of this.
    /// </summary>
    public static TimeSpan CallBudget { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The memory the scripts may hold, far above the sample's heap of about 1 MB.</summary>
    public static long MemoryLimit { get; set; } = 512L << 20;

    /// <summary>
    /// The most nodes in scenes that the scripts' calls may hold at once: far above the 91 that the sample makes at its
    /// peak, in a battle.
    /// </summary>
    public static int SceneNodeLimit { get; set; } = 20_000;

    /// <summary>
    /// The most components in scenes, transforms aside, that the scripts' calls may hold at once: far above the sample's
    /// peak of 152.
    /// </summary>
    public static int ComponentLimit { get; set; } = 20_000;

    /// <summary>The folder of loose scripts on the device.</summary>
    public static string luaResDir => $"{App.PersistentPath}/{osDir}/Lua";

    /// <summary>The folder of the remote script debugger.</summary>
    public static string zbsDir => luaResDir + "/mobdebug/";
}
