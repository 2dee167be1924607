/*
 * Checks how instances are reused: keyed pools, instances readied before their pool exists, the
 * plain AssetPool and the script cache. Spawn takes an idle instance or makes a new one, and
 * Recycle resets it and puts it under the pool parent, where the tests find idle ones by child
 * index. Pools and instances hold references on their bundle, so many tests end by disposing of
 * the pool and checking that no count is left. Time matters too: unused pools go after twenty
 * seconds, and bundles some ticks after their last holder.
 */
namespace Client.Tests.Assets;

public class PoolTests : AssetFixture
{
    static readonly uint SparkKey = AssetsMgr.PoolKey(Folder, "Spark");

    [Fact]
    public void A_returned_instance_is_reset_and_handed_out_again()
    {
        var holder = new SceneNode();
        var spark = Spawn();
        spark.Name = "Renamed";
        spark.Transform.SetParent(holder.Transform);
        spark.Transform.LocalPosition = Vector3.One;
        spark.SetActive(true);
        // The holder is switched off to show that returning its child leaves the holder's own
        // state alone.
        holder.SetActive(false);

        Assets.Recycle(spark);
        // Returning an instance twice must not make it idle twice, or two spawns would hand out
        // the same one; the NotSame check below would catch that.
        Assets.Recycle(spark);
        Game.Step();

        Assert.Equal(("Spark", false, Vector3.Zero), (spark.Name, spark.ActiveSelf, spark.Transform.LocalPosition));
        Assert.False(holder.ActiveSelf);
        Assert.Same(spark, Spawn());
        Assert.NotSame(spark, Spawn());
        // A first spawn already accounts for one, as the readied instances below show, and the
        // first Recycle for the other; the repeated one added nothing.
        Assert.Equal(2, spark.GetComponent<Wearer>()!.RecycleCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pool_hands_out_its_oldest_idle_instance_or_where_told_its_newest(bool newestFirst)
    {
        Assets.InitPool(Folder, "Spark", preCount: 3, newestFirst: newestFirst);
        var (first, second, third) = (Spawn(), Spawn(), Spawn());
        Assets.Recycle(second);
        Assets.Recycle(first);
        Assets.Recycle(third);
        // An instance made to grow the pool comes after those already shown.
        Assets.InitPool(Folder, "Spark", preCount: 4);

        // Returned in the order second, first, third: the oldest idle is second, the newest third.
        // The instance that grew the pool comes last either way, as the next line shows.
        Assert.Equal(newestFirst ? [third, first, second] : [second, first, third], [Spawn(), Spawn(), Spawn()]);
        Assert.DoesNotContain(Spawn(), (SceneNode[])[first, second, third]);
    }

    [Fact]
    public void An_unused_pool_goes_with_its_bundle_after_twenty_seconds()
    {
        Assets.Recycle(Spawn());
        // Nineteen seconds twice is more than twenty in all, but the spawn between them starts the
        // idle time again.
        Game.Run(19);
        Assets.Recycle(Spawn());
        Game.Run(19);
        Assert.True(Assets.IsPoolExist(SparkKey));

        // Brings the idle time to 20.5 seconds, past the limit.
        Game.Run(1.5f);
        Assert.False(Assets.IsPoolExist(SparkKey));
        Assert.Empty(Bundle.AllLoaded);
    }

    [Fact]
    public void Recycling_a_tree_returns_its_pooled_members_and_destroys_the_rest()
    {
        var hero = AssetsHelper.LoadSceneObject(Folder, "Hero")!;
        var spark = Spawn();
        spark.Transform.SetParent(hero.Transform);

        Assets.Recycle(hero);
        Game.Step();
        Assert.True(hero == null);
        // Spark has to leave Hero before Hero is destroyed, or it would be destroyed with it.
        Assert.Same(Assets.GetPoolParent(), spark.Transform.Parent);
    }

    [Fact]
    public void Idle_instances_survive_a_scene_load_and_destroyed_ones_are_skipped()
    {
        Assets.InitPool(Folder, "Spark", preCount: 1);
        Assets.InitPool(Folder, "Spark", preCount: 2);
        Assets.LoadSceneBundle("TankRace_Scene");
        Scenes.Load("TankRace_Scene");
        var (first, second) = (Assets.GetPoolParent().GetChild(0).Node, Assets.GetPoolParent().GetChild(1).Node);

        // Destroyed behind the pool's back, so Spawn has to pass over a dead entry to reach the
        // second.
        EngineObject.DestroyNow(first);
        Assert.Same(second, Spawn());
    }

    [Fact]
    public void Forced_disposal_spares_global_pools_and_trims_kept_ones()
    {
        var preload = GameMgr.Instance.Node.AddComponent<CharacterPreloadManager>();
        Game.Step();
        var working = Spawn();
        var heroKey = Assets.InitPool(Folder, "Hero", preCount: 3, autoDispose: false);
        // Being on this list is what keeps Hero's pool through the forced disposal; Spark's pool
        // is not on it.
        preload.AddToCachedPoolList(heroKey);

        Assets.ForceDisposePool();
        Game.Step();
        Assert.True(working == null);
        // Spark's pool is gone together with its instance in use, and Hero's three idle instances
        // are cut to one.
        Assert.Equal((false, 1), (Assets.IsPoolExist(SparkKey), Assets.GetPoolParent().ChildCount));

        Assets.InitPool(Folder, "Spark", isGlobalPool: true);
        Assets.ForceDisposePool();
        Assert.True(Assets.IsPoolExist(SparkKey));
    }

    [Fact]
    public void An_instance_destroyed_with_its_holder_lets_its_bundle_go_with_its_pool()
    {
        var holder = new SceneNode();
        // Spark dies with its holder and is never recycled, so its bundle reference has to be let
        // go some other way.
        Spawn().Transform.SetParent(holder.Transform);
        EngineObject.DestroyNow(holder);

        Assets.ForceDisposePool();
        Game.Run(0.5f);
        Assert.Empty(Bundles.RefCounts);
        Assert.Empty(Bundle.AllLoaded);
    }

    [Fact]
    public void Two_queued_requests_for_one_pool_hold_one_reference_on_its_template()
    {
        var calls = 0;
        Assets.InitPoolAsync(Folder, "Spark", finish: () => calls++);
        // Queued before the first has finished, so both requests wait for the same template and
        // both must call back.
        Assets.InitPoolAsync(Folder, "Spark", finish: () => calls++);
        Game.RunUntil(() => calls == 2);

        Assets.ForceDisposePool(SparkKey);
        // A second reference on the template would still be counted here, as one disposal gives
        // back just one.
        Assert.Empty(Bundles.RefCounts);
    }

    [Fact]
    public void Instances_readied_before_their_pool_is_made_are_the_first_it_hands_out()
    {
        var template = Template("Spark");
        Assets.ReadyInstances(SparkKey, template, 3);
        // The number is a total to reach and not an amount to add: three are ready, so asking for
        // two makes no more.
        Assets.ReadyInstances(SparkKey, template, 2);
        var readied = Enumerable.Range(0, 3).Select(i => Assets.GetPoolParent().GetChild(i).Node).ToList();
        Assert.Equal(3, Assets.ReadiedInstances(SparkKey));
        Assert.False(Assets.IsPoolExist(SparkKey));
        Assert.All(readied, spark => Assert.Equal(("Spark", false, 0), (spark.Name, spark.ActiveSelf,
            spark.GetComponent<Wearer>()!.RecycleCount)));

        // One destroyed while it waits is passed over, and its bundle reference is let go with it.
        EngineObject.DestroyNow(readied[0]);
        Assert.Equal([readied[1], readied[2]], [Spawn(), Spawn()]);
        // Readied instances had a count of zero; passing through the pool gave this one its first
        // reset.
        Assert.Equal(1, readied[1].GetComponent<Wearer>()!.RecycleCount);
        Assert.DoesNotContain(Spawn(), readied);
        Assert.Equal(0, Assets.ReadiedInstances(SparkKey));
        // Once the pool exists nothing more is readied, whatever the number.
        Assets.ReadyInstances(SparkKey, template, 5);
        Assert.Equal(0, Assets.ReadiedInstances(SparkKey));

        Assets.ForceDisposePool(SparkKey);
        // The test's own load of the template holds a reference besides the pool's; without this
        // the counts could not be empty.
        Assets.Recycle(template);
        Game.Run(0.5f);
        Assert.Empty(Bundles.RefCounts);
    }

    [Fact]
    public void A_pool_made_for_readied_instances_holds_them_alone_and_lasts_until_it_is_disposed()
    {
        // With nothing readied, no pool is made.
        Assets.PoolReadied(Folder, "Spark", autoDispose: false);
        Assert.False(Assets.IsPoolExist(SparkKey));

        var template = Template("Spark");
        Assets.ReadyInstances(SparkKey, template, 2);
        var readied = Enumerable.Range(0, 2).Select(i => Assets.GetPoolParent().GetChild(i).Node).ToList();
        // The pool takes over both waiting instances and makes none of its own, so the readied
        // count falls to zero and their order is kept.
        Assets.PoolReadied(Folder, "Spark", autoDispose: false);
        Assert.Equal((true, 0), (Assets.IsPoolExist(SparkKey), Assets.ReadiedInstances(SparkKey)));
        Assert.Equal(readied, Assets.IdleInstances(SparkKey));

        // As a pool made by the first spawn of an effect, it outlives twenty idle seconds.
        Assert.Equal(readied, [Spawn(), Spawn()]);
        readied.ForEach(spark => Assets.Recycle(spark));
        Game.Run(21);
        Assert.True(Assets.IsPoolExist(SparkKey));

        Assets.ForceDisposePool(SparkKey);
        Assets.Recycle(template);
        Game.Run(0.5f);
        Assert.Empty(Bundles.RefCounts);
    }

    [Fact]
    public void Readied_instances_that_no_pool_took_go_with_their_bundle()
    {
        var template = Template("Spark");
        Assets.ReadyInstances(SparkKey, template, 2);
        // One of the two is destroyed while it waits, so the release has to give back references
        // for a dead instance as well as a live one.
        EngineObject.DestroyNow(Assets.GetPoolParent().GetChild(0).Node);

        Assets.ReleaseReadiedInstances();
        Assets.Recycle(template);
        Game.Run(0.5f);
        Assert.Equal((0, 0), (Assets.ReadiedInstances(SparkKey), Assets.GetPoolParent().ChildCount));
        Assert.Empty(Bundles.RefCounts);
        Assert.Empty(Bundle.AllLoaded);
    }

    [Fact]
    public void A_plain_pool_keeps_one_more_than_its_ceiling_and_hands_out_the_latest()
    {
        var pool = new AssetPool(new SceneNode().Transform, Template("Spark"), preCount: 5, ceil: 2);
        // Five are asked for with a ceiling of two, and 2 + 1 = 3 are kept.
        Assert.Equal(3, pool.Capacity);

        var spark = pool.Spawn();
        pool.Recycle(spark);
        pool.Recycle(spark);
        Assert.Equal(3, pool.Capacity);
        // Last in, first out, unlike a keyed pool, which hands out its oldest unless told
        // otherwise.
        Assert.Same(spark, pool.Spawn());
    }

    [Fact]
    public void A_script_cache_evicts_its_oldest_and_gives_each_object_once()
    {
        AssetsHelper.AddGoCache("cache");
        var nodes = Enumerable.Range(0, 6).Select(number => new SceneNode($"{number}")).ToList();
        nodes.ForEach(node => AssetsHelper.CacheGo("cache", node.Name, node));
        Game.Step();

        // The sixth object pushes out the first, which is destroyed and not just forgotten; the
        // other five stay.
        Assert.True(nodes[0] == null);
        Assert.Same(nodes[1], AssetsHelper.GetGoFromCache("cache", "1"));
        // Getting an object also takes it out of the cache, so a second request finds nothing.
        Assert.Null(AssetsHelper.GetGoFromCache("cache", "1"));
    }

    SceneNode Spawn() => Assets.Spawn(Folder, "Spark")!;

    [Fact]
    public void Scripts_reach_every_operation_of_the_asset_facade()
    {
        var scripts = new TestScripts();
        // The script leaves its findings in globals, since its locals could not be read by the
        // Eval that follows. The loop only asks whether each name exists; the calls after it try
        // most of them on real objects.
        scripts.Run("""
            local H = AssetsHelper
            for _, name in ipairs({ "Instantiate", "InstantiateAdvanced", "InstantiateOriginal", "Destroy", "RecycleTexture",
                "LoadSceneObject", "SpawnSceneObj", "IsCharacterCached", "SpawnAndCacheSceneObj", "SetLayer", "AddUnitComponent",
                "AddGoCache", "RemoveGoCache", "CacheGo", "GetGoFromCache" }) do
              assert(H[name] ~= nil, name)
            end
            local hero = H.LoadSceneObject("Assets/Things/", "Hero", false, nil)
            local spark = H.SpawnSceneObj("Assets/Things/", "Spark", false)
            local copy = H.InstantiateAdvanced(spark, hero)
            H.SetLayer(copy, "Player", true)
            H.AddGoCache("lua")
            H.CacheGo("lua", "copy", copy)
            cachedBack = H.GetGoFromCache("lua", "copy") == copy
            H.RemoveGoCache("lua")
            pooled = H.IsCharacterCached("Assets/Things/", "Spark")
            shown = H.AddUnitComponent(H.InstantiateOriginal(spark, nil).Transform) ~= nil
            H.RecycleTexture(copy.Transform)
            character = H.SpawnAndCacheSceneObj("Assets/Things/", "Spark", false) ~= nil
            H.Destroy(copy)
            """);

        Assert.True(scripts.Eval<bool>("cachedBack and pooled and shown and character"));
    }
}
