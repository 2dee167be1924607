/*
 * Checks what is kept ready around a battle: character pools, the clean-up count, the table of
 * effects, sounds and timelines per graph, and the queue of effect jobs. Each test starts its own
 * host and then its own assets, because the fixture's set does not suit them; tables and
 * configuration are written inline to fit the case. CharacterPreloadManager is added to the game's
 * node, and its list of pool keys decides which pools outlast a disposal.
 */
using ZARN.Config;
using ZARNProto;

namespace Client.Tests.Assets;

public class PreloadTests
{
    [Fact]
    public void A_model_shared_by_two_heroes_stays_when_the_coming_battle_uses_it()
    {
        using var game = new TestHost();
        var scripts = new TestScripts();
        // Both heroes point to avatar 7, so they share one template and one pool key.
        scripts.Table<TableHero>(new { ID = 1, AvatarID = 7 }, new { ID = 1062, AvatarID = 7 });
        var avatars = scripts.Table<TableAvatarInfo>(new { ID = 7, BattleModel = "Kai/Kai" });
        var folder = avatars.BattleModelPath(1);
        var assets = TestAssets.Start((folder + "Kai.template", "{}"));
        var preload = GameMgr.Instance.Node.AddComponent<CharacterPreloadManager>();
        var key = AssetsMgr.PoolKey(folder, "Kai");

        // 404 is in no hero table, so the preload has to pass over it.
        preload.InitLoginHeroList(CmdSlotArrayInfo.Parser.ParseJson(
            """{"arrayid":2,"arrayinfo":[{"arrayid":2,"herosSlot":[{"value":1},{"value":404}]}]}"""));
        preload.Preload();
        // The keys given are those to spare: with Kai's the pool stays, with an empty list it
        // goes.
        preload.DisposeUnusedCharacter([key]);
        Assert.True(assets.IsPoolExist(key));

        preload.DisposeUnusedCharacter([]);
        Assert.False(assets.IsPoolExist(key));
    }

    [Fact]
    public void A_spawned_character_keeps_its_pool_only_while_fewer_than_twelve_are_kept()
    {
        const string Models = "Assets/Models/";
        using var game = new TestHost();
        var assets = TestAssets.Start((Models + "Kai.template", "{}"), (Models + "Mia.template", "{}"));
        var preload = GameMgr.Instance.Node.AddComponent<CharacterPreloadManager>();
        game.Step();

        // A kept pool counts as cached before it is made.
        Assert.False(AssetsHelper.IsCharacterCached(Models, "Ghost"));
        preload.AddToCachedPoolList(AssetsMgr.PoolKey(Models, "Ghost"));
        Assert.True(AssetsHelper.IsCharacterCached(Models, "Ghost"));

        // With Ghost this fills the list to its maximum, so Kai spawns but its key is not kept.
        foreach (var other in Enumerable.Range(1, CharacterPreloadManager.MAX_CACHED_COUNT - 1))
            preload.AddToCachedPoolList((uint)other);
        var kai = AssetsHelper.SpawnAndCacheSceneObj(Models, "Kai")!;
        Assert.Equal((false, Layers.FromName("Player")), (preload.IsPoolUsing(AssetsMgr.PoolKey(Models, "Kai")), kai.Layer));
        Assert.True(game.Logged("Kai身上不存在animator"));

        // Empties the list, which makes room for Mia's key.
        preload.DisposeAllCharacter();
        var mia = AssetsHelper.SpawnAndCacheSceneObj(Models, "Mia")!;
        Assert.True(preload.IsPoolUsing(AssetsMgr.PoolKey(Models, "Mia")));

        // Given back, the full list's pool goes after its twenty seconds; the kept one stays.
        assets.Recycle(kai);
        assets.Recycle(mia);
        game.Run(21);
        Assert.Equal((false, true), (IsPooled("Kai"), IsPooled("Mia")));
        bool IsPooled(string model) => assets.IsPoolExist(AssetsMgr.PoolKey(Models, model));
    }

    [Fact]
    public void Graphs_are_cleaned_after_enough_battles_or_enough_time()
    {
        // One frame lasts one second, so long waits take few frames.
        using var game = new TestHost { FrameSeconds = 1 };
        TestAssets.Start(("Assets/Content/Config/ResourceCleanRuleData.asset",
            """{"type":"ResourceCleanRuleObj","ConfigData":{"m_FlowClean_MaxBattleCount":3}}"""));
        var cleaner = ResourceCleanManager.Instance;
        int CountAfterBattle()
        {
            cleaner.OnBattleEnd(null);
            return cleaner.CleanFlow_BattleCount;
        }

        // The configured maximum is three battles, so the third cleans and sets the count back to
        // zero.
        Assert.Equal([1, 2, 0], [CountAfterBattle(), CountAfterBattle(), CountAfterBattle()]);
        game.Run(301);
        // Too much time has passed since the last clean, so a single battle is enough to clean: 0
        // where the count alone would give 1.
        Assert.Equal(0, CountAfterBattle());
    }

    [Fact]
    public void The_flow_table_lists_each_resource_once_and_ignores_odd_lines()
    {
        using var game = new TestHost();
        new TestScripts().Table<TableFxInfo>(new { ID = 1, Path = "one" }, new { ID = 2, Path = "two" });
        // The fields are path, effect IDs, sounds and timelines. For A, the repeated 2 counts
        // once, x is no number and 9 is in no table; its second line is ignored, so "late" is
        // never heard. C's line has a field too many and is dropped, or "one" would count 3.
        TestAssets.Start(("Assets/Config/FlowResConfig.csv",
            "F/A.asset,1|2|x|2|9,,Cut\r\nF/A.asset,1,late,\nF/B.asset,1,s||s,\nF/C.asset,1,,,"));
        FlowResCollectorRuntime.Init();

        (Dictionary<string, int> effects, List<string> sounds, List<string> timelines) = ([], [], []);
        // A is asked for with a backslash and still matches the slash in the table.
        foreach (var (folder, name) in new[] { ("F\\", "A"), ("F/", "B"), ("F", "C") })
        {
            FlowResCollectorRuntime.CalPreloadEffects(folder, name, effects, sounds);
            FlowResCollectorRuntime.CalPreloadTimeline(folder, name, timelines);
        }

        // The numbers count graphs that use the effect: "one" is in A and B, "two" in A alone.
        Assert.Equal(new Dictionary<string, int> { ["one"] = 2, ["two"] = 1 }, effects);
        Assert.Equal(["s", "Cut"], [.. sounds, .. timelines]);
    }

    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.01f, 10)]
    public void Effect_jobs_run_one_a_frame_when_frames_are_slow(float frameSeconds, int jobsInFirstFrame)
    {
        using var game = new TestHost { FrameSeconds = frameSeconds };
        TestAssets.Start();
        var (queue, job) = (DynamicLoadEffectsMgr.Instance, new CountingJob());
        game.Step(2);
        // The same job is queued ten times, so Runs tells how many the queue got through in one
        // frame: one at 0.05 seconds a frame, all ten at 0.01.
        for (var i = 0; i < 10; i++)
            queue.AddToQueue(job);

        game.Step();
        Assert.Equal(jobsInFirstFrame, job.Runs);
    }

    sealed class CountingJob : ILoadEffectJob
    {
        public int Runs { get; private set; }

        public void DoJob() => Runs++;
    }
}
