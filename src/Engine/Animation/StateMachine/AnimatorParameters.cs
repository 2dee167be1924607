namespace Engine;

/// <summary>
/// An animator's parameters by name hash. Every kind is kept as a number; a trigger is one that a transition uses up.
/// </summary>
sealed class AnimatorParameters
{
    readonly Dictionary<int, double> values = [];
    readonly HashSet<int> triggers = [];

    public double this[int hash]
    {
        get => values.GetValueOrDefault(hash);
        set => values[hash] = value;
    }

    public void SetTrigger(int hash)
    {
        triggers.Add(hash);
        values[hash] = 1;
    }

    public void Consume(int hash)
    {
        if (triggers.Contains(hash))
            values[hash] = 0;
    }

    public void Clear() => values.Clear();

    /// <summary>Takes the other set's values and its triggers, so that transitions decide here as they would there.</summary>
    public void CopyFrom(AnimatorParameters other)
    {
        foreach (var (hash, value) in other.values)
            values[hash] = value;
        triggers.UnionWith(other.triggers);
    }
}
