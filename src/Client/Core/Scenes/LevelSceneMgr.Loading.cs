using GraphicsLevel;

namespace ZARN;

// The load of the scene itself, from its bundle.
public sealed partial class LevelSceneMgr
{
    const string CityScene = "MainLobby_New";
    const int LoadingSliceMilliseconds = 16;
    const int PlayingSliceMilliseconds = 4;

    string lastSceneName = "";
    StepTask? sceneLoad;

    /// <summary>The city then stays loaded underneath its battles.</summary>
    static bool CityIsPermanent => TestAssemblyMgr.IsMainCityScenePermanent;

    public void SetLastSceneName(string sceneName) => lastSceneName = sceneName;

    /// <summary>Gives loading more of each frame while nothing is played.</summary>
    public void AdjustLoadingParam()
    {
        // Paced again until the loading window covers the screen; a change given up for this one may have left it off.
        Quality.Unpaced = false;
        AssetLoading.Priority = ThreadPriority.Highest;
        AssetLoading.TimeSliceMilliseconds = LoadingSliceMilliseconds;
        AssetLoading.BufferMegabytes = KGraphicLevelSetting.CurLevel < ELevel.Middle ? 16 : 32;
        // The budget is only a count of bytes a frame: there is no buffer to keep between loads.
    }

    public void RevertLoadingParam()
    {
        Quality.Unpaced = false;
        AssetLoading.Priority = ThreadPriority.Normal;
        AssetLoading.TimeSliceMilliseconds = PlayingSliceMilliseconds;
    }

    public IEnumerator LoadScene(string sceneName)
    {
        if (lastSceneName.Length > 0 && !(CityIsPermanent && lastSceneName == CityScene))
        {
            using var sample = new ProfilerSample("UnloadSceneBundle,lastSceneName=" + lastSceneName);
            AssetsMgr.Instance.UnloadSceneBundle(lastSceneName);
        }

        using (new ProfilerSample("Load Scene AB, _sceneName=" + sceneName))
        {
            var ready = !NeedsBundle(sceneName);
            if (!ready)
                AssetsMgr.Instance.LoadSceneBundleAsync(sceneName, () => ready = true);
            while (!ready)
                yield return null;
        }

        using (new ProfilerSample($"Load Scene Instance:{sceneName}"))
        {
            ZarnDebug.Log("开始加载场景{0}", sceneName);
            UIRenderQueue.Clear();
            // Looked at once a frame, after that frame's tasks, the switch among them: the change then goes on in the frame
            // after the switch rather than in the one after that.
            if (BeginSceneSwitch(sceneName) is { } switching)
            {
                while (!switching.IsDone)
                    yield return Wait.EndOfFrame;
            }
        }
        SetLastSceneName(sceneName);
    }

    /// <summary>
    /// A scene that is to be loaded has its bundle read, and its pictures decoded, on other cores meanwhile: while the
    /// battle's units load, or at least while the frames before the load pass. Started only once the unused assets are
    /// freed, since that drops what was read ahead.
    /// </summary>
    void ReadSceneAhead(string sceneName)
    {
        if (lastSceneName != sceneName && NeedsBundle(sceneName))
            AssetsMgr.Instance.ReadAheadSceneBundle(sceneName);
    }

    static bool NeedsBundle(string sceneName) => sceneName is not ("PreLoadingScene" or GameMgr.StartScene)
        && !(CityIsPermanent && sceneName == CityScene && AssetsMgr.Instance.IsSceneBundleLoaded(CityScene));

    /// <summary>Runs on the root, so that it ends in order even if the change that it belongs to is given up.</summary>
    StepTask StartSceneLoad(string sceneName) => sceneLoad = GameMgr.Instance.StartTask(LoadScene(sceneName));

    Operation? BeginSceneSwitch(string sceneName)
    {
        if (CityIsPermanent && ReturnsFromBattle)
        {
            UnloadLastScene();
            return null;
        }
        if (CityIsPermanent && InBattle && States.IsLastState(States.gameState_MainCity))
        {
            if (lastSceneName != CityScene)
                UnloadLastScene();
            return Scenes.LoadAsync(sceneName, SceneLoadMode.Additive);
        }
        return Scenes.LoadAsync(sceneName);
    }

    void UnloadLastScene()
    {
        if (Scenes.UnloadAsync(lastSceneName) == null)
            ZarnDebug.LogError("UnloadSceneAsync Exception=the scene is not loaded, lastSceneName=" + lastSceneName);
    }
}
