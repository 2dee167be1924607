using System.Diagnostics;
using Engine.Scripting;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

public sealed partial class HostileScriptTests
{
    // A raise goes on past a listener that is stopped in it: the healthy listener hears every frame from the moment it is
    // added, the stops' frames too.
    [Theory]
    [InlineData("FrameEvents.Frame:Add(function() Spin(0.9) end)", ShareStop)]
    public void A_runaway_first_in_a_raise_leaves_the_healthy_listener_every_frame(
        string line, string told)
    {
        using var game = new HeadlessGame();
        game.LogIn();
        var state = LuaClient.MainState!;
        state.CallBudget = TimeSpan.FromSeconds(1);
        state.MemoryLimit = 128 << 20;

        // The healthy listener goes last, after those of the line, in the events that the line's listeners are in.
        state.DoString(Spin + line);
        state.DoString("Heard, After = 0, 0 FrameEvents.Frame:Add(function() Heard = Heard + 1 end)"
            + " FrameEvents.AfterFrame:Add(function() After = After + 1 end)");
        const int settling = LuaConst.FailuresBeforeRemoval * 3;
        var clock = Stopwatch.StartNew();
        game.Host.Step(settling);
        var settled = clock.Elapsed;
        clock.Restart();
        game.Host.Step(FramesMeasured);
        var framesPerSecond = FramesMeasured / clock.Elapsed.TotalSeconds;
        var (heard, after) = (state.DoString<int>("return Heard"), state.DoString<int>("return After"));
        output.WriteLine($"settled in {settled.TotalSeconds:0.0} s; then {framesPerSecond:0} frames a second; "
            + $"the healthy listeners heard {heard} and {after} of {settling + FramesMeasured} frames");

        Assert.Equal(settling + FramesMeasured, heard);
        Assert.Equal(settling + FramesMeasured, after);
        Assert.True(framesPerSecond > 30, $"{framesPerSecond:0} frames a second");
        game.Click("UIMainWnd", "TopRight/Settings");
        Assert.True(Shows("UISettingsWnd"));
        game.PressEscape();
        Assert.False(Shows("UISettingsWnd"));
        var said = game.Host.Log.Select(entry => entry.ToString()).ToList();
        Assert.True(said.Exists(message => Tells(message, told)), string.Join("\n", said.TakeLast(12)));
    }
}
