using Xunit.Abstractions;

namespace Engine.Scripting.Tests;

/// <summary>Work spread over many small tasks, at the engine's own budgets: the frames keep the floor, and every task has its turn.</summary>
public sealed class ManyTasksTests(ITestOutputHelper output) : IDisposable
{
    readonly TestHost game = new();
    readonly LuaClient client = new SceneNode().AddComponent<LuaClient>();

    LuaState Lua => client.State!;

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(50_000)]
    [InlineData(100_000)]
    public void Tasks_that_only_yield_however_many_leave_the_frames_at_the_floor_and_each_has_its_turn(int tasks)
    {
        Lua.DoString("Heard = 0 FrameEvents.Frame:Add(function() Heard = Heard + 1 end)");
        var call = OwnStopwatch.StartNew();
        Lua.DoString($"Steps = {{}} for i = 1, {tasks} do StartTask(function() while true do Steps[i] = (Steps[i] or 0) + 1 coroutine.yield() end end) end");
        var started = call.Elapsed;

        // The first second of the host's clock, timed on the main thread's own: what other processes took of the cores is
        // left out.
        var frames = (int)(1 / game.FrameSeconds);
        var clock = OwnStopwatch.StartNew();
        game.Step(frames);
        var rate = frames / clock.Elapsed.TotalSeconds;
        game.Step(frames);
        var fewest = Lua.DoString<int>($"local fewest = math.huge for i = 1, {tasks} do fewest = math.min(fewest, Steps[i]) end return fewest");
        output.WriteLine($"{tasks} tasks started in {started.TotalSeconds:0.00} s; then {rate:0.0} frames a second; the fewest steps of one {fewest}");

        Assert.True(rate >= 20, $"{rate:0.0} frames a second");
        Assert.InRange(started, TimeSpan.Zero, Lua.CallBudget);
        // Each has run again after its first step, the last started among them.
        Assert.InRange(fewest, 2, int.MaxValue);
        Assert.Equal(frames * 2, Lua.DoString<int>("return Heard"));
        Assert.Empty(game.Errors);
    }

    // Far more tasks than one frame's pass has time for, on a core that busy threads share: the pass takes its time of the
    // main thread's own, about 20 ms, where on the wall it was a fifth of that.
    [Fact]
    public void A_frame_gives_the_tasks_their_time_of_the_main_threads_own_however_busy_its_core()
    {
        Lua.DoString("Steps = 0 for i = 1, 20000 do StartTask(function() while true do Steps = Steps + 1 coroutine.yield() end end) end");
        game.Step(2);

        var (own, steps) = BusyCore.Run(() =>
        {
            var clock = OwnStopwatch.StartNew();
            var before = Lua.DoString<int>("return Steps");
            game.Step();
            return (clock.Elapsed, Lua.DoString<int>("return Steps") - before);
        }, busyThreads: 4).Result;
        output.WriteLine($"{steps} steps in {own.TotalMilliseconds:0.0} ms of the thread's own time");

        Assert.InRange(steps, 1, 19_999);
        Assert.InRange(own, TimeSpan.FromMilliseconds(10), Lua.FrameShare);
    }

    [Fact]
    public void A_call_that_starts_tasks_without_end_is_stopped()
    {
        Lua.CallBudget = TimeSpan.FromSeconds(0.5);

        var failure = Record.Exception(() => Lua.DoString("while true do StartTask(function() while true do coroutine.yield() end end) end"));

        Assert.Contains("stopped", failure?.Message ?? "", StringComparison.Ordinal);
        game.Step(30);
        Assert.Equal(2, Lua.DoString<int>("return 1 + 1"));
    }
}
