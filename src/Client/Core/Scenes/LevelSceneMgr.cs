using System.Globalization;
using KCommon;
using ZARN.Config;

namespace ZARN;

/// <summary>Changes the playing scene behind a loading window, and holds what battles and scripts read of that change.</summary>
[Scriptable]
public sealed partial class LevelSceneMgr : Singleton<LevelSceneMgr>
{
    const string FadeWindow = "LoadingScreenFadeWnd";
    const int FadeDelaySetting = 2397;

    /// <summary>How far the running change has got, from 0 to 1.</summary>
    public float loadingProgress;

    /// <summary>The sound of the scene row that was last changed to.</summary>
    public string soundStr = "";

    public int specialLevelRobotId;

    string m_loadingWndName = "";

    // Whether the common pop-up was open as the change began: one asked for since, as by the loading window's start, is
    // kept through the change rather than closed with the scene that is left.
    bool popUpBeforeChange;
    SceneNode? tfCharacterRoot;

    /// <summary>The clean-up that came with the last change; it runs at the start of the next.</summary>
    Func1? gc;

    /// <summary>A battle can begin while the one before it still loads; its change then waits for this one.</summary>
    StepTask? rowChange;

    /// <summary>Counts the changes begun, so that a change that fails leaves alone what a later one has set.</summary>
    int changesBegun;

    public delegate IEnumerator Func1();

    /// <summary>The dialogue ids of the battle being loaded.</summary>
    public string DialogueIds { get; set; } = "";

    public bool IsLoadingSceneComplete { get; set; }

    public SceneNode? PVP_Performance_Root { get; set; }

    static GameStateContext States => GameStateContext.Instance;

    static bool InBattle => States.IsState(States.gameState_Battle);

    static bool ReturnsFromBattle => States.IsState(States.gameState_MainCity) && States.IsLastState(States.gameState_Battle);

    public void Init() => tfCharacterRoot = SceneNode.Find("Character");

    public void SwitchShowState(bool shown)
    {
        if (tfCharacterRoot != null)
            tfCharacterRoot.SetActive(shown);
    }

    /// <summary>
    /// Changes to a scene without a loading window. The other windows are closed when the call returns,
    /// and a change that was under way is given up.
    /// </summary>
    public void ChangeScene(string sceneName, Func1? cleanUp, Func1? load)
    {
        // A change under way (a battle's, when the game goes back to the login) would land its scene after this one.
        StopAllTasks();
        StartTask(LoadingScene(sceneName, cleanUp, load, "", 0, 0));
    }

    /// <summary>Changes to the scene of a row of the scene table.</summary>
    public void ChangeScene(int sceneRow, Func1? cleanUp, Func1? load, string loadingWndName)
    {
        var scenes = ConfigMgr.Instance.GetTable<TableSceneStencil>();
        soundStr = scenes.SoundStr(sceneRow) ?? "";
        var sceneName = scenes.Battlemap(sceneRow) ?? "";
        var steps = LoadingScene(sceneName, cleanUp, load, loadingWndName, scenes.LevelLogic(sceneRow), scenes.Type(sceneRow));
        // A battle begun while the change before it still loads would otherwise run its change over that one.
        if (rowChange is { IsDone: false })
            steps = After(rowChange, steps);
        else
            StopAllTasks();
        rowChange = StartTask(steps);
    }

    /// <summary>The loader never closes its window itself: the new state does, when it is ready to be seen.</summary>
    public void CloseLoadingWnd() => UIMgr.Instance.Close(m_loadingWndName);

    public IEnumerator LoadingScene(
        string sceneName, Func1? cleanUp, Func1? load, string loadingWndName, int levelLogic, int battleType)
    {
        // A battle loads its units first and its scene after them.
        var sceneFirst = !(TestAssemblyMgr.IsAsyncLoad && InBattle);
        BeginChange(loadingWndName);
        for (var frames = OpenLoadingWnd(); frames > 0; frames--)
            yield return null;
        CoverScreen();
        // Once the loading window covers the screen, the change's frames are steps of work, which a pace of 60 a second
        // only stretched: a battle's took a second for a fifth of that in work. The window's own effect above keeps its pace.
        // A change without a window shows its frames, which stay paced.
        var change = changesBegun;
        Quality.Unpaced = ShowsLoadingWnd;
        try
        {
            // The scene load of a change that was given up ends first, so that two loads never cross.
            if (sceneLoad is { IsDone: false })
                yield return sceneLoad;

            // Timed from here, not from the start of the change: a given-up change's scene load still holds its own samples
            // open until the wait above, and a total begun before it would cross them and be reported as a mismatch.
            var totalTime = new ProfilerSample($"TotalTime LoadingScene : {sceneName}");
            yield return LeaveScene(cleanUp, levelLogic, battleType);
            ReadSceneAhead(sceneName);

            if (lastSceneName != sceneName)
            {
                if (sceneFirst)
                    yield return StartSceneLoad(sceneName);
                loadingProgress = 0.5f;
            }
            if (load != null)
            {
                using var sample = new ProfilerSample("LoadingScene load callback");
                yield return null;
                var loading = StartTask(load());
                while (!loading.IsDone)
                    yield return Wait.EndOfFrame;
            }
            loadingProgress = 0.8f;
            if (lastSceneName != sceneName && !sceneFirst)
                yield return StartSceneLoad(sceneName);

            FinishReadying();
            ReadyToDraw();
            // The run's hot code is recompiled behind the first battle's loading window rather than in its opening frames.
            // Its frames are paced again meanwhile: they are no steps of work, and unpaced they held a core that the
            // recompiling would take.
            if (InBattle && ShowsLoadingWnd && Recompiles.LetComeOnce() is { } recompiles)
            {
                Quality.Unpaced = false;
                yield return recompiles;
            }
            EndChange(totalTime);
            if (battleType == 1 && FightManager.Instance.UnitSpawnAbnormal0516)
                FightManager.Instance.LeaveForMissingModel();
        }
        finally
        {
            // A step that fails ends the change here: the game is paced again, unless a later change has since begun.
            if (change == changesBegun)
                Quality.Unpaced = false;
        }
    }

    /// <summary>
    /// Hands a battle scene's pictures and programs to the device behind the loading window, so that neither falls on the
    /// first frames that show the scene. Each picture frees its decoded pixels as it goes up.
    /// </summary>
    static void ReadyToDraw()
    {
        // Only a battle's loader names the camera that will show the new scene. Any other change would find the main camera
        // still the last battle's, set aside with its level, and ready the scene for a camera that does not draw it.
        if (!InBattle)
            return;
        if (GameMgr.Instance.MainCamera is { } camera && camera != null)
            camera.PrepareObjects();
    }

    static IEnumerator After(StepTask earlier, IEnumerator steps)
    {
        yield return earlier;
        yield return steps;
    }

    void BeginChange(string loadingWndName)
    {
        changesBegun++;
        SdkEventTracking.VexoSdkTrackEvent("start_loading");
        IsLoadingSceneComplete = false;
        DropReadying();
        AdjustLoadingParam();
        m_loadingWndName = loadingWndName;
        popUpBeforeChange = UIMgr.Instance.GetPage(UICommon.PopUpWndName) != null;
        UIEventMgr.DispatchEvent(UIEventType.SceneChangeStart, InBattle);
        GameMgr.Instance.postProcessingMgr?.ClearScenePostProcessing();
        loadingProgress = 0;
    }

    bool ShowsLoadingWnd => !ReturnsFromBattle && !string.IsNullOrEmpty(m_loadingWndName);

    /// <summary>Returns for how many frames the window plays its effect before it covers the screen.</summary>
    int OpenLoadingWnd()
    {
        if (!ShowsLoadingWnd)
            return 0;
        UIMgr.Instance.OpenChild(m_loadingWndName);
        ReleasePicturesAfterClose(m_loadingWndName);
        if (m_loadingWndName != FadeWindow)
            return 0;
        LuaUtil.CallCS2Lua("LoadingScreenFadeCtrl.LoadingScreenFadeWnd.ShowFx");
        var settings = ConfigMgr.Instance.GetTable<TableSetting>();
        return Convert.ToInt32(settings.Num(settings.GetRowIndex(FadeDelaySetting)), CultureInfo.InvariantCulture);
    }

    void CoverScreen()
    {
        if (ShowsLoadingWnd && m_loadingWndName == FadeWindow)
            LuaUtil.CallCS2Lua("LoadingScreenFadeCtrl.LoadingScreenFadeWnd.DelayShowBg");
        // A reconnect that has begun goes on through the change of scene, and would go on unseen without its window.
        List<string> kept = [Constants.GuideWndName, m_loadingWndName, UIMgr.ReconnectWndName];
        if (!popUpBeforeChange)
            kept.Add(UICommon.PopUpWndName);
        UIMgr.Instance.CloseAll(kept);
    }

    // The work that a change waits for runs in tasks of its own, which come after the change's in each frame. The change looks
    // at it after the frame's tasks, so that it goes on in the frame after the work ends, and not one later; work that ended
    // at once costs no frame.
    IEnumerator LeaveScene(Func1? nextCleanUp, int levelLogic, int battleType)
    {
        if (gc != null)
        {
            var cleaning = StartTask(gc());
            // Even a clean-up that ends at once is followed up after the call that began the change has returned.
            do
                yield return Wait.EndOfFrame;
            while (!cleaning.IsDone);
        }
        loadingProgress = 0.1f;
        gc = nextCleanUp;
        LevelFormationManager.Instance.DestroyLevelInfo();
        yield return null;

        if (battleType >= 1)
        {
            LevelFormationManager.Instance.LoadLevelSceneInfo(levelLogic);
            yield return null;
        }

        // The windows that the change has closed are still held by what the scripts made of them, an array of their labels
        // or a closure, until the Lua collector frees that. It is paced by what the state allocates, which the windows' whole
        // trees behind a few small userdata hardly add to, and left to it each closed session's windows stayed alive for
        // good. So the collection of the change covers the scripts' garbage first, and the assets freed next include those
        // of the windows.
        LuaMgr.CollectScriptGarbage();

        // This collects the managed garbage. On the way into a battle the collection also gives the freed regions back: no
        // other full collection comes before the battle's opening, where the run's memory peaks, and the runtime would keep
        // them committed through it.
        var freeing = Bundle.FreeUnusedAssets(giveBackFreedMemory: InBattle);
        while (!freeing.IsDone)
            yield return Wait.EndOfFrame;
        loadingProgress = 0.3f;
    }

    void EndChange(ProfilerSample totalTime)
    {
        loadingProgress = 1;
        IsLoadingSceneComplete = true;
        GameMgr.Instance.postProcessingMgr?.SetScenePostProcessing(LevelFormationManager.Instance.LevelInfo);
        UIEventMgr.DispatchEvent(UIEventType.SceneChange, InBattle);
        UIEventMgr.DispatchEvent(UIEventType.SceneChangeGodCardEnableCamera, 1);
        totalTime.Dispose();
        // What the scene that was left had allocated is freed by now. The heap is compacted only by a change that leads
        // somewhere other than a battle, as the way out of one does, which leaves the most behind: the way into one takes no
        // longer.
        FreedMemory.Release(compactHeap: !InBattle);
        RevertLoadingParam();
        SdkEventTracking.VexoSdkTrackEvent("finish_loading");
    }
}
