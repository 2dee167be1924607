namespace Engine;

/// <summary>A transition with its destination looked up and its conditions parsed.</summary>
sealed class BoundTransition(AnimatorTransition source, string from, BoundState to, string layer)
{
    readonly TransitionCondition[] conditions = [.. source.When.Select(TransitionCondition.Parse)];
    readonly float exitTime = source.ExitTime < 0 && source.When.Count == 0 ? 1 : source.ExitTime;

    public AnimatorTransition Source => source;

    public BoundState To => to;

    public int NameHash { get; } = Animator.Hash(source.Name ?? $"{from} -> {source.To}");

    public int FullPathHash { get; } = Animator.Hash($"{layer}.{from} -> {layer}.{source.To}");

    /// <summary>
    /// Decides for a state that has just gone from one normalized time to another, and uses up the triggers if so.
    /// </summary>
    public bool TryTake(AnimatorParameters parameters, float before, float now, bool loops)
    {
        // A looping state offers its exit once in each loop; one that does not loop keeps it open.
        if (now < exitTime || loops && exitTime is >= 0 and <= 1 && MathF.Floor(now - exitTime) == MathF.Floor(before - exitTime))
            return false;

        foreach (var condition in conditions)
        {
            if (!condition.Holds(parameters))
                return false;
        }

        foreach (var condition in conditions)
            parameters.Consume(condition.Parameter);

        return true;
    }
}
