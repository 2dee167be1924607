using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// The members of one assembly's types that scripts reach, as the assembly's own list names them: a member of the engine's or
/// the game's types is the scripts' because it is named there, never because it is public. The list is the assembly's
/// embedded `ScriptMembers.txt`, one line for a type and a reason: the type's full name, why its members are there, and
/// their names, a constructor as `New`. An assembly without a list offers none of its members.
/// </summary>
sealed class ScriptMembers
{
    public const string ResourceName = "ScriptMembers.txt";

    /// <summary>
    /// The reasons that a line may give: the facade hands them over, the scripting notes document them, the sample's scripts
    /// use them, the engine's or the game's own scripts do, or a test's scripts drive its own types.
    /// </summary>
    public static readonly string[] Reasons = ["facade", "documented", "sample", "engine", "test"];

    readonly Dictionary<string, Dictionary<string, string>> byType = new(StringComparer.Ordinal);

    public static readonly ScriptMembers None = new();

    public static ScriptMembers Of(Assembly assembly)
    {
        using var stream = assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
            return None;
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), assembly.GetName().Name ?? "");
    }

    public static ScriptMembers Parse(string text, string source)
    {
        var list = new ScriptMembers();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var parts = line.Split('\t');
            if (parts.Length != 3 || Array.IndexOf(Reasons, parts[1]) < 0)
                throw new FormatException($"{source} {ResourceName}:{number}: a line is a type, one of {string.Join(", ", Reasons)} and member names, tab-separated");
            if (!list.byType.TryGetValue(parts[0], out var members))
                list.byType[parts[0]] = members = new(StringComparer.Ordinal);
            foreach (var name in parts[2].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                members.TryAdd(name, parts[1]);
        }
        return list;
    }

    /// <summary>Why the list names a type's member, or null when it does not: the scripts do not reach it.</summary>
    public string? ReasonFor(Type declaring, string name)
    {
        var definition = declaring.IsGenericType ? declaring.GetGenericTypeDefinition() : declaring;
        return definition.FullName is { } key && byType.TryGetValue(key, out var members) && members.TryGetValue(name, out var reason)
            ? reason : null;
    }

    /// <summary>Why the scripts reach a member of the engine's or the game's own types; null when they do not.</summary>
    /// <remarks>An override keeps the mark of the member it overrides; an event's accessors, the event's.</remarks>
    public static string? ReasonFor(MemberInfo member)
    {
        var name = member switch
        {
            ConstructorInfo => "New",
            // An event is listed by its name; scripts reach it through its accessors.
            MethodInfo { IsSpecialName: true } accessor when accessor.Name.StartsWith("add_", StringComparison.Ordinal) => accessor.Name[4..],
            MethodInfo { IsSpecialName: true } accessor when accessor.Name.StartsWith("remove_", StringComparison.Ordinal) => accessor.Name[7..],
            _ => member.Name,
        };
        for (var declaring = member.DeclaringType; declaring != null; declaring = BaseDeclaring(member, declaring))
        {
            if (AssemblyIndex.Of(declaring.Assembly).Members.ReasonFor(declaring, name) is { } reason)
                return reason;
        }
        return null;
    }

    // The type that declares what this member overrides, above the one looked at; null where it overrides nothing.
    static Type? BaseDeclaring(MemberInfo member, Type current)
    {
        var method = member switch
        {
            MethodInfo info => info,
            PropertyInfo property => property.GetMethod ?? property.SetMethod,
            _ => null,
        };
        if (method == null)
            return null;
        var definition = method.GetBaseDefinition();
        var origin = definition.DeclaringType;
        return origin == null || origin == current ? null : origin;
    }
}
