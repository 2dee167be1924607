using System.Text;

namespace ZARN.Config;

/// <summary>
/// The texts last decoded from the scripts' strings, each kept with the bytes that it was decoded from. A battle reads the
/// same cells for each skill, effect and buff it shows, and each read had made a new string of the same text.
/// </summary>
static unsafe class DecodedTexts
{
    // One slot for each of so many addresses: a battle reads a few hundred texts.
    const int Slots = 1024;

    // Longer texts are rare and read seldom, and would hold their size twice.
    const int LongestKept = 256;

    static readonly Entry?[] entries = new Entry?[Slots];

    public static string Of(byte* characters, int length)
    {
        var bytes = new ReadOnlySpan<byte>(characters, length);
        if (length == 0 || length > LongestKept)
            return Encoding.UTF8.GetString(bytes);

        ref var slot = ref entries[(int)((nuint)characters / (nuint)sizeof(nint) % Slots)];
        // A string that the scripts let go may leave its address to another: only the same bytes give the same text.
        if (Volatile.Read(ref slot) is { } kept && bytes.SequenceEqual(kept.Bytes))
            return kept.Text;

        var text = Encoding.UTF8.GetString(bytes);
        // Replaced whole, so that a reader on another thread meets one entry or the next, never a mix of the two.
        Volatile.Write(ref slot, new Entry(bytes.ToArray(), text));
        return text;
    }

    sealed record Entry(byte[] Bytes, string Text);
}
