using System.Reflection;

namespace ZARN;

/// <summary>The game's Lua client: reads scripts from the script bundles and keeps the scripts' per-frame function.</summary>
public class LuaLauncher : LuaClient
{
    LuaFunction? update;

    /// <summary>The script global "Update"; null until the main script has started.</summary>
    public LuaFunction? UpdateFunc => update;

    protected override IEnumerable<Assembly> ExportedAssemblies =>
    [
        .. base.ExportedAssemblies,
        Assembly.Load("Engine.Widgets"),
        Assembly.Load("Engine.Graphs"),
        typeof(LuaLauncher).Assembly,
    ];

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

    protected override void WriteLog(string message) => ZarnDebug.Log(message);
}
