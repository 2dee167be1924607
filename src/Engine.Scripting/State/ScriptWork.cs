using System.Diagnostics;
using System.Globalization;

namespace Engine.Scripting;

/// <summary>
/// The account of one piece of the scripts' recurring work, a frame listener, a task or a timer: what its last run took, so
/// that it waits while the scripts' credit is spent unless it is light, and how long it has kept them past their credit.
/// </summary>
public sealed class ScriptWork(string what)
{
    // What its recent runs took, the latest in full and each earlier one less by an eighth a run: work that is long only at
    // every few runs stays heavy, and one run made long by something else, as the system's scheduler, passes soon.
    const int DecayParts = 8;

    long recentCost = -1;
    // A long run after 64 light ones in a row, as one that the system's scheduler or a collection held up, puts the work on
    // trial rather than making it heavy: work that waits while the credit is spent runs no more, so the decay above would
    // never pass, and a healthy listener would miss every frame until the credit came back. On trial it runs again at the
    // first frame that has spent little, and a light run clears the long one, in the offender's account below too; what it
    // cost before is kept here meanwhile. New work has no light runs to count yet, and the trial comes once while the
    // scripts stay past their credit, and not to work that has kept them past it: else work long at every 65 runs would
    // take each of its long runs while the credit stays spent.
    const int LightRunsBeforeTrial = 64;
    long costBeforeTrial = -1;
    int lightRunsSinceLongRun;
    bool hadTrial;
    // What the run that put the work on trial added to the offender's account, if anything.
    long pressOnTrial;
    long pressingSince;
    long spentPressing;
    int pressingRuns;
    int framesWaited;
    // Whether the run in progress is its first, begun while the scripts' credit was spent.
    bool newInDebt;

    /// <summary>What it is, as its lines name it: "FrameEvents.Frame: the listener defined at chunk:1".</summary>
    public string What => what;

    /// <summary>Whether it waits for a later frame now; the first time that work of its name does is told.</summary>
    public bool Defers(LuaState state)
    {
        if (!state.Defers(recentCost, framesWaited, onTrial: costBeforeTrial >= 0))
        {
            framesWaited = 0;
            newInDebt = recentCost < 0 && state.OverFloorNow;
            return false;
        }
        framesWaited++;
        state.TellDeferral(what);
        return true;
    }

    /// <summary>Call where a run begins; give what it returns to <see cref="EndRun"/>.</summary>
    public static long BeginRun() => Stopwatch.GetTimestamp();

    /// <summary>Counts a run that was stopped for its time, or failed, whose work ends or is dropped: only what it took.</summary>
    public void EndStoppedRun(LuaState state, long began)
    {
        if (!newInDebt)
            return;
        newInDebt = false;
        state.NewWorkRan(began, Stopwatch.GetTimestamp() - began);
    }

    /// <summary>
    /// Counts a run that has ended. Gives true when it has kept the scripts past their credit, run after run, for the
    /// offender's time: the caller removes it, and the line that says so is logged here.
    /// </summary>
    public bool EndRun(LuaState state, long began)
    {
        var now = Stopwatch.GetTimestamp();
        var cost = now - began;
        var light = state.IsLight(cost);
        if (costBeforeTrial >= 0)
        {
            recentCost = light ? Math.Max(cost, costBeforeTrial) : Math.Max(cost, recentCost - recentCost / DecayParts);
            if (light && pressOnTrial > 0)
                (spentPressing, pressingRuns) = (spentPressing - pressOnTrial, pressingRuns - 1);
            (costBeforeTrial, pressOnTrial) = (-1, 0);
        }
        else
        {
            if (!light && state.IsLight(recentCost) && lightRunsSinceLongRun >= LightRunsBeforeTrial && !hadTrial
                && pressingRuns == 0)
                (costBeforeTrial, hadTrial) = (recentCost, true);
            recentCost = Math.Max(cost, recentCost - recentCost / DecayParts);
        }
        lightRunsSinceLongRun = light ? Math.Min(lightRunsSinceLongRun + 1, LightRunsBeforeTrial) : 0;
        if (newInDebt)
        {
            newInDebt = false;
            state.NewWorkRan(began, cost);
        }
        if (!state.Presses(cost))
        {
            // Only a run that leaves the scripts within their credit ends the stretch; a light one while they are past
            // it, as a frame of work that is long only at every few frames, neither adds to it nor ends it.
            if (!state.OverFloorNow)
                (pressingSince, spentPressing, pressingRuns, hadTrial) = (0, 0, 0, false);
            return false;
        }

        if (costBeforeTrial >= 0)
            pressOnTrial = cost;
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
