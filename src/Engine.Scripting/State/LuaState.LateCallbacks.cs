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
    internal void TellDropped(string member, LuaException dropped) => TellDropped(member, () => dropped.Message);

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
        TellDropped(member, () => LateStopText(PlaceOfCode(function)));
        return true;
    }

    void TellDropped(string member, Func<string> message)
    {
        var frame = Clock.FrameCount;
        if (frame != droppedFrame)
        {
            droppedFrame = frame;
            droppedToldThisFrame.Clear();
            othersToldThisFrame = false;
        }
        if (droppedToldThisFrame.Contains(member))
            return;
        if (droppedToldThisFrame.Count < MostMembersToldAFrame)
        {
            droppedToldThisFrame.Add(member);
            Log.Warning($"{member}: a callback ended at its start: {message()}; the others that it is handed in this frame end untold");
        }
        else if (!othersToldThisFrame)
        {
            othersToldThisFrame = true;
            Log.Warning($"{member}: a callback ended at its start: {message()}; those handed to it and to any other member in this frame end untold");
        }
    }
}
