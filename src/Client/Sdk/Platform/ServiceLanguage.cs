/*
 * Maps the game's language names to service codes through one stateless switch, such as "German"
 * to "de".
 */
namespace ZARN;

/// <summary>The platform service's codes for the game's languages.</summary>
public static class ServiceLanguage
{
    /// <summary>
    /// The match is exact and case-sensitive: "Chinese/Simplified" gives "zh", but "Chinese",
    /// "german" and null fall through to the empty text.
    /// </summary>
    public static string SystemLanguageToSDKLanguage(string? systemLanguage) => systemLanguage switch
    {
        "Arabic" => "ar",
        "German" => "de",
        "English" => "en",
        "Spanish" => "es",
        "French" => "fr",
        "Indonesian" => "id",
        "Italian" => "it",
        "Japanese" => "ja",
        "Korean" => "ko",
        "Portuguese" => "pt",
        "Russian" => "ru",
        "Thai" => "th",
        "Turkish" => "tr",
        "Vietnamese" => "vi",
        "Chinese/Simplified" => "zh",
        "Chinese/Traditional" => "zh_tw",
        _ => "",
    };
}
