using KCommon;
using ZARN.Config;

namespace ZARN;

/// <summary>
/// The hub between battles. Entering it loads the city and opens its main window, or those left open for a battle.
/// </summary>
public sealed partial class GameState_MainCity : BaseGameState
{
    const int FightersPerTeam = 6;
    const int CitySceneId = 1;
    const string LoadingWindow = "LoadingPanelWnd";
    const float PlotStudioDelaySeconds = 0.5f;

    bool isExcutePreload;
    string m_openWindowName = "";
    int m_subTabType;
    // The scripts' speed of the city, as their last call gave it: 1 is the clock's own.
    int citySpeed = 1;

    /// <summary>A window to open over the main one at every load of this stay.</summary>
    public string openWindowName
    {
        set => m_openWindowName = value;
    }

    /// <summary>The parameter of that window, if it is above 0.</summary>
    public int subTabType
    {
        set => m_subTabType = value;
    }

    public override bool Enter()
    {
        EnsureUICameraIsOn();
        if (string.IsNullOrEmpty(Player.Instance.NickName))
            UIMgr.Instance.OpenChild("UILoginCreatWnd");
        else
            Init();
        // A call that did nothing, its function held back or removed, gives no speed: its 0 stopped the city's clock. The
        // city keeps the speed that the last call gave it, not what the state before it left, a battle's or a pause's.
        if (LuaUtil.TryCallCS2LuaInt("AccelerateCtrl.Model.GetAccelerateSpeed", out var speed))
            citySpeed = speed;
        Clock.TimeScale = citySpeed;
        UIMgr.Instance.GetTestFighterBattlePreviewGameWnd()?.Hide();
        return base.Enter();
    }

    public override bool Exit()
    {
        m_subTabType = 0;
        m_openWindowName = "";
        GameState_Battle.ForgetCityReadying();
        EventMgr.DispatchEvent(new CoreEvent<int>(ECoreEventType.EID_Leave_MainCity, 1));
        return base.Exit();
    }

    public void Init()
    {
        var row = ConfigMgr.Instance.GetTable<TableSceneStencil>().GetRowIndex(CitySceneId);
        EventMgr.DispatchEvent(new CoreEvent<int>(ECoreEventType.EID_Enter_MainCity, 1));
        LevelSceneMgr.Instance.ChangeScene(row, null, Load, LoadingWindow);
        Shader.EnableKeyword("UICLIP_ON");
    }

    IEnumerator Load()
    {
        OpenWindows();
        LevelSceneMgr.Instance.loadingProgress = 1;
        using (new ProfilerSample("MainCity.Load UIPlotStudioWnd wait0.5s"))
        {
            if (UIMgrHelper.WindowIsOpen(Constants.StudioWndName))
                yield return Wait.Seconds(PlotStudioDelaySeconds);
        }

        if (!isExcutePreload)
        {
            PrepareCityWindowScripts();
            ProfilerSample.Measure("MainCity.Load Preload", Preload);
            isExcutePreload = true;
        }
        using (new ProfilerSample("MainCity.LuaHelp.GameStateMainCityCallBack"))
            LuaUtil.CallCS2Lua("LuaHelp.GameStateMainCityCallBack");
        ProfilerSample.Measure("MainCity.Load LoadFormation01InMaincity", LevelFormationManager.Instance.LoadFormationInfo);
        UIMgr.Instance.Close(LoadingWindow);
        // Run on the root, which outlives the change of scene that ends it.
        GameMgr.Instance.StartTask(GameState_Battle.ReadyInCity());
    }

    void OpenWindows()
    {
        if (UIMgrHelper.HasRestoreWnd())
            ProfilerSample.Measure("MainCity.Load restoreQueue", RestoreWindows);
        else
        {
            ProfilerSample.Measure("MainCity.Load OpenUIMainWnd", () => UIMgr.Instance.OpenChild(Constants.UIMainWndName));
            if (!string.IsNullOrEmpty(m_openWindowName))
                UIMgr.Instance.OpenChild(m_openWindowName, m_subTabType >= 1 ? m_subTabType : null, Constants.UIMainWndName);
        }
    }

    static void RestoreWindows()
    {
        var windows = UIMgr.Instance;

        // A reopened window's script may empty the queue.
        for (var i = 0; i < windows.restoreQueue.Count; i++)
        {
            var entry = windows.restoreQueue[i];
            entry.parentPageName = windows.ResetRestoreParentPageName(entry);
            using (new ProfilerSample($"LuaHelp.OpenRestoreWnd:{entry.UIName}"))
                LuaUtil.CallCS2Lua("LuaHelp.OpenRestoreWnd", entry);
        }
        windows.ClearRestoreQueue();
    }

    static void EnsureUICameraIsOn()
    {
        var camera = UIMgr.Instance.MainUI_CameraComponent;
        if (camera == null || camera.Enabled)
            return;
        camera.Enabled = true;
        ZarnDebug.LogError("UI 相机被异常关闭,强制打开");
    }

    static void Preload()
    {
        ProfilerSample.Measure("MainCity.PreloadCharacter", CharacterPreloadManager.Instance!.Preload);
        ProfilerSample.Measure("UIHeroUnitsMgr.Preload", () => UIHeroUnitsMgr.Instance.Preload(2 * FightersPerTeam));
        ProfilerSample.Measure("UIPlayerHudMgr.Preload", () => UIPlayerHudMgr.Instance.Preload(FightersPerTeam));
        ProfilerSample.Measure("TimelineMgr.PrewarmTimeline", () => TimelineMgr.Instance?.PrewarmTimeline());
    }
}
