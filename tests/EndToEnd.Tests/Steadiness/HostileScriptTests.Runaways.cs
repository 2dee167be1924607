using System.Diagnostics;
using Engine.Scripting;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

public sealed partial class HostileScriptTests
{
    // A finalizer that comes back at every collection and adds a new closure of one slow listener each time; what the other
    // listener allocates has collections find it.
    const string ComesBack = "local mt mt = { __gc = function(t) setmetatable(t, mt) FrameEvents.Frame:Add(function() Spin(0.9) end) end }"
        + " setmetatable({}, mt) FrameEvents.Frame:Add(function() local t = {} for i = 1, 2e4 do t[i] = {} end end)";
    // The frames that the healthy listeners, added after the line, may miss once they can run: the first, whose time the
    // line's runs spend whole, one that a stop ends, the ten that new work waits while the scripts are past their credit,
    // and one for each of the line's three listeners that runs before it in a frame begun in debt, which then begins
    // nothing more. New work also waits, while the scripts are past their credit, until the wall clock has given back what
    // the last new piece took: after a stopped one of the line, a share's time at the scripts' part of the clock, which
    // is as many frames as the machine steps in it; so the after-frame listener, new behind the line's, counts from its
    // first run, which comes before the frames measured.
    const int SpentWhole = 15;
    const string RefusedAgain = "FrameEvents.Frame:Add: the function defined at chunk:1 is refused: a function of the same code was "
        + "stopped for running past its time, and would run away again";

    // A raise goes on past a listener that is stopped in it, and code that was stopped is not taken back under a new
    // closure: the healthy listener hears every frame from the moment it is added, but for the few whose time the line's
    // runs spent whole, as a stop spends the frame's budget.
    [Theory]
    [InlineData("FrameEvents.Frame:Add(function() Spin(0.9) end)", ShareStop)]
    [InlineData("for i = 1, 3 do FrameEvents.AfterFrame:Add(function() Spin(0.4 + i * 0) end) end", BudgetStop)]
    [InlineData(ComesBack, RefusedAgain)]
    public void A_runaway_first_in_a_raise_or_back_under_a_new_closure_leaves_the_healthy_listener_every_frame(
        string line, string told)
    {
        using var game = new HeadlessGame();
        game.LogIn();
        var state = LuaClient.MainState!;
        state.CallBudget = TimeSpan.FromSeconds(1);
        state.MemoryLimit = 128 << 20;

        // The healthy listener reads the engine's frame count, which no list gives scripts: exported here for the test alone.
        state.Export(typeof(Clock));
        // The healthy listener goes last, after those of the line, in the events that the line's listeners are in.
        state.DoString(Spin + line);
        state.DoString("Heard, After = 0, 0 FrameEvents.Frame:Add(function() Heard = Heard + 1 end)"
            + " FrameEvents.AfterFrame:Add(function() FirstAfter = FirstAfter or Engine.Clock.FrameCount After = After + 1 end)");
        var before = Clock.FrameCount;
        var clock = Stopwatch.StartNew();
        var settling = StepUntilTold(game, told, LuaConst.FailuresBeforeRemoval * 3);
        var settled = clock.Elapsed;
        var framesPerSecond = FramesPerSecondOfItsOwn(game);
        var (heard, after) = (state.DoString<int>("return Heard"), state.DoString<int>("return After"));
        // The frame of its first run, counted as those stepped: 1 for the first.
        var firstAfter = state.DoString<int?>("return FirstAfter") - before ?? int.MaxValue;
        var frames = settling + FramesMeasured;
        output.WriteLine($"settled in {settled.TotalSeconds:0.0} s; then {framesPerSecond:0} frames a second; "
            + $"the healthy listeners heard {heard} of {frames} frames, and {after} of {frames - firstAfter + 1} from the first");

        Assert.InRange(heard, frames - SpentWhole, frames);
        Assert.InRange(firstAfter, 1, settling);
        Assert.InRange(after, frames - firstAfter + 1 - SpentWhole, frames - firstAfter + 1);
        Assert.True(framesPerSecond > 30, $"{framesPerSecond:0} frames a second");
        game.Click("UIMainWnd", "TopRight/Settings");
        Assert.True(Shows("UISettingsWnd"));
        game.PressEscape();
        Assert.False(Shows("UISettingsWnd"));
        var said = game.Host.Log.Select(entry => entry.ToString()).ToList();
        Assert.True(said.Exists(message => Tells(message, told)), string.Join("\n", said.TakeLast(12)));
        // Told once for the function, however often it comes back.
        Assert.InRange(said.Count(message => message.Contains(RefusedAgain, StringComparison.Ordinal)), 0, 1);
    }
}
