using System.Text.Json;

namespace ZARN;

// The start-up's language and texts, and the hooks by which the localization library reaches the widgets.
public sealed partial class GameMgr
{
    const string FallbackTexts = "default";

    /// <summary>The language chosen at start-up. A later switch does not change it.</summary>
    public string? language;

    Dictionary<string, Dictionary<string, string>>? stringTable;

    /// <summary>A text of the start-up windows, which show before the text tables are loaded; the key if there is none.</summary>
    public string Translate(string key)
    {
        if (stringTable == null || language == null)
            return key;
        return stringTable.GetValueOrDefault(language)?.GetValueOrDefault(key)
            ?? stringTable.GetValueOrDefault(FallbackTexts)?.GetValueOrDefault(key)
            ?? key;
    }

    public void InitLanguage(string? language)
    {
        // TODO(config): configure the localization library and install its six hooks (they belong in this file)
    }

    void InitAppLanguage()
    {
        var config = AppConfigMgr.Instance;
        string[] wishes =
        [
            Preferences.GetString(Constants.LocalizationLanguageKey),
            // TODO(config): LocalizationManager.GetSystemLanguage(),
        ];
        language = Array.Find(wishes, wish => !string.IsNullOrEmpty(wish) && config.HasLanguage(wish)) ?? config.defaultLanguage;
    }

    void LoadStringTable()
    {
        if (Resources.Load<TextAsset>("Config/StringTable") is { } table)
            stringTable = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(table.Text);
    }
}
