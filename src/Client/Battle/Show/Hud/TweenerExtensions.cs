using Engine.Widgets;

namespace ZARN;

/// <summary>Restarts the toolkit's tweeners.</summary>
public static class TweenerExtensions
{
    public static void Restart(this UITweener tweener)
    {
        tweener.ResetToBeginning();
        tweener.PlayForward();
    }

    public static void RestartTweeners(this SceneNode node)
    {
        foreach (var tweener in node.GetComponentsInChildren<UITweener>(includeInactive: true))
            tweener.Restart();
    }
}
