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

    // The batches of the panel being rebatched, the draw call that takes each, and those left over: one set for all panels,
    // which rebatch one at a time, since panels come and go with the floating texts of a battle, and a set of their own
    // would be made for each. Emptied after each rebatch, so that they hold nothing that has gone.
    static readonly List<Batch> batches = [];
    static readonly List<UIDrawCall> batchCalls = [];
    static readonly List<UIDrawCall> freeCalls = [];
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
        // A plain walk: the filtered one was an object at each panel that a closing window lets go.
        foreach (var call in drawCalls)
        {
            if (call != null)
                Destroy(call.Node);
        }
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

    /// <summary>
    /// Cuts the widgets into batches, and gives each batch the draw call that drew it last, where there is one: a batch
    /// that comes or goes then leaves the others' draw calls as they were. Handed out by their place, each of the batches
    /// after it took the draw call of its neighbour, and filled it again, growing its mesh where the neighbour's was smaller.
    /// A new batch takes a draw call that is left over, the first in order that has room for it if any has, or else a new one.
    /// </summary>
    void Rebatch()
    {
        areBatchesStale = false;
        CutBatches();
        MatchDrawCalls();

        // The draw calls keep the order of their batches, which their render queues follow; those left over come after.
        for (int i = 0; i < batches.Count; i++)
            drawCalls[i] = batchCalls[i];
        for (int i = 0; i < freeCalls.Count; i++)
            drawCalls[batches.Count + i] = freeCalls[i];

        for (int b = 0; b < batches.Count; b++)
        {
            var (first, end, key, _) = batches[b];
            var call = batchCalls[b];
            call.BeginBatch(key);
            for (int i = first; i < end; i++)
            {
                if (!widgets[i].Batch.IsEmpty)
                    call.Append(widgets[i]);
            }
            call.EndBatch();
        }
        // Every draw call left over rests: one that drew a batch that has gone may now stand past the used ones' old count,
        // where resting them by their place missed it, and it went on drawing that batch.
        foreach (var call in freeCalls)
            call.Rest();
        usedDrawCalls = batches.Count;
        batches.Clear();
        batchCalls.Clear();
        freeCalls.Clear();
    }

    /// <summary>Runs of neighbours in depth with equal keys; a widget that draws nothing neither joins nor breaks one.</summary>
    void CutBatches()
    {
        batches.Clear();
        for (int i = 0; i < widgets.Count; i++)
        {
            var widget = widgets[i];
            widget.DrawCall = null;
            if (widget.Batch.IsEmpty)
                continue;
            if (batches.Count > 0 && batches[^1].Key == widget.Batch)
                batches[^1] = batches[^1] with { End = i + 1, Vertices = batches[^1].Vertices + widget.Geometry.Count };
            else
                batches.Add(new Batch(i, i + 1, widget.Batch, widget.Geometry.Count));
        }
    }

    void MatchDrawCalls()
    {
        batchCalls.Clear();
        freeCalls.Clear();
        freeCalls.AddRange(drawCalls);
        for (int b = 0; b < batches.Count; b++)
        {
            var (first, _, key, _) = batches[b];
            int drew = -1;
            for (int c = 0; c < freeCalls.Count && drew < 0; c++)
            {
                if (freeCalls[c].Key == key && ReferenceEquals(freeCalls[c].FirstWidget, widgets[first]))
                    drew = c;
            }
            batchCalls.Add(drew < 0 ? null! : freeCalls[drew]);
            if (drew >= 0)
                freeCalls.RemoveAt(drew);
        }

        for (int b = 0; b < batches.Count; b++)
        {
            if (batchCalls[b] is not null)
                continue;
            int taken = freeCalls.Count > 0 ? 0 : -1;
            for (int c = 0; c < freeCalls.Count; c++)
            {
                if (freeCalls[c].VertexRoom >= batches[b].Vertices)
                {
                    taken = c;
                    break;
                }
            }
            if (taken < 0)
            {
                var made = UIDrawCall.Create(this);
                drawCalls.Add(made);
                batchCalls[b] = made;
                continue;
            }
            batchCalls[b] = freeCalls[taken];
            freeCalls.RemoveAt(taken);
        }
    }

    /// <summary>The widgets from <paramref name="First"/> up to <paramref name="End"/> that draw anything, and their vertices.</summary>
    readonly record struct Batch(int First, int End, BatchKey Key, int Vertices);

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
