/*
 * Lists the languages that Locales can tell apart, numbered by their position.
 */
namespace Engine;

/// <summary>The language of the operating system.</summary>
[Scriptable]
public enum SystemLanguage
{
    /// <summary>
    /// Stays first: as zero, it is what LanguageOf's lookup returns for an unlisted code.
    /// </summary>
    Unknown,
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, ChineseSimplified, ChineseTraditional, Czech, Danish,
    Dutch, English, Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian,
    Japanese, Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian,
    Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese,
}
