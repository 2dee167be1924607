/*
 * Chooses one converter for each managed type and keeps it for the whole process, shared by all
 * states. Typed callers reach it through ValueConverter<T>.Instance, callers that know only a Type
 * through For, and both get the same object. A value is matched first and read afterwards, because
 * Read counts on Match having accepted it.
 */
using System.Collections.Concurrent;

namespace Engine.Scripting;

/// <summary>Carries the values of one managed type across the boundary. Indexes given to a converter are positive.</summary>
abstract class ValueConverter
{
    /// <summary>
    /// These entries take precedence over Create: bool is primitive and byte[] is an array, yet
    /// neither gets the integer or sequence converter.
    /// </summary>
    static readonly ConcurrentDictionary<Type, ValueConverter> Known = new()
    {
        [typeof(bool)] = new BooleanConverter(),
        [typeof(string)] = new TextConverter(),
        [typeof(byte[])] = new BytesConverter(),
        [typeof(ScriptBytes)] = new ScriptBytesConverter(),
        [typeof(object)] = new AnyConverter(),
        [typeof(Type)] = new TypeConverter(),
        [typeof(NativeFunction)] = new NativeFunctionConverter(),
        [typeof(LuaTable)] = new ReferenceConverter<LuaTable>(LuaType.Table, (stack, index) => new(stack, index)),
        [typeof(LuaFunction)] = new ReferenceConverter<LuaFunction>(LuaType.Function, (stack, index) => new(stack, index)),
        [typeof(Vector2)] = ValueTables.Vector2,
        [typeof(Vector3)] = ValueTables.Vector3,
        [typeof(Vector4)] = ValueTables.Vector4,
        [typeof(Quaternion)] = ValueTables.Quaternion,
        [typeof(Color)] = ValueTables.Color,
    };

    public abstract Type Type { get; }

    /// <summary>
    /// Threads that race here may each run Create, but one result is stored and returned to them
    /// all, so converters can be compared by reference.
    /// </summary>
    public static ValueConverter For(Type type) => Known.GetOrAdd(type, Create);

    public abstract Fit Match(LuaStack stack, int index);

    public abstract object? ReadBoxed(LuaStack stack, int index);

    public abstract void PushBoxed(LuaStack stack, object value);

    public void Demand(LuaStack stack, int index)
    {
        // A loose fit passes; only None throws.
        if (Match(stack, index) == Fit.None)
            throw new LuaException($"{Type.Name} expected, got {stack.TypeName(index)}");
    }

    public object? CheckBoxed(LuaStack stack, int index)
    {
        Demand(stack, index);
        return ReadBoxed(stack, index);
    }

    protected static Fit FitIf(bool suits) => suits ? Fit.Exact : Fit.None;

    /// <summary>
    /// Builds now, on the calling thread, what the first value read or pushed would build; most converters build nothing.
    /// Any thread may call it.
    /// </summary>
    public virtual void Ready()
    {
    }

    static ValueConverter Create(Type type)
    {
        if (type.IsEnum)
            return Make(typeof(EnumConverter<,>), type, Enum.GetUnderlyingType(type));
        // Must precede the primitive test: float and double are primitive too, but do not meet
        // IntegerConverter's constraint, so building it for them would throw.
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            return Make(typeof(FloatConverter<>), type);
        if (type.IsPrimitive)
            return Make(typeof(IntegerConverter<>), type);
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return Make(typeof(NullableConverter<>), underlying);
        if (type.IsSubclassOf(typeof(MulticastDelegate)))
            return Make(typeof(DelegateConverter<>), type);
        return SequenceElement(type) is { } element
            ? Make(typeof(SequenceConverter<,>), type, element)
            : Make(typeof(ObjectConverter<>), type);
    }

    static Type? SequenceElement(Type type)
    {
        if (type.IsSZArray)
            return type.GetElementType();
        // A List of a by-ref-like element cannot be constructed, so such types are left out before
        // MakeGenericType.
        if (type.GenericTypeArguments is not [{ IsByRefLike: false } element])
            return null;
        // A List<int> can stand for IReadOnlyList<int>, which is therefore a sequence;
        // HashSet<int> cannot take one and crosses as an object.
        return type.IsAssignableFrom(typeof(List<>).MakeGenericType(element)) ? element : null;
    }

    static ValueConverter Make(Type definition, params Type[] arguments) =>
        (ValueConverter)Activator.CreateInstance(definition.MakeGenericType(arguments))!;
}

/// <summary>The typed side of a converter, which boxes nothing.</summary>
abstract class ValueConverter<T> : ValueConverter
{
    public static ValueConverter<T> Instance => field ??= (ValueConverter<T>)For(typeof(T));

    public sealed override Type Type => typeof(T);

    /// <summary>Reads a value that <see cref="ValueConverter.Match"/> has accepted.</summary>
    public abstract T Read(LuaStack stack, int index);

    public abstract void Push(LuaStack stack, T value);

    public sealed override object? ReadBoxed(LuaStack stack, int index) => Read(stack, index);

    /// <summary>
    /// Unboxing needs the exact type: a boxed int given to the converter of long throws
    /// InvalidCastException.
    /// </summary>
    public sealed override void PushBoxed(LuaStack stack, object value) => Push(stack, (T)value);
}
