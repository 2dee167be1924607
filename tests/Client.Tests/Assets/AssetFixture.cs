/*
 * Gives the asset tests a running host, a small set of packed assets and short ways to load them.
 * The constructor starts the host before it packs the assets, and since xunit builds a new
 * instance for each test case, bundles and reference counts start afresh. Hero's Wearer names Hat
 * and Boot, so loading Hero brings in two more bundles; Hat.txt and Hat.json share one bundle
 * name, which leaves out the suffix.
 */
using KCommon;

namespace Client.Tests.Assets;

/// <summary>An asset manager over a hero that needs a hat, a spark, and a few texts.</summary>
public abstract class AssetFixture : IDisposable
{
    protected const string Folder = "Assets/Things/";

    protected AssetFixture()
    {
        Game = new TestHost();
        Assets = TestAssets.Start(
        [
            (Folder + "Hero.template",
                """{"components":[{"type":"Wearer","Worn":["Assets/Things/Hat.txt","Assets/Things/Boot.txt"]}]}"""),
            (Folder + "Spark.template", """{"scale":2,"components":[{"type":"Wearer"}],"children":[{"name":"Glow"}]}"""),
            (Folder + "Hat.txt", "hat"),
            (Folder + "Hat.json", "{}"),
            (Folder + "Boot.txt", "boot"),
            ("Assets/Design/Config/One.csv", "1"),
            ("Assets/Design/Config/Two.csv", "2"),
            ("Assets/Scenes/TankRace_Scene.scene", """{"children":[{"name":"Track"}]}"""),
            .. Enumerable.Range(0, 12).Select(number => ($"{Folder}Note{number}.txt", $"note {number}")),
        ]);
    }

    protected TestHost Game { get; }

    protected AssetsMgr Assets { get; }

    protected BundlesMgr Bundles => Assets.Bundles;

    public void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static string BundleOf(string name) => AssetsMgr.BundleName(Folder + name);

    /// <summary>
    /// Where the bundle lies on disk, for tests that move, cut or delete it to see whether a load
    /// reads it.
    /// </summary>
    protected static string FileOf(string name) => KPathDefine.GetAssetBundlePath(BundleOf(name));

    protected SceneNode Template(string name) => Assets.GetAsset<SceneNode>(Folder, name, ".template")!;

    protected TextAsset? Text(string name, string suffix = ".txt") => Assets.GetAsset<TextAsset>(Folder, name, suffix);

    /// <summary>Queues a load; the list gets what arrives.</summary>
    protected List<EngineObject> Queue(string name, List<EngineObject>? arrived = null)
    {
        // Passing in the list of an earlier call gathers several loads in one list, in order of
        // arrival.
        arrived ??= [];
        Assets.GetAssetAsync(Folder, name, ".txt", false, arrived.Add);
        return arrived;
    }

    protected sealed class Wearer : Component, IRecycle
    {
        public TextAsset[] Worn = [];

        public int RecycleCount { get; private set; }

        public void OnRecycle() => RecycleCount++;
    }
}
