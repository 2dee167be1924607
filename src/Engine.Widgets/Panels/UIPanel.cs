namespace Engine.Widgets;

/// <summary>Draws the widgets under it, batched by material. Panels draw in ascending depth.</summary>
[Scriptable]
public partial class UIPanel : UIRect
{
    /// <summary>
    /// The queue of the first draw call. It follows on from the panel below unless <see cref="FixedRenderQueue"/> is set.
    /// </summary>
    public int startingRenderQueue = RenderQueue.Transparent;
    public bool FixedRenderQueue;

    /// <summary>Without this, the draw calls have sorting order 0.</summary>
    public bool UseSortingOrder;

    /// <summary>Under automatic queues, 0 stands for the panel's place among all panels.</summary>
    public int sortingOrder;
    public string SortingLayerName = "Default";

    readonly HashSet<UIWidget> members = new(ReferenceEqualityComparer.Instance);
    readonly List<UIWidget> widgets = [];
    readonly List<UIDrawCall> drawCalls = [];
    int usedDrawCalls, poseVersion;
    bool isOrderStale, areBatchesStale, pos_moving;

    /// <summary>Raised after the draw calls were updated, when the render queue of one of them has changed.</summary>
    public Action? onLateUpdate { get; set; }

    /// <summary>Raised once when the panel has stopped moving.</summary>
    public Action? onPosUpdated { get; set; }

    [Serialized]
    public int Depth
    {
        get;
        set
        {
            field = value;
            UILayout.MarkOrderChanged();
        }
    }

    [Serialized]
    public override float Alpha { get; set => field = Math.Clamp(value, 0, 1); } = 1;

    /// <summary>The sorting order that the draw calls were last given.</summary>
    public int sortingOrderValue { get; private set; }

    public IEnumerable<UIDrawCall> DrawCalls => drawCalls.Take(usedDrawCalls);

    /// <summary>The nearest panel on or above a node.</summary>
    public static UIPanel? Find(Transform? node) => node != null ? node.GetComponentInParent<UIPanel>(true) : null;

    internal void Add(UIWidget widget) => isOrderStale |= members.Add(widget);

    internal void Remove(UIWidget widget) => isOrderStale |= members.Remove(widget);

    internal void MarkOrderChanged() => isOrderStale = true;

    internal void MarkBatchesChanged() => areBatchesStale = true;

    internal void FollowAllAnchors()
    {
        SortWidgets();
        FollowAnchors();
        foreach (var widget in widgets)
            widget.FollowAnchors();
    }

    internal void RefreshWidgets()
    {
        Box? view = IsClipping ? LocalBox : null;
        foreach (var widget in widgets)
            widget.Refresh(this, view);
    }

    /// <summary>Returns the first render queue that the panel leaves free.</summary>
    internal int UpdateDrawCalls(int freeQueue, int place)
    {
        SortWidgets();
        if (areBatchesStale)
            Rebatch();
        if (!FixedRenderQueue)
            startingRenderQueue = freeQueue;
        sortingOrderValue = !UseSortingOrder ? 0 : sortingOrder == 0 && !FixedRenderQueue ? place : sortingOrder;

        bool queuesChanged = false;
        for (int i = 0; i < usedDrawCalls; i++)
            queuesChanged |= drawCalls[i].Update(startingRenderQueue + i);
        if (queuesChanged)
            Guard.Run(onLateUpdate);
        ReportRest();
        return startingRenderQueue + usedDrawCalls;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        areBatchesStale = true;
        UILayout.Add(this);
    }

    protected override void OnDisabled()
    {
        UILayout.Remove(this);
        KeepDrawCalls(0);
    }

    protected override void OnDestroyed()
    {
        foreach (var call in drawCalls.Where(call => call != null))
            Destroy(call.Node);
        drawCalls.Clear();
        base.OnDestroyed();
    }

    void SortWidgets()
    {
        if (!isOrderStale)
            return;
        (isOrderStale, areBatchesStale) = (false, true);
        widgets.Clear();
        widgets.AddRange(members);
        widgets.Sort(static (a, b) => (a.Depth, a.InstanceId).CompareTo((b.Depth, b.InstanceId)));
    }

    void Rebatch()
    {
        areBatchesStale = false;
        int used = 0;
        UIDrawCall? call = null;
        foreach (var widget in widgets)
        {
            widget.DrawCall = null;
            if (widget.Batch.IsEmpty)
                continue;
            if (call is null || call.Key != widget.Batch)
            {
                call?.EndBatch();
                if (used == drawCalls.Count)
                    drawCalls.Add(UIDrawCall.Create(this));
                call = drawCalls[used++];
                call.BeginBatch(widget.Batch);
            }
            call.Append(widget);
        }
        call?.EndBatch();
        KeepDrawCalls(used);
    }

    /// <summary>The others are kept for later, switched off.</summary>
    void KeepDrawCalls(int count)
    {
        for (int i = count; i < usedDrawCalls; i++)
            drawCalls[i].Rest();
        usedDrawCalls = count;
    }

    void ReportRest()
    {
        if (poseVersion != Transform.Version)
        {
            poseVersion = Transform.Version;
            pos_moving |= onPosUpdated != null;
        }
        else if (pos_moving && onPosUpdated != null)
        {
            pos_moving = false;
            Guard.Run(onPosUpdated);
        }
    }
}
