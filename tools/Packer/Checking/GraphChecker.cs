using System.Text.Json;

namespace Packer;

/// <summary>
/// Tells each node of a flow graph that no chain of connections from one of its starts reaches: the graph never runs
/// it, and a skill whose end is such a node leaves its fighter standing among the foes.
/// </summary>
static class GraphChecker
{
    const string GraphType = "FlowScript";

    // A graph begins at its events, and a macro at its input.
    static readonly string[] StartTypes = ["StartToUseEvent", "FightEvent", "StartPlotEvent", "MacroInput"];

    public static void Check(IReadOnlyList<PackedFile> files, Problems problems)
    {
        foreach (var file in files.Where(file => file.Path.EndsWith(".asset", StringComparison.Ordinal)))
        {
            JsonElement root;
            try
            {
                root = Serializer.Parse(file.Text, file.Path);
            }
            catch (ContentException)
            {
                // The asset check tells where the text breaks.
                continue;
            }
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(ReadContext.TypeKey, out var type)
                && type.ValueKind == JsonValueKind.String && type.GetString() == GraphType)
                CheckGraph(file, root, problems);
        }
    }

    static void CheckGraph(PackedFile file, JsonElement root, Problems problems)
    {
        if (!root.TryGetProperty("nodes", out var nodeList) || nodeList.ValueKind != JsonValueKind.Array)
            return;

        List<(string Id, string Type)> nodes = [];
        foreach (var node in nodeList.EnumerateArray())
        {
            if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String)
                nodes.Add((id.GetString()!, node.TryGetProperty("type", out var kind) ? kind.GetString() ?? "" : ""));
        }

        List<(string From, string To)> connections = [];
        if (root.TryGetProperty("connections", out var connectionList) && connectionList.ValueKind == JsonValueKind.Array)
        {
            foreach (var connection in connectionList.EnumerateArray())
            {
                if (connection.ValueKind == JsonValueKind.Array && connection.GetArrayLength() == 4
                    && connection[0].GetString() is { } from && connection[2].GetString() is { } to)
                    connections.Add((from, to));
            }
        }

        var reached = Reached(nodes, connections);
        if (reached.Count == 0)
            return;
        foreach (var (id, kind) in nodes.Where(node => !reached.Contains(node.Id)))
        {
            var at = ReferenceChecker.FieldValue(file.Text, "id", id) ?? 0;
            problems.Add($"{file.Path}: {Place.Of(file.Text, at)}: {id} ({kind}): no connection from the start reaches this "
                + "node, so the graph never runs it");
        }
    }

    /// <summary>
    /// The nodes that the starts lead to, and those that hand a value to one of them: a node that only feeds another
    /// runs when that one asks.
    /// </summary>
    static HashSet<string> Reached(List<(string Id, string Type)> nodes, List<(string From, string To)> connections)
    {
        HashSet<string> reached = [.. nodes.Where(node => StartTypes.Contains(node.Type)).Select(node => node.Id)];
        for (var grew = reached.Count > 0; grew;)
        {
            grew = false;
            foreach (var (from, to) in connections)
            {
                if (reached.Contains(from) && reached.Add(to))
                    grew = true;
            }
        }

        for (var grew = reached.Count > 0; grew;)
        {
            grew = false;
            foreach (var (from, to) in connections)
            {
                if (reached.Contains(to) && !HasInput(from, connections) && reached.Add(from))
                    grew = true;
            }
        }
        return reached;
    }

    static bool HasInput(string id, List<(string From, string To)> connections) => connections.Exists(connection => connection.To == id);
}
