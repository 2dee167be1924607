namespace Engine.Scripting;

/// <summary>
/// A bound on the steps of the string library's own matcher, from a pattern and the length of a subject, so that a call that
/// is surely quick keeps the library's function, which the time budget cannot stop.
/// </summary>
/// <remarks>
/// Only `*`, `+`, `-` and `?` make the matcher go back. Whatever it tries, the places where the repeated items end never go
/// backwards, so from one starting place it tries at most C(n + k, k) · 2^q ways through a subject of n bytes, with k items
/// repeated by `*`, `+` or `-` and q made optional by `?`. Each way costs a step for each item of the pattern, and as many
/// as the subject is long for each `%b` and back reference.
/// </remarks>
static class PatternCost
{
    /// <summary>About a tenth of a second of the library's matching at its slowest.</summary>
    public const long CheapSteps = 4_000_000;

    const int LongestSubject = int.MaxValue;
    const int DeepestCheapRecursion = 150;

    /// <summary>
    /// The longest subject on which the library's own function surely takes no more than <see cref="CheapSteps"/> and
    /// raises no error, or -1 for a pattern on which it may raise one (an error raised in C names the engine's line, not
    /// the script's) or that is too long to be cheap on any subject. <paramref name="anchoring"/> says whether a leading
    /// '^' anchors the match, as it does for all but gmatch. <paramref name="captures"/> is the number of captures that a
    /// match has.
    /// </summary>
    public static int LongestCheapSubject(ReadOnlySpan<byte> pattern, bool anchoring, out int captures)
    {
        captures = 0;
        // The bound charges every start a step for each byte of the pattern, so a pattern this long is never cheap; and the
        // walk below is managed work that the time budget cannot stop: most of a second for a pattern of 100 MB.
        if (pattern.Length >= CheapSteps || !TryCount(pattern, anchoring, out var items))
            return -1;

        captures = items.Captures;
        if (Steps(items, LongestSubject) <= CheapSteps)
            return LongestSubject;

        int cheap = 0, dear = LongestSubject;
        while (dear - cheap > 1)
        {
            var middle = cheap + (dear - cheap) / 2;
            if (Steps(items, middle) <= CheapSteps)
                cheap = middle;
            else
                dear = middle;
        }

        return cheap;
    }

    static double Steps(in PatternItems items, long subjectLength)
    {
        double n = subjectLength;
        var starts = items.Anchored ? 1 : n + 1;
        if (!items.Special)
            return starts * (items.Length + 1);

        var ways = (double)(items.Repeated + items.Optional + 1) * Math.Pow(2, items.Optional);
        for (var i = 1; i <= items.Repeated && ways <= CheapSteps; i++)
            ways = ways * (n + i) / i;
        return starts * ways * (items.Length + 1 + n * items.Scanning);
    }

    /// <summary>
    /// Walks the pattern item by item, as the matcher reads it; false where the matcher could raise an error on it. Captures
    /// open and close in the pattern's order whatever the matcher tries, so that what a back reference or a ')' finds is
    /// known here.
    /// </summary>
    static bool TryCount(ReadOnlySpan<byte> pattern, bool anchoring, out PatternItems items)
    {
        items = new PatternItems { Length = pattern.Length, Special = pattern.ContainsAny(PatternMatcher.Specials) };
        Span<bool> closed = stackalloc bool[PatternMatcher.MaxCaptures];
        var nesting = 0;
        var p = 0;
        if (anchoring && pattern.Length > 0 && pattern[0] == '^')
        {
            items.Anchored = true;
            p = 1;
        }

        while (p < pattern.Length)
        {
            var c = pattern[p];
            var next = p + 1 < pattern.Length ? pattern[p + 1] : 0;
            if (c == '(')
            {
                if (items.Captures == PatternMatcher.MaxCaptures)
                    return false;
                if (next == ')')
                {
                    closed[items.Captures++] = true;
                    p += 2;
                }
                else
                {
                    closed[items.Captures++] = false;
                    p++;
                }
                nesting++;
                continue;
            }

            if (c == ')')
            {
                var open = closed[..items.Captures].LastIndexOf(false);
                if (open < 0)
                    return false;
                closed[open] = true;
                nesting++;
                p++;
                continue;
            }

            if (c == '$' && p + 1 == pattern.Length)
            {
                p++;
                continue;
            }

            if (c == '%' && next == 'b')
            {
                if (p + 3 >= pattern.Length)
                    return false;
                items.Scanning++;
                p += 4;
                continue;
            }

            if (c == '%' && next == 'f')
            {
                p += 2;
                if (p >= pattern.Length || pattern[p] != '[' || !TrySkipItem(pattern, ref p))
                    return false;
                continue;
            }

            if (c == '%' && next is >= (byte)'0' and <= (byte)'9')
            {
                var index = next - '1';
                if (index < 0 || index >= items.Captures || !closed[index])
                    return false;
                items.Scanning++;
                p += 2;
                continue;
            }

            if (!TrySkipItem(pattern, ref p))
                return false;

            var quantifier = p < pattern.Length ? pattern[p] : 0;
            if (quantifier is (byte)'*' or (byte)'+' or (byte)'-')
                items.Repeated++;
            else if (quantifier == '?')
                items.Optional++;
            else
                continue;
            p++;
        }

        // Each capture and each repeated or optional item is a level of the matcher's recursion, which has a limit.
        return closed[..items.Captures].IndexOf(false) < 0
            && nesting + items.Repeated + items.Optional < DeepestCheapRecursion;
    }

    /// <summary>Moves past one single item: a byte, a class escape or a set.</summary>
    static bool TrySkipItem(ReadOnlySpan<byte> pattern, ref int p)
    {
        var c = pattern[p++];
        if (c == '%')
        {
            if (p == pattern.Length)
                return false;
            p++;
            return true;
        }

        if (c != '[')
            return true;

        if (p < pattern.Length && pattern[p] == '^')
            p++;
        do
        {
            if (p == pattern.Length)
                return false;
            if (pattern[p++] == '%' && p < pattern.Length)
                p++;
        } while (p == pattern.Length || pattern[p] != ']');
        p++;
        return true;
    }
}
