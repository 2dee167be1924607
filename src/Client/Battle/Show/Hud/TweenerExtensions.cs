using Engine.Widgets;

namespace ZARN;

/// <summary>Restarts the toolkit's tweeners.</summary>
public static class TweenerExtensions
{
    public static void Restart(this UITweener tweener)
    {
        // In this order, since the beginning of a tweener that last ran in reverse is its end.
        tweener.PlayForward();
        tweener.ResetToBeginning();
    }

    public static void RestartTweeners(this SceneNode node)
    {
        foreach (var tweener in node.GetComponentsInChildren<UITweener>(includeInactive: true))
            tweener.Restart();
    }
}
