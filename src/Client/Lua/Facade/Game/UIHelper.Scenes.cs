namespace ZARN;

// Scenes, their loading, and freeing memory between them.
public static partial class UIHelper
{
    const string HeroCardPoolName = "HeroCardPool";

    static readonly Vector3 HeroCardPoolPosition = new(1000, 1000, 0);

    public static float GetSceneLoadingProgress() => LevelSceneMgr.Instance.loadingProgress;

    public static void ClearLastProgress() => LevelSceneMgr.Instance.loadingProgress = 0;

    /// <summary>Has no effect.</summary>
    public static void SetLoadingDelayWhenSwitchMainCity() { }

    /// <summary>Opens the tank race's scene beside the others, whatever the name.</summary>
    public static void LoadScene(string? sceneName, LuaFunction? _func) => Assets.LoadTankScene(_func.ToHandler());

    public static void UnLoadScene(string sceneName)
    {
        Scenes.UnloadAsync(sceneName);
        Assets.UnloadSceneBundle(sceneName);
    }

    public static void PhysicsAutoSimulation(bool isopen) => Physics.SensorsEnabled = isopen;

    /// <summary>Has no effect: colliders are always where their nodes are.</summary>
    public static void PhysicsAutoSyncTransforms(bool isopen) { }

    /// <summary>The parent, far off the screen, of hero cards that wait to be used again.</summary>
    public static Transform CreateHeroCardPool()
    {
        // The pools' parent may be inactive, which hides its children from a search of the scene.
        var parent = Assets.GetPoolParent();
        var pool = parent.Find(HeroCardPoolName)?.Node ?? SceneNode.Find(HeroCardPoolName)
            ?? WidgetTools.AddChild(parent.Node, HeroCardPoolName);
        pool.Layer = Layers.Default;
        pool.Transform.LocalPosition = HeroCardPoolPosition;
        return pool.Transform;
    }

    public static void UnloadUnusedResources() => Bundle.FreeUnusedAssets();

    public static void SystemGC() => GC.Collect();

    public static void DisposeUnusedPool() => Assets.DisposeUnusedPool();

    public static void ForceDisposePool() => Assets.ForceDisposePool();

    /// <summary>The text of a JSON asset; empty if there is none.</summary>
    public static string LoadJson(string? path, string? fileName, bool isChunk)
    {
        var asset = Assets.GetAsset<TextAsset>(path, fileName, KFileSuffixUtil.JSON, isChunk);
        var text = asset?.Text ?? "";
        Assets.Recycle(asset);
        return text;
    }

    /// <summary>Loads nothing.</summary>
    public static SceneNode? RowLoadTemplate(string? _path, SceneNode? parent) => null;
}
