namespace Engine;

/// <summary>Moves a value from what its getter gives at the start to an end value.</summary>
sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> mix) : Tween(duration)
{
    T start = default!;

    protected override void Begin() => start = getter();

    protected override void Apply(float progress) => setter(progress == 1 ? end : mix(start, end, progress));
}
