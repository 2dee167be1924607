using System.Reflection;

namespace Engine;

/// <summary>
/// Reads and writes one property of a class through delegates bound to its accessors. Calling them through reflection
/// makes the runtime build and compile a stub for each accessor at its second call, which held up the first copies of
/// every kind of widget; a delegate costs far less to make and to call.
/// </summary>
abstract class PropertyAccess
{
    public abstract object? Get(object target);

    /// <summary>Whether a copy of the value is the value itself, so that <see cref="Copy"/> may take it across.</summary>
    public abstract bool IsFlat { get; }

    /// <summary>Sets the property of <paramref name="target"/> to that of <paramref name="source"/>, without boxing it.</summary>
    public abstract void Copy(object source, object target);

    /// <summary>False, having done nothing, when the value is not of the property's own type: reflection converts it.</summary>
    public abstract bool TrySet(object target, object? value);

    /// <summary>Null for a property that only reflection can reach: one of a struct, or without both accessors.</summary>
    public static PropertyAccess? For(PropertyInfo property)
    {
        var (owner, type) = (property.DeclaringType, property.PropertyType);
        var (getter, setter) = (property.GetMethod, property.SetMethod);
        if (owner == null || owner.IsValueType || owner.ContainsGenericParameters || getter == null || getter.IsStatic
            || setter == null || type.IsByRef || type.IsPointer || type.IsByRefLike || property.GetIndexParameters().Length > 0)
        {
            return null;
        }

        var access = typeof(PropertyAccess<,>).MakeGenericType(owner, type);
        return (PropertyAccess)Activator.CreateInstance(access, getter, setter)!;
    }
}

sealed class PropertyAccess<TTarget, TValue>(MethodInfo getter, MethodInfo setter) : PropertyAccess
    where TTarget : class
{
    readonly Func<TTarget, TValue> get = getter.CreateDelegate<Func<TTarget, TValue>>();
    readonly Action<TTarget, TValue> set = setter.CreateDelegate<Action<TTarget, TValue>>();

    // Reflection hands a getter's failure on wrapped, and so does this.
    public override object? Get(object target)
    {
        try
        {
            return get((TTarget)target);
        }
        catch (Exception error)
        {
            throw new TargetInvocationException(error);
        }
    }

    public override bool IsFlat { get; } = FlatTypes.Contains(typeof(TValue));

    public override void Copy(object source, object target)
    {
        TValue value;
        try
        {
            value = get((TTarget)source);
        }
        catch (Exception error)
        {
            throw new TargetInvocationException(error);
        }
        set((TTarget)target, value);
    }

    public override bool TrySet(object target, object? value)
    {
        if (value is TValue typed)
            set((TTarget)target, typed);
        else if (value is null && default(TValue) is null)
            set((TTarget)target, default!);
        else
            return false;
        return true;
    }
}
