/*
 * Checks that one resume undoes any tested number of pauses, and that a repeated shutdown reaches
 * a service once. The TestHost field is created before the constructor adds a GameMgr to a node,
 * so GameMgr.Instance is ready in both tests, and Dispose ends the host afterwards.
 */
namespace Client.Tests.Core;

public sealed class RootTests : IDisposable
{
    readonly TestHost game = new();

    public RootTests() => new SceneNode("Root").AddComponent<GameMgr>();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(0, 2)]
    public void A_resume_restores_the_time_scale_from_before_the_first_pause(float scale, int pauses)
    {
        var scripts = new TestScripts();
        scripts.Record("LuaHelp.*");
        Clock.TimeScale = scale;

        for (var i = 0; i < pauses; i++)
            game.SetPaused(true);
        Assert.Equal(0, Clock.TimeScale);
        game.SetPaused(false);

        Assert.Equal(scale, Clock.TimeScale);
        // Just the last two entries count, since the pattern LuaHelp.* may have recorded other
        // calls before the pause.
        Assert.Equal(["LuaHelp.OnApplicationPause(true)", "LuaHelp.OnApplicationPause(false)"], scripts.Trace[^2..]);
    }

    [Fact]
    public void A_second_shutdown_leaves_the_services_alone()
    {
        var (root, service) = (GameMgr.Instance, new Service());
        root.AddService(service);
        game.Step(2);

        root.Shutdown();
        root.Shutdown();
        game.Step();

        // Both ticks come from Step(2); the Step after the shutdowns must add none.
        Assert.Equal((2, 1), (service.Ticks, service.Shutdowns));
        Assert.True(root == null);
        game.AssertNoErrors();
    }

    sealed class Service : IService, IUpdate
    {
        public int Ticks { get; private set; }

        public int Shutdowns { get; private set; }

        public void Tick() => Ticks++;

        public void Shutdown() => Shutdowns++;
    }
}
