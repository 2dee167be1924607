/*
 * Walks the text with one index, "at", that the readers share by reference. Read passes over blank
 * and comment lines and hands the rest to ReadCells, which calls ReadQuoted for quoted cells and
 * leaves "at" at the start of the next row. Both return null for a misplaced quote, and Read turns
 * that into an error with the row's first line.
 */
using System.Text;

namespace Packer;

/// <summary>Reads comma-separated values. Quoted cells may hold commas, line breaks and doubled quotes.</summary>
static class Csv
{
    /// <summary>The rows, less blank lines and lines that begin with "#". Spaces around unquoted cells are dropped.</summary>
    public static List<Row> Read(Source source)
    {
        // The added line break means that each search below finds an end, and that a character
        // follows any closing quote.
        var text = source.Text.ReplaceLineEndings("\n") + "\n";
        List<Row> rows = [];
        for (var (at, line) = (0, 1); at < text.Length;)
        {
            var start = at;
            var lineEnd = text.IndexOf('\n', at);
            if (text.AsSpan(at..lineEnd).Trim() is [] or ['#', ..])
                at = lineEnd + 1;
            else
                rows.Add(new Row(line, ReadCells(text, ref at) ?? throw source.Error("a quote is out of place", line)));
            // A quoted cell may span lines, so a row with two breaks inside its quotes moves the
            // count on by 3.
            line += text.AsSpan(start..at).Count('\n');
        }

        return rows;
    }

    static List<string>? ReadCells(string text, ref int at)
    {
        List<string> cells = [];
        do
        {
            var end = at + text.AsSpan(at).IndexOfAny(',', '\n');
            var cell = text[at..end].Trim();
            if (cell.StartsWith('"'))
            {
                at = text.IndexOf('"', at);
                if (ReadQuoted(text, ref at) is not { } quoted)
                    return null;

                // The end found above may be a comma inside the quotes, so it is sought again from
                // behind the closing one.
                end = at + text.AsSpan(at).IndexOfAny(',', '\n');
                if (!text.AsSpan(at..end).IsWhiteSpace())
                    return null;
                cell = quoted;
            }

            cells.Add(cell);
            at = end + 1;
        }
        while (text[at - 1] == ',');
        return cells;
    }

    static string? ReadQuoted(string text, ref int at)
    {
        var cell = new StringBuilder();
        while (text.IndexOf('"', at + 1) is >= 0 and var closing)
        {
            cell.Append(text.AsSpan((at + 1)..closing));
            at = closing + 1;
            if (text[at] != '"')
                return cell.ToString();
            // The quote just met is the second of a pair, and the search goes on behind it: "a""b"
            // gives a, then a quote, then b.
            cell.Append('"');
        }

        return null;
    }

    public sealed record Row(int Line, List<string> Cells);
}
