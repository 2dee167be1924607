namespace Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    readonly TempFolder data = new();
    readonly TempFolder outside = new();

    public void Dispose()
    {
        data.Dispose();
        outside.Dispose();
    }

    /// <summary>A link planted where the file or its draft belongs is replaced, and its target outside is left as it was.</summary>
    [Theory]
    [InlineData("state.json" + AtomicFile.DraftSuffix)]
    [InlineData("state.json")]
    public void A_planted_link_is_replaced_and_never_written_through(string planted)
    {
        outside.Write("secret.txt", "kept");
        File.CreateSymbolicLink(data[planted], outside["secret.txt"]);

        AtomicFile.WriteAllText(data["state.json"], "new");

        Assert.Equal("kept", File.ReadAllText(outside["secret.txt"]));
        Assert.Null(new FileInfo(data["state.json"]).LinkTarget);
        Assert.Equal("new", File.ReadAllText(data["state.json"]));
        Assert.False(File.Exists(data["state.json" + AtomicFile.DraftSuffix]));
    }

    [Fact]
    public void A_draft_left_by_a_crash_is_replaced()
    {
        data.Write("state.json" + AtomicFile.DraftSuffix, "half of an older write");

        AtomicFile.WriteAllText(data["state.json"], "new");

        Assert.Equal("new", File.ReadAllText(data["state.json"]));
    }

    /// <summary>
    /// A link planted where a folder of the client belongs is replaced by a folder, and nothing is written into its target.
    /// The data folder itself may be a link, as whoever runs the game chose.
    /// </summary>
    [Theory]
    [InlineData("Bundles")]
    [InlineData("Bundles/sub")]
    public void A_link_planted_for_a_folder_is_replaced_by_a_folder(string planted)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(data[planted])!);
        Directory.CreateSymbolicLink(data[planted], outside.Path);
        using var linkedRoot = new TempFolder();
        var root = Path.Combine(linkedRoot.Path, "data");
        Directory.CreateSymbolicLink(root, data.Path);

        AtomicFile.MakeFolderOf(Path.Combine(root, "Bundles/sub/deeper/state.json"), root);
        File.WriteAllText(data["Bundles/sub/deeper/state.json"], "new");

        Assert.Empty(Directory.EnumerateFileSystemEntries(outside.Path));
        Assert.Null(new DirectoryInfo(data[planted]).LinkTarget);
        Assert.NotNull(new DirectoryInfo(root).LinkTarget);
    }

    /// <summary>
    /// A link planted for a folder once it was made, one level up or more, is removed with a line when the file is written
    /// again: the write lands in the data folder, never in the link's target.
    /// </summary>
    [Theory]
    [InlineData("Bundles")]
    [InlineData("Bundles/sub")]
    public void A_link_planted_for_a_folder_after_it_was_made_is_never_written_through(string planted)
    {
        using var game = new TestHost(persistentPath: data.Path);
        var path = data["Bundles/sub/state.json"];
        AtomicFile.WriteAllText(path, "old");
        Directory.Delete(data[planted], recursive: true);
        Directory.CreateSymbolicLink(data[planted], outside.Path);

        AtomicFile.WriteAllText(path, "new");

        Assert.Empty(Directory.EnumerateFileSystemEntries(outside.Path));
        Assert.Null(new DirectoryInfo(data[planted]).LinkTarget);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.True(game.Logged("was a link where a folder belongs"));
    }
}
