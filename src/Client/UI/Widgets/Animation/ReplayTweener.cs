namespace ZARN;

/// <summary>Plays the tweeners marked for replay each time it is enabled.</summary>
[Scriptable]
public class ReplayTweener : Component
{
    UITweener[] list = [];

    protected override void OnCreated() => list = Array.FindAll(GetComponentsInChildren<UITweener>(), tweener => tweener.replay);

    protected override void OnEnabled()
    {
        foreach (var tweener in list)
        {
            tweener.ResetToBeginning();
            tweener.PlayForward();
        }
    }
}
