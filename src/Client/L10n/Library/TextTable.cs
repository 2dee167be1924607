using System.Diagnostics;

namespace VARDO.L10N;

/// <summary>
/// The texts of one language, read from lines of the form "key|#text". A line "key.area|#text" is for that area only.
/// Translators' files have a third segment: "key|#source text|#translation".
/// </summary>
public sealed class TextTable(string areaName)
{
    public const int PlainSegments = 2;
    public const int TranslatorSegments = 3;

    const string m_SplitString = "|#";
    const string SourceLanguageCode = "zh-cn";
    const int HeadingLines = 2;

    readonly Dictionary<string, string> texts = [];
    readonly Dictionary<string, string> areaTexts = [];
    readonly Dictionary<string, string> m_Zh2HashDic = [];

    /// <summary>Reads a whole file, and allocates only the keys and texts that it keeps.</summary>
    public static TextTable ParseFileNoGC(ReadOnlySpan<char> content, string areaName)
    {
        var watch = Stopwatch.StartNew();
        var table = new TextTable(areaName);
        var lineCount = 0;
        var hasMore = true;
        while (hasMore)
            table.ParseLineNoGC(TakeLine(ref content, out hasMore), ++lineCount, PlainSegments);

        Log.Info($"{lineCount} Lines Localized Text Parse in {watch.ElapsedMilliseconds}ms");
        return table;
    }

    public string? TextOf(string key) => areaTexts.GetValueOrDefault(key) ?? texts.GetValueOrDefault(key);

    public string? KeyOf(string sourceText) => m_Zh2HashDic.GetValueOrDefault(sourceText);

    /// <exception cref="FormatException">A line of three segments lacks its translation.</exception>
    public void ParseLineNoGC(ReadOnlySpan<char> line, int lineNumber, int segments)
    {
        if (!TryCut(line, out var key, out var text))
            return;

        var source = ReadOnlySpan<char>.Empty;
        if (segments == TranslatorSegments && !TryCut(text, out source, out text))
            throw new FormatException($"Localization File Format Error At Line:{lineNumber}");

        var dot = key.IndexOf('.');
        if (dot < 0)
            AddPlain(key.ToString(), segments == TranslatorSegments ? source.ToString() : null, text.ToString());
        else if (key.EndsWith(areaName))
            areaTexts[key[..dot].ToString()] = text.ToString();
    }

    /// <summary>Reads a line of a translator's file, which begins with two lines of headings. Lines count from 1.</summary>
    /// <exception cref="FormatException">It has not two segments in the source language, or three in any other.</exception>
    public void ParseLine(string line, int lineNumber, string language)
    {
        var segments = line.Split(m_SplitString).Length;
        if (lineNumber <= HeadingLines || segments == 1)
            return;
        if (segments != (LocalizationUtil.GetLanguageCode(language) == SourceLanguageCode ? PlainSegments : TranslatorSegments))
            throw new FormatException("文件格式不对,language " + language);
        ParseLineNoGC(line, lineNumber, segments);
    }

    /// <param name="hasMore">Whether a line break ended it, so that another line, empty perhaps, follows.</param>
    static ReadOnlySpan<char> TakeLine(ref ReadOnlySpan<char> rest, out bool hasMore)
    {
        var end = rest.IndexOf('\n');
        hasMore = end >= 0;
        var line = end < 0 ? rest : rest[..end];
        rest = end < 0 ? [] : rest[(end + 1)..];
        return end >= 0 && line.EndsWith('\r') ? line[..^1] : line;
    }

    static bool TryCut(ReadOnlySpan<char> line, out ReadOnlySpan<char> before, out ReadOnlySpan<char> after)
    {
        var separator = line.IndexOf(m_SplitString);
        before = separator < 0 ? line : line[..separator];
        after = separator < 0 ? [] : line[(separator + m_SplitString.Length)..];
        return separator >= 0;
    }

    void AddPlain(string key, string? sourceText, string text)
    {
        texts[key] = text;
        m_Zh2HashDic[sourceText ?? text] = key;
    }
}
