/*
 * Finds types from their written names, and finds the marked methods through which a type converts
 * itself to and from text. GetTypeByString tries short names, then lists and dictionaries, then
 * arrays, and last full names; CloseGeneric calls it again for each type argument. The conversion
 * methods go through FindMarked, which searches by reflection on every call. ConverToString relies
 * on them for values of marked types.
 */
using System.Reflection;

namespace KCommon;

public static partial class StringEx
{
    public static readonly IReadOnlyList<Type> convertableTypes =
    [
        typeof(int), typeof(string), typeof(float), typeof(double), typeof(byte), typeof(long), typeof(bool), typeof(short),
        typeof(uint), typeof(ulong), typeof(ushort), typeof(sbyte), typeof(Vector3), typeof(Vector2), typeof(Vector4),
        typeof(Quaternion), typeof(Color), typeof(Dictionary<,>), typeof(KeyValuePair<,>), typeof(List<>), typeof(Enum),
        typeof(Array),
    ];

    /// <summary>
    /// Keys are case-sensitive. A core type without an entry here needs its full name, such as
    /// "System.Int64".
    /// </summary>
    static readonly Dictionary<string, Type> TypesByShortName = new()
    {
        ["string"] = typeof(string),
        ["bool"] = typeof(bool),
        ["byte"] = typeof(byte),
        ["sbyte"] = typeof(sbyte),
        ["short"] = typeof(short),
        ["ushort"] = typeof(ushort),
        ["int"] = typeof(int),
        ["uint"] = typeof(uint),
        ["float"] = typeof(float),
        ["double"] = typeof(double),
        ["Vector2"] = typeof(Vector2),
        ["Vector3"] = typeof(Vector3),
        ["Vector4"] = typeof(Vector4),
        ["Quaternion"] = typeof(Quaternion),
        ["Color"] = typeof(Color),
    };

    /// <summary>Resolves a short or full type name, or an array, list or dictionary of such (generics do not nest).</summary>
    public static Type? GetTypeByString(string name)
    {
        name = name.Trim();
        if (TypesByShortName.TryGetValue(name, out var known))
            return known;
        if (name.StartsWith("List", StringComparison.Ordinal))
            return CloseGeneric(typeof(List<>), name);
        if (name.StartsWith("Dictionary", StringComparison.Ordinal))
            return CloseGeneric(typeof(Dictionary<,>), name);

        // The first opening and the last closing bracket keep a jagged suffix whole: "int[][]"
        // resolves "int", then looks up "System.Int32[][]".
        var (open, close) = (name.IndexOf('['), name.LastIndexOf(']'));
        if (open < 0 || close < open)
            return FindType(name, typeof(StringEx).Assembly) ?? FindType(name, typeof(object).Assembly);

        // Looked up beside its element type: among the library's and the core types alone, "Color[]" would not be found,
        // for the colour is the engine's.
        return GetTypeByString(name[..open]) is { } element
            ? FindType(element.FullName + name[open..(close + 1)], element.Assembly)
            : null;
    }

    /// <summary>
    /// The list is compared by exact type, so List&lt;&gt; matches itself but not List&lt;int&gt;.
    /// A marked type needs both directions to pass on its markers alone.
    /// </summary>
    public static bool IsConvertableType(Type type) =>
        (CanConvertFromString(type) && CanConvertToString(type)) || convertableTypes.Contains(type);

    public static bool CanConvertFromString(Type type) => FindMarked<FromString>(type) != null;

    public static bool CanConvertToString(Type type) => FindMarked<KCommon.ToString>(type) != null;

    /// <summary>
    /// Gives null when no method is marked. The marked method must be static and take one string,
    /// because it is invoked without an instance; what it throws arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    public static object? ParseFromStringableObject(string text, Type type) => FindMarked<FromString>(type)?.Invoke(null, [text]);

    public static string? ToStringableObjectConvertToString(object value, Type type) =>
        FindMarked<KCommon.ToString>(type)?.Invoke(null, [value]) as string;

    /// <summary>
    /// Sees public methods only, and takes the first one that carries the marker.
    /// </summary>
    static MethodInfo? FindMarked<TMarker>(Type type) where TMarker : Attribute =>
        type.GetMethods().FirstOrDefault(method => method.IsDefined(typeof(TMarker)));

    /// <summary>
    /// An empty name is answered here because Assembly.GetType throws on one even when told not to
    /// throw.
    /// </summary>
    static Type? FindType(string fullName, Assembly assembly) =>
        fullName.Length == 0 ? null : assembly.GetType(fullName, throwOnError: false);

    static Type? CloseGeneric(Type definition, string name)
    {
        var (open, close) = (name.IndexOf('<'), name.IndexOf('>'));
        if (open < 0 || close < open)
            return null;

        var arity = definition.GetGenericArguments().Length;
        var inner = name[(open + 1)..close];
        // A single argument is not split, so the comma in "List<int[,]>" survives. For a
        // dictionary, names after the second are ignored.
        var names = arity == 1 ? [inner] : inner.Split(Spriter1).Take(arity);
        // Names that resolve to nothing are dropped, so "Dictionary<string,Nope>" leaves one
        // argument for an arity of two and the result is null.
        var arguments = names.Select(GetTypeByString).OfType<Type>().ToArray();
        return arguments.Length == arity ? definition.MakeGenericType(arguments) : null;
    }
}
