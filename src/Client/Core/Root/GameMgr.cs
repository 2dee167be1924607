using GraphicsLevel;
using VARDO.L10N;
using ZARN.Config;

namespace ZARN;

/// <summary>
/// The root of the client: it owns the services, drives them every frame, and starts, restarts and ends the game.
/// </summary>
[Scriptable]
[KeptFromScripts]
public sealed partial class GameMgr : Component
{
    public const string StartScene = "game";

    public static ulong uFrameCount;

    /// <summary>Runs every frame after the services.</summary>
    public static UPDATE? OnUpdate;

    public static UPDATE? AppQuit;
    public static string s_SdkGoName = "SdkControllerGo";

    /// <summary>Whether the input manager hooks two-finger gestures.</summary>
    public static bool m_2FingersAction;

    static GameMgr? instance;
    static int warmingUp;

    public bool IsStageCommonMode = true;
    public bool isAppQuit;

    /// <summary>Null until the network has been brought up.</summary>
    public GameNetProcess netProcess = null!;

    /// <summary>The role id that the gate gave at authentication.</summary>
    public ulong AccountId;

    /// <summary>Null until start-up has reached the platform SDK.</summary>
    public SDKController m_SDKCtrl = null!;

    public PostProcessingMgr postProcessingMgr = null!;
    public SceneNode? gestureObject;
    public Camera? MainCamera;
    public Camera? snapCamera;
    public Camera? clearCamera;

    /// <summary>Spares the machine the memory test of the device check.</summary>
    public bool IsDeviceEmulator;

    /// <summary>None once the game has shut down.</summary>
    public ServiceManager? serviceManager = new();

    bool restart;
    bool paused;
    float oldTimeScale = 1;

    public delegate void UPDATE();

    /// <summary>Null before the start scene is loaded; between a shutdown and the next start, the destroyed root.</summary>
    public static GameMgr Instance => instance!;

    /// <summary>Starts the game on the running host, by loading the start scene that holds the root.</summary>
    public static void Launch()
    {
        WarmUpInBackground();
        GameLayers.Define();
        Engine.Widgets.WidgetHooks.LogError = ZarnDebug.LogError;
        CrashReportInit.InitCrashReport();
        AnalyticsSystem.Create();
        LogConsole.Listen();
        AutomationServer.StartIfWanted();
        if (Scenes.Load(StartScene) == null)
        {
            Log.Error($"The game cannot start: the content in {App.StreamingPath} is missing or damaged.");
            App.Quit(exitCode: 1);
        }
    }

    /// <summary>
    /// Does on other cores what would otherwise hold up the first frames: indexing the classes that content names, the
    /// JSON tables of the build's configuration, the journals and version files, the HTTP client that the patch query is
    /// the first to use, the members that templates set on the engine's and the widgets' components, and the compiler of
    /// the scripts' calls of managed members, and the device's address that the analytics' events carry. A launcher calls
    /// this before it opens the window, which holds the main thread a while; <see cref="Launch"/> calls it too, and only
    /// the first call of a run does anything.
    /// </summary>
    public static void WarmUpInBackground()
    {
        if (Interlocked.Exchange(ref warmingUp, 1) != 0)
            return;
        System.Threading.Tasks.Task.Run(() => WarmUp(WebRequest.WarmUp));
        System.Threading.Tasks.Task.Run(() => WarmUp(CollectComponentMembers));
        System.Threading.Tasks.Task.Run(() => WarmUp(() =>
        {
            TypeRegistry.Include(typeof(GameMgr).Assembly);
            ClientVersionData.Decode("{}"u8.ToArray());
            Journal.WarmUp();
            FieldJson.WarmUp();
        }));
        System.Threading.Tasks.Task.Run(() => WarmUp(LuaState.WarmUpCalls));
        System.Threading.Tasks.Task.Run(() => WarmUp(() => _ = DeviceAddress.Current));
    }

    // Collecting a type's members takes reflection over it and its bases, which the first template to name it would
    // otherwise do on the main thread: some twenty milliseconds over the start-up windows.
    static void CollectComponentMembers()
    {
        var components = new[] { typeof(Component).Assembly, typeof(UIWidget).Assembly }
            .SelectMany(assembly => assembly.GetExportedTypes())
            .Where(type => type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false }
                && type.IsSubclassOf(typeof(Component)));
        foreach (var type in components)
            SerializedMember.Of(type);
    }

    static void WarmUp(Action work)
    {
        try
        {
            work();
        }
        catch (Exception error)
        {
            // Only time is lost: the main thread does the same work when it gets there, and reports what fails.
            Log.Warning($"Warming up in the background failed: {error.Message}");
        }
    }

    /// <summary>Shuts down and starts again from the start scene, in the next frame.</summary>
    public void Restart() => restart = true;

    public void AddService(IService service) => serviceManager?.AddService(service);

    /// <remarks>Not for scripts: one that called it shut the game down halfway and left the player no way on.</remarks>
    [NotForScripts]
    public void Shutdown()
    {
        ShareController.UnInit();
        // A detection still under way would run on into the services that this shutdown takes away.
        GraphicsLevelManager.StopTesting();
        GameStateContext.Instance.SwitchState(GameStateContext.Instance.gameState_Default);
        DestroyNow(Node);
        serviceManager?.Shutdown();
        serviceManager = null;
        ConfigMgr.Instance.Clear();
        GameStateContext.Shutdown();
        UIRenderQueue.Clear();
        I18N.ReseteAppKeywords();
        LocalizationManager.Instance.Shutdown();
        HotFixMgr.Instance.ShutDown();
    }

    protected override void OnCreated()
    {
        // A second root used to take the place of the first, and to leave the game without one when it went.
        if (SingleInstance.IsHeldByAnother(instance, this))
        {
            SingleInstance.Refuse(this, instance!);
            return;
        }

        Node.KeepAcrossScenes();
        instance = this;
        Screen.WindowResized += OnWindowResized;
        if (startsGame)
            SyncInit();
    }

    protected override void OnDestroyed() => Screen.WindowResized -= OnWindowResized;

    protected override void OnFrame()
    {
        serviceManager?.Tick();
        RunHook(OnUpdate, "GameMgr.OnUpdate");
        uFrameCount = uFrameCount == ulong.MaxValue ? 1 : uFrameCount + 1;
        UIMgr.Instance.Update();
        if (restart)
        {
            restart = false;
            restartImpl();
        }
        OnEscapeHandle();
    }

    // A failing hook used to end the tick before the windows and the back key, for good, or the quit before the shutdown:
    // it is logged instead, and what follows it runs.
    static void RunHook(UPDATE? hook, string name)
    {
        try
        {
            hook?.Invoke();
        }
        catch (Exception error)
        {
            Log.Exception(name, error);
        }
    }

    protected override void OnAfterFrame() => serviceManager?.LateTick();

    protected override void OnFixedStep() => serviceManager?.FixedTick();

    protected override void OnAppPause(bool pause)
    {
        ZarnDebug.Log($"Application pause: {pause}");
        LuaUtil.CallCS2Lua("LuaHelp.OnApplicationPause", pause);

        // A second pause would save the 0 that the first one set, and the resume would leave the game frozen.
        if (pause && !paused)
            oldTimeScale = Clock.TimeScale;
        paused = pause;
        Clock.TimeScale = pause ? 0 : oldTimeScale;
        ZarnDebug.Log("Application pause: {0}, time scale of the running game: {1}", pause, oldTimeScale);
    }

    protected override void OnAppQuit()
    {
        upgradeManager?.Dispose();
        upgradeManager = null;
        isAppQuit = true;
        UIHelper.BackToLoginReq();
        uFrameCount = 0;
        RunHook(AppQuit, "GameMgr.AppQuit");
        Shutdown();
    }

    void restartImpl()
    {
        Shutdown();
        Scenes.Load(StartScene);
    }
}
