namespace Engine.Widgets;

/// <summary>Once a frame, after all logic: follows anchors, refills changed widgets and puts the draw calls in order.</summary>
public static class UILayout
{
    /// <summary>Distances in UI units, or their squares, below this are rounding noise.</summary>
    internal const float Tolerance = 0.001f;

    const int MostPasses = 3;

    // Room for the panels of a screen and the windows over it: a window that a script opens in a battle otherwise grew
    // both lists past what the screens alone had needed.
    const int PanelRoom = 64;

    static readonly List<UIPanel> panels = new(PanelRoom);
    static readonly List<UIPanel> ordered = new(PanelRoom);
    static readonly Queue<UIWidget> orphans = [];
    static bool isOrderStale, needsAnotherPass, isUpdating;

    static UILayout()
    {
        FrameLoop.Add(FramePhase.Layout, Update);
        FrameLoop.Resetting += Reset;
    }

    internal static int Pass { get; private set; }

    /// <summary>Does the frame's work now, for a camera that is rendered by hand.</summary>
    public static void Update()
    {
        if (isUpdating)
            return;
        isUpdating = true;
        try
        {
            int passes = 0;
            do
                RefreshWidgets();
            while ((needsAnotherPass || orphans.Count > 0) && ++passes < MostPasses);
            OrderDrawCalls();
        }
        finally
        {
            isUpdating = false;
        }
    }

    internal static void Add(UIPanel panel)
    {
        panels.Add(panel);
        isOrderStale = true;
    }

    internal static void Remove(UIPanel panel) => isOrderStale |= panels.Remove(panel);

    internal static void MarkOrderChanged() => isOrderStale = true;

    /// <summary>Has a widget look for its panel before the next drawing.</summary>
    internal static void Adopt(UIWidget widget) => orphans.Enqueue(widget);

    /// <summary>Says that filling one widget has spoilt others that may be done already.</summary>
    internal static void Repeat() => needsAnotherPass = true;

    static void RefreshWidgets()
    {
        (Pass, needsAnotherPass) = (Pass + 1, false);
        while (orphans.TryDequeue(out var widget))
            widget.JoinPanel();
        if (isOrderStale)
        {
            isOrderStale = false;
            ordered.Clear();
            ordered.AddRange(panels);
            ordered.Sort(static (a, b) => (a.Depth, a.InstanceId).CompareTo((b.Depth, b.InstanceId)));
        }

        foreach (var panel in ordered)
            panel.FollowAllAnchors();
        foreach (var panel in ordered)
            panel.RefreshWidgets();
    }

    static void OrderDrawCalls()
    {
        int queue = RenderQueue.Transparent;
        for (int i = 0; i < ordered.Count; i++)
        {
            if (ordered[i].IsActiveAndEnabled)
                queue = Math.Max(queue, ordered[i].UpdateDrawCalls(queue, i));
        }
    }

    static void Reset()
    {
        panels.Clear();
        ordered.Clear();
        orphans.Clear();
    }
}
