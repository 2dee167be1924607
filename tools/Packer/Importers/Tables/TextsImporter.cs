/*
 * Writes each language column as lines of key|#text, and passes the zh-cn column on to
 * TableImporter.ToLua as three tables: plot lines, all other texts, and error codes. Import is an
 * iterator, so reading, checking and their errors happen only while the caller enumerates it.
 */
namespace Packer;

/// <summary>
/// "Assets/L10N/Texts.csv" holds every text in every language, a column for each language code. It becomes the text file of
/// each language, and the three tables from which the client reads Simplified Chinese.
/// </summary>
public sealed class TextsImporter : IImporter
{
    const string Folder = "Assets/L10N/";
    const string TableFolder = "Assets/Content/Scripts/LuaConfig/Conf/";
    const string TableLanguage = "zh-cn";

    public bool Accepts(string path) => path == Folder + "Texts.csv";

    public IEnumerable<PackedFile> Import(Source source)
    {
        if (Csv.Read(source) is not [var heading, .. var rows])
            throw source.Error("the heading row is missing");
        // Must come before the loop, which indexes each row by the heading's columns.
        Check(source, heading, rows);

        for (var column = 1; column < heading.Cells.Count; column++)
        {
            var code = heading.Cells[column];
            // A line break within a text becomes a backslash and an n, since the language file
            // holds one text to a line.
            Text[] texts = [.. rows.Select(row => new Text(row.Line, row.Cells[0], row.Cells[column].Replace("\n", "\\n")))];
            yield return new PackedFile(
                $"{Folder}{code}/{code}.txt", string.Concat(texts.Select(text => $"{text.Key}|#{text.Value}\n")));
            if (code != TableLanguage)
                continue;

            yield return WordTable(source, "app_keywords_cn", texts.Where(text => !text.IsPlotLine));
            yield return WordTable(source, "OperaWords_cn", texts.Where(text => text.IsPlotLine));
            // A key of digits alone is no plot line, so its text stands in app_keywords_cn as well
            // as here.
            var errors = texts.Where(text => text.IsErrorCode).Select(text => new Csv.Row(text.Line, [text.Key, text.Value]));
            // This heading is in no file; its line of 0 makes Source.Error leave the line number
            // out. The keys serve as ids, so 7 and 007 pass Check but clash in ToLua when ids are
            // read as numbers.
            yield return TableImporter.ToLua(source, TableFolder + "ErrorCode", [new Csv.Row(0, ["id", "info"]), .. errors]);
        }
    }

    static void Check(Source source, Csv.Row heading, List<Csv.Row> rows)
    {
        HashSet<string> keys = [];
        foreach (var row in rows)
        {
            if (row.Cells.Count != heading.Cells.Count || row.Cells.Contains(""))
                throw source.Error("a row needs a key and one text for each language", row.Line);
            if (!keys.Add(row.Cells[0]))
                throw source.Error($"the key {row.Cells[0]} is there already", row.Line);
        }
    }

    static PackedFile WordTable(Source source, string table, IEnumerable<Text> texts)
    {
        var rows = texts.Select(text => new Csv.Row(text.Line, [$"{text.Line}", text.Key, text.Value]));
        return TableImporter.ToLua(source, TableFolder + table, [new Csv.Row(0, ["id", "uiID", "info"]), .. rows]);
    }

    sealed record Text(int Line, string Key, string Value)
    {
        /// <summary>
        /// This would be true of an empty key too, but Check has refused those.
        /// </summary>
        public bool IsErrorCode => Key.All(char.IsAsciiDigit);

        public bool IsPlotLine =>
            Key.StartsWith("chapter1stage", StringComparison.Ordinal) || Key.StartsWith("story1stage", StringComparison.Ordinal);
    }
}
