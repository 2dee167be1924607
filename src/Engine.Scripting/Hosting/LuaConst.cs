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

    /// <summary>The port on which the remote script debugger listens.</summary>
    public static int DebuggerPort { get; set; } = 8172;

    static readonly ConcurrentDictionary<(string Host, int Port), bool> ServerEndpoints = new();

    /// <summary>
    /// Lets the scripts' sockets and web members reach one of the game's own servers that this run uses, by its host and
    /// port; any other place is refused, another port of a loopback or private address among them.
    /// </summary>
    public static void AllowServer(string host, int port)
    {
        foreach (var name in Aliases(host))
            ServerEndpoints.TryAdd((name, port), true);
    }

    /// <summary>
    /// The game's own servers that it knows beyond those allowed one by one, as the content servers that an answer lists: set
    /// by the game, asked with a host and a port.
    /// </summary>
    public static Func<string, int, bool>? IsGameServer { get; set; }

    /// <summary>Whether a script's socket, or a web member for a script, may reach the port of the host.</summary>
    public static bool MayReach(string host, int port) =>
        Aliases(host).Any(name => ServerEndpoints.ContainsKey((name, port)))
        || IsGameServer?.Invoke(host.Trim(' ', '[', ']'), port) == true
        || (openLuaDebugger && port == DebuggerPort && Aliases(host).Intersect(Aliases(DebuggerHost)).Any());

    /// <summary>Whether a web member for a script may ask the address: http or https, to one of the game's own servers.</summary>
    public static bool MayFetch(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && MayReach(address.IdnHost, address.Port);

    // The names under which one host is met: a host named "localhost" is reached as either loopback address.
    static string[] Aliases(string host)
    {
        var name = host.Trim(' ', '[', ']').ToLowerInvariant();
        return name is "localhost" or "127.0.0.1" or "::1" ? ["localhost", "127.0.0.1", "::1"] : [name];
    }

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

    /// <summary>The longest text, in bytes, that names what managed code looks up by name: far above any name of those.</summary>
    public const int NameLimit = 4 << 10;

    /// <summary>The longest text or byte string, in bytes, that a member takes from a script: far above any the sample hands over.</summary>
    public const int TextLimit = 4 << 20;

    /// <summary>The memory the scripts may hold, far above the sample's heap of about 1 MB.</summary>
    public static long MemoryLimit { get; set; } = 512L << 20;

    /// <summary>
    /// The most tables with a finalizer (<c>__gc</c>) that the scripts may hold at once: the sample has none. The collector
    /// looks at each of them in one step of C at the end of its cycle, and runs the finalizers of those it found garbage in
    /// batches that no budget reaches, so this bounds those steps (about 30 ms each at the cap).
    /// </summary>
    public const int FinalizableLimit = 1 << 16;

    /// <summary>
    /// The most of the engine's objects (nodes, components, values and wrappers of every type that the scripts reach) that
    /// the scripts' calls may hold a userdata of at once. The collector calls the finalizer that releases each in batches
    /// that no budget reaches, about 120 ms a million, so this bounds those steps (about 20 ms at the cap).
    /// </summary>
    public const int ObjectLimit = 1 << 17;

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

    /// <summary>
    /// The most sockets that the scripts of one state may hold open at once: the debugger's connection takes one, and no
    /// script of the sample any. Past it a new socket, or an accepted client, is refused by name.
    /// </summary>
    public const int SocketLimit = 32;

    /// <summary>The folder of loose scripts on the device.</summary>
    public static string luaResDir => $"{App.PersistentPath}/{osDir}/Lua";

    /// <summary>The folder of the remote script debugger.</summary>
    public static string zbsDir => luaResDir + "/mobdebug/";
}
