using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Scripting;

/// <summary>What one assembly offers the scripts. Each list is gathered on first need and kept for the process.</summary>
sealed class AssemblyIndex(Assembly assembly)
{
    static readonly ConcurrentDictionary<Assembly, AssemblyIndex> Known = new();

    public bool IsEngine { get; } = assembly.GetName().Name is var name && (name == "Engine" || name!.StartsWith("Engine."));

    public Type[] Exported => field ??= [.. PublicTypes.Where(IsMarked)];

    public ILookup<string, Type> ByName => field ??= PublicTypes.Where(type => !type.IsNested).ToLookup(type => type.Name);

    /// <summary>The extension methods of the exported classes: an extension is for scripts only where its class says so.</summary>
    public ILookup<string, MethodInfo> Extensions => field ??= Exported
        .Where(type => type is { IsAbstract: true, IsSealed: true })
        .SelectMany(type => type.GetMethods(BindingFlags.Public | BindingFlags.Static))
        .Where(method => method.IsDefined(typeof(ExtensionAttribute), inherit: false))
        .ToLookup(method => method.Name);

    /// <summary>The assembly's list of the members that scripts reach.</summary>
    public ScriptMembers Members => field ??= ScriptMembers.Of(assembly);

    public Type[] PublicTypes => field ??= assembly.GetExportedTypes();

    public bool Holds(Assembly other) => other == assembly;

    public static AssemblyIndex Of(Assembly assembly) => Known.GetOrAdd(assembly, key => new AssemblyIndex(key));

    static bool IsMarked(Type type) => type.IsDefined(typeof(ScriptableAttribute), inherit: false);
}
