using Engine.Desktop;
using Packer;

namespace EndToEnd.Tests;

/// <summary>The asset manager's asynchronous loads of the sample pack on the wall clock, in a real window. It needs a display.</summary>
public sealed class WallClockAssetLoadTests : IDisposable
{
    const string Weather = "Assets/Content/Template/Weather/";
    const int MostFrames = 100;

    readonly TempFolder folder = new();
    readonly List<string> errors = [];
    readonly DesktopHost host;

    public WallClockAssetLoadTests()
    {
        ClientStatics.Remember();
        host = new DesktopHost(new HostOptions { PersistentPath = folder.Path, StreamingPath = Repository.Pack });
        Log.Written += entry => errors.AddRange(entry.IsError ? [entry.Message] : []);
        var root = new SceneNode().AddComponent<TestAssemblyMgr>().Node.AddComponent<GameMgr>();
        AssetsMgr.Instance.Init(PackManifest.Read(Repository.Pack).GetItemDict());
        root.AddService(AssetsMgr.Instance);
    }

    [Fact]
    public void Bundles_read_ahead_give_their_asset_in_the_first_tick_and_each_load_calls_back_once_and_never_inside_another()
    {
        AssetLoading.TimeSliceMilliseconds = 1000;
        List<(string Name, bool InsideAnother)> arrivals = [];
        var firstFrame = -1;
        var calledBack = false;
        void Arrive(EngineObject asset)
        {
            arrivals.Add((asset.Name, calledBack));
            firstFrame = firstFrame < 0 ? Clock.FrameCount : firstFrame;
            calledBack = true;
            // Its bundle is loaded, as one that the first needs: the load may start in the tick that is under way.
            if (arrivals.Count == 1)
                AssetsMgr.Instance.GetAssetAsync(Weather, "LightningBranch", ".template", false, Arrive);
            calledBack = false;
        }

        AssetsMgr.Instance.GetAssetAsync(Weather, "Lightning", ".template", false, Arrive);
        // The bundles' files are read on other cores as the load is queued; the pause lets the reads end.
        Thread.Sleep(500);
        var start = Clock.FrameCount;
        for (var frames = 0; frames < MostFrames && arrivals.Count < 2; frames++)
            host.Step();
        host.Step();

        Assert.Equal([("Lightning", false), ("LightningBranch", false)], arrivals);
        Assert.Equal(start + 1, firstFrame);
    }

    public void Dispose()
    {
        host.Dispose();
        ClientStatics.Restore();
        folder.Dispose();
        Assert.Empty(errors);
    }
}
