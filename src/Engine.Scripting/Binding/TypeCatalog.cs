using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// The types that one state knows: by name, and by the number under which the binding's Lua half refers to them. It also
/// decides, and alone, what scripts may reach: a type is theirs because it says so, never because it is public.
/// </summary>
sealed class TypeCatalog
{
    // The framework's own types whose members scripts use on what members hand them: texts, the collections, and the members
    // that every object has.
    static readonly Type[] FrameworkTypes =
    [
        typeof(object), typeof(string), typeof(List<>), typeof(Dictionary<,>), typeof(KeyValuePair<,>), typeof(HashSet<>),
        typeof(Queue<>), typeof(Stack<>), typeof(Array),
    ];

    readonly List<AssemblyIndex> assemblies = [AssemblyIndex.Of(typeof(EngineObject).Assembly)];
    readonly List<Type> types = [];
    readonly Dictionary<Type, int> ids = [];
    readonly HashSet<Type> exported = [];
    readonly Dictionary<Type, Type?> views = [];

    public Type this[int id] => types[id];

    public static string ScriptName(Type type) => type.GetCustomAttribute<ScriptableAttribute>()?.Name ?? type.Name;

    public AssemblyIndex Add(Assembly assembly)
    {
        var index = AssemblyIndex.Of(assembly);
        if (!assemblies.Contains(index))
            assemblies.Add(index);
        return index;
    }

    /// <summary>Puts a type that managed code exports by name among those that scripts reach, marked or not.</summary>
    public void AddExported(Type type)
    {
        if (exported.Add(type))
            views.Clear();
    }

    public int IdOf(Type type)
    {
        if (ids.TryAdd(type, types.Count))
            types.Add(type);
        return ids[type];
    }

    /// <summary>
    /// Whether scripts may name the type and reach its static members: it is marked <see cref="ScriptableAttribute"/>, nested
    /// in such a type, is one of the values that scripts hold as tables, or was exported by managed code.
    /// </summary>
    public bool Names(Type type) =>
        !MemberRules.IsCompilerMade(type) && (type.IsDefined(typeof(ScriptableAttribute), inherit: false) || exported.Contains(type) || ValueTables.Covers(type)
        || (type.DeclaringType is { } outer && Names(outer)));

    /// <summary>Whether a public member of a type that scripts see is theirs (<see cref="MemberRules"/>).</summary>
    public bool Offers(MemberInfo member) => MemberRules.Offers(member, IsOwn, exported.Contains);

    /// <summary>
    /// Why scripts reach a member that they are offered: the reason that its assembly's list gives, "exported" for a type that
    /// managed code exported, "object" for what every object has, "delegate" for a delegate's `Invoke`, and "framework" for the framework's fixed set.
    /// </summary>
    public string Why(MemberInfo member)
    {
        var declaring = member.DeclaringType!;
        if (IsOwn(declaring) && ScriptMembers.ReasonFor(member) is { } reason)
            return reason;
        if (exported.Contains(declaring))
            return "exported";
        if (declaring.IsSubclassOf(typeof(Delegate)))
            return "delegate";
        return member is MethodInfo && member.Name is "ToString" or "Equals" or "GetHashCode" or "GetType" ? "object" : "framework";
    }

    /// <summary>
    /// Whether a type's own members are for scripts: it is marked for them, or is of an assembly whose types scripts reach
    /// (the engine's, the binding's, the game's, or one that exported a type), as the unmarked bases of marked types are.
    /// </summary>
    public bool IsOwn(Type type) =>
        IsMarked(type) || type.Assembly == typeof(TypeCatalog).Assembly || assemblies.Exists(index => index.Holds(type.Assembly));

    /// <summary>
    /// The type whose instance members an object of this type offers the scripts: the type itself, or its nearest base, that
    /// scripts may name or that is marked <see cref="ScriptViewAttribute"/>, or one of the framework's collections and texts;
    /// null when it offers none, and the object is then only something to hand back to members.
    /// </summary>
    public Type? ViewOf(Type type)
    {
        if (views.TryGetValue(type, out var view))
            return view;

        // A delegate that managed code hands over is the script's to call.
        if (type.IsSubclassOf(typeof(Delegate)))
            view = type;
        for (var candidate = type; candidate != null && view == null; candidate = candidate.BaseType)
        {
            // A closure's class or a state machine shows only what every object has.
            if (MemberRules.IsCompilerMade(candidate))
                continue;
            if (Names(candidate) || candidate.IsDefined(typeof(ScriptViewAttribute), inherit: false) || IsFrameworkType(candidate))
                view = candidate;
        }

        views[type] = view;
        return view;
    }

    /// <summary>A type that scripts may name, by its name; with <paramref name="engineOnly"/>, of the engine's assemblies.</summary>
    public Type? Find(string name, bool engineOnly = false) =>
        assemblies.Where(index => index.IsEngine || !engineOnly)
            .SelectMany(index => index.ByName[name])
            .Concat(exported.Where(type => type.Name == name && !engineOnly))
            .FirstOrDefault(Names);

    /// <summary>The extension methods of the classes that scripts may name.</summary>
    public IEnumerable<MethodInfo> Extensions(string name) => assemblies.SelectMany(index => index.Extensions[name]);

    // The vectors and rotations are the framework's, and scripts may name them; only a few of their members are theirs.
    bool IsMarked(Type type) =>
        type.IsDefined(typeof(ScriptViewAttribute), inherit: false) || type.IsDefined(typeof(ScriptableAttribute), inherit: false)
        || exported.Contains(type) || (type.DeclaringType is { } outer && IsMarked(outer));

    // An array's base is Array.
    static bool IsFrameworkType(Type type) =>
        Array.IndexOf(FrameworkTypes, type.IsGenericType ? type.GetGenericTypeDefinition() : type) >= 0;
}
