using System.Diagnostics;
using System.Globalization;

namespace Engine.Scripting;

/// <summary>
/// The account of one piece of the scripts' recurring work, a frame listener, a task or a timer: what its last run took, so
/// that it waits while the scripts' credit is spent unless it is light, and how long it has kept them past their credit.
/// Work made during a run of other work, a listener, a task or a callback that managed code keeps, is charged to its
/// <paramref name="maker"/> as well, the first maker of a line of them: else a light listener that makes heavy work anew
/// at every frame would never be found, and would go on making it after each piece of it had been removed.
/// </summary>
public sealed class ScriptWork(string what, ScriptWork? maker = null)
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
    // A callback that cannot wait is held back only once this many of its runs in a row have kept the scripts past their
    // credit: one long run in a busy stretch, as a window opened during a battle's load, loses none of its calls.
    const int PressesBeforeCallbackHeld = 2;
    long costBeforeTrial = -1;
    int lightRunsSinceLongRun;
    bool hadTrial;
    // What the run that put the work on trial added to the offender's account, if anything.
    long pressOnTrial;
    long pressingSince;
    // What the main thread had waited for a core when the stretch began: the stretch is measured on its own time.
    long waitedWhenPressingBegan;
    long spentPressing;
    int pressingRuns;
    int framesWaited;
    // Whether the run in progress is its first, begun while the scripts' credit was spent.
    bool newInDebt;
    // What the work it made has taken since its own last run, and whether its last runs kept the scripts past their credit.
    long madeCost;
    bool madePressed;
    // What the work it made has taken in the frame numbered here: what it made that presses is judged frame by frame.
    long madeInFrame;
    int madeFrame = -1;
    // When a run of it, or of what it made, last kept the scripts past their credit, and what the main thread had waited
    // for a core by then: the time since is measured on the thread's own time, as the stretch is.
    long lastPressAt;
    long waitedAtLastPress;

    /// <summary>Whether a run of it has ended, so that it has a record to be judged by.</summary>
    internal bool HasRun => recentCost >= 0;

    /// <summary>What it is, as its lines name it: "FrameEvents.Frame: the listener defined at chunk:1".</summary>
    public string What => what;

    /// <summary>
    /// Whether it, with the work it made, has kept the scripts past their credit, run after run, for the offender's time,
    /// or its maker has: it is to be removed where it would run next, as the line that was logged then says.
    /// </summary>
    public bool Offended => offended || maker is { offended: true };

    bool offended;

    /// <summary>The work that a piece of work made during a run of this one is charged to.</summary>
    internal ScriptWork FirstMaker => maker ?? this;

    /// <summary>
    /// Whether it is the account of a callback that no work made, or of a function called by name, which is charged with
    /// the callbacks that its calls make, and the callback's with its own calls too: the listeners and tasks that they make
    /// wait while the credit is spent, and are judged each on its own, as before; callbacks cannot wait, so a heavy one
    /// does nothing then.
    /// </summary>
    internal bool OfCallback { get; init; }

    /// <summary>
    /// For the account of what a function called by name made: that function's account, which the callbacks charged to
    /// this one keep with it, so that a sweep of the accounts that forgets it leaves its verdict with them.
    /// </summary>
    internal NamedWork? OfNamed { get; init; }

    /// <summary>Whether a callback that managed code keeps was charged to it as it was made.</summary>
    internal bool MadeCallbacks { get; set; }

    // Whether it stands for what a hub makes after what the hub made before was removed: see Holds.
    bool heldWhilePressing;

    /// <summary>
    /// The account of what a hub makes after what it made on this one was removed: it has this one's last press, and
    /// holds what it is charged with as heavy while that work, or its own, has pressed within the offender's time.
    /// </summary>
    internal ScriptWork Successor() => new(what)
    {
        OfCallback = OfCallback,
        OfNamed = OfNamed,
        heldWhilePressing = true,
        lastPressAt = lastPressAt,
        waitedAtLastPress = waitedAtLastPress,
    };

    /// <summary>
    /// Whether a callback charged to it does nothing now, as heavy work that cannot wait: while the scripts are past their
    /// credit, where it follows work removed for pressing and it, or what it follows, has pressed within the offender's time.
    /// </summary>
    internal bool Holds(LuaState state) => heldWhilePressing && state.OverFloorNow && PressedWithinOffenderTime(state);

    /// <summary>The stopwatch's time when it, or what it made, last kept the scripts past their credit; 0 if never.</summary>
    internal long LastPressAt => lastPressAt;

    /// <summary>Whether it, or what it made, has kept the scripts past their credit within the offender's time.</summary>
    internal bool PressedLately(LuaState state) => lastPressAt != 0 && PressedWithinOffenderTime(state);

    /// <summary>
    /// Whether its last press was within the offender's time of the main thread's own time: the wall clock's, less what the
    /// thread waited for a core since.
    /// </summary>
    // Mended: on the wall, a run that a busy machine stretched past the offender's time ended the stretch before it, so that
    // heavy work whose every run took that long on the wall was never removed, and a heavy callback was let through again.
    bool PressedWithinOffenderTime(LuaState state) =>
        PressedWithinOffenderTime(state, Stopwatch.GetTimestamp(), state.CoreWaitedTicks);

    bool PressedWithinOffenderTime(LuaState state, long now, long waited) =>
        now - lastPressAt - Math.Max(0, waited - waitedAtLastPress) <= state.OffenderTime.TotalSeconds * Stopwatch.Frequency;

    /// <summary>Whether it waits for a later frame now; the first time that work of its name does is told.</summary>
    public bool Defers(LuaState state) => Defers(state, dropped: false);

    bool Defers(LuaState state, bool dropped)
    {
        // Work that a heavy maker made is as heavy as its maker, whose cost it is: else the light pieces that a maker
        // spreads over the events, none of them long, would take the time of the frames that began in debt, first come,
        // and leave none for the healthy listeners after them.
        var ofHeavyMaker = maker != null && !state.IsLight(maker.recentCost);
        var cost = ofHeavyMaker ? Math.Max(recentCost, maker!.recentCost) : recentCost;
        if (!state.Defers(cost, framesWaited, onTrial: costBeforeTrial >= 0, waitsForCredit: ofHeavyMaker))
        {
            framesWaited = 0;
            newInDebt = recentCost < 0 && state.OverFloorNow;
            return false;
        }
        framesWaited++;
        state.TellDeferral(what, dropped);
        return true;
    }

    /// <summary>
    /// For the account of a callback that no work made, which cannot wait for a later frame: whether a call of it does
    /// nothing now, as heavy work that would wait, which is told as such. Only one whose recent runs were long and that has
    /// kept the scripts past their credit in runs of its own lately: a light one, one not run yet, or one long once, as a
    /// button's handler that opened a window slowly, is never held back.
    /// </summary>
    // Held on its long runs alone, a handler long once lost every call made while the scripts were past their credit, until
    // some dozens of light runs had brought its cost down, and the line told of it as waiting for a later frame.
    internal bool WaitsAsCallback(LuaState state) =>
        recentCost >= 0 && !state.IsLight(recentCost) && pressingRuns >= PressesBeforeCallbackHeld && PressedLately(state)
        && Defers(state, dropped: true);

    // Every tick charged to it so far, by its own runs and by what it made: a run nested in one of its runs, as the first
    // step of a task that its listener starts, is charged to it as it ends, and the enclosing run leaves that part out.
    long chargedTicks;

    /// <summary>Call where a run of it begins, on the state's thread; give what it returns to <see cref="EndRun"/>.</summary>
    public RunStart BeginRun(LuaState state) =>
        state.BeginRun() with { Charged = chargedTicks, MakerCharged = maker?.chargedTicks ?? 0 };

    /// <summary>What it has been charged so far, for <see cref="Unshared"/>, where a run that is not its own begins.</summary>
    internal long ChargedTicks => chargedTicks;

    /// <summary>
    /// Of a run that took <paramref name="total"/> ticks and began when it had been charged <paramref name="chargedBefore"/>,
    /// what it has not been charged already through the runs nested in it.
    /// </summary>
    // Mended: a run nested in another, as a task's first step in the listener that started it, was charged to its maker as it
    // ended and again within the enclosing run's time, so that the removal line told of more time spent than had passed.
    internal long Unshared(long total, long chargedBefore) => Math.Max(0, total - (chargedTicks - chargedBefore));

    /// <summary>Counts a run that was stopped for its time, or failed, whose work ends or is dropped: only what it took.</summary>
    public void EndStoppedRun(LuaState state, RunStart began)
    {
        var total = state.OwnTicksSince(began);
        var cost = Unshared(total, began.Charged);
        chargedTicks += cost;
        maker?.ChargeMade(state, began.At, total, maker.Unshared(total, began.MakerCharged));
        // How long the thread was held, whoever is charged with it.
        if (recentCost >= 0 && state.IsLight(recentCost))
            state.LightWorkRan(began.At, total);
        if (!newInDebt)
            return;
        newInDebt = false;
        state.NewWorkRan(began.At, total);
    }

    /// <summary>
    /// Counts a run of work that this one made, which ran for <paramref name="ran"/> ticks of the thread's own time and is
    /// charged here with <paramref name="cost"/> of them, what the runs nested in it have not: it adds to this one's next
    /// run, and, where what it made since that run is not light and the scripts are past their credit, to its account as
    /// an offender's.
    /// </summary>
    internal void ChargeMade(LuaState state, long began, long ran, long cost)
    {
        chargedTicks += cost;
        madeCost += cost;
        // Judged by what it made in this frame, not since its own last run: a maker that runs no more, as a task that has
        // ended, would else be charged at each light run of what it made, once all of them together had passed the light
        // call's time, and its healthy listener would be removed while other work kept the scripts past their credit.
        if (madeFrame != Clock.FrameCount)
            (madeFrame, madeInFrame) = (Clock.FrameCount, 0);
        madeInFrame += cost;
        if (offended)
            return;
        // Whether what it made kept the scripts past their credit holds until a run of it leaves them within it: the
        // maker's own runs may come between what it made and when that runs.
        if (!state.OverFloorNow)
        {
            madePressed = false;
            return;
        }
        if (state.IsLight(madeInFrame))
            return;
        madePressed = true;
        offended = Presses(state, began, ran, cost);
    }

    /// <summary>
    /// Counts a run that has ended. Gives true when it has kept the scripts past their credit, run after run, for the
    /// offender's time: the caller removes it, and the line that says so is logged here.
    /// </summary>
    public bool EndRun(LuaState state, RunStart began)
    {
        var total = state.OwnTicksSince(began);
        var own = Unshared(total, began.Charged);
        chargedTicks += own;
        maker?.ChargeMade(state, began.At, total, maker.Unshared(total, began.MakerCharged));
        // How long the thread was held, whoever is charged with it.
        if (recentCost >= 0 && state.IsLight(recentCost))
            state.LightWorkRan(began.At, total);
        // What it made since its last run is what this run began: it counts as this run's.
        var cost = own + madeCost;
        madeCost = 0;
        if (Offended)
            return true;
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
            state.NewWorkRan(began.At, total);
        }
        if (!state.Presses(cost))
        {
            // Only a run that leaves the scripts within their credit ends the stretch, and only where what it made kept
            // them within it too; a light one while they are past it, as a frame of work that is long only at every few
            // frames, neither adds to it nor ends it.
            if (!state.OverFloorNow && !madePressed)
                (pressingSince, spentPressing, pressingRuns, hadTrial) = (0, 0, 0, false);
            return false;
        }

        if (costBeforeTrial >= 0)
            pressOnTrial = cost;
        // What it made was counted as it ran.
        return Presses(state, began.At, total, own);
    }

    /// <summary>
    /// Adds a run that kept the scripts past their credit, charged here with <paramref name="cost"/> of the
    /// <paramref name="ran"/> ticks that it ran, to the offender's account; gives true, and logs the line that says so, once
    /// the stretch has lasted the offender's time.
    /// </summary>
    bool Presses(LuaState state, long began, long ran, long cost)
    {
        // A stretch in which nothing pressed for the offender's time has ended, though no run within the credit ended it:
        // else a maker that runs no more, or whose work pressed once, would be removed at the next press, minutes later.
        var now = Stopwatch.GetTimestamp();
        var waited = state.CoreWaitedTicks;
        if (pressingRuns > 0 && !PressedWithinOffenderTime(state, now, waited))
            (pressingSince, spentPressing, pressingRuns) = (0, 0, 0);
        (lastPressAt, waitedAtLastPress) = (now, waited);
        // The run's own waits are its wall time less what it ran, which the caller measured on the thread's own time.
        // Mended: taken from what the run was charged, less the runs nested in it, the waits counted those runs' time too,
        // and a stretch that such a run began was measured short by it.
        if (pressingRuns == 0)
            (pressingSince, waitedWhenPressingBegan) = (began, waited - Math.Max(0, now - began - ran));
        spentPressing += cost;
        pressingRuns++;
        // On the main thread's own time: on the wall, one run that a busy core held up counted as pressing for seconds, and
        // work was removed at its first press.
        var own = Math.Max(0, now - pressingSince - Math.Max(0, waited - waitedWhenPressingBegan));
        var pressing = TimeSpan.FromSeconds(own / (double)Stopwatch.Frequency);
        if (pressing < state.OffenderTime)
            return false;

        offended = true;
        var spent = spentPressing / (double)Stopwatch.Frequency;
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"{what} is removed: it kept the scripts past their share of the frames for {pressing.TotalSeconds:0.#} s, "
            + $"spending {spent:0.###} s in {pressingRuns} runs"));
        return true;
    }
}

/// <summary>
/// Where a run of the scripts' work began: the stopwatch's time, what the thread had waited for a core by then, and what the
/// work and its maker had been charged by then.
/// </summary>
public readonly record struct RunStart(long At, long Waited)
{
    /// <summary>What bears by then on what other threads' collections of the managed heap held the thread since.</summary>
    internal CollectionMarks Held { get; init; }
    internal long Charged { get; init; }
    internal long MakerCharged { get; init; }
}
