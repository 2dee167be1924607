using System.Diagnostics;

namespace Engine.Scripting;

// Work that is light by its record runs in every frame, whatever the credit, on the understanding that it takes no more than
// a light call. A piece that was light and then ran long in a frame that began in debt broke that understanding: prepared
// in their hundreds before any frame, each light until its turn and then running away, one a frame, such pieces took the
// frame's whole share at every frame, none of them twice, and held the game under its floor for as long as they lasted.
// Once light work has run long in such a frame, the calls that begin in frames that begin in debt are held to a few light
// calls' time each, for the offender's time after; a call held so is stopped there, as one stopped for what the others
// spent, and a caller held so is stopped with what it called. Honest play never spends the credit, and is never held. A read
// or write of a field that managed code makes outside any call counts as light work too: a table handed to managed code,
// whose metamethod ran away in the read, took the frame's share at every frame, charged to no one.
// One long run of light work is what honest work does once in a while, as a collection in a listener: the hold begins only
// at a second, in a later frame within the offender's time. And work that has not run yet is not held, one piece at a time,
// as new work runs past the credit: it is judged by its own run, as outside a hold.
public sealed unsafe partial class LuaState
{
    // How many light calls' time a held call may take: more than honest work that is long once in a while takes, as a
    // listener that the system's scheduler held up, and little enough that one such call a frame leaves the floor.
    const int HeldLightCalls = 8;

    // Until when calls begun in a frame that began in debt are held.
    long holdUntil;
    // The frame of the last long run of light work in a frame past the credit, and when it ended: 0 while none has.
    int longLightFrame;
    long longLightAt;
    // The depth of the call that is held, if one is, and what the frame had spent when it began.
    int heldDepth;
    long heldFrom;
    // Whether the stop in progress, or the one told last, came on a hold.
    bool stopOnHold;

    long HeldTicks => Ticks(LightCall) * HeldLightCalls;

    /// <summary>
    /// Counts a run of work that was light by its record and took <paramref name="cost"/> ticks, in a frame that began in
    /// debt: where that was more than a light call, the calls of the frames in debt are held for a while after.
    /// </summary>
    internal void LightWorkRan(long began, long cost)
    {
        if (!FrameLoop.InFrame || frameAllowance == long.MaxValue || IsLight(cost) || !OverFloorNow)
            return;
        // Mended: the first long run held every call for the offender's time, and an honest call that needed more than a few
        // light calls' time once, after a load had spent the credit and a collection had made one listener's run long, was
        // stopped though nothing ran away.
        var now = Now;
        var frame = Clock.FrameCount;
        // Mended: "none yet" was a negative frame, which every frame is once the count wraps, and no hold began after it.
        if (longLightAt != 0 && frame != longLightFrame && now - longLightAt <= Ticks(OffenderTime))
            holdUntil = Math.Max(holdUntil, now + Ticks(OffenderTime));
        (longLightFrame, longLightAt) = (frame, now);
    }

    /// <summary>
    /// Whether a call that the hold would hold is spared it: one of work that has not run yet, while no other new piece
    /// waits for the wall clock to give back what it took. The hold stopped a runaway that managed code calls at every
    /// frame as one stopped for what others spent, at each frame, until its account removed it; spared, it is stopped at
    /// its share and removed at its first stop, as outside a hold, and the next new piece waits as new work does.
    /// </summary>
    bool SparesNewWork() => WorkInProgress is { HasRun: false } && Now >= newWorkAfter;

    /// <summary>
    /// Whether a call that begins now, a script's or an accessor's, is held: in a frame that began in debt, while still past
    /// the credit. A dispatcher's own work is the engine's; what it calls is held.
    /// </summary>
    bool HoldsCall(CallKind kind) =>
        kind != CallKind.Dispatcher && heldDepth == 0 && stretchInFrame && frameAllowance != long.MaxValue && Now < holdUntil
        && OverFloorNow;

    void BeginHold(int depth)
    {
        lock (watchLock)
        {
            // The calls held in one frame share the hold: one that begins once the frame has spent what it earned has only what
            // the calls before it left of that. Each given a hold of its own, the first few late calls of a frame, which still
            // run, took one each.
            Volatile.Write(ref heldFrom, Math.Min(frameSpent + Stopwatch.GetTimestamp() - stretchStarted, frameAllowance));
            Volatile.Write(ref heldDepth, depth);
            // Looked at from this thread too, every few thousand instructions: the watchdog's next look may be a whole
            // period away, longer than a held call may take.
            if (!WasStopped)
                lua_sethook(Main.Thread, &CountHook, CountMask, InstructionsPerLook);
        }
    }

    void EndHold()
    {
        lock (watchLock)
        {
            Volatile.Write(ref heldDepth, 0);
            // A stretch that a look found running on is still looked at from the main thread.
            if (!WasStopped && Volatile.Read(ref hookedStretch) != callNumber)
                lua_sethook(Main.Thread, null, 0, 0);
        }
    }

    /// <summary>Whether the call held has run past what it may take, with the frame's account at <paramref name="frameTotal"/>.</summary>
    bool PastHold(long frameTotal) =>
        Volatile.Read(ref heldDepth) > 0 && frameTotal > Volatile.Read(ref heldFrom) + HeldTicks;
}
