/*
 * Converts values between types, and tells from the types alone whether a conversion is worth
 * trying. Blackboard.Set asks Exists before it writes into a variable of another type, whose
 * BoxedValue setter then runs To and through it Convert. Exists and Convert test matching cases,
 * so a case added to one needs its counterpart in the other.
 */
using System.Collections;
using System.Globalization;

namespace Engine.Graphs;

/// <summary>
/// The conversions between connected ports of different types: among numbers and enums, among a scene node and its components,
/// from those to their position, from one item or a list to a list, and from anything to text.
/// </summary>
static class ValueConversion
{
    public static bool Exists(Type from, Type to)
    {
        // Either direction counts, since a value typed as a base may be of the derived type; where
        // it is not, To gives the default.
        if (to.IsAssignableFrom(from) || from.IsAssignableFrom(to) || to == typeof(string))
            return true;
        // List<int> to List<float> and int to List<float> both come down to int to float.
        if (ItemType(to) is { } item)
            return Exists(ItemType(from) ?? from, item);
        return (IsNumber(from) && IsNumber(to)) || (IsInScene(from) && (IsInScene(to) || to == typeof(Vector3)));
    }

    /// <summary>A value that has no conversion gives the default.</summary>
    public static T? To<T>(object? value) => Convert(value, typeof(T)) is T result ? result : default;

    static object? Convert(object? value, Type to)
    {
        if (value is null || to.IsInstanceOfType(value))
            return value;
        if (to == typeof(string))
            return System.Convert.ToString(value, CultureInfo.InvariantCulture);
        if (ItemType(to) is { } item)
            return ToList(value as IList ?? new[] { value }, to, item);
        if (IsNumber(value.GetType()) && IsNumber(to))
            return ToNumber(value, to);
        return FromScene(value as SceneNode ?? (value as Component)?.Node, to);
    }

    static IList ToList(IList source, Type listType, Type itemType)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        // An item without a conversion keeps its place as a default, so positions match the
        // source; a list of ints would throw on a null.
        foreach (var item in source)
            list.Add(Convert(item, itemType) ?? (itemType.IsValueType ? Activator.CreateInstance(itemType) : null));
        return list;
    }

    /// <summary>
    /// ChangeType cannot make an enum, so enums go through a long. Halves round to even: 2.5
    /// becomes 2 as an int, 3.5 becomes 4.
    /// </summary>
    static object ToNumber(object value, Type to) => to.IsEnum
        ? Enum.ToObject(to, System.Convert.ToInt64(value, CultureInfo.InvariantCulture))
        : System.Convert.ChangeType(value, to, CultureInfo.InvariantCulture);

    static object? FromScene(SceneNode? node, Type to)
    {
        if (node == null)
            return null;
        if (to == typeof(SceneNode))
            return node;
        if (to == typeof(Vector3))
            return node.Transform.Position;
        if (to == typeof(Transform))
            return node.Transform;
        return IsInScene(to) ? node.GetComponent(to) : null;
    }

    static bool IsNumber(Type type) => type.IsPrimitive || type.IsEnum;

    static bool IsInScene(Type type) => type == typeof(SceneNode) || type.IsAssignableTo(typeof(Component));

    static Type? ItemType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GenericTypeArguments[0] : null;
}
