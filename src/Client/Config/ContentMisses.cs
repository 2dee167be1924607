namespace ZARN;

/// <summary>
/// Tells, once a run for each, a name of the content that the game follows to nothing and then shows nothing for: by the
/// table and row, or the graph and node, that names it, and what is missing.
/// </summary>
public static class ContentMisses
{
    static readonly HashSet<string> told = new(StringComparer.Ordinal);

    public static void Tell(string line)
    {
        lock (told)
        {
            if (!told.Add(line))
                return;
        }
        ZarnDebug.LogWarning(line);
    }

    /// <summary>Why the game spawns no effect of a row of the effects table.</summary>
    public static void TellEffect(string table, int id, string? path)
    {
        var (folder, name) = FXMgr.AddressOf(path);
        Tell(FXMgr.Instance.GetFxName(folder, name) == null
            ? $"{table}.csv, the row of id {id}: the effect {path} is not listed in "
                + $"{Constants.GraphicLevelConfigPath}{FXMgr.VariantsAsset}.effects, so it does not show"
            : $"{table}.csv, the row of id {id}: the effect {path} has no template {folder}{FXMgr.Instance.GetFxName(folder, name)}"
                + ".template, so it does not show");
    }
}
