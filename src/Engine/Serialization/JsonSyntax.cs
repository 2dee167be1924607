using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>Says where a JSON text breaks, by line and column, and what is wrong there, in words for its author.</summary>
public static partial class JsonSyntax
{
    static ReadOnlySpan<byte> Blanks => " \t\r\n"u8;

    const string EndsEarly = "the file ends before all that it opened is closed";

    // The parser's messages, each with what it found, and what they mean to someone who writes the file.
    static readonly (Regex Message, string Meaning)[] meanings =
    [
        (Found("is an invalid start of a property name or value, after a comment"), "a value is expected here, not {0}"),
        (Found("is an invalid start of a property name"), "a field's name in double quotes is expected here, not {0}"),
        (Found("is invalid after a property name"), "a ':' is expected after a field's name, not {0}"),
        (Found("is invalid after a value"), "a ',' or a closing bracket is expected after a value, not {0}"),
        (Found("is an invalid start of a value"), "a value is expected here, not {0}"),
        (Found("is invalid without a matching open"), "{0} closes nothing that is open"),
        (Found("is invalid after a single JSON value"), "the file goes on with {0} after its value has ended"),
        (Found("is an invalid JSON literal"), "this word is none of true, false and null"),
        (Found("is (?:an )?invalid (?:within|end of) a number"), "this number is cut short or has {0} in it"),
        (Found("is invalid within a JSON string"), "{0} cannot stand in a text as it is; write it with a backslash"),
        (Found("is an invalid escapable character within a JSON string"), "a backslash in a text cannot go before {0}"),
        (Found("is not a hex digit following"), "\\u in a text needs four hexadecimal digits, not {0}"),
        (new("^Invalid leading zero"), "a number cannot begin with 0"),
        (new("^The input does not contain any"), "the file holds no value"),
        (new("end of (?:data|the JSON payload)|reached end of data"), EndsEarly),
        (new("contains a trailing comma"), "a comma stands before the closing bracket"),
        (new("^The maximum configured depth"), "objects and lists nest too deep here"),
        (new("invalid UTF-(?:8|16)"), "this is not text in UTF-8"),
    ];

    // The parser's message where a value is not of the type that its field, or the whole file, is read as.
    static readonly Regex converted = new(@"^The JSON value could not be converted to ([^ ]+?)\. Path: \$\.?(\S*)");

    /// <param name="utf8">The text that was parsed, to count the characters of the line before the fault.</param>
    public static ContentException Error(string source, JsonException error, ReadOnlySpan<byte> utf8)
    {
        var (line, position) = (error.LineNumber ?? 0, error.BytePositionInLine ?? 0);
        var lineStart = LineStart(utf8, line);
        var at = lineStart + (int)Math.Min(position, utf8.Length - lineStart);

        // A value of the wrong kind is placed after its end; its author looks for where it begins.
        var isConversion = converted.IsMatch(error.Message);
        if (isConversion)
            at = Math.Max(lineStart, ValueStart(utf8, at));
        var column = Encoding.UTF8.GetCharCount(utf8[lineStart..at]) + 1;

        // Where the text stops short, the parser speaks of what it found last; the fault is the end.
        var endsEarly = !isConversion && utf8[at..].Trim(Blanks).IsEmpty && !utf8[..at].Trim(Blanks).IsEmpty
            && !error.Message.Contains("after a single JSON value", StringComparison.Ordinal);
        var meaning = endsEarly ? EndsEarly : Meaning(error.Message);
        return new ContentException($"{source}: line {line + 1}, column {column}: {meaning}", error);
    }

    static Regex Found(string words) => new($"^'(.+?)' {words}");

    static string Meaning(string message)
    {
        if (converted.Match(message) is { Success: true } conversion)
        {
            var kind = Kind(conversion.Groups[1].Value);
            var field = conversion.Groups[2].Value;
            return field == "" ? $"the file must hold {kind}" : $"the field '{field}' must hold {kind}";
        }

        foreach (var (pattern, meaning) in meanings)
        {
            if (pattern.Match(message) is { Success: true } match)
                return string.Format(meaning, match.Groups.Count > 1 ? $"'{match.Groups[1].Value}'" : "");
        }

        // Some other fault: the parser's own words, without the place that it gives in a form of its own.
        return Place().Replace(message, "").TrimEnd();
    }

    // What a type is written as in JSON, by its full name.
    static string Kind(string type) => type switch
    {
        "System.Boolean" => "true or false",
        "System.String" or "System.Char" => "a text in double quotes",
        "System.Byte" or "System.SByte" or "System.Int16" or "System.UInt16" or "System.Int32" or "System.UInt32"
            or "System.Int64" or "System.UInt64" or "System.Single" or "System.Double" or "System.Decimal" => "a number",
        _ when type.StartsWith("System.Nullable`1[", StringComparison.Ordinal) => Kind(type[18..^1]) + " or null",
        _ when type.EndsWith("[]", StringComparison.Ordinal)
            || type.StartsWith("System.Collections.Generic.List`", StringComparison.Ordinal) => "a list in square brackets",
        _ => "an object in braces",
    };

    [GeneratedRegex(@"\s*(?:Path: \S*)?\s*\|?\s*LineNumber: \d+ \| BytePositionInLine: \d+\.$")]
    private static partial Regex Place();

    // Where the value that ends at the place begins: the bracket that opens a list or an object, the quote that opens a text,
    // or the first character of a number or a word.
    static int ValueStart(ReadOnlySpan<byte> utf8, int end)
    {
        if (end == 0 || utf8[end - 1] is (byte)'[' or (byte)'{')
            return Math.Max(0, end - 1);

        var start = end - 1;
        if (utf8[start] == '"')
        {
            do
                start--;
            while (start > 0 && (utf8[start] != '"' || IsEscaped(utf8, start)));
            return Math.Max(0, start);
        }

        while (start > 0 && !" \t\r\n,:[{"u8.Contains(utf8[start - 1]))
            start--;
        return start;
    }

    // Whether an odd number of backslashes stands before the character.
    static bool IsEscaped(ReadOnlySpan<byte> utf8, int at)
    {
        var backslashes = 0;
        while (at - backslashes > 0 && utf8[at - backslashes - 1] == '\\')
            backslashes++;
        return backslashes % 2 == 1;
    }

    static int LineStart(ReadOnlySpan<byte> utf8, long line)
    {
        var start = 0;
        for (; line > 0 && utf8[start..].IndexOf((byte)'\n') is >= 0 and var end; line--)
            start += end + 1;
        return start;
    }
}
