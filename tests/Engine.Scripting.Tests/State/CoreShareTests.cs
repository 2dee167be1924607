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
}
