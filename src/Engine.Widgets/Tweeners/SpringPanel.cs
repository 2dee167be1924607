namespace Engine.Widgets;

/// <summary>Springs a panel to a local position while its clip region stays where it is, which scrolls the content.</summary>
[Scriptable]
public class SpringPanel : Spring
{
    public static SpringPanel Begin(SceneNode node, Vector3 target, float strength) => Begin<SpringPanel>(node, target, strength);

    protected override void MoveTo(Vector3 position)
    {
        var moved = position - Transform.LocalPosition;
        Transform.LocalPosition = position;
        GetComponent<UIPanel>()?.ClipOffset -= moved.XY();
        GetComponent<UIScrollView>()?.UpdateScrollBars(recalculateBounds: false);
    }
}
