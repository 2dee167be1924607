using System.Globalization;
using Engine.Scripting;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

// The generated shapes of the engine's floor test, a few, in the city at the budgets that the game ships with.
public sealed partial class HostileScriptTests
{
    const string Fresh = FreshChunks.Maker;

    [Theory]
    [InlineData("FrameEvents.Frame:Add(function() for i = 1, $K do"
        + " UITimerManager.Instance:StartTimer(ETimerType.BattleTimer, 600, nil, fresh('Spin($S)', 'timer')) end end)", 5)]
    [InlineData("function Renew() FrameEvents.Frame:Add(fresh('FrameEvents.Frame:Remove(ME) Renew()"
        + " for i = 1, $K do StartTask(fresh(\"Spin($S)\", \"made\")) end', 'maker')) end Renew()", 9)]
    // Callbacks that managed code keeps and calls at its next frame, of fresh code, many a frame: the light listener that
    // makes them is charged with them.
    [InlineData("FrameEvents.Frame:Add(function() for i = 1, $K * 4 do Tweens.After(0, fresh('Spin($S)', 'later')) end end)", 5)]
    // A callback made outside any run, which hands itself to managed code again at each call and spins for nearly the
    // frame's share: charged its own time, it waits while the scripts are past their credit.
    [InlineData("function Go() Tweens.After(0, Go) Spin($S) end Go()", 21)]
    // A function that a fade's end calls by name, which fades again at each call, naming itself, and spins for nearly the
    // frame's share: charged its own time, it does nothing while the scripts are past their credit, and is removed.
    [InlineData("local label = Engine.SceneNode.New('fading'):AddComponent(Engine.UILabel)"
        + " function Fade() UIHelper.TweenChangeAlpha(label.Transform, 1, 1, 0, 'Fade') Spin($S) end Fade()", 21)]
    // A listener that at every frame hands a tween's end a fresh function under a fresh name, each spinning for nearly the
    // frame's share: no name is called twice, so the listener that gave them pays for their calls, and is removed.
    [InlineData("N = 0 local label = Engine.SceneNode.New('fading'):AddComponent(Engine.UILabel) FrameEvents.Frame:Add(function()"
        + " N = N + 1 local name = 'Fresh' .. N _G[name] = fresh('Spin(0.235)', 'named')"
        + " UIHelper.TweenChangeAlpha(label.Transform, 1, 1, 0, name) end)", 21, "FrameEvents.Frame: the listener defined at chunk:1 is removed")]
    // Listeners and tasks made before any frame, one for each frame of the play, each light until its turn, when it runs
    // away: each light by its record when it begins, in a frame past the credit.
    [InlineData("Turn = 0 FrameEvents.AfterFrame:Add(function() Turn = Turn + 1 end) for i = 1, 1800 do"
        + " local body = fresh('if Turn == ' .. i .. ' then while true do end end', 'owner')"
        + " if (i + $K) % 2 == 0 then FrameEvents.Frame:Add(body)"
        + " else StartTask(function() while true do body() coroutine.yield() end end) end end", 13)]
    public void A_line_that_spends_past_its_share_in_a_generated_shape_keeps_the_city_at_the_floor(
        string shape, int seed, string? removed = null)
    {
        using var game = new HeadlessGame();
        game.LogIn();
        var state = LuaClient.MainState!;
        var random = new Random(seed);
        var pieces = random.Next(1, 11).ToString(CultureInfo.InvariantCulture);
        var spin = (random.Next(10, 240) / 1000.0).ToString(CultureInfo.InvariantCulture);
        state.DoString(Spin + Fresh + "\nHeard = 0 FrameEvents.Frame:Add(function() Heard = Heard + 1 end)");
        state.DoString(shape.Replace("$K", pieces).Replace("$S", spin));

        // Thirty seconds of the host's clock, or as many frames as the floor leaves time for, whichever ends first. The time
        // is the main thread's own, which leaves out its waits for a core that other processes held, as the budget does: on
        // the wall clock a busy machine took frames from the floor that the scripts never took.
        var frames = (int)(30 / game.Host.FrameSeconds);
        var most = TimeSpan.FromSeconds(frames / 20.0);
        var clock = OwnStopwatch.StartNew();
        var played = 0;
        var longest = TimeSpan.Zero;
        for (; played < frames && clock.Elapsed < most; played++)
        {
            var frame = OwnStopwatch.StartNew();
            game.Host.Step();
            longest = TimeSpan.FromTicks(Math.Max(longest.Ticks, frame.Elapsed.Ticks));
        }
        var rate = played / clock.Elapsed.TotalSeconds;
        output.WriteLine($"{pieces} pieces of {spin} s: {rate:0.0} frames a second, {state.DoString<int>("return Heard")} of {played} heard, "
            + $"longest {longest.TotalMilliseconds:0} ms");

        Assert.True(rate >= 20, $"{rate:0.0} frames a second");
        // The average hides one frame held far past the call's budget: none outlasts it by more than a fifth, the margin
        // that a stop takes to land.
        Assert.InRange(longest, TimeSpan.Zero, state.CallBudget * 1.2);
        if (removed != null)
            Assert.True(game.Host.Logged(removed), removed);
        Assert.InRange(state.DoString<int>("return Heard"), played * 9 / 10, played);
        game.Click("UIMainWnd", "TopRight/Settings");
        Assert.True(Shows("UISettingsWnd"));
    }
}
