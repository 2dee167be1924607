/*
 * Checks queued loads frame by frame: how many run at once, and what becomes of one when its
 * bundle is loaded directly, released, missing or shut down midway. Tests queue loads through the
 * fixture, step the host to a chosen point, interfere, then run on until the callbacks arrive.
 * Where something must not happen, a few extra frames give it time to show.
 */
using KCommon;

namespace Client.Tests.Assets;

public class AsyncLoadingTests : AssetFixture
{
    [Fact]
    public void Loads_of_one_bundle_share_it_and_each_holds_a_reference()
    {
        // The inner call queues first and passes its list to the outer one, so both loads of Hero
        // report to one list.
        var arrived = Queue("Hero", Queue("Hero"));
        Game.RunUntil(() => arrived.Count == 2);

        Assert.Equal("hat", ((SceneNode)arrived[0]).GetComponent<Wearer>()!.Worn[0].Text);
        // Each load holds one reference on the asset and one on the bundle; Hat has just one, from
        // Hero's bundle, not one per load.
        Assert.Equal((2, 2), (Assets.GetAssetRef(arrived[0]), Assets.GetAssetBundleRef(arrived[1])));
        Assert.Equal(1, Bundles.GetBundleRef(BundleOf("Hat")));
    }

    [Fact]
    public void Ten_bundles_and_five_assets_load_at_a_time()
    {
        List<EngineObject> arrived = [];
        for (var i = 0; i < 12; i++)
            Queue($"Note{i}", arrived);

        Game.RunUntil(() => Bundles.GetLoadedBundleCount() > 0);
        Assert.Equal(10, Bundles.GetLoadedBundleCount());
        Game.RunUntil(() => Assets.AsyncLoadTaskCount < 12);
        // All twelve tasks wait until the first batch of five assets is done: 12 - 5 = 7.
        Assert.Equal(7, Assets.AsyncLoadTaskCount);
        Game.RunUntil(() => arrived.Count == 12);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_bundle_loaded_at_once_while_it_was_queued_is_not_loaded_twice(int framesBetween)
    {
        var arrived = Queue("Hero");
        Game.Step(framesBetween);
        var hero = Template("Hero");
        Game.RunUntil(() => arrived.Count == 1);
        Game.Step(3);

        Assert.Same(hero, arrived[0]);
        Assert.Equal(1, Bundles.GetBundleRef(BundleOf("Hat")));
        // Hero, Hat and Boot, each loaded once.
        Assert.Equal(3, Bundle.AllLoaded.Count);
    }

    [Fact]
    public void A_failed_load_never_calls_back_and_a_later_one_waits_for_its_own_attempt()
    {
        File.Move(FileOf("Hat"), Game.Folder["aside"]);
        var arrived = Queue("Hat");
        Game.Step(10);
        Assert.Empty(arrived);
        Assert.True(Game.Logged($"LoadAssetAsync 加载失败 assetName=Hat|bundleName={BundleOf("Hat")}"));

        File.Move(Game.Folder["aside"], FileOf("Hat"));
        // The same list is used again, so a count of one shows that the failed load did not call
        // back late.
        Queue("Hat", arrived);
        Game.RunUntil(() => arrived.Count == 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_load_survives_the_release_of_its_bundle(int framesBeforeRelease)
    {
        var hat = Text("Hat");
        var arrived = Queue("Hat");
        Game.Step(framesBeforeRelease);
        // Gives back the only reference from a finished load while the queued one is still under
        // way, so the bundle would be due for unloading.
        Assets.Recycle(hat);

        Game.RunUntil(() => arrived.Count == 1);
        Game.Step(3);
        Assert.Equal(1, Assets.GetAssetBundleRef(arrived[0]));
    }

    [Fact]
    public void A_load_survives_the_release_of_a_dependency_that_it_did_not_wait_for()
    {
        var hat = Text("Hat");
        var arrived = Queue("Hero");
        Assets.Recycle(hat);

        Game.RunUntil(() => arrived.Count == 1);
        Game.Step(3);
        // A destroyed engine object compares equal to null though the reference is still set, so
        // this asks whether Hat was unloaded.
        Assert.False(((SceneNode)arrived[0]).GetComponent<Wearer>()!.Worn[0] == null);
    }

    [Fact]
    public void A_forced_reload_reads_the_file_afresh_and_keeps_the_old_objects()
    {
        const string chunk = "Assets/Design/Config/";
        var old = Assets.GetAllAssets<TextAsset>(chunk)![0];
        // The new bundle holds One.csv alone, which is why a single asset comes back below.
        TestAssets.Pack((chunk + "One.csv", "patched"));

        List<EngineObject>? fresh = null;
        Assets.GetAllAssetsAsync(chunk, all => fresh = all, KFileSuffixUtil.NOSENSEHOT);
        Game.RunUntil(() => fresh != null);
        Assert.Equal("patched", Assert.IsType<TextAsset>(Assert.Single(fresh!)).Text);
        Assert.False(old == null);
    }

    [Fact]
    public void A_scene_opens_only_while_its_bundle_is_loaded()
    {
        var calls = 0;
        Assets.LoadSceneBundleAsync("Nowhere", () => calls++);
        Assets.LoadTankScene(() => calls++);
        Game.RunUntil(() => calls == 2);
        // The callback runs for a missing scene too, so only this query tells whether the bundle
        // was loaded.
        Assert.False(Assets.IsSceneBundleLoaded("Nowhere"));
        Assert.Equal("Track", Scenes.Find("TankRace_Scene")!.Roots.Single().Name);

        Assets.UnloadSceneBundle("TankRace_Scene");
        Game.Step(2);
        Assert.Null(Scenes.Load("TankRace_Scene"));
    }

    [Fact]
    public void A_scene_that_cannot_be_found_does_not_finish()
    {
        var calls = 0;
        // The sources are static and outlive this test, so they are copied here and put back even
        // if it fails.
        List<Func<string, SceneAsset?>> sources = [.. Scenes.Sources];
        Scenes.Sources.Clear();
        try
        {
            Assets.LoadTankScene(() => calls++);
            Game.Step(3);
        }
        finally
        {
            Scenes.Sources.AddRange(sources);
        }

        Assert.Equal(0, calls);
        Assert.True(Game.Logged("cannot be loaded"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_shutdown_ends_the_loads_under_way_quietly(int frames)
    {
        var arrived = Queue("Hero");
        Game.Step(frames);
        // Drops what arrived before the shutdown, so that anything in the list later came after
        // it.
        arrived.Clear();
        Assets.Shutdown();
        Game.Step(5);

        Assert.Empty(arrived);
        Assert.Empty(Bundle.AllLoaded);
        Game.AssertNoErrors();
    }
}
