using System.Globalization;

namespace ZARN.Config;

/// <summary>Parses the lists, vectors and paths that designers pack into one cell. A cell without text counts as empty.</summary>
static class CellText
{
    const string CharacterFolder = "Assets/Content/Template/Character/";
    const string FlowFolder = "Assets/Design/Flow/";

    static readonly char[] PathSeparators = ['/', '\\'];

    public static int ToInt(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    public static float ToFloat(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>The pieces between semicolons, without the empty ones.</summary>
    public static string[] Items(string? text) => (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The first piece between semicolons that is not empty; empty when there is none.</summary>
    public static ReadOnlySpan<char> FirstItem(string? text)
    {
        var cell = text.AsSpan();
        foreach (var range in cell.Split(';'))
        {
            if (!cell[range].IsEmpty)
                return cell[range];
        }
        return [];
    }

    /// <summary>
    /// The first piece between semicolons that is one of <paramref name="wanted"/>, as that text; null when none is. A battle
    /// asks this of an effect's tags at each buff, where splitting them would make a text of every piece.
    /// </summary>
    public static string? FirstItemAmong(string? text, params ReadOnlySpan<string> wanted)
    {
        var cell = text.AsSpan();
        foreach (var range in cell.Split(';'))
        {
            var item = cell[range];
            foreach (var candidate in wanted)
            {
                if (item.SequenceEqual(candidate))
                    return candidate;
            }
        }
        return null;
    }

    /// <summary>The pieces between semicolons, empty ones included; none for an empty text.</summary>
    public static List<string> AllItems(string? text) => string.IsNullOrEmpty(text) ? [] : [.. text.Split(';')];

    /// <summary>Parses the items into a cache on first use. After a failure the cache keeps the items before it.</summary>
    public static List<T> ParseOnce<T>(ref List<T>? cache, string? text, Func<string, T> parse)
    {
        if (cache != null)
            return cache;

        cache = [];
        foreach (var item in Items(text))
            cache.Add(parse(item));
        return cache;
    }

    public static string[] Parts(string? text) => (text ?? "").Split(':');

    public static string WithoutBraces(string? text) => (text ?? "").Replace("{", "").Replace("}", "");

    /// <summary>The first three numbers, or null if there are fewer. A part that is no number throws.</summary>
    public static Vector3? ToVector(string? text, char separator)
    {
        // Read in place: an effect reads its scale and its angles each time it is shown.
        var cell = text.AsSpan();
        Span<Range> parts = stackalloc Range[3];
        var count = 0;
        foreach (var part in cell.Split(separator))
        {
            parts[count++] = part;
            if (count == parts.Length)
                break;
        }

        return count < parts.Length
            ? null
            : new Vector3(ToFloat(cell[parts[0]]), ToFloat(cell[parts[1]]), ToFloat(cell[parts[2]]));
    }

    static float ToFloat(ReadOnlySpan<char> text) => float.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>As <see cref="ToVector"/>, for a text that may wrap its numbers in braces.</summary>
    public static Vector3? ToBracedVector(string? text, char separator) => ToVector(WithoutBraces(text), separator);

    /// <summary>The vector of an effect's scale or angles; null for any malformed text.</summary>
    public static Vector3? TryEffectVector(string? text)
    {
        try
        {
            return ToBracedVector(text, ':');
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Reports a malformed effect vector and gives the value that stands in for it.</summary>
    public static Vector3 BadEffectVector(string property, string column, string? text, int id)
    {
        Log.Error($"FxInfo.{property} 格式有误, {column}={text}, id={id}");
        return Vector3.One;
    }

    public static string? FileName(string? path) => path?[(path.LastIndexOfAny(PathSeparators) + 1)..];

    public static string ModelFolder(string? model) => $"{CharacterFolder}{Folder(model)}/";

    public static string FlowGraphFolder(string? flowPath) => $"{FlowFolder}{Folder(flowPath)}/";

    static string Folder(string? path) => path?[..Math.Max(0, path.LastIndexOfAny(PathSeparators))].Replace('\\', '/') ?? "";
}
