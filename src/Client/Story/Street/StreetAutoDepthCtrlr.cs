namespace ZARN;

/// <summary>Gives widgets of the street their depth by their height on the screen: the lower, the nearer.</summary>
[Scriptable]
public sealed class StreetAutoDepthCtrlr : Component
{
    public const int TopDepth = 2048;

    const int MoveThatCounts = 10;

    /// <summary>The depth is worked out only once.</summary>
    public bool isStatic = true;

    /// <summary>The depth is not worked out at the start.</summary>
    public bool isTop;

    /// <summary>From front to back. When empty, the first widget on or under the node.</summary>
    public List<UIWidget> cachedWdg = [];

    int _baseDepth;
    int _lastY;

    protected override void OnStarted()
    {
        _lastY = (int)Transform.LocalPosition.Y;
        if (cachedWdg.Count == 0 && GetComponentInChildren<UIWidget>() is { } widget)
            cachedWdg.Add(widget);

        if (cachedWdg.Count == 0)
            Log.Error($"深度控制：节点[{Node.Name}]下没有任何UI组件");
        else if (!isTop)
            UpdateDepth();
    }

    protected override void OnFrame()
    {
        if (!isStatic && Math.Abs(Transform.LocalPosition.Y - _lastY) > MoveThatCounts)
            UpdateDepth();
    }

    void UpdateDepth()
    {
        _lastY = (int)Transform.LocalPosition.Y;

        // A depth for every four units, rounded down.
        _baseDepth = Math.Clamp((TopDepth / 2 - _lastY) >> 2, 0, TopDepth);
        for (var i = 0; i < cachedWdg.Count; i++)
            cachedWdg[i].Depth = _baseDepth - i;
    }
}
