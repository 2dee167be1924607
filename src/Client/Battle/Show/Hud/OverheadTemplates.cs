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

    /// <summary>
    /// The pool of a floating number or word, which hands out the text given back last: a battle shows a few at a time from
    /// pools of one for each fighter, and each text's first showing fills its widgets' memory. Each instance's panels are
    /// given now the draw calls that its first showing asks for, which that showing made in the frame of a hit.
    /// </summary>
    public static void PoolText(string name, int count)
    {
        var key = AssetsMgr.Instance.InitPool(Constants.UITextUnitsPath, name, isChunk: true, preCount: count,
            autoDispose: false, isGlobalPool: false, newestFirst: true);
        foreach (var text in AssetsMgr.Instance.IdleInstances(key))
            PanelReadying.ReadyDrawCalls(text);
    }

    /// <summary>A floating number or word, from a pool as <see cref="PoolText"/> makes it.</summary>
    public static SceneNode? SpawnText(string name) =>
        AssetsMgr.Instance.Spawn(Constants.UITextUnitsPath, name, isChunk: true, autoDispose: false, newestFirst: true);
}
