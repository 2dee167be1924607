namespace ZARN;

// A scene's bundle carries no reference of its own: whoever loads it also unloads it.
public partial class AssetsMgr
{
    const string TankSceneName = "TankRace_Scene";

    /// <summary>Calls back when the bundle has loaded or failed; <see cref="IsSceneBundleLoaded"/> tells which.</summary>
    public void LoadSceneBundleAsync(string sceneName, Action? finish)
    {
        if (assetMode == AssetMode.EditorAssets)
        {
            finish?.Invoke();
            return;
        }

        Enqueue(new AsyncLoadAsset
        {
            sceneName = sceneName,
            bundleName = SceneBundleName(sceneName),
            loadScene = true,
            sceneFinish = finish,
        });
    }

    /// <exception cref="LoadBundleFailed">The bundle cannot be loaded.</exception>
    public bool LoadSceneBundle(string sceneName) =>
        assetMode == AssetMode.EditorAssets || OpenBundle(SceneBundleName(sceneName)) != null;

    /// <summary>
    /// Has a scene's bundle and its dependencies read, and their pictures decoded, on other cores, for a load of the scene
    /// that is sure to come soon. Nothing is loaded: <see cref="LoadSceneBundleAsync"/> then takes what was read.
    /// </summary>
    public void ReadAheadSceneBundle(string sceneName)
    {
        if (assetMode != AssetMode.EditorAssets)
            mBundlesMgr?.ReadAhead(SceneBundleName(sceneName));
    }

    public void UnloadSceneBundle(string sceneName) => mBundlesMgr?.UnloadBundle(SceneBundleName(sceneName));

    public bool IsSceneBundleLoaded(string SceneName) => mBundlesMgr?.IsBundleLoaded(SceneBundleName(SceneName)) ?? false;

    /// <summary>Opens the tank race's scene beside the scenes that are open.</summary>
    public void LoadTankScene(Action? finish) => GameMgr.Instance.StartTask(LoadTankScene(TankSceneName, finish));

    static string SceneBundleName(string sceneName) => BundleName(sceneName, KFileSuffixUtil.SCENE);

    IEnumerator LoadTankScene(string sceneName, Action? finish)
    {
        LoadSceneBundle(sceneName);
        // A scene that cannot be found is logged and gives no load: finishing then would tell the caller it opened.
        if (Scenes.LoadAsync(sceneName, SceneLoadMode.Additive) is not { } load)
            yield break;
        yield return load;
        finish?.Invoke();
    }
}
