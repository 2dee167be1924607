/*
 * After each frame in which the scroll view has moved, rescales the children by their distance
 * from the middle, then orders their panels so that the nearest child lies on top. The callback
 * hears of the centre child only when its index changes.
 */
namespace ZARN;

/// <summary>Shrinks and lowers the children of a wrapping list with their distance from the middle of the view.</summary>
[Scriptable]
public class DynamicScaleScrollView : Component
{
    const int NoChild = -1;

    public UIWrapContent m_grid = null!;
    public UIScrollView m_scrollView = null!;

    /// <summary>The scale of a child one item away from the middle.</summary>
    public float m_scale = 0.8f;
    public int minDepth;

    Vector3 m_lastScrollViewPos;
    int lastIndex = NoChild;
    int itemWidth;

    public Action<SceneNode>? onCenterItemChanged { get; set; }

    protected override void OnCreated() => itemWidth = m_grid.ItemSize;

    /// <summary>
    /// Forgets the last position and child, so that after enabling, a view away from the origin is
    /// handled and its centre child announced again.
    /// </summary>
    protected override void OnDisabled() => (lastIndex, m_lastScrollViewPos) = (NoChild, Vector3.Zero);

    protected override void OnAfterFrame()
    {
        if (m_scrollView.Transform.Position == m_lastScrollViewPos)
            return;

        m_lastScrollViewPos = m_scrollView.Transform.Position;
        var list = m_grid.Transform;
        var center = ScaleChildren(list);
        // With a minDepth of 10, five children and centre 1, the top is 14 and the last child gets
        // 11. Taking the longer side keeps every depth at minDepth or above.
        var top = minDepth + Math.Max(center, list.ChildCount - center);
        for (var i = 0; i < list.ChildCount; i++)
            list.GetChild(i).GetComponent<UIPanel>()?.Depth = top - Math.Abs(i - center);
        if (center == lastIndex || list.ChildCount == 0)
            return;

        lastIndex = center;
        onCenterItemChanged?.Invoke(list.GetChild(center).Node);
    }

    /// <returns>The index of the active child nearest the middle.</returns>
    int ScaleChildren(Transform list)
    {
        var middle = m_scrollView.Panel.LocalBox.Center.WithZ() - list.LocalPosition;
        var (nearest, least) = (0, float.MaxValue);
        for (var i = 0; i < list.ChildCount; i++)
        {
            var child = list.GetChild(i);
            var distance = Vector3.Distance(child.LocalPosition, middle);
            // At a scale of 0.8 and a width of 100, a child 200 away gets 0.8 squared, 0.64.
            child.LocalScale = new Vector3(MathF.Pow(m_scale, distance / itemWidth));
            if (distance < least && child.Node.ActiveInHierarchy)
                (nearest, least) = (i, distance);
        }
        return nearest;
    }
}
