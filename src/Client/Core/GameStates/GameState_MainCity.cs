using KCommon;
using ZARN.Config;

namespace ZARN;

/// <summary>The hub between battles. Entering it loads the city and opens its main window, or those left open for a battle.</summary>
public sealed class GameState_MainCity : BaseGameState
{
    const int CitySceneId = 1;
    const string LoadingWindow = "LoadingPanelWnd";
    const float PlotStudioDelaySeconds = 0.5f;

    bool isExcutePreload;
    string m_openWindowName = "";
    int m_subTabType;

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
        // TODO(windows): if UIMgr.MainUI_CameraComponent exists and is disabled: enable it; ZarnDebug.LogError("UI 相机被异常关闭,强制打开")
        // TODO(windows): if (string.IsNullOrEmpty(Player.NickName)) UIMgr.OpenChild("UILoginCreatWnd") in place of Init()
        Init();
        Clock.TimeScale = LuaUtil.CallCS2LuaInt("AccelerateCtrl.Model.GetAccelerateSpeed");
        // TODO(tools): if UIMgr.GetTestFighterBattlePreviewGameWnd() exists, Hide() it
        return base.Enter();
    }

    public override bool Exit()
    {
        m_subTabType = 0;
        m_openWindowName = "";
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
            // TODO(windows): only if UIMgrHelper.WindowIsOpen(Constants.StudioWndName)
            yield return Wait.Seconds(PlotStudioDelaySeconds);
        }

        if (!isExcutePreload)
        {
            ProfilerSample.Measure("MainCity.Load Preload", Preload);
            isExcutePreload = true;
        }
        using (new ProfilerSample("MainCity.LuaHelp.GameStateMainCityCallBack"))
            LuaUtil.CallCS2Lua("LuaHelp.GameStateMainCityCallBack");
        ProfilerSample.Measure("MainCity.Load LoadFormation01InMaincity", LevelFormationManager.Instance.LoadFormationInfo);
        // TODO(windows): UIMgr.Close(LoadingWindow), not forced
    }

    void OpenWindows()
    {
        // TODO(windows): with an empty restore queue, in the sample "MainCity.Load OpenUIMainWnd": OpenChild(Constants.UIMainWndName); then, if
        //   m_openWindowName is not empty, open it with parent "UIMainWnd" and parameter m_subTabType if that is 1 or more (else none).
        //   Otherwise, in the sample "MainCity.Load restoreQueue", for each record in order: set its parent page name to
        //   UIMgr.ResetRestoreParentPageName of it, and in the sample "LuaHelp.OpenRestoreWnd:{0}" (its window name) call
        //   LuaUtil.CallCS2Lua("LuaHelp.OpenRestoreWnd", record); then empty the queue.
        _ = (m_openWindowName, m_subTabType);
    }

    static void Preload()
    {
        ProfilerSample.Measure("MainCity.PreloadCharacter", CharacterPreloadManager.Instance!.Preload);
        // TODO(show): ProfilerSample.Measure each of: "UIHeroUnitsMgr.Preload" UIHeroUnitsMgr.Preload(12), "UIPlayerHudMgr.Preload"
        //   UIPlayerHudMgr.Preload(6), "TimelineMgr.PrewarmTimeline" TimelineMgr.PrewarmTimeline
    }
}
