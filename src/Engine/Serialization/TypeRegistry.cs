using System.Reflection;

namespace Engine;

/// <summary>Finds the classes that content names, in the engine and in every loaded assembly that is built on it.</summary>
public static class TypeRegistry
{
    static readonly Assembly engine = typeof(TypeRegistry).Assembly;
    static readonly string engineName = engine.GetName().Name!;
    static readonly HashSet<Assembly> seen = [];
    static readonly List<Assembly> included = [];
    static readonly Dictionary<string, List<Type>> typesByName = [];
    static readonly Lock gate = new();

    /// <summary>Makes the classes of an assembly known even if none of its code has run yet.</summary>
    public static void Include(Assembly assembly)
    {
        lock (gate)
        {
            if (!seen.Add(assembly) || assembly.IsDynamic)
                return;
            var layers = assembly.GetReferencedAssemblies().Where(name => name.Name!.Split('.')[0] == engineName).ToList();
            if (assembly != engine && layers.Count == 0)
                return;
            included.Add(assembly);
            foreach (var type in assembly.GetTypes().Where(type => type is { IsClass: true, IsAbstract: false }))
                Index(type);
            foreach (var layer in layers)
                Include(Assembly.Load(layer));
        }
    }

    /// <summary>The concrete class derived from <paramref name="baseType"/> that has this plain or full name, or null.</summary>
    /// <exception cref="AmbiguousMatchException">Several have the plain name.</exception>
    public static Type? Find(string name, Type baseType)
    {
        lock (gate)
        {
            if (Lookup(name, baseType) is { } known)
                return known;
            IncludeLoaded();
            return Lookup(name, baseType);
        }
    }

    static void IncludeLoaded()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            Include(assembly);
    }

    static void Index(Type type)
    {
        if (!typesByName.TryGetValue(type.Name, out var namesakes))
            typesByName[type.Name] = namesakes = [];
        namesakes.Add(type);
    }

    static Type? Lookup(string name, Type baseType)
    {
        if (!typesByName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(
                name.AsSpan(name.LastIndexOf('.') + 1), out var namesakes))
            return null;

        // Templates met mid-battle name their types here: the list of matches is made only when there is more than one.
        Type? found = null;
        foreach (var type in namesakes)
        {
            if (!Matches(type, name, baseType))
                continue;
            if (found != null)
                throw new AmbiguousMatchException($"'{name}' may mean {string.Join(" or ", AllMatches(namesakes, name, baseType))}; give the full name");
            found = type;
        }
        return found;
    }

    static bool Matches(Type type, string name, Type baseType) =>
        baseType.IsAssignableFrom(type) && (type.Name == name || type.FullName == name);

    static List<Type> AllMatches(List<Type> namesakes, string name, Type baseType)
    {
        List<Type> matches = [];
        foreach (var type in namesakes)
        {
            if (Matches(type, name, baseType))
                matches.Add(type);
        }
        return matches;
    }
}
