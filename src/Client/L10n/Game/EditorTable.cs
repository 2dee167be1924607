namespace ZARN;

/// <summary>Reads the designers' comma-separated text tables, whose second line names the columns.</summary>
static class EditorTable
{
    const int HeaderLine = 1;
    const int linestart = HeaderLine;
    const int rowstart = 1;
    const char splitword = ',';
    const string Warning = "[ConfigMgr. getData] ";

    /// <summary>The rows by their first cell, the header among them.</summary>
    /// <param name="reportsRows">Whether to warn of rows that are left out for an empty or repeated first cell.</param>
    public static Dictionary<string, Dictionary<string, string>>? Read(TextAsset? asset, bool reportsRows)
    {
        if (asset == null)
            return null;

        var lines = asset.Text.Replace("\r\n", "@").Split('@');
        var columns = lines.ElementAtOrDefault(HeaderLine)?.Split(splitword) ?? [];
        var rows = new Dictionary<string, Dictionary<string, string>>();
        for (var i = linestart; i < lines.Length; i++)
        {
            var cells = lines[i].Split(splitword);
            if (cells[0].Length > 0 && rows.TryAdd(cells[0], ReadRow(asset.Name, columns, cells)) || !reportsRows)
                continue;
            if (cells[0].Length == 0)
                ZarnDebug.LogWarning(Warning + "Empty Index {0} {1}", asset.Name, i);
            else
                ZarnDebug.LogWarning(Warning + "{0} {1} {2}", asset.Name, i, lines[i - 1]);
        }
        return rows;
    }

    static Dictionary<string, string> ReadRow(string tableName, string[] columns, string[] cells)
    {
        var row = new Dictionary<string, string>();
        for (var i = rowstart; i < Math.Min(columns.Length, cells.Length); i++)
        {
            if (columns[i].Length == 0)
                ZarnDebug.LogWarning(Warning + "Empty key {0} {1}", tableName, i);
            else if (!row.TryAdd(columns[i], cells[i]))
                ZarnDebug.LogWarning(Warning + "{0} {1}", tableName, columns[i]);
        }
        return row;
    }
}
