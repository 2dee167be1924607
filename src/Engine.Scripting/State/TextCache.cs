using System.Text;

namespace Engine.Scripting;

/// <summary>
/// Short texts read from scripts, kept by their bytes. Scripts hand managed code the same few texts frame after frame (a
/// sprite's name, a message's name), and each read would otherwise make a new string of them.
/// </summary>
sealed class TextCache
{
    const int Slots = 256;
    const int LongestKept = 64;

    // One object a slot, so that a reader on another thread sees a text with its own bytes or none.
    readonly Entry?[] entries = new Entry?[Slots];

    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length == 0)
            return "";
        if (utf8.Length > LongestKept)
            return Encoding.UTF8.GetString(utf8);

        var hash = new HashCode();
        hash.AddBytes(utf8);
        var slot = hash.ToHashCode() & (Slots - 1);
        if (entries[slot] is { } kept && utf8.SequenceEqual(kept.Bytes))
            return kept.Text;

        var text = Encoding.UTF8.GetString(utf8);
        entries[slot] = new Entry(utf8.ToArray(), text);
        return text;
    }

    sealed record Entry(byte[] Bytes, string Text);
}
