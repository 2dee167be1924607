namespace Engine.Widgets;

/// <summary>Springs its node to a local position.</summary>
[Scriptable]
public class SpringPosition : Spring
{
    /// <summary>Tells the scroll view above that its content moves.</summary>
    public bool UpdateScrollView;

    public static SpringPosition Begin(SceneNode node, Vector3 target, float strength) =>
        Begin<SpringPosition>(node, target, strength);

    protected override void MoveTo(Vector3 position)
    {
        Transform.LocalPosition = position;
        if (UpdateScrollView)
            GetComponentInParent<UIScrollView>()?.UpdateScrollBars(recalculateBounds: true);
    }
}
