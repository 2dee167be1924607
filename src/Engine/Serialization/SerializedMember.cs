using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>A field or property that is loaded from JSON and copied by a clone.</summary>
public sealed class SerializedMember
{
    const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<Type, SerializedMember[]> membersByType = [];

    readonly FieldInfo? field;
    readonly PropertyInfo? property;
    readonly PropertyAccess? access;
    readonly FieldCopy? fieldCopy;

    SerializedMember(MemberInfo member)
    {
        field = member as FieldInfo;
        property = member as PropertyInfo;
        access = property != null ? PropertyAccess.For(property) : null;
        fieldCopy = field != null ? FieldCopy.For(field) : null;
        Name = member.GetCustomAttribute<SerializedAttribute>()?.Name ?? member.Name;
        Type = field?.FieldType ?? property!.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The serialized members of a type: those of its bases first, and fields before properties.</summary>
    public static SerializedMember[] Of(Type type) => membersByType.GetOrAdd(type, Collect);

    /// <summary>Finds a member by its exact name, or failing that, ignoring case.</summary>
    public static SerializedMember? Find(Type type, string name)
    {
        SerializedMember? exact = null, similar = null;
        foreach (var member in Of(type))
        {
            if (member.Name == name)
                exact = member;
            else if (member.Name.Equals(name, StringComparison.OrdinalIgnoreCase))
                similar = member;
        }
        return exact ?? similar;
    }

    public object? Get(object target) =>
        field != null ? field.GetValue(target) : access != null ? access.Get(target) : property!.GetValue(target);

    /// <summary>
    /// Copies a property, or a field of a value type, whose value needs no copy of its own straight across, where
    /// <see cref="Get"/> would box it: a clone copies thousands of them. False, having done nothing, for the other members.
    /// </summary>
    internal bool TryCopyFlat(object source, object target)
    {
        if (fieldCopy != null)
            fieldCopy.Copy(source, target);
        else if (access is { IsFlat: true })
            access.Copy(source, target);
        else
            return false;
        return true;
    }

    public void Set(object target, object? value)
    {
        if (field != null)
            field.SetValue(target, value);
        else if (access == null || !access.TrySet(target, value))
            property!.SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    internal static bool IsGeneric(Type type, Type definition) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    static SerializedMember[] Collect(Type type)
    {
        MemberInfo[] own = [.. type.GetFields(Declared).Where(IsSerialized), .. type.GetProperties(Declared).Where(IsSerialized)];
        return [.. type.BaseType is { } baseType ? Of(baseType) : [], .. own.Select(member => new SerializedMember(member))];
    }

    static bool IsSerialized(FieldInfo field) => field.IsDefined(typeof(SerializedAttribute))
        || (field is { IsPublic: true, IsInitOnly: false } && !field.IsDefined(typeof(NotSerializedAttribute))
            && IsData(field.FieldType));

    // The properties of a struct are its data, as in a record struct; those of a class must ask.
    static bool IsSerialized(PropertyInfo property) => property.IsDefined(typeof(SerializedAttribute), inherit: false)
        || (property is { DeclaringType.IsValueType: true, SetMethod.IsPublic: true }
            && property.GetIndexParameters().Length == 0);

    /// <summary>
    /// False for what is run-time state by its nature: delegates, sets, queues and classes not marked serializable.
    /// </summary>
    static bool IsData(Type type)
    {
        if (type.IsArray)
            return type.IsSZArray && IsData(type.GetElementType()!);
        if (IsGeneric(type, typeof(List<>)) || IsGeneric(type, typeof(Dictionary<,>)))
            return type.GenericTypeArguments.All(IsData);
        return type.IsValueType || type == typeof(string) || typeof(EngineObject).IsAssignableFrom(type)
            || IsMarkedSerializable(type);
    }

    static bool IsMarkedSerializable(Type? type) =>
        type != null && type.Namespace?.StartsWith(nameof(System), StringComparison.Ordinal) != true
        && (type.IsDefined(typeof(SerializableAttribute), inherit: false) || IsMarkedSerializable(type.BaseType));
}
