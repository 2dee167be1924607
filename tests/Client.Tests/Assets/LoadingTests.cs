/*
 * Checks direct loads and the reference counts that decide when a bundle goes. Loading an asset or
 * making an instance takes a reference on its bundle, Recycle gives it back, and a loaded bundle
 * holds one on each dependency it names. Unloading waits for ticks of the host, so tests step the
 * game before they look. The failure tests damage or leave out bundle files, then compare the
 * counts with those from before the load.
 */
namespace Client.Tests.Assets;

public class LoadingTests : AssetFixture
{
    [Fact]
    public void A_bundle_and_its_dependencies_go_two_ticks_after_the_last_holder()
    {
        var hero = Template("Hero");
        Assert.Same(hero, Template("Hero"));
        var instance = Assets.Instantiate(hero)!;
        var hat = instance.GetComponent<Wearer>()!.Worn[0];
        // Two loads make two asset references; the bundle has a third from the instance.
        Assert.Equal((2, 3), (Assets.GetAssetRef(hero), Assets.GetAssetBundleRef(hero)));
        Assert.Equal(1, Bundles.GetBundleRef(BundleOf("Hat")));

        Assets.Recycle(hero);
        Assets.Recycle(hero);
        // Long enough for an unload, yet Hero stays because the instance still holds the bundle.
        Game.Step(3);
        Assert.False(hero == null);

        Assets.Recycle(instance);
        Game.Step();
        // The first tick destroys the instance, the second unloads Hero's bundle and with it
        // Hat's; == null is true for a destroyed object.
        Assert.True(instance == null && hat != null);
        Game.Step();
        Assert.True(hero == null && hat == null);
        Assert.Empty(Bundles.RefCounts);
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_released_bundle_is_taken_back_without_reading_its_file()
    {
        var hat = Text("Hat");
        Assets.Recycle(hat);
        // With the file gone, the next load can only succeed by taking back the bundle still in
        // memory.
        File.Delete(FileOf("Hat"));
        Game.Step();

        Assert.Same(hat, Text("Hat"));
        Game.Step(3);
        Assert.False(hat == null);
    }

    [Fact]
    public void The_suffix_chooses_between_assets_of_one_name_but_need_not_be_right()
    {
        // Hat has two suffixes to choose between; Boot has no .csv, and its name alone is enough
        // to find it.
        Assert.Equal(["hat", "{}", "boot"], [Text("Hat")!.Text, Text("Hat", ".json")!.Text, Text("Boot", ".csv")!.Text]);
        Assert.Equal("2", Assets.GetAsset<TextAsset>("Assets/Design/Config/", "Two", ".csv", isChunk: true)!.Text);
        Assert.Equal(["One", "Two"], Assets.GetAllAssets<TextAsset>("Assets/Design/Config/")!.Select(text => text.Name));
        // Hero has a bundle of its own rather than sharing its folder's, and is still found when
        // asked for as part of a chunk.
        Assert.NotNull(Assets.GetAsset<SceneNode>(Folder, "Hero", ".template", isChunk: true));
    }

    [Fact]
    public void A_failed_load_gives_null_and_holds_nothing()
    {
        Assert.Null(Text("Nothing"));
        Assert.Null(Text(""));
        // Hero exists but is a template, so this load fails on the type and not on a missing file.
        Assert.Null(Text("Hero"));
        Assert.True(Game.Logged("LoadAsset Failed，assetName=Hero"));
        Assert.Equal(0, Bundles.GetLoadedBundleCount());
    }

    [Fact]
    public void A_load_ahead_lends_what_the_load_does_and_leaves_a_missing_asset_to_the_load_to_report()
    {
        var ahead = Assets.GetAssetAhead<SceneNode>(Folder, "Hero", ".template");
        Assert.Same(ahead, Template("Hero"));
        // One reference from the load ahead and one from the ordinary load, on asset and bundle
        // alike.
        Assert.Equal((2, 2), (Assets.GetAssetRef(ahead!), Assets.GetAssetBundleRef(ahead)));

        Assert.Null(Assets.GetAssetAhead<TextAsset>(Folder, "Hero", ".txt"));
        Assert.False(Game.Logged("LoadAsset Failed"));
        Assert.Null(Text("Hero"));
        Assert.True(Game.Logged("LoadAsset Failed，assetName=Hero"));
        // Neither failed request for Hero as text left a reference behind.
        Assert.Equal(2, Assets.GetAssetBundleRef(ahead));
    }

    [Fact]
    public void A_bundle_whose_dependency_fails_does_not_count_as_loaded()
    {
        var hat = Text("Hat");
        var boot = File.ReadAllBytes(FileOf("Boot"));
        // Cutting off the end makes Boot unreadable while Hat, Hero's other dependency, still
        // loads.
        File.WriteAllBytes(FileOf("Boot"), boot[..^9]);

        Assert.Throws<LoadBundleFailed>(() => Bundles.LoadAssetBundle(BundleOf("Hero")));
        // The second try must throw as well: had the first left Hero marked as loaded, this would
        // return a bundle lacking Boot.
        Assert.Throws<LoadBundleFailed>(() => Bundles.LoadAssetBundle(BundleOf("Hero")));
        Assert.Equal(1, Assets.GetAssetBundleRef(hat));

        File.WriteAllBytes(FileOf("Boot"), boot);
        Assert.Equal("boot", Template("Hero").GetComponent<Wearer>()!.Worn[1].Text);
    }

    // Graph, the file left out, and what other loads did first: "+x" loaded x and holds it, "-x" loaded x and let it go.
    public static TheoryData<string, string, string> FailedLoads => new()
    {
        { "a:hat,b b:a,c", "c", "" },
        { "a:hat,b b:f,c c:a,hat,e f:g", "e", "" },
        { "a:hat,b", "a", "" },
        { "a:hat,b b:c c:hat,d d:e", "e", "" },
        { "x:d a:d,b b:a,c", "c", "+x" },
        { "x:d a:x,b b:d,a,c", "c", "+x" },
        { "w:d a:w,b b:c", "c", "-w" },
        { "w:d x:d a:w,b b:x,a,c", "c", "-w +x" },
    };

    /// <summary>
    /// In the first row, a needs Hat and b, while b needs a and c: a cycle whose load fails at c,
    /// which has no file. Everything taken on the way there has to be given back, and Hat, which
    /// the test holds, must stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void A_failed_load_gives_each_reference_back_once_and_unloads_nothing_in_use(string graph, string missing, string before)
    {
        var hat = Text("Hat");
        // Turns "a:hat,b" into a => [Hat's bundle, b]; names that stand only on the right of a
        // colon have no entry here.
        var direct = graph.Split(' ').ToDictionary(line => line.Split(':')[0], line => line.Split(':')[1].Split(',')
            .Select(name => name == "hat" ? BundleOf("Hat") : name).ToArray());
        var made = direct.Keys.Concat(direct.Values.SelectMany(names => names)).Distinct().Where(name => name != BundleOf("Hat"));
        // Replaces the manifest on disk before Init is given it, so the bundle manager follows the
        // graph of this row.
        File.WriteAllBytes(KPathDefine.GetAssetBundlePath(BundleManifest.BundleName), BundleManifest.From(direct).ToBundleFile());
        foreach (var name in made.Where(name => name != missing))
            File.WriteAllBytes(KPathDefine.GetAssetBundlePath(name), BundleFile.Write([]));
        Bundles.Init(Bundles.GetManifest());
        // One entry for each reference the test itself holds, added to the expected counts at the
        // end.
        List<string> holders = [BundleOf("Hat")];
        foreach (var step in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Bundles.LoadAssetBundle(step[1..]);
            // Loading a bundle takes no reference on the bundle itself, only on its dependencies,
            // so the holder adds its own.
            Bundles.AddBundleRef(step[1..]);
            // No tick passes after the reference is dropped, so the failing load meets a bundle
            // that has been let go but may not yet be gone.
            if (step[0] == '-')
                Bundles.RemoveBundleRef(step[1..]);
            else
                holders.Add(step[1..]);
        }

        var counts = Bundles.RefCounts.ToDictionary();
        var inUse = made.Prepend(BundleOf("Hat")).Where(Bundles.IsBundleLoaded).Select(Bundles.GetLoadedAssetBundle).ToList();
        Assert.Throws<LoadBundleFailed>(() => Bundles.LoadAssetBundle("a"));
        Assert.Equal(counts, Bundles.RefCounts.ToDictionary());
        Assert.False(Game.Logged("dont exist"));
        Game.Step(3);
        Assert.True(hat != null);
        // Three ticks are enough for a released bundle to go, so this finds both a bundle wrongly
        // unloaded and one left over from the failed load.
        Assert.Equal(inUse, made.Prepend(BundleOf("Hat")).Select(Bundles.GetLoadedAssetBundle).OfType<Bundle>());
        Assert.All(inUse, bundle => Assert.Contains(bundle, Bundle.AllLoaded));

        // Once the file is there, the same load holds one reference on each dependency for each bundle that names it.
        File.WriteAllBytes(KPathDefine.GetAssetBundlePath(missing), BundleFile.Write([]));
        Bundles.LoadAssetBundle("a");
        var loaded = made.Where(Bundles.IsBundleLoaded).ToList();
        // For "a:hat,b" with a missing at first, a and b are now loaded: Hat counts 2, one from a
        // and one from the test, and b counts 1 from a. Nothing refers to a, so it has no entry.
        var expected = loaded.SelectMany(name => direct.GetValueOrDefault(name, [])).Concat(holders).CountBy(name => name);
        Assert.Equal(expected.OrderBy(pair => pair.Key, StringComparer.Ordinal), Bundles.RefCounts.OrderBy(pair => pair.Key, StringComparer.Ordinal));
        Assert.False(Game.Logged("dont exist"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_failed_load_leaves_a_queued_load_of_a_shared_dependency_whole(int framesBetween)
    {
        var boot = File.ReadAllBytes(FileOf("Boot"));
        File.WriteAllBytes(FileOf("Boot"), boot[..^9]);
        var arrived = Queue("Hat");
        Game.Step(framesBetween);

        // Hero's load needs Hat too and fails on Boot while Hat's own load is queued or a frame
        // along; undoing it must not take Hat from that load.
        Assert.Throws<LoadBundleFailed>(() => Bundles.LoadAssetBundle(BundleOf("Hero")));
        Game.RunUntil(() => arrived.Count == 1);
        Game.Step(3);
        Assert.Equal("hat", ((TextAsset)arrived[0]).Text);
        Assert.Equal([KeyValuePair.Create(BundleOf("Hat"), 1)], Bundles.RefCounts);
        Assert.Equal([Bundles.GetLoadedAssetBundle(BundleOf("Hat"))!], Bundle.AllLoaded);
    }

    [Fact]
    public void Recycling_an_asset_that_is_only_referred_to_leaves_it_alone()
    {
        var hat = Template("Hero").GetComponent<Wearer>()!.Worn[0];
        // This Hat was reached through Hero's Wearer and not loaded by a call, so there is no
        // reference of the caller's to give back.
        Assets.Recycle(hat);
        Game.Step(3);
        Assert.False(hat == null);
    }

    [Fact]
    public void A_persistent_bundle_holds_one_reference_however_often_it_is_loaded()
    {
        const string chunk = "Assets/Design/Config/";
        Assert.Same(Assets.LoadPersistentBundle(chunk), Assets.LoadPersistentBundle(chunk));
        Assert.Equal(1, Bundles.GetBundleRef(AssetsMgr.BundleName(chunk)));
        Assert.Null(Assets.LoadPersistentBundle("Assets/Nothing/"));
    }

    [Fact]
    public void Reports_tell_which_paths_came_and_went()
    {
        var hat = Text("Hat");
        // Destroys the instance directly instead of through Recycle, which the report shows as
        // NULL beside its path.
        EngineObject.DestroyNow(Assets.Instantiate(Template("Spark")));
        Assets.Dump();
        Assert.True(Game.Logged($"NULL\t\t{Folder}Spark\t\t{BundleOf("Spark")}"));

        Assets.Recycle(hat);
        Text("Boot");
        // Leaves just the second report in the log; it lists the changes since the first, when Hat
        // was loaded and Boot was not.
        Game.ClearLog();
        Assets.Dump();
        Assert.True(Game.Logged($"AssetsNew: 1\n{Folder}Boot\n"));
        Assert.True(Game.Logged($"AssetsReduce: 1\n{Folder}Hat\n"));
    }

    [Fact]
    public void An_idle_tick_allocates_nothing()
    {
        // Leaves an idle pool behind, so the measured ticks have a pool to look after.
        Assets.Recycle(Assets.Spawn(Folder, "Spark"));
        Assert.Equal(0, Game.BytesAllocatedOver(30));
    }
}
