namespace Engine.Graphs;

/// <summary>A port through which a node offers a value.</summary>
public abstract class ValueOutput(string name, string? id) : Port(name, id)
{
    public abstract Type Type { get; }

    internal override bool IsInput => false;

    internal abstract object? ReadBoxed();
}

/// <summary>Computes its value at every read.</summary>
public sealed class ValueOutput<T>(string name, Func<T?> getter, string? id = null) : ValueOutput(name, id)
{
    public T? Value => Getter();

    public override Type Type => typeof(T);

    internal Func<T?> Getter { get; } = getter;

    internal override object? ReadBoxed() => Getter();
}
