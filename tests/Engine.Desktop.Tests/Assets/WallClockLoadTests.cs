namespace Engine.Desktop.Tests;

/// <summary>On the wall clock, loads whose work is already done end in the frame that asks for them.</summary>
public sealed class WallClockLoadTests
{
    [Fact]
    public void A_bundle_read_ahead_and_a_small_asset_of_it_are_had_at_once()
    {
        using var stage = new Stage();
        using var folder = new TempFolder();
        var path = WriteBundle(folder);

        // The read runs on another core; the pause lets it end, and the load then takes it without waiting for a frame.
        Bundle.ReadAhead(path);
        Thread.Sleep(500);
        var request = Bundle.LoadFromFileAsync(path);

        Assert.True(request.IsDone);
        var asset = request.Result!.LoadAsync("a");
        Assert.True(asset.IsDone);
        Assert.Equal("ropes", Assert.IsType<TextAsset>(asset.Asset).Text);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void An_asset_asked_for_once_the_frames_loading_time_is_spent_waits_for_the_next_frame()
    {
        using var stage = new Stage();
        using var folder = new TempFolder();
        var path = WriteBundle(folder);
        var bundle = Bundle.LoadFromFile(path)!;
        AssetLoading.TimeSliceMilliseconds = 0;

        // The frame's first asset is made whatever it costs; it leaves no loading time for the second.
        var (first, second) = (bundle.LoadAsync("a"), bundle.LoadAsync("b"));
        Assert.Equal((true, false), (first.IsDone, second.IsDone));
        stage.Host.Step();
        Assert.Equal("crowd", Assert.IsType<TextAsset>(second.Asset).Text);
    }

    /// <summary>A bundle of two small texts, "a" and "b".</summary>
    static string WriteBundle(TempFolder folder)
    {
        var path = folder["arena.bundle"];
        File.WriteAllBytes(path, BundleFile.Write([new PackedFile("Stage/a.txt", "ropes"), new PackedFile("Stage/b.txt", "crowd")]));
        return path;
    }
}
