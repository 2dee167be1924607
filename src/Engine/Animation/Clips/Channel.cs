namespace Engine;

/// <summary>One animated value of a live object, and the mix of clips that is being made for it.</summary>
sealed class Channel(EngineObject owner, ChannelKind kind, Vector4 rest, Action<Vector4> write)
{
    readonly Vector4 rest = rest;
    Vector4 layered = rest;
    Vector4 sum;
    float weight;
    bool driven;
    bool wasDriven;

    public ChannelKind Kind => kind;

    public void Add(Vector4 value, float share)
    {
        // A quaternion and its negation are one rotation; only those on the same side may be averaged.
        if (kind == ChannelKind.Rotation && Vector4.Dot(weight > 0 ? sum : value, value) < 0)
            value = -value;

        sum += value * share;
        weight += share;
    }

    /// <summary>Lays what was added over the layers below, which show through where the weights fall short of 1.</summary>
    public void EndLayer()
    {
        if (weight <= 0)
            return;
        if (weight < 1)
            Add(layered, 1 - weight);

        layered = kind == ChannelKind.Rotation ? Vector4.Normalize(sum) : sum / weight;
        (sum, weight, driven) = (Vector4.Zero, 0, true);
    }

    /// <summary>A value that no clip drives any more goes back to rest, once, and is then left alone.</summary>
    public void Apply()
    {
        EndLayer();
        var (value, due) = (layered, driven || wasDriven);
        (layered, wasDriven, driven) = (rest, driven, false);
        if (due && owner != null)
            write(value);
    }
}
