using Packer;

namespace EndToEnd.Tests;

/// <summary>The checkout that the tests run in, and its sample content, packed once for all of them.</summary>
public static class Repository
{
    static readonly Lazy<string> pack = new(() =>
    {
        var folder = Artifact("test-pack");
        new ContentPacker().Pack(Content, folder);
        return folder;
    });

    public static string Root { get; } = FindRoot(new DirectoryInfo(AppContext.BaseDirectory));

    public static string Content => Path.Combine(Root, "content");

    public static string Pack => pack.Value;

    public static string Artifact(string name) => Directory.CreateDirectory(Path.Combine(Root, "artifacts", name)).FullName;

    static string FindRoot(DirectoryInfo folder) =>
        File.Exists(Path.Combine(folder.FullName, "ZARN.slnx")) ? folder.FullName : FindRoot(folder.Parent!);
}
