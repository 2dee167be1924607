using System.Globalization;
using System.Text;
using KCommon;
using ZARN.Config;

namespace Packer;

/// <summary>
/// "X.csv" in a configuration folder becomes the Lua table that the view of table X reads. The heading row names only the
/// columns that the file fills: the id first, then the view's columns by name, and the scripts' own as "name:kind".
/// </summary>
public sealed class TableImporter : IImporter
{
    const string Folder = "Assets/Content/Scripts/LuaConfig/";

    public bool Accepts(string path) =>
        path.StartsWith(Folder, StringComparison.Ordinal) && path.EndsWith(KFileSuffixUtil.CSV, StringComparison.Ordinal);

    public IEnumerable<PackedFile> Import(Source source)
    {
        var rows = Csv.Read(source);
        if (rows.Count == 0)
            throw source.Error("the heading row is missing");

        return [ToLua(source, source.Stem(KFileSuffixUtil.CSV), rows)];
    }

    /// <param name="stem">The path of the Lua file without its suffix; it ends in the table's name.</param>
    /// <param name="rows">The heading first.</param>
    internal static PackedFile ToLua(Source source, string stem, List<Csv.Row> rows)
    {
        var layout = new TableLayout(source, Path.GetFileName(stem), rows[0]);
        var lua = new StringBuilder($"return {{\ncol_count = {layout.Width},\ncolumns = {{");
        lua.AppendJoin(", ", layout.Columns.Select(column => $"[{Quote(column.Name)}] = {column.Offset}")).Append("},\n");
        foreach (var (id, row) in SortById(source, rows[1..], layout.HasTextIds))
            lua.AppendJoin(", ", Cells(source, layout, id, row)).Append(",\n");

        return new PackedFile(stem + KFileSuffixUtil.LUA, lua.Append("}\n").ToString());
    }

    static IEnumerable<(long Id, Csv.Row Row)> SortById(Source source, List<Csv.Row> rows, bool hasTextIds)
    {
        hasTextIds |= rows.Exists(row => !long.TryParse(row.Cells[0], out _));
        SortedDictionary<uint, (long Id, Csv.Row Row)> sorted = [];
        foreach (var row in rows)
        {
            var text = row.Cells[0].Length > 0 ? row.Cells[0] : throw source.Error("the row has no id", row.Line);
            var id = hasTextIds ? KHashUtil.GetLowerStrHash(text) : long.Parse(text);
            if (id is < int.MinValue or > uint.MaxValue)
                throw source.Error($"the id {text} does not fit into 32 bits", row.Line);
            if (!sorted.TryAdd((uint)id, (id, row)))
                throw source.Error($"the id {text} is the same as that of line {sorted[(uint)id].Row.Line}", row.Line);
        }

        return sorted.Values;
    }

    static string[] Cells(Source source, TableLayout layout, long id, Csv.Row row)
    {
        // A cell left out would be read as 0 or "", and the row would say what its author never wrote.
        if (row.Cells.Count != layout.Filled.Count + 1)
        {
            throw source.Error(
                $"the row has {Count(row.Cells.Count, "cell")}, but the heading names {Count(layout.Filled.Count + 1, "column")}",
                row.Line);
        }

        var cells = Enumerable.Repeat("0", layout.Width).ToArray();
        cells[0] = id.ToString();
        foreach (var column in layout.Columns.Where(column => column is { Kind: ColumnKind.Text, Offset: > 0 }))
            cells[column.Offset] = Quote("");

        foreach (var (column, text) in layout.Filled.Zip(row.Cells.Skip(1)))
        {
            cells[column.Offset] = Literal(text, column.Kind)
                ?? throw source.Error($"\"{text}\" is no valid {column.Kind} for the column {column.Name}", row.Line);
        }

        return cells;
    }

    static string Count(int count, string noun) => count == 1 ? $"1 {noun}" : $"{count} {noun}s";

    static string? Literal(string text, ColumnKind kind) => (kind, text) switch
    {
        (ColumnKind.Text, _) => Quote(text),
        (_, "") or (ColumnKind.Flag, "false") => "0",
        (ColumnKind.Flag, "true") => "1",
        _ when long.TryParse(text, out var whole) => whole.ToString(),
        (ColumnKind.Float, _) when double.TryParse(text, NumberStyles.Float, null, out var number) && double.IsFinite(number) =>
            number.ToString(),
        _ => null,
    };

    static string Quote(string text) => '"' + string.Concat(text.Select(character => character switch
    {
        '"' or '\\' => $"\\{character}",
        < ' ' => $"\\{(int)character:000}",
        _ => character.ToString(),
    })) + '"';
}
