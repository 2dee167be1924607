using System.Text.Json;

namespace Engine.Graphs;

/// <summary>
/// A graph as it was authored. It is checked whole when it is read, and never runs itself: each owner gets a copy.
/// </summary>
public abstract class GraphAsset : Asset
{
    readonly List<(string Name, Type Type, object? Value)> variables = [];

    /// <summary>How many variables the graph declares on the board of each copy.</summary>
    public int VariableCount => variables.Count;

    protected override Asset CreateCopy()
    {
        // What was read never changes, so a clone may share it.
        var copy = CreateSharingCopy();
        copy.variables.AddRange(variables);
        return copy;
    }

    private protected abstract GraphAsset CreateSharingCopy();

    /// <summary>Fails unless <paramref name="json"/> is an object without other keys than those given.</summary>
    private protected static void ExpectKeys(JsonElement json, ReadContext context, params ReadOnlySpan<string> keys)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw context.Error("a JSON object is expected");
        foreach (var entry in json.EnumerateObject())
        {
            if (!keys.Contains(entry.Name))
                throw context.Error($"unknown key '{entry.Name}'");
        }
    }

    private protected static T? ReadOptional<T>(JsonElement json, string key, ReadContext context) =>
        json.TryGetProperty(key, out var value) ? context.Read<T>(value) : default;

    /// <summary>Creates the node that "type" names and fills it from "fields".</summary>
    private protected static T ReadNode<T>(JsonElement json, ReadContext context)
    {
        var node = Activator.CreateInstance(context.ReadType(json, typeof(T)), nonPublic: true)!;
        if (json.TryGetProperty("fields", out var fields))
            context.Populate(node, fields);
        return (T)node;
    }

    private protected void ReadHeader(JsonElement json, ReadContext context)
    {
        Name = ReadOptional<string>(json, "name", context) ?? "";
        foreach (var (name, value) in ReadOptional<Dictionary<string, JsonElement>>(json, "variables", context) ?? [])
        {
            using var section = context.Enter($"variable '{name}'");
            var type = TypeOfLiteral(value);
            variables.Add((name, type, context.Read(value, type)));
        }
    }

    private protected void DeclareVariables(Blackboard blackboard)
    {
        foreach (var (name, type, value) in variables)
            blackboard.Declare(name, type, value);
    }

    /// <summary>
    /// The type of a value that nothing else gives one: 1 is an integer, 1.0 a float, a list a vector, null anything.
    /// </summary>
    private protected static Type TypeOfLiteral(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => typeof(bool),
        JsonValueKind.String => typeof(string),
        JsonValueKind.Number => value.TryGetInt32(out _) ? typeof(int) : typeof(float),
        JsonValueKind.Array => typeof(Vector3),
        _ => typeof(object),
    };
}
