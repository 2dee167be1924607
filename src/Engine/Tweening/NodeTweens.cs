namespace Engine;

/// <summary>Linear value tweens that run on a node and report to methods of its components, called by name.</summary>
[Scriptable]
public static class NodeTweens
{
    static readonly object everyNodeTween = new();

    /// <summary>The update handler takes a float or an int (the value rounded); the finish handler takes nothing.</summary>
    public static Tween ValueTo(SceneNode node, float from, float to, float duration, string onUpdate, string? onComplete = null)
    {
        var runner = node.GetOrAddComponent<Runner>();
        var tween = Tweens.Between(from, to, duration, value => NamedHandlers.Call(node, onUpdate, value, Convert))
            .SetEase(Ease.Linear)
            .SetId(everyNodeTween)
            .SetTarget(runner);
        if (onComplete != null)
            tween.OnComplete(() => NamedHandlers.Call(node, onComplete, to, Convert));

        return runner.IsActiveAndEnabled ? tween : tween.Pause();
    }

    public static void Stop(SceneNode node) => Tweens.Kill(node.GetComponent<Runner>());

    public static void StopAll() => Tweens.Kill(everyNodeTween);

    static object? Convert(float value, Type wanted)
    {
        if (wanted == typeof(int))
            return (int)MathF.Round(value);

        return wanted == typeof(float) ? value : null;
    }

    /// <summary>Holds a node's value tweens still while the node is inactive.</summary>
    sealed class Runner : Component
    {
        protected override void OnEnabled() => Tweens.Play(this);

        protected override void OnDisabled() => Tweens.Pause(this);
    }
}
