using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Tells the types that hold no reference but to texts and to values that never change, and so are copied by assignment.
/// </summary>
static class FlatTypes
{
    static readonly ConcurrentDictionary<Type, bool> known = [];

    public static bool Contains(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string)
        || (type.IsValueType ? known.GetOrAdd(type, HasOnlyFlatFields) : type.IsSealed && known.GetOrAdd(type, IsUnchanging));

    static bool HasOnlyFlatFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .All(field => Contains(field.FieldType));

    static bool IsUnchanging(Type type) => type.IsDefined(typeof(UnchangingAttribute), inherit: false);
}
