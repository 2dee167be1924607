using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Scripting;

// What the matcher remembers of a pattern's items, read once where the library reads them at each visit: where each ends,
// the bytes it matches as a set of 256 bits, and whether the subject's next byte alone can fail it. A match at a place
// that its next byte fails returns at once and changes nothing, so the matcher skips such places without the call.
sealed unsafe partial class PatternMatcher
{
    /// <summary>Patterns up to this long have their items remembered; a longer one is read at each visit, as the library does.</summary>
    const int LongestRemembered = 4096;
    const int WordsPerSet = 4;
    const int AnyByte = -2;
    const int ManyBytes = -1;

    // The bytes that each class escape (%a, %S, ...) stands for, by the byte after the '%'.
    static readonly ulong[] ClassMembers = MakeClassMembers();

    readonly byte[] remembered = new byte[LongestRemembered];
    int rememberedLength = -1;
    bool remembering;

    // By the offset where an item starts: its end (0 while unread), the bytes it matches, the one byte it matches or
    // AnyByte or ManyBytes, and whether its first byte decides whether it fails (1), or not (-1), or unknown (0).
    readonly int[] itemEnds = new int[LongestRemembered];
    readonly ulong[] members = new ulong[LongestRemembered * WordsPerSet];
    readonly int[] singleBytes = new int[LongestRemembered];
    readonly sbyte[] gates = new sbyte[LongestRemembered];

    void Remember()
    {
        remembering = patternLength <= LongestRemembered;
        if (!remembering)
            return;

        var now = new ReadOnlySpan<byte>(pattern, patternLength);
        if (rememberedLength == patternLength && now.SequenceEqual(remembered.AsSpan(0, patternLength)))
            return;

        var cleared = Math.Max(rememberedLength, patternLength);
        Array.Clear(itemEnds, 0, cleared);
        Array.Clear(gates, 0, cleared);
        now.CopyTo(remembered);
        rememberedLength = patternLength;
    }

    /// <summary>Where the single item that starts at <paramref name="p"/> ends; raises the library's error for a malformed one.</summary>
    int ClassEnd(int p)
    {
        if (remembering)
        {
            var known = itemEnds[p];
            if (known > 0)
                return known;
        }

        var end = ReadItem(p);
        if (end < 0)
            throw new PatternException(pattern[p] == Escape ? "malformed pattern (ends with '%')" : "malformed pattern (missing ']')");
        if (remembering)
            Learn(p, end);
        return end;
    }

    bool SingleMatch(int s, int p, int itemEnd)
    {
        if (s >= subjectLength)
            return false;
        if (remembering)
            return IsMember(p, subject[s]);

        var c = subject[s];
        return pattern[p] switch
        {
            (byte)'.' => true,
            Escape => MatchClass(c, PatternAt(p + 1)),
            (byte)'[' => MatchSet(c, p, itemEnd),
            var literal => literal == c,
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool IsMember(int p, byte c) =>
        (Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(members), p * WordsPerSet + (c >> 6)) >> (c & 63) & 1) != 0;

    /// <summary>
    /// <paramref name="q"/> where the match of the pattern from there fails exactly when the byte at its place is not one
    /// of those of the item at <paramref name="q"/>: a single item that must match once. Otherwise -1.
    /// </summary>
    int Gate(int q)
    {
        if (!remembering || q >= patternLength)
            return -1;

        var known = gates[q];
        if (known == 0)
        {
            var end = IsSingleItem(q) ? ReadItem(q) : -1;
            known = end >= 0 && PatternAt(end) is not ((byte)'*' or (byte)'?' or (byte)'-') ? (sbyte)1 : (sbyte)-1;
            if (known > 0 && itemEnds[q] == 0)
                Learn(q, end);
            gates[q] = known;
        }

        return known > 0 ? q : -1;
    }

    /// <summary>
    /// The gate (<see cref="Gate"/>) of a match of the pattern from <paramref name="q"/> called now, or, at the start of a
    /// match, with <paramref name="fresh"/>, looking past the captures that open or close there: such a capture is undone
    /// as the item after it fails. None where a call on the way would raise an error: too deep, too many captures, or a
    /// ')' with no capture to close.
    /// </summary>
    int GateAfterCaptures(int q, bool fresh)
    {
        if (!remembering)
            return -1;

        int level = fresh ? 0 : Level, depth = fresh ? DeepestRecursion : depthLeft, calls = 1;
        int unfinishedBefore = -1, opened = 0, closed = 0;
        while (q < patternLength && pattern[q] is (byte)'(' or (byte)')')
        {
            if (pattern[q] == '(')
            {
                if (level == MaxCaptures)
                    return -1;
                level++;
                var position = PatternAt(q + 1) == ')';
                if (!position)
                    opened++;
                q += position ? 2 : 1;
            }
            else
            {
                if (unfinishedBefore < 0)
                    unfinishedBefore = fresh ? 0 : UnfinishedCaptures();
                if (unfinishedBefore + opened == closed)
                    return -1;
                closed++;
                q++;
            }
            calls++;
        }

        return depth >= calls ? Gate(q) : -1;
    }

    int UnfinishedCaptures()
    {
        var count = 0;
        for (var i = 0; i < Level; i++)
        {
            if (captureLength[i] == Unfinished)
                count++;
        }

        return count;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool GateOpen(int gate, int s) => s < subjectLength && IsMember(gate, subject[s]);

    /// <summary>The next place at or after <paramref name="s"/>, and before <paramref name="limit"/>, that the gate lets through, or -1.</summary>
    int NextOpen(int gate, int s, int limit)
    {
        if (singleBytes[gate] >= 0)
        {
            var next = new ReadOnlySpan<byte>(subject + s, limit - s).IndexOf((byte)singleBytes[gate]);
            Step(1 + (next < 0 ? limit - s : next) / BytesPerStep);
            return next < 0 ? -1 : s + next;
        }

        for (; s < limit; s++)
        {
            Step();
            if (IsMember(gate, subject[s]))
                return s;
        }

        return -1;
    }

    // The items that Match takes apart itself rather than as a single item.
    bool IsSingleItem(int q) => pattern[q] switch
    {
        (byte)'(' or (byte)')' => false,
        (byte)'$' => q + 1 != patternLength,
        Escape => PatternAt(q + 1) is not ((byte)'b' or (byte)'f' or (>= (byte)'0' and <= (byte)'9')),
        _ => true,
    };

    /// <summary>As the library's class end, but -1 for a malformed item.</summary>
    int ReadItem(int p)
    {
        var start = p;
        switch (pattern[p++])
        {
            case Escape:
                return p == patternLength ? -1 : p + 1;
            case (byte)'[':
                if (PatternAt(p) == '^')
                    p++;
                // Look for the ']' that closes the set; a ']' right after '[' or '[^' belongs to it.
                do
                {
                    if (p == patternLength)
                        return -1;
                    if (pattern[p++] == Escape && p < patternLength)
                        p++;
                } while (PatternAt(p) != ']');
                Step((p - start) / BytesPerStep);
                return p + 1;
            default:
                return p;
        }
    }

    void Learn(int p, int end)
    {
        var set = members.AsSpan(p * WordsPerSet, WordsPerSet);
        set.Clear();
        switch (pattern[p])
        {
            case (byte)'.':
                set.Fill(ulong.MaxValue);
                break;
            case Escape:
                Include(set, PatternAt(p + 1));
                break;
            case (byte)'[':
                FillSet(set, p, end - 1);
                break;
            default:
                Add(set, pattern[p]);
                break;
        }

        singleBytes[p] = SingleByteOf(set);
        itemEnds[p] = end;
    }

    /// <summary>The set that opens at <paramref name="p"/> and closes at <paramref name="close"/>, read as the library reads it.</summary>
    void FillSet(Span<ulong> set, int p, int close)
    {
        var negated = PatternAt(p + 1) == '^';
        if (negated)
            p++;

        while (++p < close)
        {
            if (pattern[p] == Escape)
            {
                p++;
                Include(set, PatternAt(p));
            }
            else if (PatternAt(p + 1) == '-' && p + 2 < close)
            {
                p += 2;
                for (int c = pattern[p - 2], last = pattern[p]; c <= last; c++)
                    Add(set, (byte)c);
            }
            else
            {
                Add(set, pattern[p]);
            }
        }

        if (!negated)
            return;
        for (var i = 0; i < WordsPerSet; i++)
            set[i] = ~set[i];
    }

    static void Include(Span<ulong> set, byte escaped)
    {
        for (var i = 0; i < WordsPerSet; i++)
            set[i] |= ClassMembers[escaped * WordsPerSet + i];
    }

    static void Add(Span<ulong> set, byte c) => set[c >> 6] |= 1UL << (c & 63);

    static int SingleByteOf(ReadOnlySpan<ulong> set)
    {
        int count = 0, single = 0;
        for (var i = 0; i < WordsPerSet; i++)
        {
            count += BitOperations.PopCount(set[i]);
            if (set[i] != 0)
                single = i * 64 + BitOperations.TrailingZeroCount(set[i]);
        }

        return count switch { 1 => single, 256 => AnyByte, _ => ManyBytes };
    }

    static ulong[] MakeClassMembers()
    {
        var classes = new ulong[256 * WordsPerSet];
        for (var escaped = 0; escaped < 256; escaped++)
        {
            var set = classes.AsSpan(escaped * WordsPerSet, WordsPerSet);
            for (var c = 0; c < 256; c++)
            {
                if (MatchClass((byte)c, (byte)escaped))
                    Add(set, (byte)c);
            }
        }

        return classes;
    }
}
