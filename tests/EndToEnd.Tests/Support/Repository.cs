using Packer;

namespace EndToEnd.Tests;

/// <summary>The checkout that the tests run in, and its sample content, packed once for all of them.</summary>
public static class Repository
{
    static readonly Lazy<(string Private, string Public)> stepKey = new(PublisherSignature.CreateKeys);

    // The pack ships the public half of a key made for this run, so that the tests' own steps install and nobody else's.
    static readonly Lazy<string> pack = new(() =>
    {
        var folder = Artifact("test-pack");
        new ContentPacker().Pack(Content, folder);
        File.WriteAllText(Path.Combine(folder, ZARN.StepSignature.KeyFileName), stepKey.Value.Public);
        return folder;
    });

    public static string Root { get; } = FindRoot(new DirectoryInfo(AppContext.BaseDirectory));

    public static string Content => Path.Combine(Root, "content");

    public static string Pack => pack.Value;

    /// <summary>The private half of the key with which the pack's patch steps are signed.</summary>
    public static string StepKey => stepKey.Value.Private;

    public static string Artifact(string name) => Directory.CreateDirectory(Path.Combine(Root, "artifacts", name)).FullName;

    static string FindRoot(DirectoryInfo folder) =>
        File.Exists(Path.Combine(folder.FullName, "ZARN.slnx")) ? folder.FullName : FindRoot(folder.Parent!);
}
