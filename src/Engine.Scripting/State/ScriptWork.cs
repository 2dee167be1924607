using System.Diagnostics;
using System.Globalization;

namespace Engine.Scripting;

/// <summary>
/// The account of one piece of the scripts' recurring work, a frame listener, a task or a timer: what its last run took, so
/// that it waits while the scripts' credit is spent unless it is light, and how long it has kept them past their credit.
/// </summary>
public sealed class ScriptWork(string what)
{
    // The less of what its last two runs took: one run made long by something else, as a collection or the system's
    // scheduler, does not make light work heavy.
    long lastCost = -1;
    long previousCost = -1;
    long pressingSince;
    long spentPressing;
    int pressingRuns;

    /// <summary>What it is, as its lines name it: "FrameEvents.Frame: the listener defined at chunk:1".</summary>
    public string What => what;

    /// <summary>Whether it waits for a later frame now; the first time that work of its name does is told.</summary>
    public bool Defers(LuaState state)
    {
        if (!state.Defers(lastCost))
            return false;
        state.TellDeferral(what);
        return true;
    }

    /// <summary>Call where a run begins; give what it returns to <see cref="EndRun"/>.</summary>
    public static long BeginRun() => Stopwatch.GetTimestamp();

    /// <summary>
    /// Counts a run that has ended. Gives true when it has kept the scripts past their credit, run after run, for the
    /// offender's time: the caller removes it, and the line that says so is logged here.
    /// </summary>
    public bool EndRun(LuaState state, long began)
    {
        var now = Stopwatch.GetTimestamp();
        var cost = now - began;
        lastCost = previousCost < 0 ? cost : Math.Min(cost, previousCost);
        previousCost = cost;
        if (!state.Presses(cost))
        {
            (pressingSince, spentPressing, pressingRuns) = (0, 0, 0);
            return false;
        }

        if (pressingRuns == 0)
            pressingSince = began;
        spentPressing += cost;
        pressingRuns++;
        var pressing = TimeSpan.FromSeconds((now - pressingSince) / (double)Stopwatch.Frequency);
        if (pressing < state.OffenderTime)
            return false;

        var spent = spentPressing / (double)Stopwatch.Frequency;
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"{what} is removed: it kept the scripts past their share of the frames for {pressing.TotalSeconds:0.#} s, "
            + $"spending {spent:0.###} s in {pressingRuns} runs"));
        return true;
    }
}
