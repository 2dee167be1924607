using System.Globalization;
using System.Text.RegularExpressions;

namespace ZARN;

/// <summary>Turns \uXXXX escapes back into characters.</summary>
public static partial class UnicodeUtil
{
    [GeneratedRegex(@"\\u[0-9a-f]{4}", RegexOptions.IgnoreCase)]
    private static partial Regex Escape { get; }

    public static string Convert(string? text) =>
        Escape.Replace(text ?? "", match => ConverUnicodeStringToChar(match.Value).ToString());

    public static char ConverUnicodeStringToChar(string escape) => (char)ushort.Parse(escape.AsSpan(2), NumberStyles.HexNumber);
}
