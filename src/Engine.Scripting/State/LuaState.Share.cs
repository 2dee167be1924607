using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Scripting;

// The scripts' floor under sustained load. Besides the frame's budget, which no frame's scripts pass in all, the scripts earn
// a credit of time as the main thread runs, `ScriptTimeShare` of its own time (the wall clock's, less what it waited for a
// core that other processes held), up to one frame's share, and every call made inside a frame spends it on that clock too. A frame may take its share and the credit it began with; while the credit is spent, the work that is
// known to be heavy, or not known yet, waits for a frame with credit: so however the scripts split their work, they take no
// more of the time than leaves the game its frames. Work that keeps the scripts past their credit for seconds is removed.
public sealed partial class LuaState
{
    // The most names of deferred work told: a pack that makes new work every frame would otherwise fill the log.
    const int MostDeferralsTold = 1000;
    // While the credit is spent, work not yet known runs only once it has waited this many frames, and only in a frame that
    // has spent no more than this part of its share: work made afresh at every frame never runs then.
    const int NewWorkPatience = 10;
    const int NewWorkSliceParts = 10;

    // The limit that a stop for the share reached: the frame's, or the share of its own that a call by name runs on.
    double ShareLimitSeconds => stopOnHold ? HeldTicks / (double)Stopwatch.Frequency
        : stretchOwnShare || stopOnOwnShare ? FrameShare.TotalSeconds : Volatile.Read(ref frameLimit) / (double)Stopwatch.Frequency;

    readonly HashSet<string> deferralsTold = [];
    readonly HashSet<string> sparedStopsTold = [];
    long credit;
    long creditRolledAt;
    long waitedAtRoll;
    long busiestFrame;
    // While the credit is spent, new work runs one piece at a time: after a piece of it has run, no other begins before the
    // wall clock has given back what that one took.
    long newWorkAfter;

    /// <summary>
    /// The part of the main thread's own time that scripts may take when they run long frame after frame: what leaves the
    /// game its frames on the slowest renderer that it runs on.
    /// </summary>
    public double ScriptTimeShare { get; set; } = LuaConst.ScriptTimeShare;

    /// <summary>How long a call may take and still count as light: light work runs even while the scripts' credit is spent.</summary>
    public TimeSpan LightCall { get; set; } = LuaConst.LightCall;

    /// <summary>How long work may keep the scripts past their credit, run after run, before it is removed.</summary>
    public TimeSpan OffenderTime { get; set; } = LuaConst.OffenderTime;

    /// <summary>The most script time that one frame has taken since the state began or since <see cref="ForgetBusiestFrame"/>.</summary>
    public TimeSpan BusiestFrame => TimeSpan.FromSeconds(Math.Max(busiestFrame, frameSpent) / (double)Stopwatch.Frequency);

    public void ForgetBusiestFrame() => busiestFrame = 0;

    /// <summary>Whether the scripts have spent the credit that the wall clock gave them, the calls in progress left out.</summary>
    bool OverFloor => credit < 0;

    /// <summary>What the frame's scripts have spent so far, and the credit left now, the calls in progress counted in.</summary>
    (long Spent, long Credit) FrameAccountNow()
    {
        var running = callDepth > 0 && stretchInFrame ? Now - stretchStarted : 0;
        // Mended: the call in progress was counted on the wall, and on a busy machine a frame event's raise that the system's
        // scheduler held up seemed past the credit, though its own time had spent little of it: every heavy listener's run
        // counted as pressing, and its later listeners waited for credit that had not been spent. As a run's time, a
        // stretch light on the wall needs no read of the waits.
        // Mended: the collections of other threads that held it were counted too (see StretchSpent).
        if (!IsLight(running))
            running = Math.Max(0, StretchSpent());
        return (frameSpent + running, credit - running);
    }

    /// <summary>
    /// Whether a piece of the scripts' work, whose recent runs took <paramref name="lastCost"/> ticks (or is not known, -1),
    /// waits for a later frame: always once the frame's budget is spent or, in a frame kept to its share, its share; and,
    /// while the credit is spent (for work that <paramref name="waitsForCredit"/>, as what a heavy maker made, all through
    /// a frame that began so), once a frame that began so has spent what it earned, or else unless it is known to be light, or is
    /// new, has waited some frames and the frame has spent
    /// no more than a tenth of its share yet, so that new work, the healthy with the rest, gets its first run in turn. Work
    /// <paramref name="onTrial"/>, light but for its last run, waits only for a frame that has spent no more than that.
    /// </summary>
    internal bool Defers(long lastCost, int framesWaited = 0, bool onTrial = false, bool waitsForCredit = false)
    {
        if (!FrameLoop.InFrame)
            return false;
        RollFrame();
        var (spent, left) = FrameAccountNow();
        if (spent >= Ticks(CallBudget) || spent >= frameLimit)
            return true;
        // What a frame that began in debt earned goes to light work first, not to work that waits for credit: where that
        // brought the credit back, the pieces that a heavy maker spreads over the events, or the finalizers that run
        // before the frame's listeners, took the frame's time from the healthy listeners after them.
        if (left >= 0 && !(waitsForCredit && frameAllowance != long.MaxValue))
            return false;
        if (spent >= frameAllowance)
            return true;
        if (onTrial)
            return spent > Ticks(FrameShare) / NewWorkSliceParts;
        if (lastCost >= 0)
            return lastCost > Ticks(LightCall);
        return framesWaited < NewWorkPatience || spent > Ticks(FrameShare) / NewWorkSliceParts || Now < newWorkAfter;
    }

    /// <summary>
    /// Counts a run of new work that began while the credit was spent: the next such run waits until the wall clock, at the
    /// scripts' part of it, has given back what this one took. Else new work made afresh at every frame, each piece let
    /// through once, kept the scripts at their share frame after frame, though no one piece ran for long.
    /// </summary>
    internal void NewWorkRan(long began, long cost) =>
        newWorkAfter = Math.Max(newWorkAfter, began + (long)(cost / Math.Max(ScriptTimeShare, 0.01)));

    /// <summary>
    /// Tells the first deferral of the work of each name, as the listeners, tasks and timers of one function; of a callback
    /// that cannot wait, <paramref name="dropped"/>, that its call does nothing.
    /// </summary>
    internal void TellDeferral(string what, bool dropped = false)
    {
        if (deferralsTold.Count > MostDeferralsTold || !deferralsTold.Add(what))
            return;
        var told = dropped ? "is called but does nothing" : "waits for a later frame";
        Log.Warning(deferralsTold.Count > MostDeferralsTold
            ? $"{what} {told}, and so does other work, which is not told any more"
            : dropped ? $"{what} {told}: the scripts have spent their time of this frame"
            : $"{what} {told}: the scripts have spent their time of this one");
    }

    /// <summary>
    /// Whether the stop of a listener that was stopped for what the others spent, and goes on hearing its event, is told:
    /// the first of each listener's, up to as many as deferrals are told. One that landed in the frame's share at every
    /// frame was told at each, so that a pack could fill the log with them; past the bound, a last line says so.
    /// </summary>
    internal bool TellsSparedStop(string what)
    {
        if (sparedStopsTold.Count > MostDeferralsTold || !sparedStopsTold.Add(what))
            return false;
        if (sparedStopsTold.Count <= MostDeferralsTold)
            return true;
        Log.Warning($"{what} was stopped for what the others spent, and so are other listeners, which are not told any more");
        return false;
    }

    /// <summary>Whether the scripts are past their credit now, the calls in progress counted in.</summary>
    internal bool OverFloorNow => FrameLoop.InFrame && FrameAccountNow().Credit < 0;

    /// <summary>
    /// Whether the scripts have spent their time for now: the frame's budget or share, or their credit. Managed work that
    /// a script asks for, which would cost the frame much, is refused then.
    /// </summary>
    public bool ScriptTimeSpent
    {
        get
        {
            if (!FrameLoop.InFrame)
                return false;
            RollFrame();
            var (spent, left) = FrameAccountNow();
            return left < 0 || spent >= Ticks(CallBudget) || spent >= frameLimit;
        }
    }

    /// <summary>The recurring work whose run is in progress, whose maker new work is charged to; none between runs.</summary>
    internal ScriptWork? WorkInProgress { get; set; }

    /// <summary>The work that work made now is charged to: the first maker of the run in progress, if any.</summary>
    internal ScriptWork? MakerNow => WorkInProgress?.FirstMaker;

    /// <summary>The work that a listener or task made now is charged to: as <see cref="MakerNow"/>, but for a callback's own.</summary>
    internal ScriptWork? MakerOfWorkNow => MakerNow is { OfCallback: false } maker ? maker : null;

    /// <summary>Where a run of the scripts' work begins, for <see cref="OwnTicksSince"/>.</summary>
    internal RunStart BeginRun() => new(Now, mainWaits.Ticks) { Held = MarkCollections() };

    /// <summary>
    /// The main thread's own time since a run began: the wall clock's, less what it waited for a core that other processes
    /// held and what other threads' collections held it, so that a light run that the system's scheduler held up is not
    /// taken for a heavy one on a busy machine. A
    /// run short enough to be light on the wall clock needs no further look.
    /// </summary>
    internal long OwnTicksSince(RunStart began)
    {
        var wall = Now - began.At;
        if (IsLight(wall))
            return wall;
        return WholeOwnTicksSince(began);
    }

    /// <summary>
    /// As <see cref="OwnTicksSince"/>, the waits read whatever the wall clock says: for a limit that may lie below a light
    /// call's time, which a light call's time set above the share puts it.
    /// </summary>
    internal long WholeOwnTicksSince(RunStart began)
    {
        var wall = Now - began.At;
        var queued = Math.Max(0, mainWaits.Ticks - began.Waited);
        return Math.Max(0, wall - queued - HeldByCollectionsSince(began.Held, wall - queued));
    }

    /// <summary>
    /// Of the <paramref name="notQueued"/> ticks since <paramref name="began"/> that the main thread did not wait for a
    /// core, what collections of the managed heap held it, neither running nor waiting: all the time that it did not run,
    /// where another thread set off every collection since; else at most the collections' pauses; and none where the
    /// scripts made a blocking call since, whose time off a core is theirs and cannot be told from a hold. A collection
    /// that the main thread makes itself runs on its own core, and stays the run's cost.
    /// </summary>
    // Mended: a collection that another thread made stopped the main thread inside a light run, and on a busy machine its
    // pause, stretched by the collecting thread's own wait for a core, made runs of two milliseconds cost ten: light work
    // was taken for heavy, and removed as an offender.
    // Mended: forgiven only up to the pauses that the runtime tells, a busy machine's hold-up by another thread's collection,
    // which lasts longer, still made light runs heavy; and a script's own wait that a pause overlapped was forgiven.
    long HeldByCollectionsSince(CollectionMarks began, long notQueued)
    {
        if (began.OnCore == 0 || !IsOnOwnThread || GC.CollectionCount(0) == began.Collections
            || waitsAsked != began.WaitsAsked)
            return 0;
        var onCore = OnCoreTicks();
        if (onCore == 0)
            return 0;
        var notRunning = Math.Max(0, notQueued - Math.Max(0, onCore - began.OnCore));
        return SetOffElsewhereSince(began) ? notRunning : Math.Min(CollectingTicks - began.Paused, notRunning);
    }

    /// <summary>
    /// Whether every collection since <paramref name="began"/> was set off by another thread. The main thread sets one off
    /// only from managed code: by allocating on the managed heap, which the bytes that it has allocated tell, or by asking
    /// for one, which managed code does, so that any collection met while managed code ran innermost, the scripts' calls of
    /// it included, may be its own. What is left can only have been set off elsewhere: the main thread was stopped for it
    /// while it ran the scripts' code, or the engine's own, which allocated nothing. No script passes its own work, its
    /// waits or its collections off as another thread's so.
    /// </summary>
    bool SetOffElsewhereSince(CollectionMarks began) =>
        CollectionsInManagedWork == began.InManagedWork && GC.GetAllocatedBytesForCurrentThread() == began.Allocated;

    /// <summary>Where a run or a stretch begins on the state's thread, for what collections held it since.</summary>
    CollectionMarks MarkCollections() => IsOnOwnThread
        ? new(OnCoreTicks(), CollectingTicks, GC.CollectionCount(0), CollectionsInManagedWork,
            GC.GetAllocatedBytesForCurrentThread(), waitsAsked)
        : default;

    /// <summary>The stopwatch ticks that the managed heap's collections have paused the process for, so far.</summary>
    static long CollectingTicks => (long)(GC.GetTotalPauseDuration().Ticks * ((double)Stopwatch.Frequency / TimeSpan.TicksPerSecond));

    /// <summary>The stopwatch ticks that the calling thread has run on a core, so far; zero where the system does not tell.</summary>
    static long OnCoreTicks()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        try
        {
            return clock_gettime(ThreadCpuClock, out var time) == 0
                ? (long)((time.Seconds * 1_000_000_000L + time.Nanoseconds) * ((double)Stopwatch.Frequency / 1_000_000_000L))
                : 0;
        }
        catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeOfClock
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc"), SuppressGCTransition]
    static extern int clock_gettime(int clock, out TimeOfClock time);

    /// <summary>The stopwatch ticks that the main thread has waited for a core that other processes held, so far.</summary>
    internal long CoreWaitedTicks => mainWaits.Ticks;

    /// <summary>Whether a run of <paramref name="cost"/> ticks counts as light.</summary>
    internal bool IsLight(long cost) => cost <= Ticks(LightCall);

    /// <summary>Whether a run that took <paramref name="cost"/> ticks and has just ended kept the scripts past their credit.</summary>
    internal bool Presses(long cost) => FrameLoop.InFrame && !IsLight(cost) && FrameAccountNow().Credit < 0;

    /// <summary>Where the function at an index was written, "chunk:1", as what stands for it.</summary>
    internal string PlaceOfCode(LuaStack stack, int index)
    {
        var top = lua_gettop(stack.Thread);
        var place = PlaceOf(stack, PushCode(stack, index));
        lua_settop(stack.Thread, top);
        return place;
    }

    /// <summary>Where a function was written, as <see cref="PlaceOfCode(LuaStack, int)"/>.</summary>
    internal string PlaceOfCode(LuaFunction function)
    {
        if (!function.IsAlive || !IsOnOwnThread)
            return "?";
        var stack = Main;
        function.PushTo(stack);
        var place = PlaceOfCode(stack, stack.Top);
        stack.Pop();
        return place;
    }

    /// <summary>
    /// Counts work that managed code did for a script outside any call into the scripts, as a picture that a member made,
    /// in the frame's budget and the scripts' credit.
    /// </summary>
    public void ChargeFrame(TimeSpan spent)
    {
        if (!FrameLoop.InFrame)
            return;
        RollFrame();
        var ticks = Ticks(spent);
        Volatile.Write(ref frameSpent, frameSpent + ticks);
        credit -= ticks;
    }

    /// <summary>
    /// At each new frame: adds the credit that the main thread's own time since the last gave, and gives it. The time that
    /// the thread waited for a core that other processes held is no one's to share, as it is not spent either: else
    /// the scripts would take more than their part of what the main thread runs.
    /// </summary>
    long EarnCredit(long now)
    {
        busiestFrame = Math.Max(busiestFrame, frameSpent);
        var earned = Ticks(FrameShare);
        var waited = mainWaits.Ticks;
        if (creditRolledAt != 0)
        {
            var own = Math.Max(0, now - creditRolledAt - Math.Max(0, waited - waitedAtRoll));
            // Light work runs in every frame whatever the credit, so each frame pays for as much of it as any may take.
            earned = Math.Max((long)(own * ScriptTimeShare), Ticks(LightCall));
            credit = Math.Min(Ticks(FrameShare), credit + earned);
        }
        else
        {
            credit = earned;
        }
        creditRolledAt = now;
        waitedAtRoll = waited;
        return earned;
    }

    static long Now => Stopwatch.GetTimestamp();
}

/// <summary>
/// Where the main thread stood at a point, for what collections of the managed heap held it since: its time on a core, the
/// collections' pauses and their count, those met while managed code ran innermost, the bytes that it had allocated on the
/// managed heap, and the waits that the scripts had asked for.
/// </summary>
readonly record struct CollectionMarks(long OnCore, long Paused, int Collections, long InManagedWork, long Allocated, long WaitsAsked);
