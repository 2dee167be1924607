namespace VARDO.L10N;

public static partial class LocalizationUtil
{
    const string CodeOpening = " [";

    /// <summary>The code of the first language whose name holds every word of the filter; empty if there is none.</summary>
    public static string GetLanguageCode(string? filter) =>
        string.IsNullOrEmpty(filter) ? "" : Matching(filter).Select(language => language.Value.code).FirstOrDefault("");

    /// <summary>Whether the name holds all the lower-case words. Each uses up what it matches.</summary>
    public static bool LanguageMatchesFilter(string language, string[] filterWords)
    {
        var rest = language.ToLowerInvariant();
        foreach (var word in filterWords)
        {
            var index = rest.IndexOf(word, StringComparison.Ordinal);
            if (index < 0)
                return false;
            rest = rest.Remove(index, word.Length);
        }
        return true;
    }

    public static string? GetLanguageCodeByName(string name) => languages.GetValueOrDefault(name)?.code;

    public static List<string> GetAllInternationalCodes() => [.. languages.Values.Select(language => language.code).Distinct()];

    public static List<string> GetAllInternationalNames() => [.. languages.Keys];

    /// <summary>Turns "English/Canada" or "English/Canada [en-ca]" into "English (Canada)".</summary>
    public static string GetFormattedLanguageName(string language)
    {
        var name = WithoutCode(language);
        var slash = name.IndexOf('/');
        if (slash <= 0)
            return name;
        return name[..slash] == name[(slash + 1)..] ? name[..slash] : name.Replace("/", " (") + ")";
    }

    /// <summary>Menu paths for the matching languages, in which regional forms nest under their language.</summary>
    /// <param name="codesToExclude">Codes in square brackets.</param>
    public static List<string> GetLanguagesForDropdown(string? filter, string? codesToExclude)
    {
        var entries = Matching(filter ?? "")
            .Where(language => codesToExclude?.Contains($"[{language.Value.code}]") != true)
            .Select(language => $"{language.Key} [{language.Value.code}]")
            .ToList();
        for (var i = entries.Count - 2; i >= 0; i--)
        {
            var name = WithoutCode(entries[i]);
            if (!entries[i + 1].StartsWith(name, StringComparison.Ordinal))
                continue;
            entries[i] = $"{name}/{entries[i]}";
            entries.Insert(i + 1, name + "/");
        }
        return entries;
    }

    static IEnumerable<KeyValuePair<string, LanguageCodeDef>> Matching(string filter)
    {
        var words = filter.ToLowerInvariant().Split(' ', '/', '(', ')', ',');
        return languages.Where(language => LanguageMatchesFilter(language.Key, words));
    }

    static string WithoutCode(string entry) =>
        entry.IndexOf(CodeOpening, StringComparison.Ordinal) is > 0 and var end ? entry[..end] : entry;
}
