using System.Reflection;

namespace Engine.Scripting.Tests;

/// <summary>
/// A call whose thread shares its core with busy threads, as on a machine that other processes keep busy: the budget counts
/// what the call ran, and not what its thread waited for the core.
/// </summary>
public class CoreShareTests : LuaTest
{
    static readonly TimeSpan Budget = TimeSpan.FromMilliseconds(300);
    // Beside the call's thread on its core, which leaves it a third of the core's time.
    const int BusyThreads = 2;

    [Theory]
    [InlineData(0.5, false)]
    [InlineData(2.0, true)]
    public void A_call_is_charged_the_time_it_ran_and_not_its_waits_for_a_core(double budgets, bool stopped)
    {
        Lua.CallBudget = Budget;
        // It runs for as long on a core, however slowly a core that others share runs it.
        var work = Lua.DoString<LuaFunction>(
            "return function(ms) local clock = ThreadClock.Milliseconds local t = clock() while clock() - t < ms do end end");

        var (failure, wall) = BusyCore.Run(() => Record.Exception(() => work.Call(budgets * Budget.TotalMilliseconds)), BusyThreads);

        if (stopped)
        {
            Assert.True(failure is LuaException { RanPastBudget: true }, failure?.Message ?? "It was not stopped.");
        }
        else
        {
            // The core was shared: on the wall the call ran past its budget.
            Assert.True(wall > Budget, $"The call took {wall.TotalMilliseconds:0} ms on the wall.");
            Assert.Null(failure);
        }
    }

    // The watchdog's looks, meant a period apart, came hundreds of milliseconds apart on a busy machine while the main thread
    // ran on, and a call ran that far past its budget. What a coroutine runs, and managed work that looks for the stop
    // itself, is looked at from the main thread too, and ends on time however seldom the watchdog gets a core.
    [Theory]
    [InlineData("coroutine.wrap(function() while true do end end)()")]
    [InlineData("local s = ('x'):rep(1e5) while true do s:find('.-y') end")]
    public void A_call_ends_near_its_budget_though_the_watchdog_gets_no_core(string runaway)
    {
        Lua.CallBudget = Budget;
        var began = ThreadClock.Milliseconds();
        Exception? failure;
        try
        {
            failure = Record.Exception(() => Lua.DoString("StarvedWatchdog.Begin() Starved = true " + runaway));
        }
        finally
        {
            StarvedWatchdog.End();
        }
        var ran = ThreadClock.Milliseconds() - began;

        Assert.True(Lua.DoString<bool>("return Starved == true"), failure?.Message);
        Assert.True(failure is LuaException { RanPastBudget: true }, failure?.Message ?? "It was not stopped.");
        Assert.InRange(ran, 0, Budget.TotalMilliseconds * 1.5);
    }

    // The watchdog sleeps between its looks no longer than what a stretch that may begin before the next has left of its
    // limits, and a whole period while none can have less: a call begun just after a look that found none running, with a
    // few milliseconds left of the frame's share, ran on to the next look, a period past the share.
    [Theory]
    [InlineData(100, 5, false, 5)]
    [InlineData(100, 30, false, 30)]
    [InlineData(100, 80, false, 50)]
    // The frame's time spent: what begins in it now is ended at its start, held, or run on a share of its own.
    [InlineData(100, -5, false, 50)]
    // A frame begun since: its first stretch has a whole share.
    [InlineData(20, 5, true, 20)]
    public void With_no_call_running_the_watchdog_looks_again_by_the_soonest_limit_of_the_next(
        int shareMs, int frameLeftMs, bool frameBegunSince, int lookInMs)
    {
        Lua.CallBudget = Budget;
        Lua.FrameShare = TimeSpan.FromMilliseconds(shareMs);
        var limit = typeof(LuaState).GetField("frameLimit", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var nextLookIn = typeof(LuaState).GetMethod("NextLookIn", BindingFlags.Instance | BindingFlags.NonPublic)!;
        FrameLoop.Post(() =>
        {
            // What the frame may spend is its share and the credit saved, which the main thread's time has earned.
            Lua.ChargeFrame(TimeSpan.Zero);
            var frameLimit = TimeSpan.FromSeconds((long)limit.GetValue(Lua)! / (double)System.Diagnostics.Stopwatch.Frequency);
            Lua.ChargeFrame(frameLimit - TimeSpan.FromMilliseconds(frameLeftMs));
        });
        Game.Step();
        if (frameBegunSince)
            Game.Step();

        // Planned in whole milliseconds, rounded up.
        var lookIn = TimeSpan.FromMilliseconds(lookInMs);
        Assert.InRange((TimeSpan)nextLookIn.Invoke(Lua, null)!, lookIn, lookIn + TimeSpan.FromMilliseconds(1));
    }
}
