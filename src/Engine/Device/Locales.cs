/*
 * Turns a locale name into a SystemLanguage by cutting it into lowercase parts: the first picks
 * the language from a table, and for Chinese the second may pick the script.
 */
using static Engine.SystemLanguage;

namespace Engine;

/// <summary>Reads locale names such as "de", "zh-Hant" and "zh_CN.UTF-8".</summary>
public static class Locales
{
    /// <summary>
    /// Keys are lowercase because LanguageOf lowers the name before its case-sensitive lookup here.
    /// </summary>
    static readonly Dictionary<string, SystemLanguage> Languages = new()
    {
        ["af"] = Afrikaans,
        ["ar"] = Arabic,
        ["eu"] = Basque,
        ["be"] = Belarusian,
        ["bg"] = Bulgarian,
        ["ca"] = Catalan,
        ["zh"] = Chinese,
        ["cs"] = Czech,
        ["da"] = Danish,
        ["nl"] = Dutch,
        ["en"] = English,
        ["et"] = Estonian,
        ["fo"] = Faroese,
        ["fi"] = Finnish,
        ["fr"] = French,
        ["de"] = German,
        ["el"] = Greek,
        ["he"] = Hebrew,
        ["hu"] = Hungarian,
        ["is"] = Icelandic,
        ["id"] = Indonesian,
        ["it"] = Italian,
        ["ja"] = Japanese,
        ["ko"] = Korean,
        ["lv"] = Latvian,
        ["lt"] = Lithuanian,
        ["no"] = Norwegian,
        ["nb"] = Norwegian,
        ["nn"] = Norwegian,
        ["pl"] = Polish,
        ["pt"] = Portuguese,
        ["ro"] = Romanian,
        ["ru"] = Russian,
        ["sr"] = SerboCroatian,
        ["hr"] = SerboCroatian,
        ["sk"] = Slovak,
        ["sl"] = Slovenian,
        ["es"] = Spanish,
        ["sv"] = Swedish,
        ["th"] = Thai,
        ["tr"] = Turkish,
        ["uk"] = Ukrainian,
        ["vi"] = Vietnamese,
    };

    /// <summary>
    /// "zh_CN.UTF-8" becomes zh, cn, utf, 8 and gives ChineseSimplified; plain "zh" falls through
    /// to the table's Chinese. Only the second part is tested, so "zh-Hant-CN" is traditional.
    /// Split yields at least one part, so parts[0] exists even for an empty name.
    /// </summary>
    public static SystemLanguage LanguageOf(string locale) => locale.ToLowerInvariant().Split('_', '-', '.', '@') switch
    {
        ["zh", "cn" or "sg" or "hans", ..] => ChineseSimplified,
        ["zh", "tw" or "hk" or "mo" or "hant", ..] => ChineseTraditional,
        var parts => Languages.GetValueOrDefault(parts[0]),
    };
}
