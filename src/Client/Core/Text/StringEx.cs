using System.Text.RegularExpressions;

namespace KCommon;

/// <summary>Text tests and clean-ups, and the compact text form that designers write values in.</summary>
public static partial class StringEx
{
    [GeneratedRegex(@"(<\/?size=?.*>)|(<\/?color=?.*>)|(<material .*\/>)|(<quad .*\/>)|(<\/?b>)|(<\/?i>)")]
    private static partial Regex _richTextRegex { get; }

    [GeneratedRegex(@"[\p{C}\p{So}\u20E3]")]
    private static partial Regex EmojiPattern { get; }

    [GeneratedRegex(@"\d+")]
    private static partial Regex IntPattern { get; }

    [GeneratedRegex(@"\d+.\d+")]
    private static partial Regex FloatPattern { get; }

    public static bool HasChinese(this string text) => text.AsSpan().ContainsAnyInRange('\u4e00', '\u9fa5');

    public static bool HasSpace(this string text) => text.Contains(' ');

    public static bool IsNullOrEmptyR(this string? text) => string.IsNullOrEmpty(text);

    /// <summary>True when there is a digit anywhere in the text.</summary>
    public static bool IsInt(this string text) => IntPattern.IsMatch(text);

    /// <summary>True when two digits stand one character apart anywhere in the text.</summary>
    public static bool IsFloat(this string text) => FloatPattern.IsMatch(text);

    public static string RemoveString(this string text, params IEnumerable<string> targets) =>
        // An empty target is skipped: the framework refuses to replace an empty text.
        targets.Where(target => target.Length > 0).Aggregate(text, (rest, target) => rest.Replace(target, ""));

    public static string[] SplitAndTrim(this string text, params char[] separators) =>
        // Given no separators, the framework's split would cut at white space.
        [.. (separators is [] ? [text] : text.Split(separators)).Select(part => part.Trim().Replace("\t", ""))];

    /// <summary>Removes symbols, control characters and everything outside the basic plane.</summary>
    public static string? DeleteEmoji(this string? text) => text == null ? null : EmojiPattern.Replace(text, "");

    /// <summary>Removes mark-up. A size, colour, material or quad tag takes all up to the line's last tag with it.</summary>
    public static string? DeleteRichText(this string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text;

        foreach (Match tag in _richTextRegex.Matches(text))
            text = text.ReplaceFirst(tag.Value, "");
        return text;
    }

    public static string FindBetween(this string text, string front, string back)
    {
        var frontAt = text.IndexOf(front, StringComparison.Ordinal);
        var backAt = text.IndexOf(back, StringComparison.Ordinal);
        var start = frontAt + front.Length;
        if (frontAt < 0)
            Log.Error("找不到前者:" + front);
        else if (backAt < 0)
            Log.Error("找不到后者:" + back);
        else if (backAt < start)
            Log.Error($"后者小于前者,前者：{front}后者:{back}");
        else
            return text[start..backAt];
        return "";
    }

    public static string ReplaceFirst(this string input, string oldValue, string newValue, int startAt = 0)
    {
        var at = input.IndexOf(oldValue, startAt, StringComparison.Ordinal);
        return at < 0 ? input : input[..at] + newValue + input[(at + oldValue.Length)..];
    }

    /// <summary>Makes spaces non-breaking.</summary>
    public static string ReplaceSpace(this string text) => text.Replace(' ', '\u00A0');

    public static string Format(string format, params object?[]? args) =>
        args is null or [] ? format : string.Format(format, args);

    public static string SubString(string text, int startIndex, int length) => text.Substring(startIndex, length);

    public static int Length(string text) => text.Length;

    public static bool StringEquals(string? a, string? b) => a == b;

    public static string StringTrim(string text) => text.Trim();

    public static string GetDateString() => DateTime.UtcNow.ToFileTimeUtc().ToString();

    /// <summary>Logs the first character that a path may not contain.</summary>
    public static void PrintBadChar(string text)
    {
        var at = text.IndexOfAny(Path.GetInvalidPathChars());
        if (at >= 0)
            Log.Error(text[at].ToString());
    }
}
