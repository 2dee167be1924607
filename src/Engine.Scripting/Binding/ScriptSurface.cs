using System.Globalization;
using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// Everything that scripts reach, one line a member, as the catalog decides it: the reviewed file in the tree is held against
/// this, so that a member becomes the scripts' only by a line added to that file on purpose.
/// </summary>
public static class ScriptSurface
{
    const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;
    const BindingFlags Instances = BindingFlags.Public | BindingFlags.Instance;

    // The framework's types whose objects scripts are handed, each under its generic definition.
    static readonly Type[] FrameworkViews =
    [
        typeof(object), typeof(List<>), typeof(Dictionary<,>), typeof(KeyValuePair<,>), typeof(HashSet<>), typeof(Queue<>),
        typeof(Stack<>), typeof(Array), typeof(Action<>),
    ];

    /// <summary>The lines of the surface that a state exporting these assemblies offers, sorted ordinally.</summary>
    public static IReadOnlyList<string> Lines(IEnumerable<Assembly> assemblies)
    {
        var catalog = new TypeCatalog();
        var own = assemblies.Prepend(typeof(ScriptSurface).Assembly).Select(catalog.Add).ToList();
        var lines = new SortedSet<string>(StringComparer.Ordinal);

        foreach (var type in own.SelectMany(index => index.PublicTypes).Where(catalog.Names).Concat(ValueTypes()))
            AddMembers(lines, catalog, type, isStatic: true);
        foreach (var type in own.SelectMany(index => index.PublicTypes).Where(type => catalog.ViewOf(type) == type))
            AddMembers(lines, catalog, type, isStatic: false);
        foreach (var type in FrameworkViews.Concat(ValueTypes()))
            AddMembers(lines, catalog, type, isStatic: false);
        return [.. lines];
    }

    /// <summary>Writes the surface to a file, one line a member after a header that says what it is; gives the members' count.</summary>
    public static int Write(string path, IEnumerable<Assembly> assemblies)
    {
        var lines = Lines(assemblies);
        File.WriteAllLines(path, [.. Header, .. lines]);
        return lines.Count;
    }

    /// <summary>The surface's lines in a file, less its header and blank lines.</summary>
    public static IReadOnlyList<string> Read(string path) =>
        [.. File.ReadAllLines(path).Where(line => line.Length > 0 && !line.StartsWith('#'))];

    static readonly string[] Header =
    [
        "# What scripts reach: type, member and signature, one line a member, tab-separated.",
        "# Written by `dotnet run --project tools/ScriptSurface`; a test fails when the catalog and this file differ.",
    ];

    static IEnumerable<Type> ValueTypes() => [typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color)];

    static void AddMembers(SortedSet<string> lines, TypeCatalog catalog, Type type, bool isStatic)
    {
        var side = isStatic ? "static" : "instance";
        var name = Describe(type);
        IEnumerable<MemberInfo> members = isStatic
            ? [.. type.GetMembers(Statics), .. type.IsAbstract ? [] : type.GetConstructors()]
            : type.GetMembers(Instances).Where(member => member is not ConstructorInfo);
        foreach (var member in members.Where(catalog.Offers))
        {
            // Only a type's own statics and instance members are told under it, unless a base of it is told apart.
            var declaring = member.DeclaringType!;
            if (declaring != type && member is not ConstructorInfo && (isStatic ? catalog.Names(declaring) : Told(catalog, declaring)))
                continue;
            if (type.IsEnum && member is FieldInfo)
                continue;
            if (Signature(member) is { } signature)
                lines.Add($"{name}\t{side} {MemberName(member)}\t{signature}");
        }

        if (isStatic && type.IsValueType && !type.IsEnum)
            lines.Add($"{name}\tstatic New\t()");
        if (isStatic && type.IsEnum)
            lines.Add($"{name}\tstatic values\t{string.Join(", ", Enum.GetNames(type))}");
    }

    // Whether a type's instance members have lines of their own.
    static bool Told(TypeCatalog catalog, Type type) =>
        catalog.ViewOf(type) == type || Array.IndexOf(FrameworkViews, type.IsGenericType ? type.GetGenericTypeDefinition() : type) >= 0;

    static string MemberName(MemberInfo member) => member is ConstructorInfo ? "New" : member.Name;

    static string? Signature(MemberInfo member) => member switch
    {
        ConstructorInfo constructor => Parameters(constructor),
        MethodInfo method => $"{Parameters(method)} -> {Describe(method.ReturnType)}",
        PropertyInfo property when property.GetIndexParameters().Length == 0 => Accessors(property),
        FieldInfo field when !field.IsSpecialName => $"{(field.IsInitOnly || field.IsLiteral ? "get" : "get set")} {Describe(field.FieldType)}",
        _ => null,
    };

    static string? Accessors(PropertyInfo property)
    {
        var get = property.GetGetMethod() is { } getter && MemberRules.ForScripts(getter) ? "get " : "";
        var set = property.GetSetMethod() is { } setter && MemberRules.ForScripts(setter) ? "set " : "";
        return get.Length + set.Length == 0 ? null : $"{get}{set}{Describe(property.PropertyType)}";
    }

    static string Parameters(MethodBase method)
    {
        var generic = method.IsGenericMethodDefinition ? $"<{string.Join(", ", method.GetGenericArguments().Select(Describe))}>" : "";
        return $"{generic}({string.Join(", ", method.GetParameters().Select(Describe))})";
    }

    static string Describe(ParameterInfo parameter) =>
        (parameter.IsOut ? "out " : "") + (parameter.IsDefined(typeof(ParamArrayAttribute)) ? "params " : "")
        + Describe(parameter.ParameterType.IsByRef ? parameter.ParameterType.GetElementType()! : parameter.ParameterType)
        + (parameter.HasDefaultValue ? " = " + (Convert.ToString(parameter.DefaultValue, CultureInfo.InvariantCulture) ?? "null") : "");

    static string Describe(Type type)
    {
        if (type.IsArray)
            return Describe(type.GetElementType()!) + "[]";
        var name = type.DeclaringType != null && !type.IsGenericParameter ? $"{Describe(type.DeclaringType)}.{type.Name}" : type.Name;
        if (!type.IsGenericType)
            return name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        var arguments = type.GetGenericArguments();
        return $"{(tick < 0 ? name : name[..tick])}<{string.Join(", ", arguments.Select(Describe))}>";
    }
}
