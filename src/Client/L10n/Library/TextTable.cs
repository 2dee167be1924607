using System.Diagnostics;

namespace VARDO.L10N;

/// <summary>
/// The texts of one language, read from lines of the form "key|#text". A line "key.area|#text" is for that area only.
/// </summary>
sealed class TextTable
{
    const string Separator = "|#";

    readonly Dictionary<string, string> texts = [];
    readonly Dictionary<string, string> keysByText = [];

    public static TextTable Parse(ReadOnlySpan<char> content, string areaName)
    {
        var watch = Stopwatch.StartNew();
        var table = new TextTable();
        var areaTexts = new Dictionary<string, string>();
        var lineCount = 0;
        for (; !content.IsEmpty; lineCount++)
            table.AddLine(TakeLine(ref content), areaName, areaTexts);
        foreach (var (key, text) in areaTexts)
            table.texts[key] = text;

        Log.Info($"{lineCount} Lines Localized Text Parse in {watch.ElapsedMilliseconds}ms");
        return table;
    }

    public string? TextOf(string key) => texts.GetValueOrDefault(key);

    public string? KeyOf(string text) => keysByText.GetValueOrDefault(text);

    static ReadOnlySpan<char> TakeLine(ref ReadOnlySpan<char> rest)
    {
        var end = rest.IndexOf('\n');
        var line = end < 0 ? rest : rest[..end];
        rest = end < 0 ? [] : rest[(end + 1)..];
        return end >= 0 && line.EndsWith('\r') ? line[..^1] : line;
    }

    void AddLine(ReadOnlySpan<char> line, string areaName, Dictionary<string, string> areaTexts)
    {
        var separator = line.IndexOf(Separator);
        if (separator < 0)
            return;

        var key = line[..separator];
        var text = line[(separator + Separator.Length)..];
        var dot = key.IndexOf('.');
        if (dot < 0)
            AddPlain(key.ToString(), text.ToString());
        else if (key.EndsWith(areaName))
            areaTexts[key[..dot].ToString()] = text.ToString();
    }

    void AddPlain(string key, string text)
    {
        texts[key] = text;
        keysByText[text] = key;
    }
}
