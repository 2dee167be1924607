using ZARN;

namespace Packer.Tests;

/// <summary>A content folder, and a host whose streaming folder is its pack.</summary>
public abstract class PackFixture : IDisposable
{
    protected TestHost Game { get; } = new();

    protected string Content => Game.Folder["content"];

    protected string Output => App.StreamingPath;

    public void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static Dictionary<string, byte[]> Snapshot(string folder) => Directory
        .GetFiles(folder, "*", SearchOption.AllDirectories)
        .Where(file => !file.Contains(".packer"))
        .ToDictionary(file => Path.GetRelativePath(folder, file), File.ReadAllBytes);

    /// <summary>Adds files to the content and packs it.</summary>
    protected PackResult Pack(params (string Path, string Text)[] files)
    {
        foreach (var (path, text) in files)
            Game.Folder.Write($"content/{path}", text);
        return new ContentPacker().Pack(Content, Output);
    }

    /// <summary>Opens the bundle of an address after all those that the pack says it needs.</summary>
    protected Bundle Open(string address)
    {
        var name = AssetsMgr.BundleName(address);
        foreach (var dependency in Manifest().GetAllDependencies(name))
            Bundle.LoadFromFile(PackManifest.BundlePath(Output, dependency));
        return Bundle.LoadFromFile(PackManifest.BundlePath(Output, name))!;
    }

    protected BundleManifest Manifest() =>
        BundleManifest.LoadFromFile(PackManifest.BundlePath(Output, BundleManifest.BundleName))!;
}
