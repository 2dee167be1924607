/*
 * Tests the service manager, the game state context, the server clock, the language ids and the
 * loading switches, each within a fresh TestHost. The nested Service and GameState doubles write
 * every call into the shared list, so that one comparison checks both which calls were made and in
 * what order. The clock tests instead advance the host by frames of known length and compare the
 * readings.
 */
namespace Client.Tests.Core;

public sealed class ServiceTests : IDisposable
{
    readonly TestHost game = new();
    readonly List<string> calls = [];

    public void Dispose() => game.Dispose();

    [Fact]
    public void Services_tick_in_order_and_shut_down_in_reverse_despite_a_failure()
    {
        var services = new ServiceManager();
        var first = new Service("a", calls) { OnTick = () => throw new InvalidOperationException("cannot tick") };
        var late = new Service("c", calls);
        services.AddService(first);
        // The tick of "b" adds "c" while the manager is going through its services, and "c" still
        // ticks in that same round.
        services.AddService(new Service("b", calls) { OnTick = () => services.AddService(late), FailsToStop = true });

        services.Tick();
        services.Shutdown();
        services.Tick();

        // The failing tick of "a" doesn't keep "b" from ticking, nor does the failing stop of "b"
        // keep "a" from stopping. The Tick after Shutdown adds nothing, since no service is left.
        Assert.Equal(["tick a", "tick b", "tick c", "stop c", "stop b", "stop a"], calls);
        Assert.True(game.Logged("cannot stop"));
        Assert.Contains(game.Errors, entry => entry.Message == "The tick of Service failed: InvalidOperationException: cannot tick");
        Assert.False(services.HasService(first));
    }

    [Fact]
    public void A_switch_leaves_the_old_state_while_it_is_current_and_refuses_a_repeat()
    {
        var context = GameStateContext.Instance;
        var (login, city) = (new GameState("login", calls), new GameState("city", calls));

        context.SwitchState(login);
        context.SwitchState(city);
        context.SwitchState(city);

        // True means the state was current during its own call: login still is while it exits, and
        // city already is when it enters. The repeated switch to city adds no entry, only a log
        // message.
        Assert.Equal(["enter login True", "exit login True", "enter city True"], calls);
        Assert.True(context.IsLastState(login));
        Assert.True(game.Logged("重复切换状态 GameState"));

        context.IsFirstLogin = false;
        GameStateContext.Shutdown();
        // After Shutdown, Instance gives a context with its starting values: the flag cleared
        // above is true again and the state is the default one.
        Assert.True(GameStateContext.Instance.IsFirstLogin);
        Assert.IsType<GameState_Default>(GameStateContext.Instance.CurrentGameState);
    }

    /// <summary>
    /// Seconds and milliseconds are rounded differently. The rows fit a rule where a synchronised
    /// remainder of 500 ms counts as a full second and only whole elapsed seconds are added: 500
    /// with 7 quarters gives 1 + 1 = 2, but 499 with 3 quarters gives 0 + 0, although the
    /// milliseconds reach 1249.
    /// </summary>
    [Theory]
    [InlineData(500, 2, 1, 1000)]
    [InlineData(500, 7, 2, 2250)]
    [InlineData(499, 3, 0, 1249)]
    public void The_server_clock_runs_on_from_its_last_synchronisation(int synced, int quarters, int seconds, int milliseconds)
    {
        const long Epoch = 1_700_000_000;
        var clock = GameDataMgr.Instance;
        game.FrameSeconds = 0.25f;
        // These ten seconds pass before the synchronisation and must not show up in the readings.
        game.Step(40);
        clock.ServerTime = Epoch * 1000 + synced;
        game.Step(quarters);
        // Both readings stay 0 until Init, yet the quarters that passed before it count
        // afterwards.
        Assert.Equal((0, 0L), (clock.GetServerTime(), clock.GetServerTimeMS()));

        clock.Init();

        Assert.Equal(Epoch + seconds, clock.GetServerTime());
        Assert.Equal(Epoch * 1000 + milliseconds, clock.GetServerTimeMS());
    }

    [Theory]
    [InlineData(-1200, -1)]
    [InlineData(-1600, -1)]
    [InlineData(-400, 0)]
    public void A_server_clock_before_the_epoch_rounds_its_seconds_towards_zero(long synced, int seconds)
    {
        var clock = GameDataMgr.Instance;
        clock.ServerTime = synced;
        clock.Init();

        Assert.Equal(seconds, clock.GetServerTime());
    }

    [Fact]
    public void Language_ids_come_from_the_scripts()
    {
        _ = new TestScripts("LuaEnum = { emLocalizationLanguage = { [0] = 'English', [4] = 'Thai' } }");

        Assert.Equal([0, 4, -1], new[] { "English", "Thai", "Latin" }.Select(GameDataMgr.Instance.GetLanguageKey));
    }

    [Fact]
    public void A_second_set_of_loading_switches_destroys_itself()
    {
        var first = new SceneNode().AddComponent<TestAssemblyMgr>();
        var second = new SceneNode().AddComponent<TestAssemblyMgr>();
        game.Step();

        Assert.Same(first, TestAssemblyMgr.Instance);
        Assert.True(second == null);
        Assert.False(TestAssemblyMgr.IsMainCityScenePermanent);
    }

    sealed class Service(string name, List<string> calls) : IService, IUpdate
    {
        public Action? OnTick { get; init; }

        public bool FailsToStop { get; init; }

        public void Tick()
        {
            // Recorded before OnTick runs, so that a tick that throws still appears in the list.
            calls.Add("tick " + name);
            OnTick?.Invoke();
        }

        public void Shutdown()
        {
            calls.Add("stop " + name);
            if (FailsToStop)
                throw new InvalidOperationException("cannot stop");
        }
    }

    sealed class GameState(string name, List<string> calls) : IGameState
    {
        public bool Enter() => Note("enter");

        public bool Exit() => Note("exit");

        bool Note(string what)
        {
            calls.Add($"{what} {name} {GameStateContext.Instance.IsState(this)}");
            return true;
        }
    }
}
