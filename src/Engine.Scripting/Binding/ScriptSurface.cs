using System.Globalization;
using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// Everything that scripts reach, one line a member, as the catalog decides it: the reviewed file in the tree is held against
/// this, so that a member becomes the scripts' only by a line added to that file on purpose. Each member line ends with why
/// scripts reach it, and each type has a line that gathers the reasons of its members.
/// </summary>
public static class ScriptSurface
{
    /// <summary>One member that scripts reach: the type it is listed under, its name, the type that declares it and why.</summary>
    public sealed record Entry(string Type, string Side, string Member, string Signature, Type Declaring, string Why)
    {
        public string Line => $"{Type}\t{Side} {Member}\t{Signature}\t{Why}";
    }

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
        var entries = Entries(assemblies);
        var lines = new SortedSet<string>(entries.Select(entry => entry.Line), StringComparer.Ordinal);
        foreach (var type in entries.GroupBy(entry => entry.Type))
            lines.Add($"{type.Key}\twhy\t{string.Join(", ", type.Select(entry => entry.Why).Distinct().Order(StringComparer.Ordinal))}");
        return [.. lines];
    }

    /// <summary>Every member that a state exporting these assemblies offers, with why.</summary>
    public static IReadOnlyList<Entry> Entries(IEnumerable<Assembly> assemblies)
    {
        var catalog = new TypeCatalog();
        var own = assemblies.Prepend(typeof(ScriptSurface).Assembly).Select(catalog.Add).ToList();
        var lines = new List<Entry>();

        foreach (var type in own.SelectMany(index => index.PublicTypes).Where(catalog.Names).Concat(ValueTypes()))
            AddMembers(lines, catalog, type, isStatic: true);
        foreach (var type in own.SelectMany(index => index.PublicTypes).Where(type => catalog.ViewOf(type) == type))
            AddMembers(lines, catalog, type, isStatic: false);
        foreach (var type in FrameworkViews.Concat(ValueTypes()))
            AddMembers(lines, catalog, type, isStatic: false);
        foreach (var type in HandedDelegates(catalog, own))
            AddMembers(lines, catalog, type, isStatic: false);
        return [.. lines.DistinctBy(entry => entry.Line)];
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
        "# The last column says why: facade (the facade hands it to scripts), documented (docs/scripting.md names it), sample",
        "# (the sample's scripts under content/ use it), engine (the engine's or the game's own scripts use it), exported",
        "# (managed code exported its type by name), object (what every object has), delegate (a delegate's Invoke),",
        "# framework (the framework's fixed set), value and enum (a value's default and an enum's names). A line",
        "# `Type  why  ...` gathers the reasons of a type's members.",
    ];

    // The framework's delegates that the members hand over or take, each under its generic definition: a script holds them
    // as objects whose `Invoke` it calls.
    static SortedSet<Type> HandedDelegates(TypeCatalog catalog, List<AssemblyIndex> own)
    {
        var found = new SortedSet<Type>(Comparer<Type>.Create((left, right) => string.CompareOrdinal(left.FullName, right.FullName)));
        foreach (var type in own.SelectMany(index => index.PublicTypes).Where(type => catalog.Names(type) || catalog.ViewOf(type) == type))
        {
            foreach (var member in type.GetMembers(Statics | Instances).Where(catalog.Offers))
            {
                foreach (var used in SignatureTypes(member))
                    AddDelegates(found, catalog, used);
            }
        }
        return found;
    }

    static IEnumerable<Type> SignatureTypes(MemberInfo member) => member switch
    {
        MethodInfo method => method.GetParameters().Select(parameter => parameter.ParameterType).Append(method.ReturnType),
        ConstructorInfo constructor => constructor.GetParameters().Select(parameter => parameter.ParameterType),
        PropertyInfo property => [property.PropertyType],
        FieldInfo field => [field.FieldType],
        _ => [],
    };

    static void AddDelegates(SortedSet<Type> found, TypeCatalog catalog, Type type)
    {
        if (type.HasElementType)
        {
            AddDelegates(found, catalog, type.GetElementType()!);
            return;
        }
        if (type.IsGenericParameter)
            return;
        if (type.IsGenericType)
        {
            foreach (var argument in type.GetGenericArguments())
                AddDelegates(found, catalog, argument);
        }
        var definition = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (definition.IsSubclassOf(typeof(Delegate)) && !catalog.IsOwn(definition) && Array.IndexOf(FrameworkViews, definition) < 0)
            found.Add(definition);
    }

    static IEnumerable<Type> ValueTypes() => [typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color)];

    static void AddMembers(List<Entry> lines, TypeCatalog catalog, Type type, bool isStatic)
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
                lines.Add(new(name, side, MemberName(member), signature, declaring, catalog.Why(member)));
        }

        // A value's default and an enum's names come with the type: what the catalog names, it names with these.
        if (isStatic && type.IsValueType && !type.IsEnum)
            lines.Add(new(name, side, "New", "()", type, catalog.IsOwn(type) ? "value" : "framework"));
        if (isStatic && type.IsEnum)
            lines.Add(new(name, side, "values", string.Join(", ", Enum.GetNames(type)), type, "enum"));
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
