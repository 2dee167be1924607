namespace Engine.Scripting;

// The callbacks that end at their start once the frame's time is spent. A script can hand managed code any number of them
// in a frame, and a line for each filled the log, forty a frame: the first of each member that was handed them is told in
// each frame, and the rest of that frame go untold.
public sealed partial class LuaState
{
    readonly HashSet<string> droppedToldThisFrame = [];
    long droppedFrame = -1;

    /// <summary>Tells that a callback handed to the member ended at its start, once for the member in each frame.</summary>
    internal void TellDropped(string member, LuaException dropped)
    {
        var frame = Clock.FrameCount;
        if (frame != droppedFrame)
        {
            droppedFrame = frame;
            droppedToldThisFrame.Clear();
        }
        if (droppedToldThisFrame.Add(member))
            Log.Warning($"{member}: a callback ended at its start: {dropped.Message}; the others that it is handed in this frame end untold");
    }
}
