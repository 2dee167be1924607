namespace Engine;

/// <summary>Moves a value from what its getter gives at the start to an end value.</summary>
sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> mix) : Tween(duration)
{
    T start = default!;
    T target = end;

    /// <summary>Whether the tween reads and writes through these very accessors.</summary>
    internal bool Uses(Func<T> read, Action<T> write) => getter == read && setter == write;

    /// <summary>Makes a dead tween over as a new one of the same accessors would be, heading for <paramref name="to"/>.</summary>
    internal void Renew(T to, float seconds)
    {
        Renew(seconds, null, spare: false);
        (start, target) = (default!, to);
    }

    protected override void Begin() => start = getter();

    protected override void Apply(float progress) => setter(progress == 1 ? target : mix(start, target, progress));
}
