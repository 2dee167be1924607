namespace ZARN;

// From the root's creation to the end of the upgrade check; GameState_ResLoad goes on from there.
public sealed partial class GameMgr
{
    const string ActivatedKey = "activate";
    const string BuiltInWindows = "UITemplate/";
    const float NetworkRetrySeconds = 0.1f;

    /// <summary>Set by the start scene. Without it the root only carries managers, as a designer's tool needs.</summary>
    public bool startsGame;

    /// <summary>The UI camera's transform, under which the start-up windows hang.</summary>
    public Transform uiRoot = null!;

    /// <summary>Open from the splash until the login window or the intro.</summary>
    public UIVersionCheckWnd? startupWnd;

    public UpgradeManager? upgradeManager;

    Action? enterResLoad;

    /// <summary>Raised once a run, when the managers are up, before the cached windows and the login are made.</summary>
    public static event Action? StartupEnded;

    /// <summary>Raised once a run, when the start-up window first closes, as the login or the intro comes up under it.</summary>
    public static event Action? StartupWindowClosed;

    /// <summary>A desktop window is always landscape.</summary>
    public ScreenOrientation currentScreenOrientation;

    /// <summary>The start-up window, which is opened unless it is open already.</summary>
    public UIVersionCheckWnd OpenStartupWnd()
    {
        if (startupWnd != null)
            return startupWnd;

        startupWnd = OpenBuiltInWindow<UIVersionCheckWnd>();
        UIMgr.Instance.AddAnchor(startupWnd.Transform);
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.FixUpdateWnd);
        return startupWnd;
    }

    public void CloseStartupWnd()
    {
        if (startupWnd != null)
        {
            startupWnd.EndStartupSteps();
            Destroy(startupWnd.Node);
            var closed = StartupWindowClosed;
            StartupWindowClosed = null;
            closed?.Invoke();
        }
        startupWnd = null;
    }

    void SyncInit()
    {
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.GameLaunchEvent);
        SdkEventTracking.VexoSdkTrackEvent("session");
        if (Preferences.GetInt(ActivatedKey) == 0)
        {
            SdkEventTracking.VexoSdkTrackEvent("activate");
            Preferences.SetInt(ActivatedKey, 1);
        }
        Shader.EnableKeyword("UICLIP_ON");
        StartTask(AppConfigMgr.Instance.Init(OnInitAppConfigCallback));
    }

    void OnInitAppConfigCallback(bool success)
    {
        // After a restart the earlier configuration serves, even if it could not be read again.
        if (AppConfigMgr.Instance.rscVersion == null)
        {
            Log.Error($"The game cannot start: {AppConfigMgr.FileName} cannot be read from {App.StreamingPath}.");
            App.Quit(exitCode: 1);
            return;
        }

        MovieMaterial.AreaName = AppConfigMgr.Instance.AreaName;
        HotFixMgr.Instance.Init();
        InitAppLanguage();
        LoadStringTable();
        InitUI();
        StartTask(Startup());
    }

    void InitUI() => uiRoot = Transform.Find("UI Root")!.GetComponentInChildren<UICamera>()!.Transform;

    IEnumerator Startup()
    {
        ApplyEngineSettings();
        SdkEventTracking.VexoSdkTrackEvent("start_launch");
        yield return ShowSplash();

        SdkEventTracking.VexoSdkTrackEvent("finish_launch");
        UIMgr.Instance.Initialize();
        AddService(UIMgr.Instance);
        OpenStartupWnd().StepsStartup = true;
        // Settings that could not be read start afresh; the player is told rather than left to find them gone.
        TellOfDamagedPreferences();
        // A configuration that is not the installed one is damaged as a bundle is, and is fetched again at the next start.
        if (AppConfigMgr.Instance.DamagedCopy is { } damaged)
            ReportDamagedFile(damaged);
        yield return VersionMgr.Instance.PrepareLocalVersion();

        postProcessingMgr = Node.AddComponent<PostProcessingMgr>();
        Node.AddComponent<GameCameraMgr>();
        currentScreenOrientation = ScreenOrientation.LandscapeLeft;
        Node.AddComponent<TimelineMgr>();
        Node.AddComponent<CharacterPreloadManager>();
        StartTask(CheckNetwork(0));
        while (!App.IsNetworkReachable)
            yield return null;
        yield return InitSdk();

        upgradeManager = new UpgradeManager(OpenStartupWnd());
        StartTask(upgradeManager.CheckUpgrade(UpgradeCallback));
    }

    static void ApplyEngineSettings()
    {
        Log.Enabled = true;
        Log.MinimumLevel = LogLevel.Info;
        Input.MultiTouchEnabled = true;
        Screen.KeepAwake = true;
        App.RunInBackground = !App.IsMobile;
        AssetLoading.Priority = ThreadPriority.Normal;
    }

    IEnumerator ShowSplash()
    {
        var splash = OpenBuiltInWindow<UILogoWnd>();
        yield return null;
        Destroy(splash.Node);
    }

    IEnumerator CheckNetwork(float delay)
    {
        if (App.IsNetworkReachable)
            yield break;
        if (delay != 0)
            yield return Wait.Seconds(delay);
        // The alert's one answer checks again; a start with no network then had no way out but closing the window, so it
        // offers to quit as well.
        OpenStartupWnd().ShowRetryAlert(() => StartTask(CheckNetwork(NetworkRetrySeconds)), Translate("AppDlg.AppUpgradeError"));
    }

    IEnumerator InitSdk()
    {
        OpenStartupWnd().ResetSdk();
        var holder = SceneNode.Find(s_SdkGoName);
        if (holder == null)
        {
            ZarnDebug.Log("hotfix done");
            holder = new SceneNode(s_SdkGoName);
        }
        holder.KeepAcrossScenes();
        m_SDKCtrl = holder.GetOrAddComponent<SDKController>();
        bool inited;
        do
        {
            inited = SDKController.Inited;
            yield return null;
        }
        while (!inited);
    }

    void UpgradeCallback(UpgradeErrorCode result)
    {
        Preferences.SetInt(GameState_PreBattle.PlayedKey, 1);
        if (result == UpgradeErrorCode.Complete)
            EnterResLoad();
        else if (result == UpgradeErrorCode.Incomplete)
            OpenStartupWnd().ShowAlert(enterResLoad ??= EnterResLoad, Translate("AppDlg.Incomplete"));
        else
            ZarnDebug.LogWarning("Upgrade callback:{0}", result);
        // No error handler is added to the movies: they have no node of their own, and one that fails logs why itself.
    }

    /// <summary>Raises <see cref="StartupEnded"/>, if it has not been raised yet.</summary>
    internal static void EndStartup()
    {
        var ended = StartupEnded;
        StartupEnded = null;
        ended?.Invoke();
    }

    static void EnterResLoad() => GameStateContext.Instance.SwitchState(GameStateContext.Instance.gameState_ResLoad);

    /// <summary>Opens the built-in template that is named after the window's component.</summary>
    T OpenBuiltInWindow<T>() where T : Component
    {
        var path = BuiltInWindows + typeof(T).Name;
        var template = Resources.Load<SceneNode>(path) ?? throw new ContentException($"The built-in window {path} is missing.");
        return Clone(template, uiRoot).AddComponent<T>();
    }
}
