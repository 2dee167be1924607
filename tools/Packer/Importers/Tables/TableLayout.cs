using ZARN.Config;

namespace Packer;

/// <summary>The columns of one table: those that its view reads, followed by those that its heading row adds.</summary>
sealed class TableLayout
{
    /// <summary>The kind of a column whose cells are keys of the texts, as `Title:key`.</summary>
    public const string TextKeys = "key";

    public TableLayout(Source source, string table, Csv.Row heading)
    {
        Columns = [.. TableSchema.Named(table)?.Columns ?? []];
        HasTextIds = heading.Cells[0].EndsWith(":text", StringComparison.OrdinalIgnoreCase);
        foreach (var title in heading.Cells.Skip(1))
        {
            var column = Find(title) ?? Add(title) ?? throw source.Error(
                $"the table has no column \"{title}\"; write \"{title.Split(':')[0]}:text\" (or key, int, float, flag) to add one, "
                + $"or choose from: {string.Join(", ", Columns.Select(known => known.Name))}",
                heading.Line);
            if (column.Offset == 0 || Filled.Exists(filled => filled.Offset == column.Offset))
                throw source.Error($"the column \"{title}\" is filled twice", heading.Line);
            Filled.Add(column);
        }
    }

    public List<TableColumn> Columns { get; }

    /// <summary>The columns that the file fills after the id, in its order.</summary>
    public List<TableColumn> Filled { get; } = [];

    /// <summary>Whether the heading asks for ids to be hashed even if all of them look like numbers.</summary>
    public bool HasTextIds { get; }

    /// <summary>The cells of a row, the id among them.</summary>
    public int Width => Columns.Select(column => column.Offset).DefaultIfEmpty().Max() + 1;

    // Some views have two columns whose names differ in case alone.
    TableColumn? Find(string name) =>
        Columns.Find(column => column.Name == name)
        ?? Columns.Find(column => column.Name.Equals(name, StringComparison.OrdinalIgnoreCase));

    TableColumn? Add(string title)
    {
        if (title.Split(':') is not [var name, var word])
            return null;

        // A column of text keys is text to the game; the packer checks its cells against the texts.
        ColumnKind kind;
        if (word.Trim().Equals(TextKeys, StringComparison.OrdinalIgnoreCase))
            kind = ColumnKind.Text;
        else if (!Enum.TryParse(word, ignoreCase: true, out kind))
            return null;
        if (Find(name) is { } known)
            return known;

        Columns.Add(new TableColumn(name, Width, kind));
        return Columns[^1];
    }
}
