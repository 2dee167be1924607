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
    /// pools of one for each fighter, and each text's first showing fills its widgets' memory. That memory is made now for
    /// each instance, as its first showing would have made it in the frame of a hit: its panels' draw calls, and the room
    /// of its pictures and of its labels, for texts as long as the room says.
    /// </summary>
    public static void PoolText(string name, int count, TextRoom room)
    {
        var key = AssetsMgr.Instance.InitPool(Constants.UITextUnitsPath, name, isChunk: true, preCount: count,
            autoDispose: false, isGlobalPool: false, newestFirst: true);
        foreach (var text in AssetsMgr.Instance.IdleInstances(key))
        {
            PanelReadying.ReadyDrawCalls(text);
            PanelReadying.ReadyPictures(text);
            text.GetComponent<UIAnimText>()?.ReadyRoom(room);
        }
    }

    /// <summary>A floating number or word, from a pool as <see cref="PoolText"/> makes it.</summary>
    public static SceneNode? SpawnText(string name) =>
        AssetsMgr.Instance.Spawn(Constants.UITextUnitsPath, name, isChunk: true, autoDispose: false, newestFirst: true);
}

/// <summary>The characters of the longest amount and of the longest buff word that a battle's floating texts make room for.</summary>
readonly record struct TextRoom(int Amount, int Word);
