using System.Text;

namespace Engine.Widgets;

/// <summary>
/// Reads the tags of label text: [rrggbb], [rrggbbaa] and [-]; [b], [i], [u], [s] and [url=address], each with its [/..].
/// </summary>
[Scriptable]
public static class Markup
{
    const string LinkTag = "url=";

    static readonly Stack<Color?> outerColors = [];

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        List<TextCell> cells = [];
        Parse(text, readTags: true, symbols: null, cells);
        return string.Concat(cells.Select(cell => new Rune(cell.CodePoint)));
    }

    internal static void Parse(string text, bool readTags, IEmojiSource? symbols, List<TextCell> cells) =>
        Parse(text, text, readTags, symbols, cells);

    /// <summary>As the other form, for a text that lies in a span, in which no symbols are looked for.</summary>
    internal static void Parse(ReadOnlySpan<char> text, bool readTags, List<TextCell> cells) =>
        Parse(text, null, readTags, null, cells);

    // Symbols are matched in the whole text, which a span alone cannot give.
    static void Parse(ReadOnlySpan<char> text, string? whole, bool readTags, IEmojiSource? symbols, List<TextCell> cells)
    {
        cells.Clear();
        outerColors.Clear();
        TextFormat format = default;
        for (int at = 0, length; at < text.Length; at += length)
        {
            if (readTags && text[at] == '[' && (length = ReadTag(text, at, ref format)) > 0)
                continue;

            if (symbols?.MatchEmoji(whole!, at, text.Length - at) is { Sprite: not null, sequence.Length: > 0 } symbol)
            {
                cells.Add(new TextCell(at, Rune.ReplacementChar.Value, format, symbol));
                length = symbol.sequence.Length;
                continue;
            }

            Rune.DecodeFromUtf16(text[at..], out var rune, out length);
            if (!Rune.IsControl(rune) || rune.Value is '\n' or '\t')
                cells.Add(new TextCell(at, rune.Value, format));
        }
    }

    /// <summary>Returns the length of the tag, or 0 when the bracket opens none.</summary>
    static int ReadTag(ReadOnlySpan<char> text, int at, ref TextFormat format)
    {
        int end = text[at..].IndexOf(']');
        if (end < 0)
            return 0;
        end += at;

        var tag = text[(at + 1)..end];
        TextFormat? changed = tag switch
        {
            "-" => format with { Color = outerColors.TryPop(out var outer) ? outer : null },
            "b" => format with { Style = format.Style | FontStyle.Bold },
            "/b" => format with { Style = format.Style & ~FontStyle.Bold },
            "i" => format with { Style = format.Style | FontStyle.Italic },
            "/i" => format with { Style = format.Style & ~FontStyle.Italic },
            "u" or "/u" => format with { Underline = tag.Length == 1 },
            "s" or "/s" => format with { Strike = tag.Length == 1 },
            "/url" => format with { Link = default },
            _ when tag.StartsWith(LinkTag) => format with { Link = (at + 1 + LinkTag.Length)..end },
            { Length: 6 or 8 } when tag[0] != '#' && Color.TryParse(tag, out var color) => Tinted(format, color),
            _ => null,
        };
        format = changed ?? format;
        return changed == null ? 0 : end - at + 1;
    }

    static TextFormat Tinted(TextFormat format, Color color)
    {
        outerColors.Push(format.Color);
        return format with { Color = color };
    }
}
