namespace ZARN;

/// <summary>
/// Draws the effects and models under it at its own depth among the widgets. An invisible quad earns it a draw call in its
/// panel, and the renderers follow that call's render queue.
/// </summary>
[Scriptable]
public class UIRenderQueue : UIWidget
{
    const int QuadCorners = 4;

    /// <summary>For each panel, the copies that batching widgets have made of each source material.</summary>
    static readonly Dictionary<UIPanel, Dictionary<Material, Material?[]>> matDict = new(ReferenceEqualityComparer.Instance);

    /// <summary>Shares material copies with the panel's other batching widgets.</summary>
    public bool isBatch;

    /// <summary>Switches the widget off once the renderers have their queue.</summary>
    public bool runOnlyOnce;

    /// <summary>Has no effect.</summary>
    public int MyRenderQueue;

    readonly List<RenderAddQueue> modifiesQueueList = [];
    readonly List<Material> mats = [];
    Renderer[] renderers = [];
    UIPanel? parentPanel;
    int currentRenderQueue;
    int currentSortingOrder;

    /// <summary>The first driven material, which keeps the quad out of its neighbours' draw calls.</summary>
    public override Material? material => mats.Count > 0 ? mats[0] : null;

    public static void Clear() => matDict.Clear();

    /// <summary>Has the renderers collected again, after some were added.</summary>
    public void ReInit()
    {
        LeavePanel();
        renderers = [];
        currentRenderQueue = 0;
        // Switched off, it would never look for its panel again, and the effects added under it would stay out of order.
        if (runOnlyOnce)
            Enabled = true;
    }

    /// <summary>Takes its sorting order from this panel; given none, from the nearest one above.</summary>
    public void JoinPanel(UIPanel? panel)
    {
        LeavePanel();
        if (panel == null)
            return;

        parentPanel = panel;
        panel.onLateUpdate += SetData;
        SetData();
    }

    public void SetData()
    {
        if (parentPanel == null)
            return;

        if (renderers.Length == 0)
            Collect(parentPanel);
        FollowSortingOrder(parentPanel.sortingOrderValue);
        if (DrawCall == null)
            return;

        FollowRenderQueue(DrawCall);
        // Only once the queue is applied: off before the panel gives it a draw call, it would never order its renderers.
        if (runOnlyOnce)
            Enabled = false;
    }

    protected override void OnFill(WidgetGeometry geometry)
    {
        for (var i = 0; i < QuadCorners; i++)
            geometry.Add(Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 1f / byte.MaxValue));
    }

    protected override void OnAfterFrame()
    {
        if (parentPanel == null)
            JoinPanel(UIPanel.Find(Transform));
    }

    protected override void OnDestroyed()
    {
        // The panel would otherwise go on calling a destroyed widget.
        LeavePanel();
        modifiesQueueList.ForEach(offset => offset.Clear());
        modifiesQueueList.Clear();
        base.OnDestroyed();
    }

    void LeavePanel()
    {
        if (parentPanel != null)
            parentPanel.onLateUpdate -= SetData;
        parentPanel = null;
    }

    void Collect(UIPanel panel)
    {
        mats.Clear();
        renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        currentSortingOrder = panel.sortingOrderValue;
        modifiesQueueList.Clear();
        modifiesQueueList.AddRange(
            renderers.Select(renderer => renderer.GetComponent<RenderAddQueue>()).OfType<RenderAddQueue>());
        foreach (var renderer in renderers)
        {
            renderer.SortingLayerName = panel.SortingLayerName;
            renderer.SortingOrder = currentSortingOrder;
            mats.AddRange(CopiesFor(renderer, panel).OfType<Material>());
        }
    }

    Material?[] CopiesFor(Renderer renderer, UIPanel panel)
    {
        var source = renderer.SharedMaterial;
        if (!isBatch || source == null)
            return OwnCopies(renderer);

        if (!matDict.TryGetValue(panel, out var shared))
            matDict[panel] = shared = new(ReferenceEqualityComparer.Instance);
        return shared.TryGetValue(source, out var copies)
            ? renderer.SharedMaterials = copies
            : shared[source] = OwnCopies(renderer);
    }

    static Material?[] OwnCopies(Renderer renderer)
    {
        var copies = renderer.Materials;
        renderer.GetComponent<RenderAddQueue>()?.Init(copies);
        return copies;
    }

    void FollowSortingOrder(int order)
    {
        if (order == currentSortingOrder)
            return;

        currentSortingOrder = order;
        foreach (var renderer in renderers)
        {
            if (renderer != null)
                renderer.SortingOrder = order;
            else
                ZarnDebug.LogError("render is null");
        }
    }

    void FollowRenderQueue(UIDrawCall call)
    {
        if (renderers.Length == 0 || call.FinalRenderQueue == currentRenderQueue)
            return;

        currentRenderQueue = call.FinalRenderQueue;
        foreach (var driven in mats)
            driven.RenderQueue = currentRenderQueue;
        call.Enabled = true;
        foreach (var offset in modifiesQueueList)
            offset.apply();
    }
}
