using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Packer;

// The names that the nodes of flow graphs give, and the graphs that tables name.
sealed partial class ReferenceChecker
{
    const string GraphFolder = "Assets/Design/Flow/";
    const string PlotGraphFolder = GraphFolder + "Plot/";
    const string GraphSuffix = ".asset";

    const string ChoiceNode = "PlotEventBehaviour";

    // The labels of a plot's choice buttons are text keys.
    static readonly string[] ChoiceLabels = ["aBtnLabel", "bBtnLabel", "cBtnLabel"];

    // The fields of nodes that name an animation of the fighter they play on: a skill's clip, a move's and a hit reaction's.
    static readonly string[] AnimationFields = ["actionName", "actName"];

    // What the game does with an animation that the fighter lacks. A move's was told as a fighter that stands still, where
    // the game has it run: a move runs in its place, anything else plays nothing.
    const string MoveNode = "Move";
    const string RunsInstead = "the fighter runs in its place";
    const string StandsStill = "the fighter stands where it would play it";

    // The animations that the fighters' controllers give, by the name that a node asks for; null when the content has none.
    HashSet<string>? fighterAnimations;
    bool animationsRead;

    /// <summary>Tells each name in a node of a graph that points nowhere: a talk, a choice's text, an effect, an animation.</summary>
    void CheckGraphNames()
    {
        foreach (var file in files.Where(file => file.Path.StartsWith(GraphFolder, StringComparison.Ordinal)
            && file.Path.EndsWith(GraphSuffix, StringComparison.Ordinal)))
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
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(ReadContext.TypeKey, out var type)
                || type.ValueKind != JsonValueKind.String || type.GetString() != "FlowScript"
                || !root.TryGetProperty("nodes", out var nodes) || nodes.ValueKind != JsonValueKind.Array)
                continue;

            foreach (var node in nodes.EnumerateArray())
            {
                if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String
                    && node.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
                {
                    var kind = node.TryGetProperty("type", out var nodeType) && nodeType.ValueKind == JsonValueKind.String ? nodeType.GetString()! : "";
                    CheckNodeFields(file, id.GetString()!, kind, fields);
                    if (kind == ChoiceNode)
                        CheckChoice(file, id.GetString()!, fields, root);
                }
            }
        }
    }

    void CheckNodeFields(PackedFile file, string id, string kind, JsonElement fields)
    {
        foreach (var field in fields.EnumerateObject())
        {
            var value = field.Value;
            var problem = field.Name switch
            {
                "talkID" when value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } talk
                    => RowProblem(content, "PlotMain", talk) is { } missing ? $"{missing}, so the talk shows an empty box" : null,
                _ when ChoiceLabels.Contains(field.Name) && value.ValueKind == JsonValueKind.String
                    && value.GetString() is { Length: > 0 } key
                    => TextProblem(key) is { } missing ? $"{missing}, so the button shows the key itself" : null,
                "fxId" when value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var fx) && fx > 0
                    => RowProblem(content, "FxInfo", fx.ToString(CultureInfo.InvariantCulture)) is { } missing
                        ? $"{missing}, so no effect shows"
                        : null,
                "backGroundPath" when value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } background
                    => PictureProblem(PlotBackgroundFolder, background) is { } missing
                        ? $"{missing}, so the plot plays on a dark background"
                        : null,
                _ when AnimationFields.Contains(field.Name) && value.ValueKind == JsonValueKind.String
                    && value.GetString() is { Length: > 0 } animation
                    => FighterAnimationProblem(animation, kind == MoveNode ? RunsInstead : StandsStill),
                _ => null,
            };
            if (problem != null)
            {
                var at = FieldInNode(file.Text, id, field.Name) ?? FieldValue(file.Text, "id", id) ?? 0;
                problems.Add($"{file.Path}: {Place.Of(file.Text, at)}: {id} ({kind}) > {field.Name}: {problem}");
            }
        }
    }

    string? FighterAnimationProblem(string animation, string effect = StandsStill) =>
        FighterAnimations() is { } all && !all.Contains(animation)
            ? $"no controller of the content has an animation '{animation}', so {effect}; "
                + $"they have {string.Join(", ", all.Order(StringComparer.Ordinal))}"
            : null;

    /// <summary>
    /// The animations of every controller: a fighter finds one by its clip's name, the part after an '@' where it has one
    /// ("calm@AttackIdle01" is AttackIdle01).
    /// </summary>
    HashSet<string>? FighterAnimations()
    {
        if (animationsRead)
            return fighterAnimations;
        animationsRead = true;
        HashSet<string> names = new(StringComparer.Ordinal);
        var any = false;
        foreach (var file in files.Where(file => file.Path.EndsWith(".controller", StringComparison.Ordinal)))
        {
            try
            {
                var root = Serializer.Parse(file.Text, file.Path);
                if (!root.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Array)
                    continue;
                any = true;
                foreach (var clip in clips.EnumerateArray().Select(clip => clip.GetString() ?? ""))
                    names.Add(AnimationOf(ClipName(clip)));
            }
            catch (Exception error) when (error is ContentException or InvalidOperationException or KeyNotFoundException)
            {
                // The asset check tells what is wrong with it.
            }
        }
        return fighterAnimations = any ? names : null;
    }

    /// <summary>The name of a clip: the one that it gives itself, else that of its file.</summary>
    string ClipName(string path)
    {
        if (files.FirstOrDefault(file => file.Path == path) is { } clip)
        {
            try
            {
                if (Serializer.Parse(clip.Text, clip.Path).TryGetProperty("name", out var name) && name.GetString() is { Length: > 0 } given)
                    return given;
            }
            catch (Exception error) when (error is ContentException or InvalidOperationException)
            {
                // The clip check tells what is wrong with it.
            }
        }
        return Path.GetFileNameWithoutExtension(path);
    }

    static string AnimationOf(string clip)
    {
        if (clip.IndexOf('@') is not (>= 0 and var at))
            return clip;
        var rest = clip[(at + 1)..];
        return rest.IndexOf('@') is >= 0 and var end ? rest[..end] : rest;
    }

    /// <summary>What is wrong with a graph that a table names: no such asset; null when there is one, or no graph at all.</summary>
    string? GraphProblem(string folder, string name)
    {
        if (!files.Any(file => file.Path.StartsWith(GraphFolder, StringComparison.Ordinal)))
            return null;
        var path = $"{folder}{name.Replace('\\', '/')}{GraphSuffix}";

        // The game finds an asset by its path in any case.
        return files.Any(file => file.Path.Equals(path, StringComparison.OrdinalIgnoreCase)) ? null : $"there is no graph {path}";
    }

    /// <summary>Where the value of a field of the node of this id begins in a graph's text; null when it cannot be found.</summary>
    static int? FieldInNode(string text, string id, string field)
    {
        if (FieldValue(text, "id", id) is not { } node)
            return null;
        var match = new Regex($"\"{Regex.Escape(field)}\"\\s*:\\s*").Match(text, node);
        return match.Success ? match.Index + match.Length : null;
    }
}
