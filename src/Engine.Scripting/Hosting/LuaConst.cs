using System.Collections.Concurrent;

namespace Engine.Scripting;

/// <summary>The fixed settings of the script layer.</summary>
public static class LuaConst
{
    public const string osDir = "Android";

    public static bool openLuaSocket { get; set; } = true;

    public static bool openLuaDebugger { get; set; }

    /// <summary>The host of the remote script debugger, which a script's socket may reach while the debugger is on.</summary>
    public static string DebuggerHost { get; set; } = "localhost";

    static readonly ConcurrentDictionary<string, bool> ServerHosts = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Lets the scripts' sockets connect to the host of one of the game's own servers that this run uses, beside the loopback
    /// address; any other host is refused.
    /// </summary>
    public static void AllowServerHost(string host)
    {
        if (host.Length > 0)
            ServerHosts.TryAdd(host.Trim(' ', '[', ']'), true);
    }

    /// <summary>Whether a script's socket may connect or send to the host.</summary>
    public static bool MayReach(string host) =>
        IsLoopback(host) || ServerHosts.ContainsKey(host) || (openLuaDebugger && string.Equals(host, DebuggerHost, StringComparison.OrdinalIgnoreCase));

    /// <summary>The only addresses that a script's socket may bind and listen on.</summary>
    public static bool IsLoopback(string host) => host is "127.0.0.1" or "::1" or "localhost";

    /// <summary>
    /// How long one call from the engine into the scripts may run before it is stopped. The sample's longest, its start-up
    /// and a battle's load, take well under a tenth of this.
    /// </summary>
    public static TimeSpan CallBudget { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How much script time one frame may take while the scripts' credit of time is spent, and the most credit they save.
    /// The sample's busiest frames take at most about a third of this.
    /// </summary>
    public static TimeSpan FrameShare { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// The part of the wall clock's time that scripts may take, sustained: what leaves the game 20 frames a second where a
    /// frame without scripts takes up to 25 ms, as on the software renderer.
    /// </summary>
    public static double ScriptTimeShare { get; set; } = 0.5;

    /// <summary>The longest call that counts as light work, which still runs while the scripts' credit is spent.</summary>
    public static TimeSpan LightCall { get; set; } = TimeSpan.FromMilliseconds(4);

    /// <summary>How long a piece of work may keep the scripts past their credit, run after run, before it is removed.</summary>
    public static TimeSpan OffenderTime { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>The longest text, in bytes, that an error's message keeps when it is logged.</summary>
    public const int ErrorTextLimit = 16 << 10;

    /// <summary>
    /// How many raises in a row a frame listener may fail, or how many checks a timer's callback, before it is removed.
    /// </summary>
    public const int FailuresBeforeRemoval = 100;

    /// <summary>The longest text or byte string, in bytes, that a member takes from a script: far above any the sample hands over.</summary>
    public const int TextLimit = 4 << 20;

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
