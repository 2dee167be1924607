namespace Engine.Widgets;

/// <summary>Ties one edge of a widget or panel to a place on another node's rectangle.</summary>
[Scriptable, Serializable]
public sealed class Anchor
{
    public Transform? Target;

    /// <summary>Where on the target: 0 is its left or bottom edge, 1 its right or top edge.</summary>
    public float Relative;

    /// <summary>The distance from that place, in UI units.</summary>
    public int Absolute;

    public void Set(Transform? target, float relative, int absolute) =>
        (Target, Relative, Absolute) = (target, relative, absolute);
}
