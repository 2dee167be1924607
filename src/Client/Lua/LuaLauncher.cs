using System.Reflection;

namespace ZARN;

/// <summary>The game's Lua client: reads scripts from the script bundles and keeps the scripts' per-frame function.</summary>
public class LuaLauncher : LuaClient
{
    LuaFunction? update;

    /// <summary>The script global "Update"; null until the main script has started.</summary>
    public LuaFunction? UpdateFunc => update;

    /// <summary>The assemblies whose marked types the game's scripts see: what the script surface file lists is theirs.</summary>
    public static IReadOnlyList<Assembly> ScriptAssemblies =>
    [
        typeof(Component).Assembly,
        Assembly.Load("Engine.Widgets"),
        Assembly.Load("Engine.Graphs"),
        typeof(LuaLauncher).Assembly,
    ];

    protected override IEnumerable<Assembly> ExportedAssemblies => ScriptAssemblies;

    public override void StartMain()
    {
        base.StartMain();
        // Held as a dispatcher: one window's update that ran past its budget stopped every window's updates for good.
        update = State?.GetFunction("Update")?.AsDispatcher();
    }

    public override void Destroy()
    {
        update?.Dispose();
        base.Destroy();
    }

    protected override LuaFileLoader InitLoader() => new LuaBundleLoader();

    protected override void WriteLog(ReadOnlySpan<char> line) => ZarnDebug.LogText(line);
}
