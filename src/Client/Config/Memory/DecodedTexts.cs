using System.Text;

namespace ZARN.Config;

/// <summary>
/// The texts last decoded from the scripts' strings, each kept with the bytes that it was decoded from. A battle reads the
/// same cells for each skill, effect and buff it shows, and each read had made a new string of the same text.
/// </summary>
sealed unsafe class DecodedTexts
{
    // A few hundred texts a battle, kept in sets by the string's address.
    const int SetBits = 8;
    const int Sets = 1 << SetBits;

    // A few texts a set, the last read first: with one a set, two texts that a battle reads in turn and whose addresses
    // share it put each other out, and a hit effect's path was decoded again at its hits.
    const int Ways = 4;

    // Longer texts are rare and read seldom, and would hold their size twice.
    const int LongestKept = 256;

    static readonly DecodedTexts shared = new();

    readonly Entry?[] entries = new Entry?[Sets * Ways];

    /// <summary>The text of a script's string, as the tables read it.</summary>
    public static string Of(byte* characters, int length) => shared.Decode(characters, length);

    internal string Decode(byte* characters, int length)
    {
        var bytes = new ReadOnlySpan<byte>(characters, length);
        if (length == 0 || length > LongestKept)
            return Encoding.UTF8.GetString(bytes);

        var first = SetOf(characters) * Ways;
        for (var way = 0; way < Ways; way++)
        {
            // A string that the scripts let go may leave its address to another: only the same bytes give the same text.
            if (Volatile.Read(ref entries[first + way]) is { } kept && bytes.SequenceEqual(kept.Bytes))
            {
                MoveToFront(first, way, kept);
                return kept.Text;
            }
        }

        var text = Encoding.UTF8.GetString(bytes);
        MoveToFront(first, Ways - 1, new Entry(bytes.ToArray(), text));
        return text;
    }

    // A script's string starts a fixed way past a block of the C library's heap, whose blocks are aligned to twice a word:
    // the address over a word was always odd, and half the sets stayed empty. The address's bits are mixed instead.
    internal static int SetOf(byte* characters) => (int)((ulong)characters * 0x9E3779B97F4A7C15UL >> (64 - SetBits));

    /// <summary>How many texts one set keeps, and how many sets there are.</summary>
    internal const int TextsASet = Ways, SetCount = Sets;

    // Each slot is replaced whole, so that a reader on another thread meets one entry or another, never a mix of two; at
    // worst it misses a text that is being moved, and decodes it.
    void MoveToFront(int first, int way, Entry entry)
    {
        for (var at = first + way; at > first; at--)
            Volatile.Write(ref entries[at], Volatile.Read(ref entries[at - 1]));
        Volatile.Write(ref entries[first], entry);
    }

    sealed record Entry(byte[] Bytes, string Text);
}
