using System.Text.Json;

namespace Engine;

/// <summary>
/// Builds a template from JSON. A node with a "template" key starts as a copy of that template; its components then
/// override those of the same type, and its children those of the same name. A node without a layer has its parent's.
/// </summary>
sealed class NodeReader(ReadContext context)
{
    readonly List<(Component Component, JsonElement Fields)> unfilled = [];

    public static SceneNode Read(JsonElement json, ReadContext context)
    {
        // Fields are filled last, since they may refer to any node of the tree.
        var reader = new NodeReader(context);
        var root = reader.Create(json, null);
        foreach (var (component, fields) in reader.unfilled)
        {
            using var section = context.Enter(component);
            context.Origin = component.Transform;
            context.Populate(component, fields, ReadContext.TypeKey);
        }
        return root;
    }

    static void ReplaceLayer(SceneNode node, int from, int to)
    {
        if (node.Layer != from)
            return;
        node.Layer = to;
        foreach (var child in node.Transform)
            ReplaceLayer(child.Node, from, to);
    }

    SceneNode Create(JsonElement json, Transform? parent)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw context.Error("a node is a JSON object");
        var node = json.TryGetProperty("template", out var path)
            ? Cloner.CopyAsTemplate(context.Read<SceneNode>(path))
            : SceneNode.CreateTemplate("");
        node.Transform.Link(parent, null);
        if (parent != null)
            ReplaceLayer(node, Layers.Default, parent.Node.Layer);
        Apply(json, node);
        return node;
    }

    void Apply(JsonElement json, SceneNode node)
    {
        if (json.TryGetProperty("name", out var name))
            node.Name = context.Read<string>(name);
        using var section = context.Enter(node.Name);
        foreach (var entry in json.EnumerateObject())
            Apply(entry.Name, entry.Value, node);
    }

    void Apply(string key, JsonElement value, SceneNode node)
    {
        switch (key)
        {
            case "name" or "template": break;
            case "layer": ReplaceLayer(node, node.Layer, ReadLayer(value)); break;
            case "tag": node.Tag = context.Read<string>(value); break;
            case "active": node.SetActive(context.Read<bool>(value)); break;
            case "position": node.Transform.LocalPosition = context.Read<Vector3>(value); break;
            case "rotation": node.Transform.LocalRotation = context.Read<Quaternion>(value); break;
            case "scale": node.Transform.LocalScale = context.Read<Vector3>(value); break;
            case "components": AddComponents(Entries(value), node); break;
            case "children": AddChildren(Entries(value), node); break;
            default: throw context.Error($"a node has no key '{key}'");
        }
    }

    int ReadLayer(JsonElement value)
    {
        var layer = value.ValueKind == JsonValueKind.String ? Layers.FromName(value.GetString()!) : context.Read<int>(value);
        return layer is >= 0 and < Layers.Count ? layer : throw context.Error($"unknown layer {value}");
    }

    /// <summary>The items of a list, walked where they lie rather than boxed into an array; anything else fails as there.</summary>
    // A null list, which once failed with a null reference, is a fault of the content and is reported as one.
    JsonElement.ArrayEnumerator Entries(JsonElement list) =>
        list.ValueKind == JsonValueKind.Array || context.Read<JsonElement[]>(list) is not null
            ? list.EnumerateArray()
            : throw context.Error("a list is expected, not null");

    void AddComponents(JsonElement.ArrayEnumerator entries, SceneNode node)
    {
        var inherited = node.Components.ToList();
        foreach (var entry in entries)
        {
            var type = context.ReadType(entry, typeof(Component));
            unfilled.Add((TakeOfType(inherited, type) ?? node.AttachNew(type, countable: false), entry));
        }
    }

    /// <summary>Takes the first inherited component of the type out of the list.</summary>
    static Component? TakeOfType(List<Component> components, Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].GetType() != type)
                continue;
            var found = components[i];
            components.RemoveAt(i);
            return found;
        }
        return null;
    }

    void AddChildren(JsonElement.ArrayEnumerator entries, SceneNode node)
    {
        var inheritedCount = node.Transform.ChildCount;
        foreach (var entry in entries)
        {
            var mayOverride = inheritedCount > 0 && entry.ValueKind == JsonValueKind.Object;
            var namesake = mayOverride && entry.TryGetProperty("name", out var name)
                ? node.Transform.Find(context.Read<string>(name))
                : null;
            if (namesake != null && namesake.SiblingIndex < inheritedCount)
                Apply(entry, namesake.Node);
            else
                Create(entry, node.Transform);
        }
    }
}
