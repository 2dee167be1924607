using System.Text;

namespace Engine.Scripting;

/// <summary>
/// Short texts read from scripts, kept by their bytes. Scripts hand managed code the same few texts frame after frame (a
/// sprite's name, a message's name), and each read would otherwise make a new string of them.
/// </summary>
sealed class TextCache
{
    // Room for what a battle and the city around it read: with half of it, a skill's banner, its title's key and
    // its label's path had been put out by the battle before, and were made again at the battle's skills.
    const int SetBits = 7;
    const int Sets = 1 << SetBits;
    const int Ways = 4;
    const int LongestKept = 64;

    // A few texts a set, the last read first: two texts that a frame reads in turn and whose bytes share a set would
    // otherwise put each other out at every read.
    // One object a slot, so that a reader on another thread sees a text with its own bytes or none.
    readonly Entry?[] entries = new Entry?[Sets * Ways];

    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length == 0)
            return "";
        if (utf8.Length > LongestKept)
            return Encoding.UTF8.GetString(utf8);

        var first = SetOf(utf8) * Ways;
        for (var way = 0; way < Ways; way++)
            if (entries[first + way] is { } kept && utf8.SequenceEqual(kept.Bytes))
            {
                // Moved to the front, so that the set gives up the text read longest ago.
                for (var at = first + way; at > first; at--)
                    entries[at] = entries[at - 1];
                entries[first] = kept;
                return kept.Text;
            }

        var text = Encoding.UTF8.GetString(utf8);
        for (var at = first + Ways - 1; at > first; at--)
            entries[at] = entries[at - 1];
        entries[first] = new Entry(utf8.ToArray(), text);
        return text;
    }

    /// <summary>
    /// The set that a text's bytes fall in: the same in every run, so that which texts share a set, and what a frame
    /// makes of them, does not move with a seed of the process's own.
    /// </summary>
    internal static int SetOf(ReadOnlySpan<byte> utf8)
    {
        var hash = 2166136261u;
        foreach (var b in utf8)
            hash = (hash ^ b) * 16777619u;
        return (int)((hash * 0x9E3779B9u) >> (32 - SetBits));
    }

    internal const int TextsASet = Ways;

    sealed record Entry(byte[] Bytes, string Text);
}
