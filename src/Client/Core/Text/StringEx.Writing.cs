/*
 * Writes values as compact text, with ConverToString choosing the form from the runtime type.
 * Collections and pairs call it again for each element, and vectors reach it as bracketed float
 * arrays, so a float is written alike at every depth. The order of its cases matters: dictionaries
 * and lists are matched before marked types, so a marked collection is still written as a
 * collection. A format applies only to a bare number and is not handed down to elements.
 */
namespace KCommon;

public static partial class StringEx
{
    /// <summary>
    /// These marks are also the defaults of the parsing methods, so changing one changes both what
    /// is written and what can be read back.
    /// </summary>
    public const char Spriter1 = ',';
    public const char Spriter2 = ':';
    public const char FBracket1 = '(';
    public const char BBracket1 = ')';

    /// <summary>
    /// Seven significant digits: a third is written as 0.3333333. A format passed to ConverToString
    /// takes precedence.
    /// </summary>
    const string FloatFormat = "G7";

    /// <summary>Writes any value in the designers' form. Nested collections are flattened.</summary>
    public static string ConverToString(object? value, string? format = null) => value switch
    {
        null => "",
        Vector2 vector => Vector2ToString(vector),
        Vector3 vector => Vector3ToString(vector),
        Vector4 vector => Vector4ToString(vector),
        Quaternion rotation => QuaternionToString(rotation),
        Color color => ColorToString(color),
        Enum member => Enum.GetName(member.GetType(), member) ?? "",
        IDictionary map => DictConvertToString(map),
        IList list => Join(list, Spriter1.ToString()),
        _ when IsPair(value.GetType()) =>
            PairToString(ReflectEx.GetPropertyByReflect(value, "Key"), ReflectEx.GetPropertyByReflect(value, "Value"), Spriter2),
        _ when CanConvertToString(value.GetType()) => ToStringableObjectConvertToString(value, value.GetType()) ?? "",
        int or short or long or uint or ushort or ulong or float or double or byte when !string.IsNullOrEmpty(format) =>
            ((IFormattable)value).ToString(format, null),
        float number => number.ToString(FloatFormat),
        _ => value.ToString() ?? "",
    };

    public static string ListConvertToString<T>(List<T> list, char separator = Spriter1) => Join(list, separator.ToString());

    public static string ArrConvertToString(Array array, char separator = Spriter1) => Join(array, separator.ToString());

    public static string DictConvertToString(IDictionary map, char entrySeparator = Spriter1, char pairSeparator = Spriter2)
    {
        // Enumerating through IDictionary yields DictionaryEntry values for generic dictionaries
        // too. The keys a and b with values 1 and 2 become "a:1,b:2", in the map's own order.
        var entries = new List<string>(map.Count);
        foreach (DictionaryEntry entry in map)
            entries.Add(PairToString(entry.Key, entry.Value, pairSeparator));
        return string.Join(entrySeparator, entries);
    }

    public static string KVPConvertToString<K, V>(KeyValuePair<K, V> pair, char separator = Spriter2) =>
        PairToString(pair.Key, pair.Value, separator);

    /// <summary>
    /// A null item becomes empty text but keeps its place: 1, null, 3 gives "1,,3".
    /// </summary>
    public static string Join(IEnumerable items, string separator) =>
        string.Join(separator, items.Cast<object?>().Select(item => ConverToString(item)));

    public static string Vector2ToString(Vector2 value) => Bracket(value.X, value.Y);

    public static string Vector3ToString(Vector3 value) => Bracket(value.X, value.Y, value.Z);

    public static string Vector4ToString(Vector4 value) => Bracket(value.X, value.Y, value.Z, value.W);

    public static string QuaternionToString(Quaternion value) => Bracket(value.X, value.Y, value.Z, value.W);

    /// <summary>Three channels in 0..1, which is not the form that <see cref="ParseColor"/> reads.</summary>
    public static string ColorToString(Color value) => Bracket(value.R, value.G, value.B);

    /// <summary>
    /// The components pass through Join as floats, so (1, 2, 3) becomes "(1,2,3)", which
    /// ParseVector3 can read.
    /// </summary>
    static string Bracket(params float[] components) => FBracket1 + ArrConvertToString(components) + BBracket1;

    static string PairToString(object? key, object? value, char separator) =>
        ConverToString(key) + separator + ConverToString(value);

    /// <summary>
    /// A pair's type arguments are unknown here, so the open generic type is compared and
    /// ConverToString fetches Key and Value by reflection.
    /// </summary>
    static bool IsPair(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>);
}
