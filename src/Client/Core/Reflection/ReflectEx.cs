/*
 * Looks members up on the target's runtime type at each call, caching nothing, so a static member
 * also needs an instance to be reached.
 */
using System.Reflection;

namespace KCommon;

/// <summary>Reaches public members by name, and reads attributes. A name that is not found gives null.</summary>
public static class ReflectEx
{
    /// <summary>
    /// FlattenHierarchy adds the public static members of base classes, which a lookup on the
    /// derived type would otherwise miss.
    /// </summary>
    const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// Null can also mean a void method or a null result; an overloaded name can throw
    /// AmbiguousMatchException.
    /// </summary>
    public static object? InvokeByReflect(object target, string methodName, params object?[]? args) =>
        target.GetType().GetMethod(methodName, Public)?.Invoke(target, args);

    public static object? GetFieldByReflect(object target, string fieldName) =>
        target.GetType().GetField(fieldName, Public)?.GetValue(target);

    public static object? GetPropertyByReflect(object target, string propertyName, object?[]? index = null) =>
        target.GetType().GetProperty(propertyName, Public)?.GetValue(target, index);

    public static T? GetFirstAttribute<T>(this MemberInfo member, bool inherit) where T : Attribute =>
        member.GetCustomAttributes<T>(inherit).FirstOrDefault();

    public static bool HasAttribute(this MemberInfo member, Type attributeType, bool inherit) =>
        Attribute.IsDefined(member, attributeType, inherit);
}
