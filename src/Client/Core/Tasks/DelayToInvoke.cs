namespace ZARN;

/// <summary>Makes tasks that call an action after a delay in scaled time.</summary>
public sealed class DelayToInvoke : Component
{
    public static IEnumerator Do(float time_, Action? action_)
    {
        yield return Wait.Seconds(time_);
        action_?.Invoke();
    }
}
