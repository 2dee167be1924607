namespace ZARN;

/// <summary>The service that starts the script layer, ticks it and shuts it down.</summary>
[Scriptable]
public sealed partial class LuaMgr : IService, IUpdate
{
    const string PreloadName = "Preload";
    const float NothingToPreload = -1;

    static LuaMgr? _instance;

    LuaLauncher? m_luaLauncher;
    int delayClearObjectTranslator;

    public static LuaMgr Instance => _instance ??= new LuaMgr();

    /// <summary>Hands packets to the scripts; null until the preload has ended.</summary>
    public LuaNetReciver? netReciver { get; private set; }

    /// <summary>The configuration scripts to swap without a restart.</summary>
    public List<string> NoSenseHotFixConfigNameList { get; } = [];

    LuaState? State => m_luaLauncher == null ? null : m_luaLauncher.State;

    /// <summary>The scripts' state, for what managed code tells of a script's call; null before it is made.</summary>
    internal static LuaState? ScriptState => _instance?.State;

    /// <summary>Loads the script bundles and creates the Lua state. No script runs yet.</summary>
    public IEnumerator Initialize(Action<float>? progress = null)
    {
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.LoadLuaConfigMgr);
        yield return LoadBundles(progress);
        yield return null;
        CreateLauncher();
    }

    public void Start() => EventMgr.DispatchEvent(new CoreEvent<int>(ECoreEventType.EID_LuaConfigMgrInit, 1));

    public void StartPreload() => State?.Require(PreloadName);

    /// <summary>Runs one slice of the scripts' preload. A positive result is the progress, and means that work remains.</summary>
    public float Preload()
    {
        // The game's own step, paced by its caller, which ends a slice once the scripts have spent their time: charged as
        // other work called by name, an honest preload longer than the credit lasted was held back, and ended half done.
        using var preload = State?.GetFunction(PreloadName)?.AsHub();
        return preload?.Invoke<object?>() switch
        {
            double fraction => (float)fraction,
            long whole => whole,
            _ => NothingToPreload,
        };
    }

    public void EndPreload()
    {
        netReciver = new LuaNetReciver();
        netReciver.InitNetReciver(LuaUtil.RequiredState);
    }

    public void Main()
    {
        if (State != null)
            m_luaLauncher!.StartMain();
    }

    public void Update()
    {
        if (m_luaLauncher != null && m_luaLauncher.UpdateFunc is { IsAlive: true } update)
        {
            update.Call(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            netReciver?.Update();
        }

        if (m_luaLauncher == null || delayClearObjectTranslator < 1)
            return;

        delayClearObjectTranslator = 0;
        State?.SweepDestroyedObjects();
    }

    void IUpdate.Tick() => Update();

    /// <summary>
    /// Sweeps destroyed objects and runs a full collection of the scripts' garbage, for a moment that nobody watches. The
    /// script finalizers that it makes due run in the frames that follow, as any others, within the scripts' share.
    /// </summary>
    internal static void CollectScriptGarbage()
    {
        if (ScriptState is not { } state)
            return;
        state.SweepDestroyedObjects();
        // Run here, in the change's own step, the finalizers would take no heed of the scripts' share of the frame.
        state.CollectGarbageLeavingFinalizers();
    }

    /// <summary>Asks for one sweep of destroyed objects in the next tick.</summary>
    public void ClearObjectTranslator() => delayClearObjectTranslator = 1;

    /// <summary>Does nothing by itself; it is a place for a patch to take hold.</summary>
    public void HotUpdateLuaConfig()
    {
    }

    public void HotUpdateOnCallBack(List<object>? arguments) => HotFixUtil.HardSwapLuaConf(NoSenseHotFixConfigNameList);

    /// <remarks>Not for scripts: one that called it had the network's messages no longer reach them.</remarks>
    [NotForScripts]
    public void Shutdown()
    {
        netReciver?.Dispose();
        netReciver = null;

        // At once, so that the scripts' quit handler can still load modules through this instance.
        if (m_luaLauncher != null)
            EngineObject.DestroyNow(m_luaLauncher.Node);
        m_luaLauncher = null;
        _instance = null;
    }

    internal void CreateLauncher()
    {
        var node = new SceneNode("Lua");
        node.KeepAcrossScenes();
        m_luaLauncher = node.AddComponent<LuaLauncher>();
    }
}
