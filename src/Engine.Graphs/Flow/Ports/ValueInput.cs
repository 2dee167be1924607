namespace Engine.Graphs;

/// <summary>A port through which a node reads a value.</summary>
public abstract class ValueInput(string name, string? id) : Port(name, id)
{
    public abstract Type Type { get; }

    internal override bool IsInput => true;

    internal abstract void Bind(ValueOutput source);

    internal abstract void Store(object? value);
}

/// <summary>Pulls from its connection at every read; without one it gives its stored value.</summary>
[Serializable]
public sealed class ValueInput<T>(string name, string? id = null, T? initial = default) : ValueInput(name, id)
{
    T? stored = initial;
    Func<T?>? pull;

    /// <summary>A placeholder in a stored list of inputs; see <see cref="FlowNode.AddRow"/>.</summary>
    public ValueInput()
        : this("")
    {
    }

    /// <summary>Setting changes the stored value only: a connected input goes on delivering its connection's.</summary>
    public T? Value
    {
        get => pull is null ? stored : pull();
        set => stored = value;
    }

    public override Type Type => typeof(T);

    /// <summary>An output that hands this input's value on, under the same name unless another is given.</summary>
    public ValueOutput<T> Echo(string? outputName = null) => new(outputName ?? Name, () => Value);

    public void Clear() => stored = default;

    internal override void Bind(ValueOutput source) =>
        pull = source is ValueOutput<T> exact ? exact.Getter : () => ValueConversion.To<T>(source.ReadBoxed());

    internal override void Store(object? value) => stored = (T?)value;
}
