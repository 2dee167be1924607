namespace Engine.Scripting;

// The callbacks that end at their start once the frame's time is spent. A script can hand managed code any number of them
// in a frame, and a line for each filled the log, forty a frame: the first of each member that was handed them is told in
// each frame, and the rest of that frame go untold. A script can hand them to many members too, one line each: past the
// first few members of a frame, one line tells of all the others.
public sealed partial class LuaState
{
    const int MostMembersToldAFrame = 4;

    readonly HashSet<string> droppedToldThisFrame = [];
    long droppedFrame = -1;
    bool othersToldThisFrame;

    /// <summary>Tells that a callback handed to the member ended at its start, once for the member in each frame.</summary>
    internal void TellDropped(string member, LuaException dropped)
    {
        if (TellsDropped(member, out var forAll))
            TellDropped(member, dropped.Message, forAll);
    }

    /// <summary>
    /// For a callback that wants no result: whether a call of it that begins now, outside any other, would end at its first
    /// instruction, the frame's time being spent and the first few late calls made, so that it does nothing instead, told
    /// as one that ended at its start.
    /// </summary>
    internal bool SkipsLateCallback(LuaFunction function, string member)
    {
        if (callDepth != 0 || function.Kind != CallKind.Script || !FrameLoop.InFrame)
            return false;
        RollFrame();
        if (lateCalls < MostLateCalls || !FrameTimeSpent())
            return false;
        // The text is made only where it is told: a closure that made it later cost each callback dropped so an allocation.
        if (TellsDropped(member, out var forAll))
            TellDropped(member, LateStopText(PlaceOfCode(function)), forAll);
        return true;
    }

    /// <summary>
    /// Whether a dropped callback of the member is told now: the first of the member's in the frame, while few members have
    /// been told; and whether the line then tells of all the others too.
    /// </summary>
    bool TellsDropped(string member, out bool forAll)
    {
        forAll = false;
        var frame = Clock.FrameCount;
        if (frame != droppedFrame)
        {
            droppedFrame = frame;
            droppedToldThisFrame.Clear();
            othersToldThisFrame = false;
        }
        if (droppedToldThisFrame.Contains(member))
            return false;
        if (droppedToldThisFrame.Count < MostMembersToldAFrame)
        {
            droppedToldThisFrame.Add(member);
            return true;
        }
        if (othersToldThisFrame)
            return false;
        othersToldThisFrame = true;
        forAll = true;
        return true;
    }

    static void TellDropped(string member, string message, bool forAll)
    {
        if (forAll)
            Log.Warning($"{member}: a callback ended at its start: {message}; those handed to it and to any other member in this frame end untold");
        else
            Log.Warning($"{member}: a callback ended at its start: {message}; the others that it is handed in this frame end untold");
    }
}
