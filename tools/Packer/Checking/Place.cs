using System.Text;

namespace Packer;

/// <summary>Says where in a text something stands, as its author counts: lines and columns from 1.</summary>
static class Place
{
    /// <summary>"line L, column C" of a character of the text.</summary>
    public static string Of(string text, int at)
    {
        var lineStart = at == 0 ? 0 : text.LastIndexOf('\n', at - 1) + 1;
        var line = text.AsSpan(0, lineStart).Count('\n') + 1;
        return $"line {line}, column {at - lineStart + 1}";
    }

    /// <summary>"line L, column C" of a byte of UTF-8 text, whose columns count characters.</summary>
    public static string Of(ReadOnlySpan<byte> utf8, long at)
    {
        var before = utf8[..(int)Math.Min(at, utf8.Length)];
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        var line = before.Count((byte)'\n') + 1;
        return $"line {line}, column {Encoding.UTF8.GetCharCount(before[lineStart..]) + 1}";
    }
}
