namespace Engine.Graphs;

/// <summary>A named value on a <see cref="Blackboard"/>.</summary>
public abstract class Variable
{
    public abstract Type Type { get; }
    public abstract object? BoxedValue { get; set; }

    /// <summary>Lets go of the value, as a variable that a board keeps off it for a later addition.</summary>
    internal abstract void Forget();

    internal static Variable Create(Type type) => (Variable)Activator.CreateInstance(typeof(Variable<>).MakeGenericType(type))!;
}

/// <summary>A variable of a known type, read and written without boxing.</summary>
public sealed class Variable<T> : Variable
{
    public T? Value { get; set; }

    public override Type Type => typeof(T);

    internal override void Forget() => Value = default;

    public override object? BoxedValue
    {
        get => Value;
        set => Value = ValueConversion.To<T>(value);
    }
}
