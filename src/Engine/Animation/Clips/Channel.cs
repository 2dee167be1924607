namespace Engine;

/// <summary>One animated value of a live object, and the mix of clips that is being made for it.</summary>
sealed class Channel
{
    readonly EngineObject owner;
    readonly ChannelKind kind;
    readonly Action<Vector4>? write;
    readonly Transform? node;
    readonly NodeValue nodeValue;
    Vector4 rest;
    Vector4 layered;
    Vector4 sum;
    float weight;
    bool driven;
    bool wasDriven;

    public Channel(EngineObject owner, ChannelKind kind, Vector4 rest, Action<Vector4> write)
    {
        (this.owner, this.kind, this.rest, layered, this.write) = (owner, kind, rest, rest, write);
    }

    /// <summary>
    /// A value of a node itself, written without a delegate of its own: a fresh pose binds one for each track. Its rest is
    /// the node's value now.
    /// </summary>
    public Channel(Transform node, NodeValue value)
    {
        (owner, this.node, nodeValue) = (node, node, value);
        kind = value switch
        {
            NodeValue.Rotation => ChannelKind.Rotation,
            NodeValue.Active => ChannelKind.Switch,
            _ => ChannelKind.Numbers,
        };
        TakeRest();
    }

    /// <summary>What of a node a channel made by the node's constructor writes.</summary>
    public enum NodeValue
    {
        Position,
        Rotation,
        Scale,
        Active,
    }

    public ChannelKind Kind => kind;

    /// <summary>Made ahead of the first play that drives it, which has yet to take its rest.</summary>
    public bool AwaitsFirstPlay { get; set; }

    /// <summary>Takes a node's value as it stands for the rest, which the value goes back to once no clip drives it.</summary>
    public void TakeRest()
    {
        if (node == null)
            return;

        rest = layered = nodeValue switch
        {
            NodeValue.Position => node.LocalPosition.AsVector4(),
            NodeValue.Rotation => node.LocalRotation.AsVector4(),
            NodeValue.Scale => node.LocalScale.AsVector4(),
            _ => new Vector4(node.Node.ActiveSelf ? 1 : 0),
        };
    }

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
            Write(value);
    }

    void Write(Vector4 value)
    {
        if (write != null)
        {
            write(value);
            return;
        }

        switch (nodeValue)
        {
            case NodeValue.Position:
                node!.LocalPosition = value.AsVector3();
                break;
            case NodeValue.Rotation:
                node!.LocalRotation = value.AsQuaternion();
                break;
            case NodeValue.Scale:
                node!.LocalScale = value.AsVector3();
                break;
            case NodeValue.Active:
                node!.Node.SetActive(value.X > 0.5f);
                break;
        }
    }
}
