using System.Globalization;

namespace Launcher;

/// <summary>
/// Bounds what a run tells a console, as the run log bounds its file: the first few lines of a kind are written, then only
/// their count, at every power of ten; past <see cref="MostBytes"/> one line says that the rest is in the run log. A
/// failure that repeats at every frame, or a script that warns in a loop, would otherwise fill whatever the console goes to.
/// </summary>
/// <param name="hasRunLog">Whether the run has a log that holds every line; when it has none, the console does not say so.</param>
sealed class ConsoleBound(TextWriter console, bool hasRunLog = true)
{
    public const int LinesOfAKind = 3;
    public const int MostKinds = 1024;
    public const long MostBytes = 1 << 20;

    /// <summary>The characters of a line that tell its kind, with its digits left out.</summary>
    const int KindLength = 80;

    const string OtherKinds = "";

    readonly Lock gate = new();
    readonly Dictionary<string, long> seen = new(StringComparer.Ordinal);
    long written;
    bool isFull;

    /// <summary>Writes the line, a count in its place, or nothing; a console that refuses it is left alone.</summary>
    public void Write(string line)
    {
        lock (gate)
        {
            if (isFull)
                return;
            var kind = KindOf(line);
            var count = seen[kind] = seen.GetValueOrDefault(kind) + 1;
            if (count <= LinesOfAKind)
                Say(count < LinesOfAKind ? line : line + (hasRunLog
                    ? "\n(Lines of this kind are counted from here on; the run log has them all.)"
                    : "\n(Lines of this kind are counted from here on.)"));
            else if (IsPowerOfTen(count))
                Say(string.Create(CultureInfo.InvariantCulture, $"{count} lines of this kind so far: {Clipped(line)}"));
        }
    }

    void Say(string text)
    {
        if (written + text.Length > MostBytes)
        {
            isFull = true;
            text = hasRunLog
                ? $"The console has taken {MostBytes} characters of this run's lines: the rest are in the run log only."
                : $"The console has taken {MostBytes} characters of this run's lines, and the run has no log: the rest are not shown.";
        }
        written += text.Length + 1;
        try
        {
            console.WriteLine(text);
        }
        catch (IOException)
        {
            // A console sent to a full disk refuses the line, which the run log holds: the refusal was reported as a crash.
        }
    }

    string KindOf(string line)
    {
        var kind = string.Concat(Clipped(line).Where(character => !char.IsAsciiDigit(character)));
        return seen.Count < MostKinds || seen.ContainsKey(kind) ? kind : OtherKinds;
    }

    static string Clipped(string line)
    {
        var end = line.IndexOf('\n', StringComparison.Ordinal);
        var first = end < 0 ? line : line[..end];
        return first.Length <= KindLength ? first : first[..KindLength];
    }

    static bool IsPowerOfTen(long count)
    {
        while (count % 10 == 0)
            count /= 10;
        return count == 1;
    }
}
