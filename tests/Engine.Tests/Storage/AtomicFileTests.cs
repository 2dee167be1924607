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
}
