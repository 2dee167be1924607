/*
 * Ships small bundles and a binary dependency map into the streaming folder, then loads assets
 * through the LingvaneABManager singleton to check what is held, released or refused. The files
 * must be written before Init, and the constructor runs the game until the map has been read.
 * Loads finish over later frames, so tests run the game until their callbacks have come.
 */
using VARDO.L10N;

namespace Client.Tests.L10n;

public sealed class LanguageBundleTests : IDisposable
{
    const string Sign = "Assets/L10N/en/UI/Sign.template";
    /// <summary>
    /// A bundle is named after its asset: the path below the language folder, in lower case, with
    /// ".ab" added. The map and the shipped files must both use that form.
    /// </summary>
    const string SignBundle = "ui/sign.template.ab";
    const string FontBundle = "font.txt.ab";

    readonly TestHost game = new();

    public LanguageBundleTests()
    {
        Ship(SignBundle, BundleFile.Write([new PackedFile(Sign, "{}")]));
        Ship(FontBundle, BundleFile.Write([new PackedFile("Assets/L10N/en/Font.txt", "font")]));
        // Sign and font need each other, so loading and releasing must cope with a cycle. The lost
        // bundle is listed but never shipped.
        var map = new MemoryStream();
        using (var writer = new BinaryWriter(map))
        {
            (string, string)[] records = [(SignBundle, FontBundle), (FontBundle, SignBundle), ("lost.txt.ab", FontBundle)];
            // The layout is a record count, then for each record its bundle name, the number of
            // bundles needed and their names.
            writer.Write(records.Length);
            foreach (var (bundle, needed) in records)
            {
                writer.Write(bundle);
                writer.Write(1);
                writer.Write(needed);
            }
        }
        // ToArray still works after the writer has closed the stream, and by then everything is
        // flushed.
        Ship("dependencies.ab", map.ToArray());
        Loader.Init(new Settings());
        // A listed bundle is known only once the map is in, so this wait keeps tests from loading
        // too early.
        game.RunUntil(() => Loader.CheckAbExist(SignBundle));
    }

    static LingvaneABManager Loader => LingvaneABManager.Instance;

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_bundle_and_those_it_needs_stay_until_the_last_instance_is_destroyed()
    {
        var signs = Load(Sign, Sign);
        // The loader did not hand out this clone, so destroying it must not use up a reference.
        EngineObject.DestroyNow(EngineObject.Clone(signs[0]!));
        Loader.UnLoad(signs[0]);
        // The same sign was just unloaded, and the two releases must count once: of two signs one
        // is left, hence the count of 1 below.
        EngineObject.DestroyNow(signs[0]);
        Assert.Equal((2, 1), (Bundle.AllLoaded.Count, Loader.TryGetABUnit(FontBundle).referenceCount));

        EngineObject.DestroyNow(signs[1]);
        Assert.Empty(Bundle.AllLoaded);
        // Loading again shows that a full release leaves the bundles usable.
        Assert.NotNull(Load(Sign)[0]);
        game.AssertNoErrors();
    }

    [Fact]
    public void What_cannot_be_loaded_answers_null_and_holds_nothing()
    {
        // The first path is missing from the map; the second is in it but has no file. The font
        // bundle that the second needs must be let go too.
        Assert.Equal([null, null], Load("Assets/L10N/en/Unlisted.txt", "Assets/L10N/en/Lost.txt"));
        Assert.Empty(Bundle.AllLoaded);
    }

    [Fact]
    public void A_scene_is_opened_even_when_its_bundle_cannot_be()
    {
        var stored = Serializer.ReadScene("""{"children":[{"name":"Stage"}]}""");
        SceneAsset? Source(string name) => name == "Lost" ? stored : null;
        Scenes.Sources.Add(Source);
        var arrived = new List<EngineObject?>();

        // The callback answers null for the bundle, yet the scene called Lost, the asset's file
        // name without extension, still opens from the source.
        Loader.LoadAsync("Assets/L10N/en/Lost.txt", typeof(SceneAsset), instantiate: false, arrived.Add);
        game.RunUntil(() => arrived.Count == 1);
        Scenes.Sources.Remove(Source);

        Assert.Equal((null, true), (arrived[0], Scenes.Find("Lost") != null));
    }

    [Fact]
    public void A_new_language_reads_its_own_dependency_map_in_place_of_the_last_ones()
    {
        TestAssets.Start(("Assets/L10N/en/en.txt", "a|#one"), ("Assets/L10N/de/de.txt", "a|#eins"));
        Ship("de", "dependencies.ab", Map((SignBundle, []), ("extra.txt.ab", [])));
        GameMgr.Instance.InitLanguage(Language.English);
        // Despite the cycle, a bundle is not listed among its own dependencies.
        Assert.Equal([FontBundle], Loader.GetAllDependencies(Sign));

        LocalizationManager.Instance.SetLanguage(Language.German);
        // Only the German map lists this bundle, so its appearance marks the end of the switch.
        game.RunUntil(() => Loader.CheckAbExist("extra.txt.ab"));
        Assert.Equal((0, false), (Loader.GetAllDependencies("Assets/L10N/de/UI/Sign.template")!.Count,
            Loader.CheckAbExist("lost.txt.ab")));
    }

    static byte[] Map(params (string Bundle, string[] Needed)[] records)
    {
        var map = new MemoryStream();
        using (var writer = new BinaryWriter(map))
        {
            writer.Write(records.Length);
            foreach (var (bundle, needed) in records)
            {
                writer.Write(bundle);
                writer.Write(needed.Length);
                Array.ForEach(needed, writer.Write);
            }
        }
        return map.ToArray();
    }

    static void Ship(string language, string path, byte[] bytes) =>
        AtomicFile.WriteAllBytes(Path.Combine(App.StreamingPath, language, path), bytes);

    /// <summary>
    /// The "en" folder must agree with currentLanguageCode in Settings.
    /// </summary>
    static void Ship(string path, byte[] bytes) => AtomicFile.WriteAllBytes(Path.Combine(App.StreamingPath, "en", path), bytes);

    /// <summary>
    /// Results stand in order of arrival, not of paths, and a null answer counts as arrived, so
    /// failed loads end the wait too.
    /// </summary>
    List<EngineObject?> Load(params string[] paths)
    {
        var arrived = new List<EngineObject?>();
        foreach (var path in paths)
            Loader.LoadAsync(path, null, instantiate: true, arrived.Add);
        game.RunUntil(() => arrived.Count == paths.Length);
        return arrived;
    }

    sealed class Settings : ILingvaneConfig
    {
        public string currentLanguageCode { get; set; } = "en";

        public bool isFolderInPackage { get; set; } = true;

        public string assetBundleFolderRoot { get; set; } = "L10N";
    }
}
