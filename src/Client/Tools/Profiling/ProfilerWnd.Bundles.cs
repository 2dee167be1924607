/*
 * Loads the same battle model bundles one at a time, in a burst, or synchronously, each inside a
 * profiler sample. Each test is a coroutine that first calls PrepareBundleTest, which fills the
 * hero list once, unloads what the previous test kept and resolves the file paths. The loaded
 * bundles collect in m_AbList, which links one test to the next.
 */
using ZARN.Config;

namespace ZARN;

// Three ways of loading the bundles of all battle models, to be compared in the profiler's log.
public sealed partial class ProfilerWnd
{
    const int FirstHeroId = 1002;
    const int LastHeroId = 2000;
    const float BurstDelaySeconds = 0.3f;

    static readonly int[] FurtherHeroIds =
        [2002, 2004, 2022, 2031, 2041, 2061, 2211, 2221, 2111, 2121, 2131, 2431, 2501, 2511, 2531, 2541, 2561, 2571];

    readonly List<int> idList = [];

    /// <summary>What the last test loaded. A bundle cannot be loaded twice, so the next test unloads these first.</summary>
    readonly List<Bundle?> m_AbList = [];

    public IEnumerator AsyncLoadTest1()
    {
        var files = PrepareBundleTest();
        Tip("开始异步加载1, idList.Count=" + idList.Count);
        using (new ProfilerSample("AsyncLoadTest1 slow"))
        {
            // Each yield waits for one file before the next is requested, and the sample stays
            // open across those frames.
            foreach (var file in files)
                yield return LoadAndKeep(file);
        }

        yield return null;
        Tip("结束异步加载1");
    }

    public IEnumerator AsyncLoadTest2_Faster()
    {
        var files = PrepareBundleTest();
        Tip("开始异步加载2");
        // Puts the burst in a later frame than the unloading done by PrepareBundleTest.
        yield return Wait.Seconds(BurstDelaySeconds);
        // Starts a task per file without waiting for any, so the sample covers the starting and
        // not the completion of the loads. Bundles join m_AbList as their requests finish.
        ProfilerSample.Measure("AsyncLoadTest2_Faster", () => files.ForEach(file => StartTask(LoadAndKeep(file))));
        yield return null;
        Tip("结束异步加载2");
    }

    public IEnumerator SyncLoadTest()
    {
        var files = PrepareBundleTest();
        Tip("开始同步加载");
        using (new ProfilerSample("SyncLoadTest"))
        {
            // Nothing yields inside this loop, so all the files load within one frame.
            foreach (var file in files)
            {
                Log.Error("BundlePath=" + file);
                m_AbList.Add(Bundle.LoadFromFile(file));
            }
        }

        yield return null;
        Tip("结束同步加载");
    }

    /// <summary>Empty for an unknown hero.</summary>
    static string GetBundlePath(int heroId, TableAvatarInfo avatars, TableHero heroes)
    {
        var hero = heroes.GetRowIndex(heroId);
        if (hero == TableBase.NoRow)
            return "";

        // The path is built in steps: hero row to avatar row, model folder plus model name, then
        // the bundle's hashed name, which the path manager turns into a file.
        var avatar = avatars.GetRowIndex(heroes.AvatarID(hero));
        var model = avatars.BattleModelPath(avatar) + GetAssetName(heroId, avatars, heroes);
        var bundle = KAssetBundleUtil.TransAssetsPathToBundleHash(model, KFileSuffixUtil.TEMPLATE);
        return AssetPathManager.Instance.GetAssetPath(bundle + KFileSuffixUtil.ASSET_BUNDLE);
    }

    /// <summary>
    /// Does not check the hero's row itself; GetBundlePath calls it only after finding the hero.
    /// </summary>
    static string? GetAssetName(int heroId, TableAvatarInfo avatars, TableHero heroes) =>
        avatars.BattleModelName(avatars.GetRowIndex(heroes.AvatarID(heroes.GetRowIndex(heroId))));

    /// <summary>Gives the files to load.</summary>
    List<string> PrepareBundleTest()
    {
        var heroes = ConfigMgr.Instance.GetTable<TableHero>();
        var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
        InitHeroList(heroes);
        UnloadAllAB();
        // An unknown hero gives the empty file, which is tried like any other and fails to load.
        return [.. idList.Select(id => GetBundlePath(id, avatars, heroes))];
    }

    void InitHeroList(TableHero heroes)
    {
        // The list is built by the first test and reused, so the tests load the same heroes in the
        // same order.
        if (idList.Count > 0)
            return;

        var obtainable = heroes.Rows.Where(row => heroes.IfGet(row) == 1).Select(heroes.ID);
        // The table supplies ids from 1002 to 2000 inclusive, sorted. The further ids follow in
        // their written order without the IfGet check; all lie above 2000, so none appears twice.
        idList.AddRange(obtainable.Where(id => id is >= FirstHeroId and <= LastHeroId).Order().Concat(FurtherHeroIds));
        ZarnDebug.Log("初始化列表，Count=" + idList.Count);
    }

    void UnloadAllAB()
    {
        // Failed loads are kept as null and must be skipped here.
        foreach (var bundle in m_AbList.Where(bundle => bundle != null))
            bundle!.Unload(unloadObjects: true);
        m_AbList.Clear();
    }

    IEnumerator LoadAndKeep(string file)
    {
        var request = Bundle.LoadFromFileAsync(file);
        yield return request;
        // Added even when the load gave nothing, which is why the list allows null.
        m_AbList.Add(request.Result);
    }
}
