using System.Buffers;

namespace Engine.Scripting;

/// <summary>
/// Lua's pattern matching, step for step as the string library does it, with the same results and the same errors, but
/// looking every few thousand steps whether the watchdog has marked the call, and then giving up.
/// </summary>
sealed unsafe partial class PatternMatcher(LuaState state)
{
    public const int MaxCaptures = 32;
    public const int Unfinished = -1;
    public const int Position = -2;
    const int DeepestRecursion = 200;
    const int StepsPerLook = 4096;
    const int BytesPerStep = 64;
    const byte Escape = (byte)'%';

    /// <summary>The bytes that make a pattern more than a plain search.</summary>
    public static readonly SearchValues<byte> Specials = SearchValues.Create("^$*+?.([%-"u8);

    readonly int[] captureStart = new int[MaxCaptures];
    readonly int[] captureLength = new int[MaxCaptures];
    byte* subject;
    int subjectLength;
    byte* pattern;
    int patternLength;
    int depthLeft;
    int stepsLeft = StepsPerLook;

    /// <summary>The number of captures of the last match.</summary>
    public int Level { get; private set; }

    public int SubjectLength => subjectLength;

    /// <summary>How many times the matcher has looked for the watchdog's mark: once every few thousand steps.</summary>
    public long Looks { get; private set; }

    /// <summary>Where capture <paramref name="index"/> starts, and its length, or <see cref="Unfinished"/> or <see cref="Position"/>.</summary>
    public (int Start, int Length) Capture(int index) => (captureStart[index], captureLength[index]);

    public void Begin(byte* subject, int subjectLength, byte* pattern, int patternLength)
    {
        this.subject = subject;
        this.subjectLength = subjectLength;
        this.pattern = pattern;
        this.patternLength = patternLength;
        Remember();
    }

    /// <summary>
    /// The first place at or after <paramref name="at"/> where a match of the pattern from its offset <paramref name="from"/>
    /// can begin, or one past the subject's end where none can.
    /// </summary>
    public int NextStart(int at, int from)
    {
        var gate = GateAfterCaptures(from, fresh: true);
        if (gate < 0)
            return at;
        if (at >= subjectLength)
            return subjectLength + 1;

        var next = NextOpen(gate, at, subjectLength);
        return next < 0 ? subjectLength + 1 : next;
    }

    /// <summary>Matches the pattern from its offset <paramref name="from"/> at the subject's offset <paramref name="at"/>; gives the end of the match, or -1.</summary>
    public int MatchAt(int at, int from)
    {
        Level = 0;
        depthLeft = DeepestRecursion;
        return Match(at, from);
    }

    /// <summary>The first place at or after <paramref name="from"/> where the pattern occurs as plain bytes, or -1.</summary>
    public int FindPlain(int from)
    {
        var text = new ReadOnlySpan<byte>(subject, subjectLength);
        var needle = new ReadOnlySpan<byte>(pattern, patternLength);
        if (needle.Length == 0)
            return from;

        for (var at = from; at + needle.Length <= text.Length;)
        {
            var next = text[at..(text.Length - needle.Length + 1)].IndexOf(needle[0]);
            if (next < 0)
                return -1;

            at += next;
            Step(1 + needle.Length / BytesPerStep);
            if (text.Slice(at, needle.Length).SequenceEqual(needle))
                return at;
            at++;
        }

        return -1;
    }

    byte PatternAt(int index) => index < patternLength ? pattern[index] : (byte)0;

    // Lua's strings end in a zero byte, which the library reads at times.
    byte SubjectAt(int index) => index < subjectLength ? subject[index] : (byte)0;

    void Step(int steps = 1)
    {
        stepsLeft -= steps;
        if (stepsLeft > 0)
            return;

        stepsLeft = StepsPerLook;
        Looks++;
        // Fault mended: a mark of the watchdog's that the main thread's reading then took off ended the match all the same,
        // and the script spun on in the stop's wait until its limits were truly spent.
        if (state.StopHolds)
            throw new MatchStoppedException();
    }

    int Match(int s, int p)
    {
        if (depthLeft-- == 0)
            throw new PatternException("pattern too complex");

        while (true)
        {
            Step();
            if (p == patternLength)
                break;

            switch (pattern[p])
            {
                case (byte)'(':
                    s = PatternAt(p + 1) == ')' ? StartCapture(s, p + 2, Position) : StartCapture(s, p + 1, Unfinished);
                    goto done;
                case (byte)')':
                    s = EndCapture(s, p + 1);
                    goto done;
                case (byte)'$' when p + 1 == patternLength:
                    s = s == subjectLength ? s : -1;
                    goto done;
                case Escape when PatternAt(p + 1) == 'b':
                    s = MatchBalance(s, p + 2);
                    if (s < 0)
                        goto done;
                    p += 4;
                    continue;
                case Escape when PatternAt(p + 1) == 'f':
                    p += 2;
                    if (!AtFrontier(s, p, out var frontierEnd))
                    {
                        s = -1;
                        goto done;
                    }
                    p = frontierEnd;
                    continue;
                case Escape when PatternAt(p + 1) is >= (byte)'0' and <= (byte)'9':
                    s = MatchCapture(s, PatternAt(p + 1));
                    if (s < 0)
                        goto done;
                    p += 2;
                    continue;
            }

            var itemEnd = ClassEnd(p);
            var quantifier = PatternAt(itemEnd);
            if (!SingleMatch(s, p, itemEnd))
            {
                if (quantifier is (byte)'*' or (byte)'?' or (byte)'-')
                {
                    p = itemEnd + 1;
                    continue;
                }
                s = -1;
                goto done;
            }

            switch (quantifier)
            {
                case (byte)'?':
                    var rest = Match(s + 1, itemEnd + 1);
                    if (rest >= 0)
                    {
                        s = rest;
                        goto done;
                    }
                    p = itemEnd + 1;
                    continue;
                case (byte)'+':
                    s = MaxExpand(s + 1, p, itemEnd);
                    goto done;
                case (byte)'*':
                    s = MaxExpand(s, p, itemEnd);
                    goto done;
                case (byte)'-':
                    s = MinExpand(s, p, itemEnd);
                    goto done;
                default:
                    s++;
                    p = itemEnd;
                    continue;
            }
        }

    done:
        depthLeft++;
        return s;
    }

    /// <summary>%f[set]: whether the byte before <paramref name="s"/> is outside the set and the one at it inside.</summary>
    bool AtFrontier(int s, int p, out int end)
    {
        if (PatternAt(p) != '[')
            throw new PatternException("missing '[' after '%f' in pattern");

        end = ClassEnd(p);
        var previous = s == 0 ? (byte)0 : subject[s - 1];
        return !MatchBracketClass(previous, p, end - 1) && MatchBracketClass(SubjectAt(s), p, end - 1);
    }

    // A set as long as the pattern costs steps of its own, or a huge one would keep the watchdog's mark unseen for long.
    bool MatchSet(byte c, int p, int itemEnd)
    {
        Step((itemEnd - p) / BytesPerStep);
        return MatchBracketClass(c, p, itemEnd - 1);
    }

    /// <summary>Whether a byte is in the set that opens at <paramref name="p"/> and closes at <paramref name="close"/>.</summary>
    bool MatchBracketClass(byte c, int p, int close)
    {
        var inside = true;
        if (PatternAt(p + 1) == '^')
        {
            inside = false;
            p++;
        }

        while (++p < close)
        {
            if (pattern[p] == Escape)
            {
                p++;
                if (MatchClass(c, PatternAt(p)))
                    return inside;
            }
            else if (PatternAt(p + 1) == '-' && p + 2 < close)
            {
                p += 2;
                if (pattern[p - 2] <= c && c <= pattern[p])
                    return inside;
            }
            else if (pattern[p] == c)
            {
                return inside;
            }
        }

        return !inside;
    }

    int MatchBalance(int s, int p)
    {
        if (p >= patternLength - 1)
            throw new PatternException("malformed pattern (missing arguments to '%b')");
        if (SubjectAt(s) != pattern[p])
            return -1;

        byte open = pattern[p], close = pattern[p + 1];
        byte* text = subject;
        int length = subjectLength, depth = 1;
        for (var at = s + 1; at < length; at++)
        {
            // A byte is a small part of a step: the loop stays in locals, and looks for the mark every so many bytes.
            if ((at & (StepsPerLook - 1)) == 0)
                Step(StepsPerLook / BytesPerStep);

            var c = text[at];
            if (c == close)
            {
                if (--depth == 0)
                    return at + 1;
            }
            else if (c == open)
            {
                depth++;
            }
        }

        return -1;
    }

    int MaxExpand(int s, int p, int itemEnd)
    {
        var count = RunLength(s, p, itemEnd);
        var gate = GateAfterCaptures(itemEnd + 1, fresh: false);
        while (count >= 0)
        {
            if (gate >= 0)
            {
                count = LastOpen(gate, s, count);
                if (count < 0)
                    return -1;
            }

            var end = Match(s + count, itemEnd + 1);
            if (end >= 0)
                return end;
            count--;
        }

        return -1;
    }

    /// <summary>How many bytes from <paramref name="s"/> on the single item matches one after another.</summary>
    int RunLength(int s, int p, int itemEnd)
    {
        var single = remembering ? singleBytes[p] : ManyBytes;
        if (single == AnyByte || single >= 0)
        {
            var rest = new ReadOnlySpan<byte>(subject + s, subjectLength - s);
            var run = single == AnyByte ? rest.Length : rest.IndexOfAnyExcept((byte)single);
            if (run < 0)
                run = rest.Length;
            Step(1 + run / BytesPerStep);
            return run;
        }

        var count = 0;
        while (SingleMatch(s + count, p, itemEnd))
        {
            Step();
            count++;
        }

        return count;
    }

    /// <summary>The most, at most <paramref name="count"/>, of bytes after <paramref name="s"/> at whose end the gate lets through; or -1.</summary>
    int LastOpen(int gate, int s, int count)
    {
        // A place at the subject's end is never let through.
        var last = Math.Min(count, subjectLength - s - 1);
        if (singleBytes[gate] >= 0)
        {
            var found = last < 0 ? -1 : new ReadOnlySpan<byte>(subject + s, last + 1).LastIndexOf((byte)singleBytes[gate]);
            Step(1 + (last - found) / BytesPerStep);
            return found;
        }

        for (; last >= 0; last--)
        {
            Step();
            if (IsMember(gate, subject[s + last]))
                return last;
        }

        return -1;
    }

    int MinExpand(int s, int p, int itemEnd)
    {
        var gate = GateAfterCaptures(itemEnd + 1, fresh: false);
        var anyByte = remembering && singleBytes[p] == AnyByte;
        while (true)
        {
            if (gate < 0 || GateOpen(gate, s))
            {
                var end = Match(s, itemEnd + 1);
                if (end >= 0)
                    return end;
            }
            else if (anyByte)
            {
                // The item takes every byte up to the next place that the gate lets through.
                s = NextOpen(gate, s, subjectLength);
                if (s < 0)
                    return -1;
                continue;
            }
            else
            {
                // A place skipped this way is a step too: a long run of them would keep the watchdog's mark unseen.
                Step();
            }

            if (!SingleMatch(s, p, itemEnd))
                return -1;
            s++;
        }
    }

    int StartCapture(int s, int p, int kind)
    {
        if (Level >= MaxCaptures)
            throw new PatternException("too many captures");

        captureStart[Level] = s;
        captureLength[Level] = kind;
        Level++;
        var end = Match(s, p);
        if (end < 0)
            Level--;
        return end;
    }

    int EndCapture(int s, int p)
    {
        var index = CaptureToClose();
        captureLength[index] = s - captureStart[index];
        var end = Match(s, p);
        if (end < 0)
            captureLength[index] = Unfinished;
        return end;
    }

    int CaptureToClose()
    {
        for (var index = Level - 1; index >= 0; index--)
        {
            if (captureLength[index] == Unfinished)
                return index;
        }

        throw new PatternException("invalid pattern capture");
    }

    int MatchCapture(int s, byte digit)
    {
        var index = digit - '1';
        if (index < 0 || index >= Level || captureLength[index] == Unfinished)
            throw new PatternException($"invalid capture index %{index + 1}");

        // A position capture has no text, and so never matches, as its length reads as a huge unsigned one.
        var length = captureLength[index];
        if (length < 0 || subjectLength - s < length)
            return -1;

        Step(1 + length / BytesPerStep);
        var captured = new ReadOnlySpan<byte>(subject + captureStart[index], length);
        return captured.SequenceEqual(new ReadOnlySpan<byte>(subject + s, length)) ? s + length : -1;
    }

    /// <summary>A class escape such as %a or %S, in the C locale; any other byte after the escape stands for itself.</summary>
    static bool MatchClass(byte c, byte escaped)
    {
        bool isIn;
        switch (escaped | 0x20)
        {
            case 'a': isIn = IsAlpha(c); break;
            case 'c': isIn = c < 32 || c == 127; break;
            case 'd': isIn = IsDigit(c); break;
            case 'g': isIn = c is > 32 and < 127; break;
            case 'l': isIn = c is >= (byte)'a' and <= (byte)'z'; break;
            case 'p': isIn = c is > 32 and < 127 && !IsAlpha(c) && !IsDigit(c); break;
            case 's': isIn = c is (byte)' ' or (>= 9 and <= 13); break;
            case 'u': isIn = c is >= (byte)'A' and <= (byte)'Z'; break;
            case 'w': isIn = IsAlpha(c) || IsDigit(c); break;
            case 'x': isIn = IsDigit(c) || (c | 0x20) is >= 'a' and <= 'f'; break;
            case 'z': isIn = c == 0; break;
            default: return escaped == c;
        }

        return escaped is >= (byte)'A' and <= (byte)'Z' ? !isIn : isIn;
    }

    static bool IsAlpha(byte c) => (c | 0x20) is >= 'a' and <= 'z';

    static bool IsDigit(byte c) => c is >= (byte)'0' and <= (byte)'9';
}
