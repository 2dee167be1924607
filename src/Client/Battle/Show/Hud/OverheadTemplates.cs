namespace ZARN;

/// <summary>The pools of what floats over fighters. All of it lies in one folder, which is packed as one bundle.</summary>
static class OverheadTemplates
{
    public static void Preload(string name, int count) =>
        AssetsMgr.Instance.InitPool(
            Constants.UITextUnitsPath, name, isChunk: true, count, autoDispose: false, isGlobalPool: true);

    /// <summary>From a pool that outlasts the battle.</summary>
    public static SceneNode? SpawnGlobal(string name) =>
        AssetsMgr.Instance.Spawn(Constants.UITextUnitsPath, name, isChunk: true, autoDispose: false, isGlobalPool: true);

    public static SceneNode? Spawn(string name) =>
        AssetsMgr.Instance.Spawn(Constants.UITextUnitsPath, name, isChunk: true, autoDispose: false);
}
