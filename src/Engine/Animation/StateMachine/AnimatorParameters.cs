namespace Engine;

/// <summary>
/// An animator's parameters by name hash. Every kind is kept as a number; a trigger is one that a transition uses up.
/// </summary>
sealed class AnimatorParameters
{
    readonly Dictionary<int, double> values = [];
    readonly HashSet<int> triggers = [];

    // Room kept for parameters that the controller does not declare, which code sets beside those it does.
    int undeclaredRoom;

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

    /// <summary>Keeps room for that many values beyond those written so far, now and after each writing of the defaults.</summary>
    public void MakeRoom(int undeclared)
    {
        undeclaredRoom = Math.Max(undeclaredRoom, undeclared);
        KeepRoom();
    }

    /// <summary>Makes the room that <see cref="MakeRoom"/> keeps beyond the values written so far.</summary>
    public void KeepRoom()
    {
        if (undeclaredRoom > 0)
            values.EnsureCapacity(values.Count + undeclaredRoom);
    }

    /// <summary>Takes the other set's values and its triggers, so that transitions decide here as they would there.</summary>
    public void CopyFrom(AnimatorParameters other)
    {
        foreach (var (hash, value) in other.values)
            values[hash] = value;
        triggers.UnionWith(other.triggers);
    }
}
