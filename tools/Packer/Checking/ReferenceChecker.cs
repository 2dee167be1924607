using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Scripting;
using Engine.Widgets;
using ZARN;

namespace Packer;

/// <summary>
/// Finds the names that point nowhere: a text key that the texts lack, a sprite that its atlas lacks, a sound event that no
/// bank has, an id that a table lacks, a module that no script or library makes. The game would show each as a blank or a
/// wrong screen, or wait for good. Each kind is checked only where the content has what it points into.
/// </summary>
sealed partial class ReferenceChecker
{
    public const string TextsSource = "Assets/L10N/Texts.csv";
    const string TextsFolder = "Assets/L10N/";
    const string Tables = "Assets/Content/Scripts/LuaConfig/Conf/";
    const string BuiltInScripts = "Resources/Lua/";

    // The script that puts the passers-by on the street, each by its rows of the street's tables and its lines.
    const string StreetScript = "Assets/Content/Scripts/LuaLogic/Windows/Street.lua";

    // The script that the client runs first, which lists the modules to require while the loading screen shows.
    const string PreloadScript = "Assets/Content/Scripts/Lua/Preload.lua";

    /// <summary>
    /// The cells of tables that name a row of another table, a text or a sound event. A list holds its names apart by ";".
    /// </summary>
    static readonly TableReference[] TableReferences =
    [
        new("Hero", "AvatarID", "AvatarInfo"),
        new("Hero", "Name", Target.Text),
        new("Hero", "SkillTree", "New_Skill", IsList: true),
        new("Monster", "HeroId", "Hero"),
        new("MonsterGroup", "MonsterGroupName", Target.Text),
        new("Charactername", "CharacterName", Target.Text),
        new("SceneStencil", "SoundStr", Target.Event),
        new("Skill_Show", "Name", Target.Text),
        new("Skill_Show", "PromptDes", Target.Text),
        new("PlotMain", "Type", "PlotContent", IsList: true),
        new("PlotContent", "Dialogue", Target.Text),
        new("New_Skill", "Title", Target.Text),
        new("New_Skill", "Pose", Target.FighterAnimation),
        new("StreetNPC", "Idles", Target.Animation),
        new("StreetNPC", "down", Target.Animation),
        new("StreetNPC", "up", Target.Animation),
        new("StreetNPC", "Left", Target.Animation),
        new("StreetNPC", "Right", Target.Animation),
        new("SkillFlow", "FlowPath", Target.Graph, GraphFolder, Effect: "so the battle stalls at the skill"),
        new("PlotDialogue", "PlotFlowName", Target.Graph, PlotGraphFolder, Effect: "so the plot is a dark, empty screen"),
        new("FxInfo", "Path", Target.Effect, Effect: "so no effect shows"),
        new("FxInfoDynamic", "Path", Target.Effect, Effect: "so no effect shows"),
        new("AvatarInfo", "BattleModel", Target.Template, CharacterFolder, Effect: "so the fighter is missing from the battle"),
        new("AvatarInfo", "ShowModel", Target.Template, CharacterFolder,
            Effect: "so the Fighters window shows no model"),
        new("AvatarInfo", "HeadIconBattle", Target.Picture, HeadPictureFolder,
            Effect: "so the battle's banner and the hero's card show no face"),
    ];

    // The folder of the fighters' templates, which AvatarInfo.csv names by their paths below it without the suffix.
    const string CharacterFolder = "Assets/Content/Template/Character/";

    // The pictures of the heroes' faces, which AvatarInfo.csv names by their file names without the suffix; an empty cell
    // is a hero without one.
    const string HeadPictureFolder = "Assets/Content/Art/UI/UITexture/H_Hero_New_4/";

    // The street's animations are prefixes of sprite names, and the first word of one names its atlas here.
    const string AnimationAtlases = "Assets/Content/Art/UI/UIAtlas/";

    // Fewer frames than this are no animation.
    const int LeastFrames = 2;

    static readonly string[] JsonSuffixes = [".template", ".scene", ".asset", ".playable", ".controller"];

    readonly Problems problems;
    readonly IReadOnlyList<PackedFile> files;
    readonly ContentTree content;

    // The texts of each language by key, first language first; null when the content has no texts.
    readonly List<(string Language, Dictionary<string, string> Texts)>? texts;

    // The events of the banks that the bank index lists, and the index; null when the content has none.
    readonly HashSet<string>? events;
    readonly string? bankIndex;

    ReferenceChecker(ContentTree content, IReadOnlyList<PackedFile> files, Problems problems)
    {
        this.problems = problems;
        this.files = files;
        this.content = content;
        texts = ReadTexts(files);
        (events, bankIndex) = ReadEvents(content, files);
    }

    public static void Check(ContentTree content, IReadOnlyList<PackedFile> files, Problems problems)
    {
        var checker = new ReferenceChecker(content, files, problems);
        foreach (var file in files.Where(file => JsonSuffixes.Any(suffix => file.Path.EndsWith(suffix, StringComparison.Ordinal))))
            checker.CheckJson(file);
        checker.CheckTables(content);
        checker.CheckRounds();
        checker.CheckKeyColumns();
        checker.CheckGraphNames();
        GraphChecker.Check(files, problems);
        CheckGlyphs(content, problems);
        checker.CheckRequires(content, files);
    }

    /// <summary>
    /// Tells each sprite of a loaded template that its atlas lacks, and warns of each text of a label's key that its label
    /// cannot show whole, or whose font has no glyph for one of its characters.
    /// </summary>
    public static void CheckTemplate(
        PackedFile file, SceneNode root, IReadOnlyList<PackedFile> files, Func<EngineObject, string> pathOf, Problems problems)
    {
        foreach (var sprite in root.GetComponentsInChildren<UISprite>(includeInactive: true))
        {
            var name = sprite.spriteName;
            if (sprite.atlas == null || name.Length == 0 || sprite.Sprite != null)
                continue;

            // A name that this file does not spell is given by a template that it builds on, which tells of it itself.
            if (FieldValue(file.Text, "spriteName", name) is not { } at)
                continue;
            problems.Add($"{file.Path}: {Place.Of(file.Text, at)}: {NodePath(sprite.Node)} (UISprite) > spriteName: "
                + $"there is no sprite '{name}' in the atlas {pathOf(sprite.atlas)}");
        }

        if (ReadTexts(files) is { } texts)
        {
            foreach (var label in root.GetComponentsInChildren<UILabel>(includeInactive: true))
                CheckFit(file, label, texts, pathOf, problems);
        }
    }

    static void CheckFit(
        PackedFile file, UILabel label, List<(string Language, Dictionary<string, string> Texts)> texts,
        Func<EngineObject, string> pathOf, Problems problems)
    {
        if (!label.text.StartsWith('@') || !texts[0].Texts.ContainsKey(label.text[1..]))
            return;
        var key = label.text[1..];
        if (FieldValue(file.Text, "text", label.text) is not { } at)
            return;

        var place = $"{file.Path}: {Place.Of(file.Text, at)}: {NodePath(label.Node)} (UILabel) > text";
        var container = Container(label);
        foreach (var (language, byKey) in texts)
        {
            var shown = byKey[key];
            var quoted = $"the {language} text \"{shown.Replace("\n", "\\n")}\"";

            // The game's own font is checked with every text; a label's own font only with its labels' texts.
            if (label.Font != null && !label.useEmojis && Undrawable(label.Font, shown) is { } missing)
                problems.Warn($"{place}: {quoted} has {missing}, which its font {pathOf(label.Font)} lacks: drawn as a box");

            label.text = shown;
            var processed = label.ProcessedText.Replace("\n", "").Replace('\u00A0', ' ');
            if (processed.Length < shown.Replace("\n", "").Length)
            {
                problems.Warn($"{place}: {quoted} does not fit the label's {label.Width}x{label.Height} at size "
                    + $"{label.fontSize}, and is cut to \"{processed}\"");
            }
            else if (label.Overflow == LabelOverflow.ResizeFreely && container != null && label.Width > container.Width)
            {
                problems.Warn($"{place}: {quoted} is {label.Width} wide at size {label.fontSize}, and runs out of "
                    + $"{NodePath(container.Node)} ({container.GetType().Name}), which is {container.Width} wide");
            }
        }
    }

    /// <summary>The picture that a label stands on, such as its button: that of its nearest node above with one.</summary>
    static UIWidget? Container(UILabel label)
    {
        // A plain widget draws nothing, and its size is often only its default.
        for (var at = label.Node.Transform.Parent; at != null; at = at.Parent)
        {
            if (at.Node.GetComponent<UIWidget>() is { Width: > 0 } widget && widget is UISprite or UITexture)
                return widget;
        }
        return null;
    }

    /// <summary>Warns of each text that has a character that the game's font, and every other font of the system, lacks.</summary>
    static void CheckGlyphs(ContentTree content, Problems problems)
    {
        List<Csv.Row> rows;
        try
        {
            rows = content.Find(TextsSource) != null ? Csv.Read(new Source(content, TextsSource)) : [];
        }
        catch (ContentException)
        {
            // The importer of the texts tells what is wrong with them.
            return;
        }
        if (rows is not [var heading, .. var texts])
            return;

        foreach (var row in texts)
        {
            for (var column = 1; column < Math.Min(row.Cells.Count, heading.Cells.Count); column++)
            {
                if (Undrawable(Font.Default, row.Cells[column]) is { } missing)
                {
                    problems.Warn($"{TextsSource}: line {row.Line}: {row.Cells[0]}: the {heading.Cells[column]} text "
                        + $"\"{row.Cells[column]}\" has {missing}, which no font of the game or the system has: a label "
                        + "without emoji draws it as a box");
                }
            }
        }
    }

    /// <summary>The characters that neither the font nor the system's fonts have, in words; null when there are none.</summary>
    public static string? Undrawable(Font font, string text)
    {
        List<string> missing = [];
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (Rune.IsControl(rune) || Rune.IsWhiteSpace(rune) || category is UnicodeCategory.Format
                or UnicodeCategory.NonSpacingMark || font.CanDraw(rune.Value))
                continue;
            var named = $"'{rune}' (U+{rune.Value:X4})";
            if (!missing.Contains(named))
                missing.Add(named);
        }
        return missing switch
        {
            [] => null,
            [var one] => $"the character {one}",
            _ => $"the characters {string.Join(", ", missing[..^1])} and {missing[^1]}",
        };
    }

    /// <summary>The path of a node below the root of its template, which is named after the file.</summary>
    public static string NodePath(SceneNode node)
    {
        var full = node.Transform.FullPath;
        var slash = full.IndexOf('/');
        return slash < 0 ? full : full[(slash + 1)..];
    }

    /// <summary>Where a field with this value begins in the text of an asset; null when the text has none.</summary>
    public static int? FieldValue(string text, string field, string value) =>
        new Regex($"\"{Regex.Escape(field)}\"\\s*:\\s*(\"{Regex.Escape(value)}\")").Match(text) is { Success: true } match
            ? match.Groups[1].Index
            : null;

    public static List<(string Language, Dictionary<string, string> Texts)>? ReadTexts(IReadOnlyList<PackedFile> files)
    {
        // The importer writes each language's texts as "Assets/L10N/<code>/<code>.txt", a "key|#text" to a line.
        List<(string Language, Dictionary<string, string> Texts)> languages = [];
        foreach (var file in files)
        {
            if (!file.Path.StartsWith(TextsFolder, StringComparison.Ordinal)
                || file.Path[TextsFolder.Length..].Split('/') is not [var code, var name] || name != code + ".txt")
                continue;

            Dictionary<string, string> byKey = new(StringComparer.Ordinal);
            foreach (var line in file.Text.Split('\n'))
            {
                if (line.IndexOf("|#", StringComparison.Ordinal) is >= 0 and var bar)
                    byKey.TryAdd(line[..bar], line[(bar + 2)..].Replace("\\n", "\n"));
            }
            languages.Add((code, byKey));
        }
        return languages.Count > 0 ? languages : null;
    }

    static (HashSet<string>?, string?) ReadEvents(ContentTree content, IReadOnlyList<PackedFile> files)
    {
        if (content.Paths.FirstOrDefault(path => path.EndsWith(".banks", StringComparison.Ordinal)) is not { } index)
            return (null, null);

        HashSet<string> events = new(StringComparer.OrdinalIgnoreCase);
        try
        {
            foreach (var bank in Serializer.Read<string[]>(TextAsset.Decode(content.Find(index)!), null, index))
            {
                var path = $"{Resources.Folder}SoundBanks/{bank}.asset";
                if (files.FirstOrDefault(file => file.Path == path) is not { } bankFile)
                    continue;
                foreach (var soundEvent in Serializer.Parse(bankFile.Text, path).GetProperty(nameof(SoundBank.events)).EnumerateArray())
                    events.Add(soundEvent.GetProperty("name").GetString() ?? "");
            }
        }
        catch (Exception error) when (error is ContentException or InvalidOperationException or KeyNotFoundException)
        {
            // The bank index's importer tells what is wrong with it or its banks.
            return (null, null);
        }
        return (events, index);
    }

    string? TextProblem(string key) =>
        texts == null || texts[0].Texts.ContainsKey(key) ? null : $"there is no text '{key}' in {TextsSource}";

    /// <summary>What is wrong with an animation of the street: an atlas that is not there, or too few frames in it.</summary>
    string? AnimationProblem(string animation)
    {
        var atlasName = animation.Split('_', StringSplitOptions.RemoveEmptyEntries)[0];
        var path = $"{AnimationAtlases}{atlasName}.asset";
        if (!files.Any(file => file.Path.StartsWith(AnimationAtlases, StringComparison.Ordinal)))
            return null;
        if (files.FirstOrDefault(file => file.Path == path) is not { } atlas)
            return $"there is no atlas {path} for the animation '{animation}', whose first word names its atlas";

        int frames;
        try
        {
            frames = Serializer.Parse(atlas.Text, path).GetProperty(nameof(UIAtlas.Sprites)).EnumerateArray()
                .Count(sprite => sprite.GetProperty(nameof(AtlasSprite.Name)).GetString()?.StartsWith(animation, StringComparison.Ordinal) == true);
        }
        catch (Exception error) when (error is ContentException or InvalidOperationException or KeyNotFoundException)
        {
            // The asset check tells what is wrong with the atlas.
            return null;
        }
        return frames >= LeastFrames
            ? null
            : $"the animation '{animation}' needs at least {LeastFrames} sprites whose names begin with it in {path}, and "
                + $"{(frames == 0 ? "there is none" : "there is 1")}";
    }

    string? EventProblem(string name) =>
        events == null || events.Contains(name) ? null : $"there is no sound event '{name}' in the banks that {bankIndex} lists";

    /// <summary>Reads a JSON asset for label texts that name a key, and sound events.</summary>
    void CheckJson(PackedFile file)
    {
        var bytes = file.Bytes.AsSpan();
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
            bytes = bytes[Encoding.UTF8.Preamble.Length..];

        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 4 * Transform.MaxLevels,
        });

        // The name and type of each object that is open, so that a fault is told by its node and component.
        List<(string? Name, string? Type)> open = [];
        var property = "";
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        open.Add((null, null));
                        break;
                    case JsonTokenType.EndObject:
                        open.RemoveAt(open.Count - 1);
                        break;
                    case JsonTokenType.PropertyName:
                        property = reader.GetString()!;
                        break;
                    case JsonTokenType.String when open.Count > 0:
                        var value = reader.GetString()!;
                        if (property == "name")
                            open[^1] = (value, open[^1].Type);
                        else if (property == ReadContext.TypeKey)
                            open[^1] = (open[^1].Name, value);

                        var problem = property switch
                        {
                            "text" when value.StartsWith('@') && value.Length > 1 => TextProblem(value[1..]),
                            "audioEventName" when value.Length > 0 => EventProblem(value),
                            "m_WndName" when value.Length > 0 => WindowProblem(value),
                            _ => null,
                        };
                        if (problem != null)
                            problems.Add($"{file.Path}: {Place.Of(bytes, reader.TokenStartIndex)}: {Where(open, property)}: {problem}");
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // The asset check tells where the text breaks.
        }
    }

    static string Where(List<(string? Name, string? Type)> open, string property)
    {
        var path = string.Join('/', open.Select(frame => frame.Name).OfType<string>());
        var component = open[^1].Type is { } type ? $"({type})" : "";
        var owner = string.Join(' ', new[] { path, component }.Where(part => part.Length > 0));
        return owner.Length > 0 ? $"{owner} > {property}" : property;
    }

    readonly Dictionary<string, (Source Source, List<Csv.Row> Rows)?> tables = [];

    /// <summary>The heading and rows of a table that was imported; null when the content has no such table.</summary>
    (Source Source, List<Csv.Row> Rows)? Table(ContentTree content, string name)
    {
        if (tables.TryGetValue(name, out var table))
            return table;
        var path = $"{Tables}{name}.csv";

        // A table that its importer refused is told of already.
        var imported = files.Any(file => file.Path == $"{Tables}{name}.lua");
        try
        {
            table = imported && new Source(content, path) is var source && Csv.Read(source) is [_, ..] rows
                ? (source, rows)
                : null;
        }
        catch (ContentException)
        {
            // The table's importer tells what is wrong with it.
            table = null;
        }
        return tables[name] = table;
    }

    /// <summary>What is wrong with a name of a row: a table that lacks it; null when it has it, or there is no such table.</summary>
    string? RowProblem(ContentTree content, string table, string id) =>
        Table(content, table) is var (_, rows) && !rows.Skip(1).Any(row => IdKey(row.Cells[0]) == IdKey(id))
            ? $"there is no row of id {id} in {Tables}{table}.csv"
            : null;

    /// <summary>An id as the game compares it: a whole number by its value, a text by its hash, which takes no case.</summary>
    static string IdKey(string id) =>
        long.TryParse(id, CultureInfo.InvariantCulture, out var whole) ? whole.ToString(CultureInfo.InvariantCulture) : id.ToLowerInvariant();

    void CheckTables(ContentTree content)
    {
        foreach (var reference in TableReferences)
        {
            if (Table(content, reference.Table) is not var (source, rows) || ColumnOf(rows[0], reference.Column) is not { } column)
                continue;

            HashSet<string>? ids = null;
            if (reference.Target == Target.Row)
            {
                if (Table(content, reference.TargetTable!) is not var (_, targetRows))
                    continue;
                ids = [.. targetRows.Skip(1).Select(row => IdKey(row.Cells[0]))];
            }

            foreach (var row in rows.Skip(1).Where(row => column < row.Cells.Count))
            {
                var names = reference.IsList ? row.Cells[column].Split(';') : [row.Cells[column]];
                foreach (var name in names.Select(name => name.Trim()).Where(name => name.Length > 0))
                {
                    var problem = reference.Target switch
                    {
                        Target.Text => TextProblem(name),
                        Target.Event => EventProblem(name),
                        Target.Animation => AnimationProblem(name),
                        Target.Graph => GraphProblem(reference.TargetTable!, name),
                        Target.FighterAnimation => FighterAnimationProblem(name),
                        Target.Effect => EffectProblem(name),
                        Target.Template => TemplateProblem(reference.TargetTable!, name),
                        Target.Picture => PictureProblem(reference.TargetTable!, name),
                        _ => ids!.Contains(IdKey(name)) ? null : $"there is no row of id {name} in {Tables}{reference.TargetTable}.csv",
                    };
                    if (problem != null)
                    {
                        var effect = reference.Effect != null ? $", {reference.Effect}" : "";
                        problems.Add($"{source.Path}: line {row.Line}, {reference.Column}: {problem}{effect}");
                    }
                }
            }
        }
    }

    static int? ColumnOf(Csv.Row heading, string name) =>
        heading.Cells.FindIndex(cell => cell.Split(':')[0].Trim() == name) is >= 0 and var column ? column : null;

    /// <summary>Tells each `require` of a module, named in the script as it stands, that no script or library makes.</summary>
    void CheckRequires(ContentTree content, IReadOnlyList<PackedFile> files)
    {
        var scripts = content.Paths.Where(path => BundleLayout.IsScript(path) || IsBuiltInScript(path)).ToList();
        if (scripts.Count == 0)
            return;

        // The game looks a module up with its dots made slashes and in any case: in the bundles by that path run together,
        // and then among the built-in resources by the path itself.
        HashSet<string> modules = new(StringComparer.OrdinalIgnoreCase);
        foreach (var file in files.Where(file => BundleLayout.IsScript(file.Path)))
            modules.Add(Path.GetFileName(BundleLayout.StoredPath(file.Path))[..^".lua.txt".Length]);
        HashSet<string> builtIn = new(StringComparer.OrdinalIgnoreCase);
        foreach (var file in files.Where(file => IsBuiltInScript(file.Path)))
            builtIn.Add(file.Path[BuiltInScripts.Length..^".lua".Length]);
        var libraries = Libraries();
        bool Resolves(string module) => libraries.Contains(module) || builtIn.Contains(module.Replace('.', '/'))
            || modules.Contains(module.Replace('.', '/').Replace("/", "").Replace("\\", ""));

        foreach (var path in scripts)
        {
            var text = TextAsset.Decode(content.Find(path)!);

            // Code that is commented out requires nothing; the places in the text stay as they are.
            var code = WithoutComments(text);
            foreach (Match match in Require().Matches(code))
            {
                var module = match.Groups["module"].Value;
                if (Resolves(module))
                    continue;

                // The game reads "X.lua" as the module X/lua, so a script's own file name is no module name.
                var hint = module.EndsWith(".lua", StringComparison.OrdinalIgnoreCase) && Resolves(module[..^4])
                    ? $"name it without .lua, as \"{module[..^4]}\""
                    : "no script of the content makes it, and no library of the game has that name";
                problems.Add($"{path}: {Place.Of(text, match.Groups["module"].Index - 1)}: require \"{module}\": there is no "
                    + $"such module: {hint}");
            }

            // The preload requires each module of its list in turn, and would stop at one that is not there.
            if (path == PreloadScript && PreloadList().Match(code) is { Success: true } list)
            {
                foreach (Match entry in Quoted().Matches(list.Groups["modules"].Value))
                {
                    var module = entry.Groups["text"].Value;
                    if (!Resolves(module))
                    {
                        problems.Add($"{path}: {Place.Of(text, list.Groups["modules"].Index + entry.Index)}: modules: \"{module}\": "
                            + "there is no such module: no script of the content makes it, and no library of the game has that name");
                    }
                }
            }

            if (path == StreetScript)
            {
                CheckStreet(content, path, text, code);
                CheckStreetNodes(path, text, code);
            }
            CheckScriptNames(path, text, code);

            // Text("Key", ...) is the scripts' way to a text; a key in quotes can be checked.
            foreach (Match match in TextCall().Matches(code))
            {
                if (TextProblem(match.Groups["key"].Value) is { } problem)
                    problems.Add($"{path}: {Place.Of(text, match.Groups["key"].Index - 1)}: Text: {problem}");
            }
        }
    }

    /// <summary>Tells each row of the street's tables, and each line's text, that an entry of its people names and the content lacks.</summary>
    void CheckStreet(ContentTree content, string path, string text, string code)
    {
        foreach (Match person in StreetPerson().Matches(code))
        {
            var name = person.Groups["name"].Value;
            foreach (var (group, table) in new[] { ("npc", "StreetNPC"), ("path", "StreetPath") })
            {
                var id = person.Groups[group];
                if (RowProblem(content, table, id.Value) is { } problem)
                    problems.Add($"{path}: {Place.Of(text, id.Index)}: {name} > {group}: {problem}");
            }

            var lines = person.Groups["lines"];
            foreach (Match line in Quoted().Matches(lines.Value))
            {
                if (TextProblem(line.Groups["text"].Value) is { } problem)
                    problems.Add($"{path}: {Place.Of(text, lines.Index + line.Index)}: {name} > lines: {problem}");
            }
        }
    }

    /// <summary>A script with each of its comments made spaces, line ends kept, so that what is left is its code and strings.</summary>
    static string WithoutComments(string script)
    {
        var code = script.ToCharArray();
        var at = 0;
        while (at < code.Length)
        {
            if (code[at] is '"' or '\'')
            {
                // A short string ends at its own quote, or where its line ends.
                var quote = code[at++];
                while (at < code.Length && code[at] != quote && code[at] != '\n')
                    at += code[at] == '\\' ? 2 : 1;
                at++;
            }
            else if (LongBracket(script, at) is { } stringLevel)
            {
                at = LongBracketEnd(script, at, stringLevel);
            }
            else if (code[at] == '-' && at + 1 < code.Length && code[at + 1] == '-')
            {
                var end = LongBracket(script, at + 2) is { } level
                    ? LongBracketEnd(script, at + 2, level)
                    : script.IndexOf('\n', at) is >= 0 and var lineEnd ? lineEnd : script.Length;
                for (; at < end; at++)
                {
                    if (code[at] is not ('\n' or '\r'))
                        code[at] = ' ';
                }
            }
            else
            {
                at++;
            }
        }
        return new string(code);
    }

    /// <summary>The level of a long bracket that opens here, as 2 for "[==["; null when none does.</summary>
    static int? LongBracket(string text, int at)
    {
        if (at >= text.Length || text[at] != '[')
            return null;
        var level = 0;
        while (at + 1 + level < text.Length && text[at + 1 + level] == '=')
            level++;
        return at + 1 + level < text.Length && text[at + 1 + level] == '[' ? level : null;
    }

    /// <summary>Where the long bracket that opens here closes, past its end; the text's end when it does not.</summary>
    static int LongBracketEnd(string text, int at, int level)
    {
        var close = "]" + new string('=', level) + "]";
        return text.IndexOf(close, at + level + 2, StringComparison.Ordinal) is >= 0 and var end ? end + close.Length : text.Length;
    }

    static bool IsBuiltInScript(string path) =>
        path.StartsWith(BuiltInScripts, StringComparison.Ordinal) && path.EndsWith(".lua", StringComparison.Ordinal);

    /// <summary>The modules that the game's Lua state has without a script: its standard and preloaded libraries.</summary>
    static HashSet<string> Libraries()
    {
        using var lua = new LuaState();
        lua.PreloadLibraries();
        var names = lua.DoString<string>("""
            local names = {}
            for name in pairs(package.loaded) do names[#names + 1] = name end
            for name in pairs(package.preload) do names[#names + 1] = name end
            return table.concat(names, "\n")
            """);
        return [.. names.Split('\n')];
    }

    [GeneratedRegex("""\blocal\s+modules\s*=\s*\{(?<modules>[^}]*)\}""")]
    private static partial Regex PreloadList();

    [GeneratedRegex("""(?<name>\w+)\s*=\s*\{\s*npc\s*=\s*(?<npc>\d+)\s*,\s*path\s*=\s*(?<path>\d+)\s*,\s*lines\s*=\s*\{(?<lines>[^}]*)\}""")]
    private static partial Regex StreetPerson();

    [GeneratedRegex("""(["'])(?<text>[^"'\n]*)\1""")]
    private static partial Regex Quoted();

    // A name in parentheses is the whole argument, or the name is made at run time: require("Windows/" .. name).
    [GeneratedRegex("""\brequire\s*(?:\(\s*(["'])(?<module>[^"'\n]+)\1\s*\)|(["'])(?<module>[^"'\n]+)\2)""")]
    private static partial Regex Require();

    // The key is the whole first argument, not the start of one made at run time: Text("Hero_" .. name). A method of an
    // object that is called Text is another function.
    [GeneratedRegex("""(?<![\w.:])Text\(\s*(["'])(?<key>[^"'\n]+)\1\s*[,)]""")]
    private static partial Regex TextCall();

    enum Target
    {
        Row,
        Text,
        Event,
        Animation,

        // A graph, by its path below a folder without its suffix.
        Graph,

        // An animation of a fighter's controller.
        FighterAnimation,

        // An effect, by its path below the effects' folder, which the effects list must name.
        Effect,

        // A template, by its path below a folder without its suffix.
        Template,

        // A picture, by its name in a folder without its suffix; checked only where the content has that folder.
        Picture,
    }

    /// <summary>A cell that names something; <see cref="Effect"/> tells what the game then does, where it is not plain.</summary>
    sealed record TableReference(
        string Table, string Column, Target Target, string? TargetTable = null, bool IsList = false, string? Effect = null)
    {
        public TableReference(string table, string column, string targetTable, bool IsList = false)
            : this(table, column, Target.Row, targetTable, IsList)
        {
        }
    }
}
