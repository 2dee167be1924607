using System.Globalization;
using VARDO.L10N;
using ZARN.Config;

namespace ZARN;

/// <summary>
/// Every text that the game shows, by its key; a missing text shows as its key. Simplified Chinese comes from the
/// configuration tables, and other languages from their text files.
/// </summary>
[Scriptable]
public static class I18N
{
    const string operaWordsName = "chapter1stage";
    const string operaWordsName1 = "story1stage";

    static Dictionary<string, string?>? dictOperaWordsKey2Value;
    static Dictionary<string, string?>? dictAppKeywordsKey2Value;

    /// <param name="server">Whether the key is the number of a server result code.</param>
    public static string T(string? key, bool server = false)
    {
        if (key == null)
            return "";

        var manager = LocalizationManager.Instance;
        if (manager.currentLanguage != Language.ChineseSimplified)
        {
            var text = manager.GetValue(key);
            if (ReferenceEquals(text, key))
                ScriptMisses.Tell(MissingText(key));
            // The text files keep a line break as "\n", as the tables of Simplified Chinese do: left so, a label that a script
            // filled showed the two characters in place of the break.
            return Unescape(text)!;
        }
        // A key that is no number would throw in the caller's hands; it shows as itself, like a code with no row.
        if (server)
            return (int.TryParse(key, CultureInfo.InvariantCulture, out var code) ? ResultText(code) : null) ?? key;
        return GetInfo(key, IsPlotKey(key));
    }

    /// <summary>The table's text of a server result code, whatever the language; else the code's name in the schema.</summary>
    public static string T_Server(ResultCode code) => ResultText((int)code) ?? SchemaName(code);

    /// <summary>The simplified Chinese text of a key.</summary>
    public static string GetInfo(string key, bool isOperaWords)
    {
        if ((isOperaWords ? PlotWords() : AppKeywords()).TryGetValue(key, out var text))
            return text ?? key;

        KDebug.AddRedLogF(isOperaWords ? "OperaWords key[{0}] dont exist" : "AppKeywords key[{0}] dont exist", key);
        ScriptMisses.Tell(MissingText(key));
        return key;
    }

    /// <summary>Makes the next lookup read the tables again.</summary>
    public static void ReseteAppKeywords() => dictOperaWordsKey2Value = dictAppKeywordsKey2Value = null;

    /// <summary>The name that the schema gives the code, or its decimal number where the schema names none.</summary>
    static string SchemaName(ResultCode code) =>
        ZARNProto.ErrorDefineReflection.Descriptor.EnumTypes[0].FindValueByNumber((int)code)?.Name
        ?? ((int)code).ToString(CultureInfo.InvariantCulture);

    static bool IsPlotKey(string key) =>
        key.StartsWith(operaWordsName, StringComparison.Ordinal) || key.StartsWith(operaWordsName1, StringComparison.Ordinal);

    static string? ResultText(int code)
    {
        var table = ConfigMgr.Instance.GetTable<TableErrorCode>();
        return table.info(table.GetRowIndex(code));
    }

    static Dictionary<string, string?> PlotWords()
    {
        if (dictOperaWordsKey2Value is { Count: > 0 })
            return dictOperaWordsKey2Value;

        var table = ConfigMgr.Instance.GetTable<TableOperaWords_cn>();
        var words = new Dictionary<string, string?>(table.RowCount);
        foreach (var row in table.Rows)
        {
            if (table.uiID(row) is { } key)
                words.TryAdd(key, Unescape(table.info(row)));
        }
        return dictOperaWordsKey2Value = words;
    }

    static Dictionary<string, string?> AppKeywords()
    {
        if (dictAppKeywordsKey2Value is { Count: > 0 })
            return dictAppKeywordsKey2Value;

        var table = ConfigMgr.Instance.GetTable<Tableapp_keywords_cn>();
        var areaSuffix = "." + AppConfigMgr.Instance.AreaName;
        var words = new Dictionary<string, string?>(table.RowCount);
        var areaWords = new Dictionary<string, string?>();
        foreach (var row in table.Rows)
        {
            if (table.uiID(row) is not { } key)
                continue;
            var dot = key.IndexOf('.');
            if (dot < 0)
                words[key] = Unescape(table.info(row));
            else if (key.EndsWith(areaSuffix, StringComparison.Ordinal))
                areaWords[key[..dot]] = Unescape(table.info(row));
        }

        foreach (var (key, text) in areaWords)
            words[key] = text;
        return dictAppKeywordsKey2Value = words;
    }

    static string? Unescape(string? text) => text?.Replace("\\n", "\n");

    static string MissingText(string key) => $"Text: there is no text '{key}' in the texts, so the key itself is shown";
}
