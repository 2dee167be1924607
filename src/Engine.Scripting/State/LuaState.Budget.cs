using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Scripting;

// The time budget of a call from managed code into the scripts, which its nested calls share, the same budget for all the
// calls of one frame together, and the frame's share: the share itself and whatever credit of time the scripts had saved
// when the frame began (LuaState.Share.cs). A watchdog on another thread looks at the call in progress a few times a second,
// and at the time that the call would reach its nearest limit when that comes sooner, and once it has run past its budget,
// past what is left of the frame's, or past what is left of the frame's share, gives the main thread a count hook, which is
// what Lua allows from another thread; the main thread runs without one, at full speed, until then. A look that comes late,
// its thread kept from a core, and finds a stretch running within its limits gives the main thread a hook that looks at it
// from there every few thousand instructions, as the watchdog would, so that the stop comes on time however late the
// watchdog's later looks come on a busy machine; so does a mark that the main thread takes off. Coroutines, which a watchdog
// cannot reach, carry a count hook of their own from their start, which looks so every few thousand instructions, and so
// does managed work that looks for the stop itself. A stopped thread gets a script error that names where it ran.
//
// A stop is charged to the innermost call from managed code that was running when it came: that call is stopped, and what
// called it goes on, with a budget and a share of its own from then on. Should the caller run past those too, the stop
// reaches all of the outermost call, since what runs on after a stop charged elsewhere could otherwise renew its budget for
// ever; a call that it makes since is kept to the frame's limits, and a stop for them reaches that call alone, the caller's
// budget and share carried on, not renewed, and what they spend counted against both. No stop renews the frame's budget or its share: what the frame's calls spent is counted
// from its first call, stops and all.
//
// Script time is the main thread's own: what it waited, ready to run, for a core that other processes held is not the
// scripts', and on a busy machine would have an honest window's first call stopped. A stretch notes the main thread's
// waits at its start (an accessor's, at the watchdog's first look at it), and the watchdog reads them again only when the
// stretch seems to have run past, which leaves out what the thread waited since the note; the end of the stretch does the
// same for what the frame's calls spent and for the credit. A wait still in progress is told to no other thread, so the
// main thread weighs the watchdog's mark on its own reading before it stops.
public sealed unsafe partial class LuaState
{
    const int CountMask = 1 << 3;
    const int InstructionsPerLook = 10_000;
    const int NoStop = int.MaxValue;
    // The status of a call that failed with an error of the script's.
    const int StoppedStatus = 2;
    // The calls from managed code that a frame begins after its time is spent before the rest end at their start.
    const int MostLateCalls = 4;
    // The instructions that a read or write of a field that managed code makes once the frame's time is spent may run, far
    // past what one takes through any honest metamethod.
    const int LateAccessInstructions = 200;
    static readonly TimeSpan WatchPeriod = TimeSpan.FromMilliseconds(50);
    // The shortest wait between two looks of the watchdog's, and how late a look may come to a stretch near its limit.
    static readonly TimeSpan ShortestWait = WatchPeriod / 10;

    // A monitor rather than a Lock: the watchdog takes it at its looks while the main thread begins its calls, and a Lock
    // makes its waiting state on the first thread that finds it taken, garbage in a frame when that was the main thread.
    readonly object watchLock = new();
    Thread? watchdog;

    /// <summary>The thread that watches this state's calls, from its start until its close has ended it.</summary>
    internal Thread? Watchdog => watchdog;
    readonly ManualResetEventSlim watchEnds = new();
    bool closed;
    int callDepth;
    // A stretch of script time, watched as one: it begins with each outermost call and again after a stop that ended in one.
    long callNumber;
    long stretchStarted;
    long stoppedCall = -1;
    StopKind stopKind;
    bool renewed;
    // Once a stop has renewed the stretch: the depth of the call that went on after it, and what the stretches since that
    // stop spent before the one in progress, so that stops of nested calls, each renewing the stretch, never renew the
    // caller's own budget with it.
    int renewedDepth;
    long spentSinceRenewal;
    // Whether the stop in progress came on the share of its own of a caller that went on.
    bool stopOnOwnShare;
    // Where a frame event's raise stands after a stop in one of its listeners: telling the stop, or gone on past it since
    // it was told. See PastLimits.
    bool tellingStop;
    bool resumedAfterStop;
    bool stoppedBeforeStart;
    // Whether the mark is the watchdog's judgement, not yet weighed on the main thread: see Confirmed.
    bool stopToConfirm;
    string? stoppedAt;
    // Where the stop came: the depth of the call it is charged to, and the outermost depth it reaches.
    int chargedDepth;
    int stopReach = NoStop;
    // How the call that ended last ended, for its failure.
    bool lastCallStopped;
    bool lastCallCharged;
    bool lastCallAtFault;
    // Whether the stretch in progress began once the frame's time was spent.
    bool stretchLate;
    // Whether the outermost call is one of a function that managed code calls by name, and whether the stretch in progress
    // is held to a share of its own, not to what is left of the frame's: see ProtectedCall.
    bool outerByName;
    bool stretchOwnShare;
    string lastStopMessage = "";

    // The main thread's waits for a core, and what they stood at when the stretch it names began, or, for an accessor's,
    // when the watchdog first looked at it.
    // Taken where the state is made, on its own thread, before any call into the scripts.
    readonly CoreWaits mainWaits = CoreWaits.OfThisThread();
    long sampledStretch = -1;
    long waitedAtSample;
    // Where the main thread stood as the stretch in progress began, for what collections held it since; none for an
    // accessor's, whose waits the watchdog notes.
    CollectionMarks stretchMarks;
    // How often the scripts asked how long a wait of theirs may take: see BudgetLeft.
    long waitsAsked;
    // The stretch that the main thread looks at itself, from its count hook.
    long hookedStretch = -1;

    // The frame's account, in stopwatch ticks: what the stretches of this frame spent, and the most they may spend before a
    // call is stopped: the share, and what credit the frame began with.
    int accountedFrame = -1;
    long frameSpent;
    long frameLimit = long.MaxValue;
    long frameAllowance = long.MaxValue;
    int lateCalls;
    bool stretchInFrame;

    /// <summary>How long one call from managed code may run, its nested calls included, before it is stopped.</summary>
    public TimeSpan CallBudget { get; set; } = LuaConst.CallBudget;

    /// <summary>
    /// How much script time one frame may take, beside the credit that the scripts saved: a call that takes the frame past
    /// both is stopped, and the frame's other work waits. Also the most credit the scripts can save.
    /// </summary>
    public TimeSpan FrameShare { get; set; } = LuaConst.FrameShare;

    /// <summary>
    /// What is left of the budget of the call in progress, or of the frame's share: the longest that
    /// a blocking call which the scripts make may wait.
    /// </summary>
    internal TimeSpan BudgetLeft
    {
        get
        {
            if (callDepth == 0)
                return CallBudget;
            // Each blocking call of the scripts' asks here how long it may wait: its time off a core is theirs.
            waitsAsked++;
            var (budget, share) = TicksLeft();
            return TimeSpan.FromSeconds(Math.Max(0, Math.Min(budget, share)) / (double)Stopwatch.Frequency);
        }
    }

    /// <summary>Whether a call into the scripts is in progress, so that what runs now is nested in it.</summary>
    internal bool InCall => callDepth > 0;

    /// <summary>Whether the watchdog has marked the stretch in progress, or the one that ended last, to be stopped.</summary>
    internal bool WasStopped => Volatile.Read(ref stoppedCall) == callNumber;

    /// <summary>
    /// On the main thread, for managed work that looks for the stop itself: whether the call is stopped, the watchdog's mark
    /// weighed first (see Confirmed).
    /// </summary>
    internal bool StopHolds
    {
        get
        {
            // Looked at from here as well: managed work runs where no hook does, and the watchdog's look may come late.
            if (callDepth > 0 && !WasStopped)
                LookFromHere();
            return WasStopped && Confirmed();
        }
    }

    /// <summary>Whether the call that ended last was stopped and charged with the stop, as the innermost call it reached.</summary>
    internal bool LastCallCharged => lastCallCharged;

    /// <summary>
    /// Whether the call that ended last was charged with a stop of its own doing: it ran past its own budget, or, begun
    /// while the frame had time left, took a whole share in its stretch before the share's limit stopped it. A light call that
    /// the share's limit reached, or one begun once the frame's time was spent, was stopped for what the others spent.
    /// </summary>
    internal bool LastCallAtFault => lastCallAtFault;

    /// <summary>
    /// As <see cref="LastCallAtFault"/>, for a call that began at <paramref name="began"/> inside the stretch of the call
    /// that made it, as a frame listener does in its raise: that stretch holds what the listeners before it spent, so the
    /// stop is its own doing only where its own run took a whole share, or the call's whole budget.
    /// </summary>
    // Mended: the run's time was taken on the wall clock whenever that was light, and with a light call's time above the
    // share, a listener that a busy core held up past the share was taken for a runaway and dropped, its stop told again.
    internal bool LastCallAtFaultSince(RunStart began) =>
        lastCallCharged && WholeOwnTicksSince(began) >= Math.Min(Ticks(FrameShare), Ticks(CallBudget));

    enum StopKind { Budget, FrameBudget, Share }

    /// <summary>Whether the stretch was renewed by a stop and what runs now is the caller that went on, not a call it made.</summary>
    bool CallerGoesOn => Volatile.Read(ref renewed) && Volatile.Read(ref callDepth) <= Volatile.Read(ref renewedDepth);

    /// <summary>What a call from managed code runs: a script's own function, or one of the engine's dispatchers or accessors.</summary>
    internal enum CallKind { Script, Dispatcher, Accessor }

    string StopMessage => StopText(stopKind, stoppedAt, ShareLimitSeconds);

    /// <summary>The stop's text of a call that would begin at <paramref name="place"/> once the frame's time is spent.</summary>
    string LateStopText(string place) => Volatile.Read(ref frameSpent) >= Ticks(CallBudget)
        ? StopText(StopKind.FrameBudget, place, 0)
        : StopText(StopKind.Share, place, Volatile.Read(ref frameLimit) / (double)Stopwatch.Frequency);

    string StopText(StopKind kind, string? stoppedAt, double shareLimitSeconds) => kind switch
    {
        StopKind.Share => string.Create(CultureInfo.InvariantCulture,
            $"{stoppedAt}: the scripts ran past their share of the frame, {shareLimitSeconds:0.###} s, and the call was stopped"),
        StopKind.FrameBudget => string.Create(CultureInfo.InvariantCulture,
            $"{stoppedAt}: the scripts of the frame ran past the time budget of {CallBudget.TotalSeconds:0.###} s in all, and the call was stopped"),
        _ => string.Create(CultureInfo.InvariantCulture,
            $"{stoppedAt}: the call ran past its time budget of {CallBudget.TotalSeconds:0.###} s and was stopped"),
    };

    /// <summary>
    /// A protected call that counts as script time. A <see cref="CallKind.Dispatcher"/>, as a frame event's raise, is the
    /// engine's own and holds back the work it runs itself once the frame's time is spent; an accessor is kept to a few
    /// instructions then.
    /// </summary>
    internal int ProtectedCall(
        nint thread, int arguments, int results, int handler, CallKind kind = CallKind.Script, bool byName = false)
    {
        var depth = callDepth + 1;
        var lateHeld = false;
        if (depth == 1)
        {
            // Only what runs inside a frame takes a share of it: not the start-up before the loop, nor a test's own calls.
            stretchInFrame = FrameLoop.InFrame;
            if (stretchInFrame)
                RollFrame();
            var late = stretchInFrame && kind != CallKind.Dispatcher && FrameTimeSpent();
            // Calls that managed code makes once the frame's time is spent, as callbacks, would each run on until the
            // watchdog's next look, however many there were: past the first few, which may be the player's click after a
            // runaway press, such a call ends at its first instruction.
            // A read of a field or a path, which the game's managed code makes at any time, still reads then; a script's
            // metamethod that it reaches gets a few instructions, where it ran until the watchdog's next look.
            var tooLate = late && (kind == CallKind.Accessor || ++lateCalls > MostLateCalls);
            outerByName = byName;
            // Of those first few, a function that the game calls by name, as a window's start or a state's change, is the
            // game's own step: stopped at the watchdog's next look, which a busy machine made likely to land in it, a battle
            // whose window never opened stranded the player. It runs on a share of its own, is stopped only for what it
            // spends itself, and is charged its own time, so that one that presses is held back and removed as any work is.
            // Set before the stretch begins, which the watchdog may look at at once.
            Volatile.Write(ref renewed, false);
            Volatile.Write(ref renewedDepth, 0);
            Volatile.Write(ref spentSinceRenewal, 0);
            Volatile.Write(ref tellingStop, false);
            Volatile.Write(ref resumedAfterStop, false);
            BeginStretch(noteWaits: kind != CallKind.Accessor, ownShare: late && !tooLate && byName);
            ScriptObjects.ForgetMade();
            stretchLate = late;
            if (tooLate)
                StopBeforeStart(kind == CallKind.Accessor ? LateAccessInstructions : 1);
            // One of the first few that runs on, but for one called by name, is held as a call in a frame past the credit
            // is: each ran on until the watchdog's next look, and a few runaways a frame, each past the frame's time the
            // moment it began, took a whole look's time each.
            lateHeld = late && !tooLate && !byName;
        }
        Volatile.Write(ref callDepth, depth);
        var held = lateHeld || HoldsCall(kind);
        var newSpared = held && !lateHeld && SparesNewWork();
        if (newSpared)
            held = false;
        if (held)
            BeginHold(depth);
        // A read or write that managed code makes outside any call is no work's: it is measured here instead, so that a
        // metamethod that runs long in it holds what follows as light work that ran long does. On the wall clock, which
        // costs no read of the thread's waits at each of the many reads: only a frame past the credit counts it.
        // Mended: each read read the clock twice more in every frame, where only a frame that began in debt counts the
        // read; it begins where its stretch did, which was read already.
        var accessorBegan = kind == CallKind.Accessor && depth == 1 && stretchInFrame && frameAllowance != long.MaxValue
            ? stretchStarted : 0;
        var newSparedAt = newSpared ? Now : 0;
        var was = EnterScript();
        var heapBefore = UsedBeforeCall();
        var bottom = lua_gettop(thread) - arguments - 1;
        var status = lua_pcallk(thread, arguments, results, handler, 0, 0);
        RestoreRunner(was);
        // Before anything that may run the collector: a finalizer lost at the bound waits to be marked again until then.
        if (status != Ok)
            FailedCallLooker()(thread, status);
        if (held)
            EndHold();
        if (accessorBegan != 0)
            LightWorkRan(accessorBegan, Now - accessorBegan);
        if (newSpared)
            NewWorkRan(newSparedAt, Now - newSparedAt);
        // A stopped call's too: its hook reaches no finalizer, which Lua runs with hooks off.
        PayCollectorDebt(thread, heapBefore);
        Volatile.Write(ref callDepth, depth - 1);
        // The hook that looked at the stretch from here goes with it, unless it is the stop's, which the next call takes off.
        if (depth == 1 && !WasStopped && Volatile.Read(ref hookedStretch) == callNumber)
            lua_sethook(Main.Thread, null, 0, 0);
        // Once the caller that went on returns, what goes on is its own caller: a call that one makes next is a call of the
        // caller's, kept to the frame's limits, where at the same depth it was taken for the caller and stopped all of it.
        if (Volatile.Read(ref renewed) && depth - 1 < renewedDepth)
            Volatile.Write(ref renewedDepth, depth - 1);

        lastCallStopped = WasStopped && depth >= stopReach;
        // Mended: a stop raised as a refused allocation can be caught by a script's xpcall or by load's parser, and where the
        // collection before it outlasted a look of the watchdog's, whose count hook lets one more instruction run, a call
        // that returned there was told as a success. A call that the stop reached ends as stopped, whatever it returned.
        if (status == Ok && lastCallStopped)
            status = FailAsStopped(thread, bottom);
        lastCallCharged = lastCallStopped && depth == chargedDepth;
        lastCallAtFault = lastCallCharged
            && (stopKind == StopKind.Budget || stopOnOwnShare
                || (!stretchLate || stretchOwnShare) && StretchSpent() >= Ticks(FrameShare));
        if (lastCallStopped && depth == stopReach)
            EndStop(depth);
        else if (depth == 1)
            Account();
        return status;
    }

    /// <summary>Puts the stop's text in the place of what a stopped call returned; gives the status of a failed call.</summary>
    static int FailAsStopped(nint thread, int bottom)
    {
        lua_settop(thread, bottom);
        fixed (byte* text = "not enough memory"u8)
            lua_pushlstring(thread, text, 17);
        return StoppedStatus;
    }

    /// <summary>Once the outermost call is over.</summary>
    internal void EndCall()
    {
        if (callDepth != 0)
            return;
        passedOnFailure = null;
        CollectAfterRefusal();
        ReclaimAfterObjectRefusal();
        // The sockets whose objects a collection during the call freed.
        sockets?.CloseFreed();
    }

    /// <summary>The failure of a call that was stopped: its message, and whether the call was.</summary>
    bool TakeStop(out string message)
    {
        message = lastStopMessage;
        return lastCallStopped;
    }

    static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);

    void RollFrame()
    {
        var frame = Clock.FrameCount;
        if (frame == accountedFrame)
            return;

        // A frame that begins with credit saved may spend it too, as a load does in one long frame. One that begins in debt
        // begins work only while it has spent less than the time since the last earned, or a tenth of its share, which
        // leaves the healthy listeners their turn: else light work, which runs whatever the credit, could take a whole
        // share at every frame, split among as many pieces as it takes.
        var inDebt = credit < 0;
        var earned = EarnCredit(Now);
        accountedFrame = frame;
        frameAllowance = inDebt ? Math.Max(earned, Ticks(FrameShare) / NewWorkSliceParts) : long.MaxValue;
        lateCalls = 0;
        Volatile.Write(ref frameSpent, 0);
        Volatile.Write(ref frameLimit, Ticks(FrameShare) + Math.Max(0, credit));
    }

    /// <summary>
    /// Begins a stretch; one that <paramref name="noteWaits"/> notes the main thread's waits for a core at its start. Noted
    /// only at the watchdog's first look, what the thread waited before that look counted as the scripts' time: on a busy
    /// machine, where that look came late, a call was stopped on the wall clock, and the frame and the credit were charged
    /// with what other processes took. An accessor, kept short, is left to that look: it is made too often for the read.
    /// </summary>
    void BeginStretch(bool noteWaits, bool ownShare = false)
    {
        stoppedAt = null;
        stoppedBeforeStart = false;
        stopOnOwnShare = false;
        stopOnHold = false;
        chargedDepth = 0;
        stopReach = NoStop;
        ForgetForcedRefusals();
        var waited = noteWaits ? mainWaits.Ticks : 0;
        stretchMarks = noteWaits ? MarkCollections() : default;
        // Under the watchdog's lock, so that a look at the stretch before does not take the note for its own.
        lock (watchLock)
        {
            if (noteWaits)
            {
                Volatile.Write(ref waitedAtSample, waited);
                Volatile.Write(ref sampledStretch, callNumber + 1);
            }
            Volatile.Write(ref stretchOwnShare, ownShare);
            Volatile.Write(ref stretchStarted, Stopwatch.GetTimestamp());
            Volatile.Write(ref callNumber, callNumber + 1);
        }
    }

    /// <summary>
    /// The main thread's own ticks since the stretch in progress began: the wall clock's, less what it waited for a core
    /// and what collections held it, as a run's own time is taken (see HeldByCollectionsSince).
    /// </summary>
    // Mended: only the waits for a core were left out, and another thread's collections that held the main thread in light
    // work spent the frame's share and the credit with it: the share stopped light listeners, and the credit, spent so,
    // kept heavy work waiting for a later frame and had a healthy listener removed as an offender.
    long StretchSpent()
    {
        var notQueued = Stopwatch.GetTimestamp() - stretchStarted - WaitedSinceSample(callNumber);
        return notQueued - HeldByCollectionsSince(stretchMarks, notQueued);
    }

    void Account()
    {
        if (!stretchInFrame)
            return;
        var own = StretchSpent();
        Volatile.Write(ref frameSpent, frameSpent + own);
        // The credit is spent on the main thread's own time, as it is earned: spent on the wall, a stretch that other
        // processes held up cost it what they took, and on a busy machine one stop left the frames in debt for seconds.
        credit -= own;
    }

    void EndStop(int depth)
    {
        lastStopMessage = StopMessage;
        Account();
        // A stretch stopped for the frame's share or its budget has spent it, as the watchdog judged: the end's own reading
        // of the waits can count less, a wait the watchdog's thread could not see yet, and the calls after it then ran as if
        // the frame had time left, none of them late.
        // A held call's stop spent only what the hold allowed it: the frame's time is left to the calls after it.
        if (stretchInFrame && !stoppedBeforeStart && stopKind != StopKind.Budget && !stopOnHold)
        {
            var spent = stopKind == StopKind.Share ? Volatile.Read(ref frameLimit) : Ticks(CallBudget);
            Volatile.Write(ref frameSpent, Math.Max(frameSpent, spent));
        }
        if (depth == 1)
            return;

        // What called the stopped call goes on, with a budget of its own, once, and a share of its own too: the frame's was
        // spent by the call that was stopped, and a window whose start a listener nested in it had spent was stopped at the
        // watchdog's next look, and never opened. Held to the frame's, the caller's own work after the stop, as the telling
        // of it, was stopped at the watchdog's next look too, which a busy core made likely, and a light caller was failed
        // for what the stopped call spent. A second stop renews the stretch again, but not the caller's
        // budget: what the stretches since the first spent is carried on.
        var wasRenewed = Volatile.Read(ref renewed);
        Volatile.Write(ref spentSinceRenewal, wasRenewed ? spentSinceRenewal + StretchSpent() : 0);
        Volatile.Write(ref renewedDepth, depth - 1);
        Volatile.Write(ref renewed, true);
        BeginStretch(noteWaits: true, ownShare: outerByName);
    }

    /// <summary>
    /// For a frame event's raise, where a stop in one of its listeners has renewed the stretch: the stop is being told,
    /// which is the engine's managed work, the first of it in a run long with the code that it compiles.
    /// </summary>
    internal void TellingStop()
    {
        if (Volatile.Read(ref renewed) && callDepth == 1)
            Volatile.Write(ref tellingStop, true);
    }

    /// <summary>
    /// For a frame event's raise, once it has told a stop (<see cref="TellingStop"/>): its stretch begins again there, what
    /// the telling took counted in the frame's account, so that what the raise has left of its own work is judged from then
    /// on (see PastLimits).
    /// </summary>
    internal void ResumeAfterStop()
    {
        if (!Volatile.Read(ref tellingStop) || callDepth != 1 || stoppedAt != null)
            return;
        Volatile.Write(ref spentSinceRenewal, spentSinceRenewal + StretchSpent());
        Account();
        Volatile.Write(ref resumedAfterStop, true);
        Volatile.Write(ref tellingStop, false);
        BeginStretch(noteWaits: true, ownShare: outerByName);
    }

    void InstallBudget()
    {
        using var call = BeginEmbedded("budget.lua");
        call.Push<NativeFunction>(WatchThread);
        lua_pushcclosure(call.Stack.Thread, ProtectedCallsKnower(), 0);
        lua_pushcclosure(call.Stack.Thread, GuardMaker(), 0);
        call.Execute(results: 1);
        wrappedBodies = call.Stack.Anchor(call.Slot);
        // A thread of its own, not the pool's timer: while the pool's threads were all busy with other work, its looks
        // stopped for most of a second, and calls ran whole past the frame's budget and their own share, unstopped.
        watchdog = new Thread(WatchUntilClosed) { IsBackground = true, Name = "Script watchdog" };
        watchdog.Start();
    }

    void WatchUntilClosed()
    {
        var lookedAt = Stopwatch.GetTimestamp();
        var wait = WatchPeriod;
        while (!watchEnds.Wait(wait))
        {
            var now = Stopwatch.GetTimestamp();
            var gap = now - lookedAt;
            lookedAt = now;
            lock (watchLock)
            {
                // A look that comes a whole period late, which a busy machine makes of one whose thread waits for a core,
                // leaves the main thread to look from there: the looks after it may come as late. So does one that comes
                // late at all to a stretch within a period of its limit. Mended: held back so, a look found the stretch a
                // little short of its limit, and the stretch ran on to the look after, which came as late.
                var late = gap > 2 * Ticks(WatchPeriod)
                    || gap > Ticks(wait + ShortestWait) && NextLookIn() < WatchPeriod;
                Look(onMainThread: false, late);
                wait = NextLookIn();
            }
        }
    }

    /// <summary>
    /// How long the watchdog sleeps before its next look, under its lock: a period, or less when the stretch in progress, or
    /// one that may begin before then, may reach its nearest limit sooner, so that the look comes at the limit. Mended:
    /// looks a whole period apart stopped a stretch only at the first look after its limit, and a call that began just
    /// after a look, as the one after a stop does, was found a little short of its share at the next and ran a whole period
    /// past it.
    /// </summary>
    TimeSpan NextLookIn()
    {
        var number = Volatile.Read(ref callNumber);
        if (closed)
            return WatchPeriod;
        // Mended: with no call running, or the one running stopped, the watchdog slept a whole period, and a stretch that
        // began just after with less than that left of its limits ran on to the next look, up to a period past them.
        var left = LeastLeftAtStart();
        if (Volatile.Read(ref callDepth) > 0 && Volatile.Read(ref stoppedCall) != number)
        {
            // The limits are judged on the main thread's own time, which runs no faster than the wall: what the thread has
            // waited for a core since the note is time it has still to spend.
            var (budget, share) = TicksLeft();
            left = Math.Min(left, Math.Min(budget, share) + WaitedSinceSample(number));
        }
        if (left >= Ticks(WatchPeriod))
            return WatchPeriod;
        // At least a tenth of a period: while the main thread waits for a core, a wait that no other thread sees yet, the
        // limit seems past on every look, and looks a millisecond apart took cores from it on a busy machine.
        var milliseconds = Math.Ceiling(Math.Max(0, left) * 1000.0 / Stopwatch.Frequency);
        return TimeSpan.FromMilliseconds(Math.Max(ShortestWait.TotalMilliseconds, milliseconds));
    }

    /// <summary>
    /// The least that a stretch which begins before the watchdog's next look can have left of its limits at its start: a
    /// frame's share and the call's budget, as a new frame's first stretch has them; what is left of the frame in progress,
    /// while no call runs; and, once a stop has renewed the stretch before, what the caller that goes on keeps of its own,
    /// which the stretch being stopped spends. A frame whose time is spent shortens no sleep: the calls that begin in it end
    /// at their start, are held and looked at from the main thread, or run on a share of their own.
    /// </summary>
    long LeastLeftAtStart()
    {
        var least = Math.Min(Ticks(CallBudget), Ticks(FrameShare));
        if (Volatile.Read(ref callDepth) > 0)
        {
            if (Volatile.Read(ref stoppedCall) == Volatile.Read(ref callNumber) && Volatile.Read(ref renewed))
                least -= Volatile.Read(ref spentSinceRenewal) + Stopwatch.GetTimestamp() - Volatile.Read(ref stretchStarted);
            return least;
        }
        if (Volatile.Read(ref accountedFrame) == Clock.FrameCount)
        {
            var frameLeft = Math.Min(Volatile.Read(ref frameLimit), Ticks(CallBudget)) - Volatile.Read(ref frameSpent);
            if (frameLeft > 0)
                least = Math.Min(least, frameLeft);
        }
        return least;
    }

    /// <summary>A look of the watchdog's that comes on time.</summary>
    void Watch()
    {
        lock (watchLock)
            Look(onMainThread: false);
    }

    void StopWatching()
    {
        lock (watchLock)
            closed = true;
        watchEnds.Set();
        // Waited for, which its wake makes short: a thread of each closed state's was left running on for a while after
        // the close, one more for every state that a busy machine closed before its watchdog got a core.
        watchdog?.Join();
        watchEnds.Dispose();
    }

    /// <summary>
    /// A look at the call in progress, under the watchdog's lock: on the watchdog's thread, or on the main thread from its
    /// count hook. A <paramref name="late"/> look of the watchdog's that finds a stretch running within its limits leaves the
    /// main thread a hook that looks from there for the rest of the stretch.
    /// </summary>
    void Look(bool onMainThread, bool late = false)
    {
        var number = Volatile.Read(ref callNumber);
        if (closed || Volatile.Read(ref callDepth) == 0)
            return;

        // Again at every look while the stopped call lasts: the main thread may have taken the hook off just before it saw
        // the mark.
        if (Volatile.Read(ref stoppedCall) != number)
        {
            var spent = Stopwatch.GetTimestamp() - Volatile.Read(ref stretchStarted);
            if (Volatile.Read(ref sampledStretch) != number)
            {
                Volatile.Write(ref waitedAtSample, mainWaits.Ticks);
                Volatile.Write(ref sampledStretch, number);
            }
            // It seems to have run past: read what the main thread has waited for a core since the first look.
            // Mended: the main thread's own look left out only its waits for a core, not what another thread's collection
            // held it, which the judgement of the stop's fault leaves out: a runaway stopped so short of its own share was
            // taken for a light call stopped for what the others spent, and called again.
            var own = onMainThread ? StretchSpent() : spent - WaitedSinceSample(number);
            if (PastLimits(spent) is null || PastLimits(own) is not { } kind)
            {
                // A coroutine's look leaves the main thread as it is: what the coroutine runs is looked at by its own hook.
                if (late && !onMainThread)
                    LookFromMainThread(number);
                return;
            }

            stopKind = kind;
            // The main thread's own reading of its waits is whole, the thread running: its mark needs no weighing.
            Volatile.Write(ref stopToConfirm, !onMainThread);
            Volatile.Write(ref stoppedCall, number);
        }

        // Mended: the stop's own hook was put back to the count hook here, which lets one more instruction run before it
        // gives the stop's hook again: a script that had caught the stop went on for it, and a call returned there.
        if (lua_gethook(Main.Thread) != (nint)StopHook(&StopDue))
            lua_sethook(Main.Thread, &CountHook, CountMask, 1);
    }

    /// <summary>
    /// Has the main thread look at the stretch numbered <paramref name="stretch"/> itself, every few thousand instructions.
    /// The watchdog's looks, meant a period apart, came hundreds of milliseconds apart on a busy machine, whose cores the main
    /// thread got while the watchdog waited for one, and a call ran that far past its budget. Only then: a count hook has
    /// the virtual machine go through the hook's test at every instruction, which would slow an honest long call severalfold.
    /// </summary>
    void LookFromMainThread(long stretch)
    {
        if (Volatile.Read(ref hookedStretch) == stretch)
            return;
        Volatile.Write(ref hookedStretch, stretch);
        if (lua_gethook(Main.Thread) == 0)
            lua_sethook(Main.Thread, &CountHook, CountMask, InstructionsPerLook);
    }

    /// <summary>Whether the main thread looks at the stretch in progress itself, from its count hook.</summary>
    bool MainThreadLooks =>
        Volatile.Read(ref hookedStretch) == Volatile.Read(ref callNumber) || Volatile.Read(ref heldDepth) > 0;

    /// <summary>How a stretch that has spent <paramref name="spent"/> ticks has run past its limits, if it has.</summary>
    StopKind? PastLimits(long spent)
    {
        // A frame event's raise that goes on after a stop in a listener, with the frame's time spent by then, holds back its
        // other listeners itself: stopped for the frame's limits at the watchdog's next look, which on a busy core fell in
        // the telling of the stop, the raise was cut off at the engine's own line, and the listeners after the stopped one
        // were neither run nor told to wait. It is kept to the frame's limits again once it has taken a light call's time
        // since the stop was told; its own budget holds throughout. A script that the telling calls, as a listener of the
        // log's, runs deeper than the raise, and is kept to the frame's limits all the same.
        var inFrame = Volatile.Read(ref stretchInFrame) && !(Volatile.Read(ref tellingStop) && Volatile.Read(ref callDepth) == 1
            || Volatile.Read(ref resumedAfterStop) && spent <= Ticks(LightCall));
        var frameTotal = Volatile.Read(ref frameSpent) + spent;
        var sinceRenewal = spent + Volatile.Read(ref spentSinceRenewal);
        if (sinceRenewal > Ticks(CallBudget))
            return StopKind.Budget;
        if (inFrame && PastHold(frameTotal))
            return StopKind.Share;
        // The caller that went on after a stop is held to its own budget and share, as above; what it calls, to the frame's.
        if (CallerGoesOn)
            return inFrame && sinceRenewal > Ticks(FrameShare) ? StopKind.Share : null;
        if (inFrame && frameTotal > Ticks(CallBudget))
            return StopKind.FrameBudget;
        if (inFrame && Volatile.Read(ref stretchOwnShare))
            return spent > Ticks(FrameShare) ? StopKind.Share : null;
        if (inFrame && frameTotal > Volatile.Read(ref frameLimit))
            return StopKind.Share;
        return null;
    }

    /// <summary>
    /// The ticks that the main thread has waited for a core since the watchdog first looked at the stretch numbered
    /// <paramref name="stretch"/>, or none when it has not looked at that one.
    /// </summary>
    long WaitedSinceSample(long stretch) =>
        Volatile.Read(ref sampledStretch) == stretch ? Math.Max(0, mainWaits.Ticks - Volatile.Read(ref waitedAtSample)) : 0;

    /// <summary>
    /// Stops the call in progress as the watchdog does once it has run past its budget, without waiting for its next look:
    /// for a wait of the scripts' that the budget cut short, after which the call must not go on.
    /// </summary>
    internal void StopCall()
    {
        lock (watchLock)
        {
            if (closed || callDepth == 0)
                return;
            if (Volatile.Read(ref stoppedCall) == callNumber)
            {
                // The watchdog's mark, met first, now stands as this stop.
                stopToConfirm = false;
                return;
            }
            var (budget, share) = TicksLeft();
            stopKind = share < budget ? StopKind.Share : StopKind.Budget;
            stopOnOwnShare = CallerGoesOn && stopKind == StopKind.Share;
            stopToConfirm = false;
            Volatile.Write(ref stoppedCall, callNumber);
            lua_sethook(Main.Thread, &CountHook, CountMask, 1);
        }
    }

    bool FrameTimeSpent()
    {
        var spent = Volatile.Read(ref frameSpent);
        return spent >= Ticks(CallBudget) || spent >= Volatile.Read(ref frameLimit) || spent >= frameAllowance;
    }

    /// <summary>
    /// Stops the call that is beginning, the frame's time being spent before it, at its first instruction or once it has
    /// run <paramref name="instructions"/>: the stop is not charged to it, which did not spend that time, so that its code
    /// is not taken for a runaway's. A call that ends before then ends as it would have.
    /// </summary>
    void StopBeforeStart(int instructions = 1)
    {
        lock (watchLock)
        {
            stopKind = Volatile.Read(ref frameSpent) >= Ticks(CallBudget) ? StopKind.FrameBudget : StopKind.Share;
            stoppedBeforeStart = true;
            stopToConfirm = false;
            Volatile.Write(ref stoppedCall, callNumber);
            lua_sethook(Main.Thread, &CountHook, CountMask, instructions);
        }
    }

    /// <summary>
    /// The stopwatch ticks left of the stretch's budget or the frame's, whichever is less, and of the frame's share.
    /// </summary>
    (long Budget, long Share) TicksLeft()
    {
        var spent = Stopwatch.GetTimestamp() - Volatile.Read(ref stretchStarted);
        var inFrame = Volatile.Read(ref stretchInFrame);
        var frameSpentNow = Volatile.Read(ref frameSpent) + spent;
        var sinceRenewal = spent + Volatile.Read(ref spentSinceRenewal);
        if (CallerGoesOn)
        {
            var ownShare = inFrame ? Ticks(FrameShare) - sinceRenewal : long.MaxValue;
            if (inFrame && Volatile.Read(ref heldDepth) > 0)
                ownShare = Math.Min(ownShare, Volatile.Read(ref heldFrom) + HeldTicks - frameSpentNow);
            return (Ticks(CallBudget) - sinceRenewal, ownShare);
        }
        var share = !inFrame ? long.MaxValue
            : Volatile.Read(ref stretchOwnShare) ? Ticks(FrameShare) - spent
            : Volatile.Read(ref frameLimit) - frameSpentNow;
        var budget = Ticks(CallBudget) - sinceRenewal;
        if (inFrame)
            budget = Math.Min(budget, Ticks(CallBudget) - frameSpentNow);
        if (inFrame && Volatile.Read(ref heldDepth) > 0)
            share = Math.Min(share, Volatile.Read(ref heldFrom) + HeldTicks - frameSpentNow);
        return (budget, share);
    }

    [UnmanagedCallersOnly]
    static void CountHook(nint thread, nint debug) =>
        OwnerOf(thread).LookForStop(thread);

    void LookForStop(nint thread)
    {
        // A held call is looked at from here as well as by the watchdog, and so is a stretch that a look found running on,
        // and what a coroutine runs, whose hook comes here every few thousand instructions in any case.
        if (callDepth > 0 && !WasStopped && (thread != Main.Thread || MainThreadLooks))
        {
            LookFromHere();
            if (!WasStopped)
            {
                // A hook left at every instruction, for a mark that no longer holds, goes back to a look at every few
                // thousand.
                if (thread == Main.Thread)
                    lua_sethook(thread, &CountHook, CountMask, InstructionsPerLook);
                return;
            }
        }
        if (callDepth == 0 || !WasStopped)
        {
            // The watchdog marked a call that ended before the mark was seen.
            if (thread == Main.Thread)
                lua_sethook(thread, null, 0, 0);
            return;
        }

        // The stop is raised at the thread's next instruction, by a hook of C, which may unwind the thread: this one is a
        // managed frame, which an error must never cross.
        lua_sethook(thread, StopHook(&StopDue), CountMask, 1);
    }

    /// <summary>
    /// A look from the main thread's hook: on the wall clock first, which costs no read of the thread's waits, since its own
    /// time is never more than the wall's. The lock is only tried: the watchdog may hold it with no core to go on, and the
    /// main thread waited then for as long as the watchdog did; the next look comes a few thousand instructions later.
    /// </summary>
    void LookFromHere()
    {
        if (PastLimits(Stopwatch.GetTimestamp() - Volatile.Read(ref stretchStarted)) is null || !Monitor.TryEnter(watchLock))
            return;
        try
        {
            Look(onMainThread: true);
        }
        finally
        {
            Monitor.Exit(watchLock);
        }
    }

    [UnmanagedCallersOnly]
    static int StopDue(nint thread, byte* place, int refuse) =>
        OwnerOf(thread)
            .TellOverdue(thread, Marshal.PtrToStringUTF8((nint)place) ?? "?", refuse != 0) ? 1 : 0;

    /// <summary>
    /// For the message handler: whether the running call is being stopped. Its failure is then told by the stop's own text,
    /// and the handler, which runs with hooks off when the stop reaches it, takes no traceback that would be thrown away.
    /// </summary>
    int TellStopping(LuaStack stack)
    {
        stack.Push(callDepth > 0 && stoppedAt != null && callDepth >= stopReach);
        return 1;
    }

    /// <summary>
    /// For the stop's hook, given the place where the thread is: while the stopped call lasts, true, and, where the hook
    /// <paramref name="refuse"/>s, the next allocation is refused; else the thread's hook as it was.
    /// </summary>
    bool TellOverdue(nint thread, string place, bool refuse)
    {
        if (callDepth > 0 && WasStopped && Confirmed())
        {
            if (stoppedAt == null)
            {
                stoppedAt = place;
                chargedDepth = stoppedBeforeStart ? 0 : callDepth;
                // After a stop, one for the frame's limits in a call that the caller made since reaches that call alone,
                // which spent them: reaching all, it ended the caller, however light. The caller's own share, or any
                // budget, still reaches all of it.
                // What the caller's calls spent since the first stop counts against its own share too: else a caller
                // that made one runaway after another, each stopped alone at the watchdog's look that fell in it, ran on
                // to its whole budget in one frame.
                var ownSharePast = renewed && stretchInFrame && StretchSpent() + spentSinceRenewal > Ticks(FrameShare);
                stopOnOwnShare = (CallerGoesOn || ownSharePast) && stopKind != StopKind.Budget;
                var nestedPastFrame = renewed && !CallerGoesOn && !ownSharePast && stopKind != StopKind.Budget;
                stopReach = stoppedBeforeStart || renewed && !nestedPastFrame ? 1 : callDepth;
                // A stop on a hold reaches the call held, with what it called, and is charged to it: not its own share.
                stopOnHold = !stoppedBeforeStart && stopKind == StopKind.Share && PastHold(frameSpent + StretchSpent());
                if (stopOnHold)
                    (chargedDepth, stopReach, stopOnOwnShare) = (heldDepth, heldDepth, false);
            }

            if (callDepth >= stopReach)
            {
                if (refuse)
                    RefuseNextAllocation();
                return true;
            }
        }

        if (thread != Main.Thread || callDepth > 0 && MainThreadLooks)
            lua_sethook(thread, &CountHook, CountMask, InstructionsPerLook);
        else
            lua_sethook(thread, null, 0, 0);
        return false;
    }

    /// <summary>
    /// On the main thread, at the first sight of the watchdog's mark: whether the stretch has run past its limits on the
    /// thread's own reading of its waits, which is whole here, the thread running. The watchdog's thread cannot see a wait
    /// that is still in progress, and on a busy core took one for script time: a call was stopped short of its budget, and
    /// the end's own reading then found the frame with time and credit left, the stop charged to no one. A mark that does
    /// not hold is taken off, and the main thread looks at the rest of the stretch itself, which the mark found near its
    /// limit, every few thousand instructions.
    /// </summary>
    bool Confirmed()
    {
        if (!Volatile.Read(ref stopToConfirm))
            return WasStopped;
        lock (watchLock)
        {
            if (!stopToConfirm || !WasStopped)
                return WasStopped;
            stopToConfirm = false;
            if (PastLimits(StretchSpent()) is { } kind)
            {
                stopKind = kind;
                return true;
            }
            Volatile.Write(ref stoppedCall, -1);
            // Mended: the watchdog judged again only at its next look, a period on, and the call ran on that far past its limit.
            LookFromMainThread(callNumber);
            return false;
        }
    }

    /// <summary>For budget.lua: gives a new coroutine its count hook, and counts of protected calls of its own.</summary>
    int WatchThread(LuaStack stack)
    {
        if (stack.TypeAt(1) != LuaType.Thread)
            return 0;
        var thread = lua_tothread(stack.Thread, 1);
        ClearActiveCalls(thread);
        lua_sethook(thread, &CountHook, CountMask, InstructionsPerLook);
        return 0;
    }
}
