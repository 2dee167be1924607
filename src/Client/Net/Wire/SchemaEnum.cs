using System.Globalization;
using System.Reflection;
using Google.Protobuf.Reflection;

namespace xNet;

/// <summary>
/// The names that the schema gives an enum's values, read off the generated enum's own attributes. The runtime's
/// descriptors would tell the same, but building them binds every generated type of the protocol, which the process
/// then holds to its end.
/// </summary>
public static class SchemaEnum
{
    /// <summary>The schema's name of the value, the first declared where several share its number; else its number.</summary>
    public static string NameOf<T>(T value) where T : struct, Enum
    {
        var number = Convert.ToInt32(value, CultureInfo.InvariantCulture);
        return Names<T>.ByNumber.TryGetValue(number, out var name) ? name : number.ToString(CultureInfo.InvariantCulture);
    }

    static class Names<T> where T : struct, Enum
    {
        public static readonly Dictionary<int, string> ByNumber = Read();

        static Dictionary<int, string> Read()
        {
            var names = new Dictionary<int, string>();
            foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(field => field.MetadataToken))
            {
                var number = Convert.ToInt32(field.GetRawConstantValue(), CultureInfo.InvariantCulture);
                names.TryAdd(number, field.GetCustomAttribute<OriginalNameAttribute>()?.Name ?? field.Name);
            }
            return names;
        }
    }
}
