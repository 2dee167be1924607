namespace ZARN;

/// <summary>Rewinds the tweeners below it when it is disabled, so that they play again at its next showing.</summary>
[Scriptable]
public class ResetTweenerInBattle : Component
{
    UITweener[] tweeners = [];

    protected override void OnCreated() => tweeners = GetComponentsInChildren<UITweener>();

    protected override void OnDisabled()
    {
        foreach (var tweener in tweeners.Where(tweener => tweener != null))
        {
            tweener.ResetToBeginning();
            tweener.Toggle();
        }
    }
}
