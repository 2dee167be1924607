using System.Text.Json;

namespace Packer;

// The effects, templates and pictures that tables and graphs name by a path.
sealed partial class ReferenceChecker
{
    const string EffectFolder = "Assets/Content/Template/FXInGame/";
    const string EffectList = "Assets/Content/Config/GraphicLevel/FxLvConfigDataObj.effects";
    const string EffectTemplateSuffix = "_Lv1.template";

    const string TextureFolder = "Assets/Content/Art/UI/UITexture/";

    // Where a language's own pictures lie, below its folder of Assets/L10N/.
    const string TextureFolderInLanguage = "Content/Art/UI/UITexture/";
    const string LocalisedPictures = "LocalizationTexture";

    // The plot's backgrounds, which a PlotSetBackgroundBehaviour names by their file names without the suffix.
    const string PlotBackgroundFolder = "Assets/Content/Art/UI/UITexture/S_Story3_beijing/";

    // The effects that the effects list names, in any case as the game hashes them; null when it was not imported.
    HashSet<string>? listedEffects;
    bool effectsRead;

    /// <summary>
    /// What is wrong with an effect that a table names: the game spawns only those that the effects list names, and each
    /// needs its first template.
    /// </summary>
    string? EffectProblem(string effect)
    {
        if (ListedEffects() is not { } listed)
            return null;
        var template = $"{EffectFolder}{effect}{EffectTemplateSuffix}";
        if (!HasFile(template))
            return $"there is no effect template {template}";

        // A listed effect has its template, or the list's importer tells of it.
        return listed.Contains(effect) ? null : $"the effect {effect} is not listed in {EffectList}, which names every effect that the game spawns";
    }

    HashSet<string>? ListedEffects()
    {
        if (effectsRead)
            return listedEffects;
        effectsRead = true;
        if (content.Find(EffectList) is not { } bytes || !files.Any(file => file.Path == EffectList[..^".effects".Length] + ".asset"))
            return null;
        return listedEffects = new HashSet<string>(
            System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.TrimEntries)
                .Where(line => line.Length > 0 && !line.StartsWith('#')),
            StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>What is wrong with a template that a table names by its path below a folder; null where the folder is empty.</summary>
    string? TemplateProblem(string folder, string name)
    {
        if (!files.Any(file => file.Path.StartsWith(folder, StringComparison.Ordinal)))
            return null;
        var path = $"{folder}{name.Replace('\\', '/')}.template";
        return HasFile(path) ? null : $"there is no template {path}";
    }

    /// <summary>
    /// What is wrong with a picture of the interface's textures that is named without its suffix: the game takes any
    /// picture of that address. Checked only where the content has such textures at all.
    /// </summary>
    string? PictureProblem(string folder, string name)
    {
        if (!files.Any(file => file.Path.StartsWith(TextureFolder, StringComparison.Ordinal)))
            return null;

        // A picture that LocalizationTexture.csv lists is read from the folder of the player's language instead.
        if (IsLocalisedPicture(folder, name))
        {
            var below = TextureFolderInLanguage + folder[TextureFolder.Length..] + name;
            return files.Any(file => IsPicture(file.Path) && file.Path.StartsWith(TextsFolder, StringComparison.Ordinal)
                && PathWithoutSuffix(file.Path) is var path && path.IndexOf('/', TextsFolder.Length) is > 0 and var slash
                && path[(slash + 1)..].Equals(below, StringComparison.OrdinalIgnoreCase))
                ? null
                : $"{name} is listed in {Tables}{LocalisedPictures}.csv, and there is no picture {TextsFolder}<language>/{below}.png "
                    + "in the content";
        }

        var address = folder + name;
        return files.Any(file => IsPicture(file.Path) && PathWithoutSuffix(file.Path).Equals(address, StringComparison.OrdinalIgnoreCase))
            ? null
            : $"there is no picture {address}.png in the content";
    }

    static bool IsPicture(string path) =>
        path.EndsWith(".png", StringComparison.Ordinal) || path.EndsWith(".jpg", StringComparison.Ordinal);

    static string PathWithoutSuffix(string path) => path[..path.LastIndexOf('.')];

    // The pictures that have one for each language, by the folder below the interface's textures and the name, as the game
    // compares them.
    HashSet<(string Folder, string Name)>? localisedPictures;

    bool IsLocalisedPicture(string folder, string name)
    {
        localisedPictures ??= Table(content, LocalisedPictures) is var (_, rows)
            ? [.. rows.Skip(1).Where(row => row.Cells.Count > 2).Select(row => (row.Cells[1].Trim(), row.Cells[2].Trim()))]
            : [];
        return localisedPictures.Contains((folder[TextureFolder.Length..].TrimEnd('/'), name));
    }

    // The game finds an asset by its path in any case.
    bool HasFile(string path) => files.Any(file => file.Path.Equals(path, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Tells a choice of a plot that has a third button, by its label, its id or a connection from "C", but shows two: the
    /// node shows as many buttons as its showBtnCount says, whatever else it has.
    /// </summary>
    void CheckChoice(PackedFile file, string id, JsonElement fields, JsonElement root)
    {
        // A count that is no whole number is the asset check's to tell; a JsonElement of another kind throws when read as one.
        var shown = 2;
        if (fields.TryGetProperty("showBtnCount", out var count)
            && (count.ValueKind != JsonValueKind.Number || !count.TryGetInt32(out shown)))
            return;
        if (shown >= 3)
            return;

        string? third = null;
        if (fields.TryGetProperty("cBtnLabel", out var label) && label.ValueKind == JsonValueKind.String && label.GetString() is { Length: > 0 })
            third = "cBtnLabel";
        else if (fields.TryGetProperty("c_choose_id", out var chosen) && chosen.ValueKind == JsonValueKind.Number
            && chosen.TryGetInt64(out var chosenId) && chosenId != 0)
            third = "c_choose_id";
        else if (root.TryGetProperty("connections", out var connections) && connections.ValueKind == JsonValueKind.Array
            && connections.EnumerateArray().Any(connection => connection.ValueKind == JsonValueKind.Array
                && connection.GetArrayLength() >= 2 && connection[0].ValueKind == JsonValueKind.String
                && connection[0].GetString() == id && connection[1].ValueKind == JsonValueKind.String && connection[1].GetString() == "C"))
            third = "a connection from \"C\"";
        if (third == null)
            return;

        var field = third.StartsWith('a') ? null : third;
        var at = (field != null ? FieldInNode(file.Text, id, field) : null) ?? FieldValue(file.Text, "id", id) ?? 0;
        problems.Add($"{file.Path}: {Place.Of(file.Text, at)}: {id} (PlotEventBehaviour) > {field ?? "C"}: the choice has a third "
            + $"button ({third}), but shows {shown}, so the third is never offered; give the node \"showBtnCount\": 3");
    }
}
