using System.Text.RegularExpressions;

namespace VARDO.L10N;

public sealed partial class LocalizationManager
{
    const string KeyPrefix = "l10n:";

    TextTable? table;

    [GeneratedRegex($@"\b{KeyPrefix}\b")]
    private static partial Regex m_ScriptRegex { get; }

    /// <summary>The text of a key in the current language, or the key if there is none.</summary>
    public string GetValue(string key)
    {
        if (m_ScriptRegex.IsMatch(key) && key.Split(KeyPrefix) is [_, var bareKey])
            key = bareKey;
        if (table == null)
        {
            LocalizationUtil.Log(
                LocalizationUtil.LogLevel.Error, $"currentLanguage = {m_CurrentLanguage} , language data is null");
            return key;
        }

        var text = table.TextOf(key);
        return text is null or "" or "\r" or "\r\n" ? key : text;
    }

    /// <summary>
    /// What stands for a plain text of the table, once the area's own lines apply. Other texts come back as they are.
    /// </summary>
    public string GetValueByZhKey(string text) => table?.KeyOf(text) is { } key ? GetValue(key) : text;

    /// <summary>Sets the "text" property of any component.</summary>
    public void SetValue(Component? component, string key)
    {
        if (component != null)
            LocalizationUtil.SetUITextValue(component, GetValue(key));
    }

    TextTable? ParseFile(string? content) => content == null ? null : TextTable.ParseFileNoGC(content, Config.areaName);
}
