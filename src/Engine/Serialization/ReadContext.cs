using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>The reading of one JSON document: it turns values into objects and knows the place to blame for a fault.</summary>
public sealed partial class ReadContext(IAssetResolver? assets = null, string source = "")
{
    public const string TypeKey = "type";
    const int LongestQuote = 60;

    // Assets are read on any thread, and asking reflection each time costs a lookup and an array of parameter types. A reader
    // is called through a delegate: invoked by reflection, each value read would cost an array of arguments and a box.
    static readonly ConcurrentDictionary<Type, Func<JsonElement, ReadContext, object?>?> ownReaders = [];
    static readonly Type[] ReaderParameters = [typeof(JsonElement), typeof(ReadContext)];
    static readonly MethodInfo Wrapping =
        typeof(ReadContext).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!;

    readonly List<Place> place = [];

    /// <summary>The node from which references such as "./Child" start.</summary>
    internal Transform? Origin { get; set; }

    public ContentException Error(string problem) =>
        new(place.Count == 0 ? $"{source}: {problem}" : $"{source}: {string.Join(" > ", place)}: {problem}");

    /// <summary>Names the part being read in errors, until the result is disposed.</summary>
    public Section Enter(string name) => Enter(new Place(name, null, 0));

    /// <summary>Names a component by its node's path and its type.</summary>
    internal Section Enter(Component component) => Enter(new Place(null, component, 0));

    public T Read<T>(JsonElement json) => (T)Read(json, typeof(T))!;

    public object? Read(JsonElement json, Type type)
    {
        try
        {
            return ReadValue(json, Nullable.GetUnderlyingType(type) ?? type);
        }
        catch (Exception error) when (error is InvalidOperationException or FormatException or OverflowException
            or IndexOutOfRangeException or ArgumentException or KeyNotFoundException)
        {
            var text = json.GetRawText();
            var quote = text.Length > LongestQuote ? text[..LongestQuote] + "..." : text;
            throw Error($"{quote} is no valid {type.Name} ({error.Message})");
        }
    }

    /// <summary>Fills an existing object from a JSON object, passing over the keys in <paramref name="ignoredKeys"/>.</summary>
    public void Populate(object target, JsonElement json, params ReadOnlySpan<string> ignoredKeys)
    {
        foreach (var entry in json.EnumerateObject())
        {
            // Each reading of a property's name makes a text of it.
            var name = entry.Name;
            if (ignoredKeys.Contains(name))
                continue;
            var member = SerializedMember.Find(target.GetType(), name);
            if (member == null && name == "name" && target is Asset asset)
            {
                asset.Name = Read<string>(entry.Value);
                continue;
            }
            if (member == null)
                throw Error($"{target.GetType().Name} has no serialized field '{name}'");
            using var section = Enter(name);
            member.Set(target, Read(entry.Value, member.Type));
        }
    }

    /// <summary>The class named by the object's "type" key, which must derive from <paramref name="baseType"/>.</summary>
    public Type ReadType(JsonElement json, Type baseType)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty(TypeKey, out var name))
            throw Error($"an object with a \"{TypeKey}\" is expected");
        try
        {
            return TypeRegistry.Find(Read<string>(name), baseType) ?? throw Error($"unknown {baseType.Name} '{name}'");
        }
        catch (AmbiguousMatchException error)
        {
            throw Error(error.Message);
        }
    }

    static Func<JsonElement, ReadContext, object?>? OwnReaderOf(Type type) => type.IsPrimitive
        ? null
        : ownReaders.GetOrAdd(type, static type =>
            type.GetMethod(nameof(Read), BindingFlags.Public | BindingFlags.Static, ReaderParameters) is { } method
                ? (Func<JsonElement, ReadContext, object?>)Wrapping.MakeGenericMethod(method.ReturnType).Invoke(null, [method])!
                : null);

    static Func<JsonElement, ReadContext, object?> Wrap<T>(MethodInfo method)
    {
        var read = method.CreateDelegate<Func<JsonElement, ReadContext, T>>();
        return (json, context) => read(json, context);
    }

    object? ReadValue(JsonElement json, Type type)
    {
        if (type == typeof(JsonElement))
            return json;
        if (json.ValueKind == JsonValueKind.Null)
            return null;
        if (json.ValueKind == JsonValueKind.String && typeof(EngineObject).IsAssignableFrom(type))
            return ReadReference(json.GetString()!, type);
        if (OwnReaderOf(type) is { } reader)
            return reader(json, this);
        if (ReadSimple(json, type) is { } simple)
            return simple;
        if (type.IsArray || SerializedMember.IsGeneric(type, typeof(List<>)))
            return ReadList(json, type);
        return SerializedMember.IsGeneric(type, typeof(Dictionary<,>)) ? ReadDictionary(json, type) : ReadObject(json, type);
    }

    IList ReadList(JsonElement json, Type type)
    {
        var itemType = type.GetElementType() ?? type.GenericTypeArguments[0];
        var items = Array.CreateInstance(itemType, json.GetArrayLength());
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            using var section = Enter(new Place(null, null, index));
            items.SetValue(Read(item, itemType), index++);
        }
        return type.IsArray ? items : ListMaker.Make(type, items);
    }

    IDictionary ReadDictionary(JsonElement json, Type type)
    {
        var keyType = type.GenericTypeArguments[0];
        var map = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var entry in json.EnumerateObject())
        {
            using var section = Enter(entry.Name);
            var key = keyType.IsEnum
                ? Enum.Parse(keyType, entry.Name, ignoreCase: true)
                : Convert.ChangeType(entry.Name, keyType, CultureInfo.InvariantCulture);
            map[key] = Read(entry.Value, type.GenericTypeArguments[1]);
        }
        return map;
    }

    object ReadObject(JsonElement json, Type declared)
    {
        if (declared == typeof(SceneNode) || typeof(Component).IsAssignableFrom(declared))
            throw Error("a node or a component is named by its path");

        // "type" names the class, unless the declared class has a field of that name.
        var namesClass = declared.IsAbstract
            || (json.TryGetProperty(TypeKey, out _) && SerializedMember.Find(declared, TypeKey) == null);
        var type = namesClass ? ReadType(json, declared) : declared;
        if (OwnReaderOf(type) != null)
            return ReadValue(json, type)!;
        var target = Activator.CreateInstance(type, nonPublic: true)!;
        Populate(target, json, namesClass ? [TypeKey] : []);
        return target;
    }

    EngineObject? ReadReference(string path, Type type)
    {
        if (path.Length == 0)
            return null;
        var isComponent = typeof(Component).IsAssignableFrom(type);
        var found = path[0] switch
        {
            '.' => Origin?.Find(path)?.Node,
            '/' => Origin?.Root.Find(path[1..])?.Node,
            _ => BuiltIn.Find(path, type) ?? assets?.Resolve(path, isComponent ? typeof(SceneNode) : type),
        };
        if (found is SceneNode node && isComponent)
            found = node.GetComponent(type);
        return type.IsInstanceOfType(found) ? found : throw Error($"there is no {type.Name} at '{path}'");
    }

    Section Enter(Place part)
    {
        place.Add(part);
        return new Section(place);
    }

    public readonly struct Section : IDisposable
    {
        readonly List<Place> place;

        internal Section(List<Place> place) => this.place = place;

        public void Dispose() => place.RemoveAt(place.Count - 1);
    }

    /// <summary>
    /// A part of the place being read: a name, a component or an item of a list. It is put into words only for an error,
    /// since reading a template enters thousands of them.
    /// </summary>
    internal readonly record struct Place(string? Name, Component? Component, int Index)
    {
        public override string ToString() => Name
            ?? (Component is { } component ? $"{component.Transform.FullPath} ({component.GetType().Name})" : $"[{Index}]");
    }
}
