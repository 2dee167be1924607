using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Widgets;

namespace Packer;

// The names that scripts write as plain text for a member that looks them up, the street's nodes and points, and the
// windows that templates and scripts name.
sealed partial class ReferenceChecker
{
    const string WindowTable = "Window";

    // The main window, whose "People" holds a node for each passer-by and whose "Pavement" holds the points of their rounds.
    const string MainWindowTemplate = "Assets/UITemplate/UI/UIMainWnd/UIMainWnd.template";
    const string PeopleNode = "People";
    const string PavementNode = "Pavement";

    /// <summary>The members that take a window's name first, and the Window class's own calls that do.</summary>
    static readonly string[] WindowCalls =
    [
        "OpenWindow", "OpenWindowWithParam", "CloseWindowArgs", "ShowWindow", "HideWindow", "WindowIsOpen", "WindowIsShow",
        "PageUI", "CloseAllChildPageByParentPageName", "CloseAppointPageName", "CheckWindowHasChild", "SetWndToTopDepth",
        "OpenChild", "Define",
    ];

    static readonly string[] TextCalls = ["I18N.T", "UIHelper.SetLocalizationText"];
    static readonly string[] EventCalls = ["UIHelper.PostSoundEvent", "UIHelper.PlayAudioByType", "UIHelper.PostSoundCallback"];

    // The names of every sprite of every atlas; null when the content has no atlas.
    HashSet<string>? sprites;

    const string AtlasSource = ".atlas.svg";

    string? WindowProblem(string name) =>
        Table(content, WindowTable) is var (_, rows) && !rows.Skip(1).Any(row => IdKey(row.Cells[0]) == IdKey(name))
            ? $"there is no window '{name}' in {Tables}{WindowTable}.csv, so nothing opens"
            : null;

    string? SpriteProblem(string name) =>
        Sprites() is { } all && !all.Contains(name) ? $"there is no sprite '{name}' in any atlas of the content" : null;

    HashSet<string>? Sprites()
    {
        if (sprites != null)
            return sprites;

        // An atlas that could not be made is told once; every sprite of it would otherwise be told again as missing.
        if (content.Paths.Any(path => path.EndsWith(AtlasSource, StringComparison.Ordinal)
            && !files.Any(file => file.Path == path[..^AtlasSource.Length] + ".asset")))
            return null;

        HashSet<string> names = new(StringComparer.Ordinal);
        var any = false;
        foreach (var file in files.Where(file => file.Path.EndsWith(".asset", StringComparison.Ordinal)))
        {
            try
            {
                var root = Serializer.Parse(file.Text, file.Path);
                if (root.TryGetProperty(ReadContext.TypeKey, out var type) && type.GetString() == nameof(UIAtlas)
                    && root.TryGetProperty(nameof(UIAtlas.Sprites), out var list))
                {
                    any = true;
                    foreach (var sprite in list.EnumerateArray())
                        names.Add(sprite.GetProperty(nameof(AtlasSprite.Name)).GetString() ?? "");
                }
            }
            catch (Exception error) when (error is ContentException or InvalidOperationException or KeyNotFoundException)
            {
                // The asset check tells what is wrong with it.
            }
        }
        return any ? sprites = names : null;
    }

    /// <summary>Tells each name that a script writes in quotes for a member that looks it up, and the content lacks.</summary>
    void CheckScriptNames(string path, string text, string code)
    {
        void Tell(Group name, string call, string? problem)
        {
            if (problem != null)
                problems.Add($"{path}: {Place.Of(text, name.Index - 1)}: {call}: {problem}");
        }

        foreach (Match match in NamedCall().Matches(code))
        {
            var call = match.Groups["call"].Value;
            // The usual window script calls the module's Define at once, with no name before the dot.
            if (call == ".Define" && WindowModuleRequired().IsMatch(code.AsSpan(0, match.Index)))
                call = "Window.Define";
            var name = match.Groups["name"];
            var member = call.Split('.', ':')[^1];
            if (TextCalls.Contains(call))
                Tell(name, call, TextProblem(name.Value));
            else if (EventCalls.Contains(call))
                Tell(name, call, EventProblem(name.Value));
            else if (WindowCalls.Contains(member) && (call.Contains("UIMgrHelper.") || member == "OpenChild" || call == "Window.Define"))
                Tell(name, call, WindowProblem(name.Value));
        }

        // A sprite name in quotes that is the whole of a value, as `isChosen and "button_amber" or "button"`; one that
        // is joined to more at run time is left alone.
        foreach (Match match in SpriteAssignment().Matches(code))
        {
            foreach (Match literal in Quoted().Matches(match.Groups["value"].Value))
            {
                var value = match.Groups["value"].Value;
                var after = value[(literal.Index + literal.Length)..].TrimStart();
                var before = value[..literal.Index].TrimEnd();
                if (after.StartsWith("..", StringComparison.Ordinal) || before.EndsWith("..", StringComparison.Ordinal))
                    continue;
                if (SpriteProblem(literal.Groups["text"].Value) is { } problem)
                    problems.Add($"{path}: {Place.Of(text, match.Groups["value"].Index + literal.Index)}: spriteName: {problem}");
            }
        }
    }

    /// <summary>Tells each cell of a column declared as text keys (`Title:key`) whose key the texts lack.</summary>
    void CheckKeyColumns()
    {
        foreach (var csv in content.Paths.Where(path => path.StartsWith(Tables, StringComparison.Ordinal)
            && path.EndsWith(".csv", StringComparison.Ordinal) && !path[Tables.Length..].Contains('/')))
        {
            if (Table(content, csv[Tables.Length..^".csv".Length]) is not var (source, rows))
                continue;
            for (var column = 1; column < rows[0].Cells.Count; column++)
            {
                if (rows[0].Cells[column].Split(':') is not [var name, var kind]
                    || !kind.Trim().Equals(TableLayout.TextKeys, StringComparison.OrdinalIgnoreCase))
                    continue;
                foreach (var row in rows.Skip(1).Where(row => column < row.Cells.Count && row.Cells[column].Length > 0))
                {
                    if (TextProblem(row.Cells[column]) is { } problem)
                        problems.Add($"{source.Path}: line {row.Line}, {name.Trim()}: {problem}");
                }
            }
        }
    }

    /// <summary>
    /// Tells each passer-by of the street that the main window has no node for, and each point of a round that its
    /// "Pavement" lacks: the first leaves the city a blank screen, the second a walker that stands still.
    /// </summary>
    void CheckStreetNodes(string path, string text, string code)
    {
        if (files.FirstOrDefault(file => file.Path == MainWindowTemplate) is not { } window
            || ChildrenOf(window, PeopleNode) is not { } people)
            return;

        foreach (Match person in StreetPerson().Matches(code))
        {
            var name = person.Groups["name"];
            if (!people.Contains(name.Value))
            {
                problems.Add($"{path}: {Place.Of(text, name.Index)}: {name.Value}: the main window has no node "
                    + $"\"{PeopleNode}/{name.Value}\" in {MainWindowTemplate}, for the passer-by to walk as");
            }
        }
    }

    void CheckRounds()
    {
        if (files.FirstOrDefault(file => file.Path == MainWindowTemplate) is not { } window
            || ChildrenOf(window, PavementNode) is not { } points
            || Table(content, "StreetPath") is not var (source, rows) || ColumnOf(rows[0], "Path") is not { } column)
            return;

        foreach (var row in rows.Skip(1).Where(row => column < row.Cells.Count))
        {
            // A negative number is a wait of that many seconds, not a point.
            foreach (var step in row.Cells[column].Split(';').Select(step => step.Trim()))
            {
                if (step.Length == 0 || step.StartsWith('-') || points.Contains(step))
                    continue;
                problems.Add($"{source.Path}: line {row.Line}, Path: there is no point \"{step}\" in \"{PavementNode}\" of "
                    + $"{MainWindowTemplate}; its points are {string.Join(", ", points)}");
            }
        }
    }

    /// <summary>The names of the children of the first node of a name in a template; null when it has no such node.</summary>
    static List<string>? ChildrenOf(PackedFile template, string nodeName)
    {
        try
        {
            return Find(Serializer.Parse(template.Text, template.Path));
        }
        catch (Exception error) when (error is ContentException or InvalidOperationException or KeyNotFoundException)
        {
            return null;
        }

        List<string>? Find(JsonElement node)
        {
            if (!node.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array)
                return null;
            foreach (var child in children.EnumerateArray())
            {
                if (child.TryGetProperty("name", out var name) && name.GetString() == nodeName)
                {
                    return child.TryGetProperty("children", out var below) && below.ValueKind == JsonValueKind.Array
                        ? [.. below.EnumerateArray().Select(point => point.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "")]
                        : [];
                }
                if (Find(child) is { } found)
                    return found;
            }
            return null;
        }
    }

    // A call whose first argument is a name in quotes, by the object or class it is called on: UIMgrHelper.OpenWindow("X"),
    // self:OpenChild("X"), Window.Define("X"), I18N.T("X").
    [GeneratedRegex("""(?<call>[\w.:]*\w)\s*\(\s*(["'])(?<name>[^"'\n]+)\1\s*[,)]""")]
    private static partial Regex NamedCall();

    [GeneratedRegex("""require\s*\(?\s*(["'])Common/Window\1\s*\)?\s*$""")]
    private static partial Regex WindowModuleRequired();

    [GeneratedRegex("""\.spriteName\s*=\s*(?<value>[^\n]*)""")]
    private static partial Regex SpriteAssignment();
}
