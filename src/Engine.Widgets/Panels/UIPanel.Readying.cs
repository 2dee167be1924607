namespace Engine.Widgets;

public partial class UIPanel
{
    // The widgets and keys of the panel being readied: one set for all, as a battle's loader readies its texts one by one.
    static readonly List<UIWidget> readiedWidgets = [];
    static readonly List<(BatchKey Key, int Vertices, int Widgets)> readiedKeys = [];

    /// <summary>
    /// Makes the draw calls that the widgets under the panel, those switched off included, can ask for when they are first
    /// drawn, each with its material's and clipping's values written once and room for the vertices that its widgets' lists
    /// have room for, and leaves them resting: a panel shown for the
    /// first time in a frame then takes them, as it takes any left over, instead of making its own in that frame. A run of
    /// neighbours in depth with equal keys counts once, however many of them end up drawing, so the count can only be too
    /// high; a plain widget, which draws nothing of its own, is passed over. Draw calls that the panel already has keep what
    /// they draw, and get room for the widgets of the run at their place: a panel that stays from screen to screen, such as
    /// the root's, which draws the fighters' bars, grew the call of its pictures, and made one for its counts, as a battle's
    /// buffs first showed. The panel's lists of its widgets, and each draw call's, get room for them too: a text from a pool
    /// readied so had grown them as it first showed, in the frame of its hit.
    /// </summary>
    internal void ReadyDrawCalls()
    {
        Node.GetComponentsInChildren(readiedWidgets, includeInactive: true);
        readiedWidgets.RemoveAll(widget => !ReferenceEquals(Find(widget.Transform), this));
        members.EnsureCapacity(readiedWidgets.Count);
        widgets.EnsureCapacity(readiedWidgets.Count);
        readiedWidgets.RemoveAll(static widget => widget.GetType() == typeof(UIWidget));
        readiedWidgets.Sort(static (a, b) => (a.Depth, a.InstanceId).CompareTo((b.Depth, b.InstanceId)));
        foreach (var widget in readiedWidgets)
        {
            var key = widget.ReadyBatchKey;
            if (readiedKeys.Count == 0 || readiedKeys[^1].Key != key)
                readiedKeys.Add((key, 0, 0));
            var (_, vertices, count) = readiedKeys[^1];
            readiedKeys[^1] = readiedKeys[^1] with { Vertices = vertices + widget.Geometry.Room, Widgets = count + 1 };
        }

        for (int i = 0; i < Math.Min(drawCalls.Count, readiedKeys.Count); i++)
            drawCalls[i].MakeRoom(readiedKeys[i].Widgets);
        for (int i = drawCalls.Count; i < readiedKeys.Count; i++)
        {
            var made = UIDrawCall.Create(this);
            made.Ready(readiedKeys[i].Key, readiedKeys[i].Vertices, readiedKeys[i].Widgets);
            drawCalls.Add(made);
        }
        readiedWidgets.Clear();
        readiedKeys.Clear();
    }
}
