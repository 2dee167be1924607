using System.Globalization;
using System.Text.RegularExpressions;

namespace ZARN;

/// <summary>Turns \uXXXX escapes back into characters.</summary>
public static partial class UnicodeUtil
{
    [GeneratedRegex(@"\\u[0-9a-f]{4}", RegexOptions.IgnoreCase)]
    private static partial Regex Escape { get; }

    /// <summary>
    /// Each escape found in the text is replaced wherever it stands in the text as it has become, so an escape that an
    /// earlier one's backslash completes is decoded too when the text also holds it as it stands.
    /// </summary>
    public static string Convert(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var result = text;
        foreach (Match match in Escape.Matches(text))
            result = result.Replace(match.Value, ConverUnicodeStringToChar(match.Value).ToString(), StringComparison.Ordinal);
        return result;
    }

    public static char ConverUnicodeStringToChar(string escape) => (char)ushort.Parse(escape.AsSpan(2), NumberStyles.HexNumber);
}
