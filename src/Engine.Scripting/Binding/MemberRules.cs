using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Scripting;

/// <summary>
/// Which members of a type that scripts see are theirs. Those of the engine's and the game's own types are those that their
/// assembly's list names (<see cref="ScriptMembers"/>), or all of a type that managed code exported by name, less those marked
/// <see cref="NotForScriptsAttribute"/>; of the framework's types only a short fixed set is; and none whose signature could
/// read or write memory, or hand a script the runtime's descriptions of code, whoever declares it.
/// </summary>
static class MemberRules
{
    // What every object has.
    static readonly HashSet<string> ObjectMembers = ["ToString", "Equals", "GetHashCode", "GetType"];

    // A collection's elements go through indexing, its enumeration through `pairs`; these are its members. Its capacity is
    // left out: one assignment held a gigabyte of the heap for good, outside every cap.
    static readonly HashSet<string> CollectionMembers =
    [
        "Count", "Length", "Add", "Insert", "Remove", "RemoveAt", "Clear", "Contains", "ContainsKey", "TryGetValue", "IndexOf",
        "Keys", "Values", "Key", "Value", "Enqueue", "Dequeue", "Push", "Pop", "Peek",
    ];

    static readonly Type[] Collections =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(KeyValuePair<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>),
        typeof(Array),
    ];

    // The math of the vectors and rotations, as the scripting notes list it. Their loads and stores take a reference and an
    // offset, and read past it unchecked.
    static readonly HashSet<string> ValueMath =
    [
        "X", "Y", "Z", "W", "Zero", "One", "UnitX", "UnitY", "UnitZ", "UnitW", "Identity", "IsIdentity", "Length", "LengthSquared",
        "Lerp", "Slerp", "Dot", "Cross", "Distance", "DistanceSquared", "Normalize", "Min", "Max", "Abs", "Clamp", "Reflect",
        "SquareRoot", "Negate", "Add", "Subtract", "Multiply", "Divide", "Transform", "Inverse", "Conjugate", "Concatenate",
        "CreateFromAxisAngle", "CreateFromYawPitchRoll",
    ];

    // Reflection, the compiler's services and interop describe or reach code and memory; no member that takes or gives one of
    // their types is for scripts.
    static readonly string[] ClosedNamespaces =
        ["System.Reflection", "System.Runtime.CompilerServices", "System.Runtime.InteropServices", "System.Runtime.Loader"];

    // A window on memory that is not a copy of it.
    static readonly Type[] MemoryViews = [typeof(Memory<>), typeof(ReadOnlyMemory<>), typeof(ArraySegment<>)];

    /// <summary>Whether a public member found on a type that scripts see is theirs.</summary>
    /// <param name="isOwn">Whether a type is the engine's or the game's, of an assembly that the scripts' catalog holds.</param>
    /// <param name="isExported">Whether managed code exported a type by name, all its members with it.</param>
    public static bool Offers(MemberInfo member, Func<Type, bool> isOwn, Func<Type, bool> isExported)
    {
        var declaring = member.DeclaringType!;
        if (!ForScripts(member) || IsCompilerMade(member) || IsAccessor(member))
            return false;
        if (declaring.IsSubclassOf(typeof(Delegate)) || declaring == typeof(Delegate) || declaring == typeof(MulticastDelegate))
            return member.Name == "Invoke" && HasSafeSignature(member);
        if (!HasSafeSignature(member))
            return false;
        if (ObjectMembers.Contains(member.Name) && member is MethodInfo)
            return true;
        if (isOwn(declaring))
            return isExported(declaring) || ScriptMembers.ReasonFor(member) != null;
        if (ValueTables.Covers(declaring))
            return member is ConstructorInfo || member.Name.StartsWith("op_", StringComparison.Ordinal) || ValueMath.Contains(member.Name);

        var definition = declaring.IsGenericType ? declaring.GetGenericTypeDefinition() : declaring;
        return Array.IndexOf(Collections, definition) >= 0 && CollectionMembers.Contains(member.Name);
    }

    // A property is read and written by its name: called as a method, its accessor escaped the property's own mark.
    static bool IsAccessor(MemberInfo member) =>
        member is MethodInfo { IsSpecialName: true } method
        && (method.Name.StartsWith("get_", StringComparison.Ordinal) || method.Name.StartsWith("set_", StringComparison.Ordinal));

    /// <summary>A closure's class, an iterator's or an async method's state machine, or a member the compiler made.</summary>
    public static bool IsCompilerMade(MemberInfo member) =>
        member.Name.Contains('<') || member.Name.Contains('$')
        || (member is Type type && type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false));

    // An override keeps its base's mark.
    public static bool ForScripts(MemberInfo member) => !Attribute.IsDefined(member, typeof(NotForScriptsAttribute), inherit: true);

    static bool HasSafeSignature(MemberInfo member) => member switch
    {
        MethodBase method => method.GetParameters().All(SafeParameter) && (method is not MethodInfo info || SafeType(info.ReturnType)),
        PropertyInfo property => property.GetIndexParameters().All(SafeParameter) && SafeType(property.PropertyType),
        FieldInfo field => SafeType(field.FieldType),
        EventInfo => false,
        _ => true,
    };

    // An `out` parameter is a further result; a `ref` or `in` one hands the member a place in memory.
    static bool SafeParameter(ParameterInfo parameter) =>
        parameter.ParameterType.IsByRef
            ? parameter.IsOut && !parameter.IsIn && SafeType(parameter.ParameterType.GetElementType()!)
            : SafeType(parameter.ParameterType);

    // A type crosses as its class, or as nil: it is the one description of code that scripts hold.
    static bool SafeType(Type type) => type == typeof(Type) || SafeElement(type);

    static bool SafeElement(Type type)
    {
        if (type.IsByRef || type.IsPointer || type.IsFunctionPointer || type.IsByRefLike)
            return false;
        if (type == typeof(IntPtr) || type == typeof(UIntPtr) || typeof(MemberInfo).IsAssignableFrom(type)
            || typeof(Assembly).IsAssignableFrom(type) || typeof(Module).IsAssignableFrom(type)
            || typeof(ParameterInfo).IsAssignableFrom(type))
            return false;
        if (type.Namespace is { } space && Array.Exists(ClosedNamespaces, closed => space.StartsWith(closed, StringComparison.Ordinal)))
            return false;
        if (type.IsGenericType && Array.IndexOf(MemoryViews, type.GetGenericTypeDefinition()) >= 0)
            return false;
        if (type.HasElementType)
            return SafeElement(type.GetElementType()!);
        return !type.IsGenericType || type.GetGenericArguments().All(argument => argument.IsGenericParameter || SafeElement(argument));
    }
}
