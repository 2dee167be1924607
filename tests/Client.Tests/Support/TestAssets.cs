using Packer;

namespace TestSupport;

/// <summary>
/// Packs a few files for the running <see cref="TestHost"/> and starts the asset manager over them, with a root object that
/// ticks it. The files are those of a content folder, so "Resources/..." and "Streaming/..." work too.
/// </summary>
/// <example><code>
/// using var game = new TestHost();
/// TestAssets.Start(("Assets/Fx/Spark.template", """{"children":[{"name":"Glow"}]}"""));
/// var spark = AssetsMgr.Instance.Spawn("Assets/Fx/", "Spark");
/// </code></example>
public static class TestAssets
{
    public static AssetsMgr Start(params (string Path, string Text)[] files)
    {
        Pack(files);
        var root = GameMgr.Instance != null ? GameMgr.Instance.Node : new SceneNode("Root").AddComponent<GameMgr>().Node;
        AddSwitches(root);
        root.GetOrAddComponent<Ticker>();
        AssetsMgr.Instance.Init(PackManifest.Read(App.StreamingPath).GetItemDict());
        return AssetsMgr.Instance;
    }

    /// <summary>
    /// Adds the loading switches with their frame counter off, as the start scene has them. Each digit that the counter shows
    /// for the first time allocates its glyph, which would upset the tests that count allocations.
    /// </summary>
    public static void AddSwitches(SceneNode root)
    {
        root.GetOrAddComponent<FPSDisplay>().Enabled = false;
        root.GetOrAddComponent<TestAssemblyMgr>();
    }

    /// <summary>Only fills the streaming folder, in place of whatever was packed into it before.</summary>
    public static void Pack(params (string Path, string Text)[] files)
    {
        using var content = new TempFolder();
        foreach (var (path, text) in files)
            content.Write(path, text);
        new ContentPacker().Pack(content.Path, App.StreamingPath);
    }

    sealed class Ticker : Component
    {
        protected override void OnFrame() => AssetsMgr.Instance.Tick();
    }
}
