namespace ZARN;

/// <summary>The pools of what floats over fighters. All of it lies in one folder, which is packed as one bundle.</summary>
static class OverheadTemplates
{
    /// <summary>Bounds what a battle notes, whatever its data names.</summary>
    const int MostNotedTexts = 64;

    static readonly List<string> textsOfThisBattle = [];
    static readonly Dictionary<string, int> textsShownLastBattle = [];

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
    /// one more of the texts that the pool hands out first than the last battle showed of this template at once, as their
    /// first showings would have made it in the frames of the hits: the room of their pictures and of their labels, for
    /// texts as long as the room says, then their panels' draw calls with room for as much. The first battle of a session
    /// readies none, where readying every text of every pool would hold memory for those that never show.
    /// </summary>
    public static void PoolText(string name, int count, TextRoom room)
    {
        var key = AssetsMgr.Instance.InitPool(Constants.UITextUnitsPath, name, isChunk: true, preCount: count,
            autoDispose: false, isGlobalPool: false, newestFirst: true);
        if (textsOfThisBattle.Count < MostNotedTexts && !textsOfThisBattle.Contains(name))
            textsOfThisBattle.Add(name);

        // The pool hands out its last idle texts first. One more than the last battle showed at once allows for a battle
        // that runs a little otherwise; a template that the last battle did not pool gets none.
        var idle = AssetsMgr.Instance.IdleInstances(key);
        var readied = textsShownLastBattle.TryGetValue(name, out var shown) ? Math.Min(idle.Count, shown + 1) : 0;
        for (int i = idle.Count - readied; i < idle.Count; i++)
        {
            var text = idle[i];
            PanelReadying.ReadyPictures(text);
            text.GetComponent<UIAnimText>()?.ReadyRoom(room);
            PanelReadying.ReadyDrawCalls(text);
        }
    }

    /// <summary>
    /// As the battle is left, before its pools go: keeps how many texts of each of its templates it showed at once, for the
    /// next battle's loader, in place of what the battle before showed.
    /// </summary>
    public static void NoteShownTexts()
    {
        textsShownLastBattle.Clear();
        foreach (var name in textsOfThisBattle)
            textsShownLastBattle[name] = AssetsMgr.Instance.MostWorking(AssetsMgr.PoolKey(Constants.UITextUnitsPath, name));
        textsOfThisBattle.Clear();
    }

    /// <summary>As a session ends: what its battles showed is no guess for the next session's.</summary>
    public static void ForgetShownTexts()
    {
        textsShownLastBattle.Clear();
        textsOfThisBattle.Clear();
    }

    /// <summary>A floating number or word, from a pool as <see cref="PoolText"/> makes it.</summary>
    public static SceneNode? SpawnText(string name) =>
        AssetsMgr.Instance.Spawn(Constants.UITextUnitsPath, name, isChunk: true, autoDispose: false, newestFirst: true);
}

/// <summary>The characters of the longest amount and of the longest buff word that a battle's floating texts make room for.</summary>
readonly record struct TextRoom(int Amount, int Word);
