using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace ZARN;

/// <summary>
/// The names of the values of an enumeration, as they are written without a format. An enumeration formats itself only
/// once boxed, and the battle writes the states it changes between into its log lines.
/// </summary>
static class EnumNames<T>
{
    static readonly ConcurrentDictionary<long, string> names = [];

    /// <summary>Only for an enumeration: the value is told apart by the bits of its underlying number.</summary>
    public static string Of(T value)
    {
        long key = Unsafe.SizeOf<T>() switch
        {
            1 => Unsafe.As<T, byte>(ref value),
            2 => Unsafe.As<T, short>(ref value),
            4 => Unsafe.As<T, int>(ref value),
            _ => Unsafe.As<T, long>(ref value),
        };
        if (!names.TryGetValue(key, out var name))
            names[key] = name = value!.ToString()!;
        return name;
    }
}
