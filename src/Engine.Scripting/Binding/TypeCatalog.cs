using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// The types that one state knows: by name, and by the number under which the binding's Lua half refers to them.
/// </summary>
sealed class TypeCatalog
{
    readonly List<AssemblyIndex> assemblies = [AssemblyIndex.Of(typeof(EngineObject).Assembly)];
    readonly List<Type> types = [];
    readonly Dictionary<Type, int> ids = [];

    public Type this[int id] => types[id];

    public static string ScriptName(Type type) => type.GetCustomAttribute<ScriptableAttribute>()?.Name ?? type.Name;

    public AssemblyIndex Add(Assembly assembly)
    {
        var index = AssemblyIndex.Of(assembly);
        if (!assemblies.Contains(index))
            assemblies.Add(index);
        return index;
    }

    public int IdOf(Type type)
    {
        if (ids.TryAdd(type, types.Count))
            types.Add(type);
        return ids[type];
    }

    public Type? Find(string name, bool engineOnly = false) =>
        assemblies.Where(index => index.IsEngine || !engineOnly).SelectMany(index => index.ByName[name]).FirstOrDefault();

    public IEnumerable<MethodInfo> Extensions(string name) => assemblies.SelectMany(index => index.Extensions[name]);
}
