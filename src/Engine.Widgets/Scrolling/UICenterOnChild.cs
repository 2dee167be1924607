namespace Engine.Widgets;

/// <summary>Springs the scroll view above so that one of this node's children ends in its middle.</summary>
[Scriptable]
public class UICenterOnChild : Component
{
    public float SpringStrength = 8;

    /// <summary>
    /// A drag longer than this many pixels turns to the next child even if the old one is still nearest; 0 is off.
    /// </summary>
    public float NextPageThreshold;

    UIScrollView? scrollView;

    /// <summary>Called with a child when the view sets off towards it.</summary>
    public Action<SceneNode>? Centering { get; set; }

    /// <summary>Called when the view has arrived.</summary>
    public Action? Finished { get; set; }

    public SceneNode? CenteredNode { get; private set; }

    /// <summary>Centres the child nearest to where the view would come to rest.</summary>
    public void Recenter()
    {
        if (!FindScrollView())
            return;

        var rest = scrollView!.Panel.LocalBox.Center - scrollView.MomentumReach;
        var nearest = ActiveChildren().MinBy(child => ((PlaceOf(child) - rest) * scrollView.Axes).LengthSquared());
        if (nearest != null)
            CenterOn(nearest.Node == CenteredNode ? NextPage(nearest) : nearest);
    }

    public void CenterOn(Transform? child)
    {
        if (child == null || !FindScrollView())
            return;

        var target = scrollView!.Transform.LocalPosition - new Vector3(OffCenter(child), 0);
        scrollView.StopMomentum();
        SpringPanel.Begin(scrollView.Node, target, SpringStrength).Finished = Finished;
        CenteredNode = child.Node;
        Centering?.Invoke(child.Node);
    }

    protected override void OnStarted()
    {
        // A grid on this node may not have started yet.
        if (GetComponent<UILayoutGroup>() is { Enabled: true } layout)
            layout.Reposition();
        if (CenteredNode == null)
            Recenter();
    }

    protected override void OnDestroyed()
    {
        if (scrollView == null)
            return;
        scrollView.DragFinished -= Settle;
        scrollView.StoppedMoving -= SettleIfAdrift;
    }

    void Settle()
    {
        if (IsActiveAndEnabled)
            Recenter();
    }

    /// <summary>The wheel, or a tap that stops the spring, leaves the view between two children without a drag.</summary>
    void SettleIfAdrift()
    {
        bool isSpringing = scrollView!.GetComponent<SpringPanel>() is { Enabled: true };
        if (!isSpringing && CenteredNode != null && OffCenter(CenteredNode.Transform).Length() > 1)
            Settle();
    }

    bool FindScrollView()
    {
        if (scrollView != null)
            return true;
        scrollView = GetComponentInParent<UIScrollView>(true);
        if (scrollView == null)
            return false;

        // The first and the last child can only be centred with the content beyond its usual limits.
        scrollView.RestrictWithinPanel = false;
        scrollView.DragFinished += Settle;
        scrollView.StoppedMoving += SettleIfAdrift;
        return true;
    }

    Transform NextPage(Transform page)
    {
        var swipe = (UICamera.CurrentTouch?.TotalDelta ?? default) * scrollView!.Axes;
        if (NextPageThreshold <= 0 || swipe.Length() <= NextPageThreshold)
            return page;
        return ActiveChildren().Where(child => Ahead(child) > 0).MinBy(Ahead) ?? page;

        float Ahead(Transform child) => Vector2.Dot(PlaceOf(page) - PlaceOf(child), swipe);
    }

    IEnumerable<Transform> ActiveChildren() =>
        Enumerable.Range(0, Transform.ChildCount).Select(Transform.GetChild).Where(child => child.Node.ActiveSelf);

    Vector2 OffCenter(Transform child) => (PlaceOf(child) - scrollView!.Panel.LocalBox.Center) * scrollView.Axes;

    Vector2 PlaceOf(Transform child) => WidgetMath.Between(child, scrollView!.Transform).Translation.XY();
}
