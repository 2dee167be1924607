namespace Engine.Scripting;

/// <summary>
/// The managed half of the scripts' `find`, `match`, `gmatch` and `gsub` (patterns.lua) where the library's own could run
/// for long: it finds the matches and where their captures lie; the Lua half checks the arguments and builds the results.
/// </summary>
sealed unsafe class PatternLibrary(LuaState state)
{
    /// <summary>What a function of this library returns alone when the watchdog has marked the call.</summary>
    public const nint StoppedMarker = 2;

    const int MostBatchedValues = 4096;
    const int MostBatchedLooks = 16;

    readonly PatternMatcher matcher = new(state);

    public (string Name, NativeFunction Function)[] Functions => [("cheapLength", CheapLength), ("search", Search), ("next", Next)];

    /// <summary>
    /// (pattern, anchoring): the longest subject on which the library's own matcher is surely quick and raises no error,
    /// or -1; and the number of captures of a match.
    /// </summary>
    static int CheapLength(LuaStack stack)
    {
        var longest = PatternCost.LongestCheapSubject(stack.Bytes(1), lua_toboolean(stack.Thread, 2) != 0, out var captures);
        lua_pushinteger(stack.Thread, longest);
        lua_pushinteger(stack.Thread, captures);
        return 2;
    }

    /// <summary>
    /// (subject, pattern, init, plain, find, bounds): the first match as `find` looks for it, or as `match` when
    /// <c>find</c> is false. Gives what <see cref="Next"/> gives, or nil.
    /// </summary>
    int Search(LuaStack stack)
    {
        var thread = stack.Thread;
        ReadOnlySpan<byte> subject = stack.Bytes(1), pattern = stack.Bytes(2);
        var init = stack.IsNil(3) ? 1 : RelativePosition(lua_tointegerx(thread, 3, null), subject.Length);
        var find = lua_toboolean(thread, 5) != 0;
        if (init < 1)
            init = 1;
        else if (init > subject.Length + 1)
            return PushNil(stack);

        fixed (byte* s = subject, p = pattern)
        {
            matcher.Begin(s, subject.Length, p, pattern.Length);
            try
            {
                return find && (lua_toboolean(thread, 4) != 0 || !pattern.ContainsAny(PatternMatcher.Specials))
                    ? FindPlain(stack, (int)init - 1, pattern.Length)
                    : FirstMatch(stack, (int)init - 1, anchored: pattern.Length > 0 && pattern[0] == '^');
            }
            catch (MatchStoppedException)
            {
                return PushStopped(stack);
            }
        }
    }

    /// <summary>
    /// (subject, pattern, from, lastEnd, forGsub, most): the matches from the offset <c>from</c> on, as gsub and gmatch step
    /// through a subject, each one at or after the end of the one before and not ending where it ends (<c>lastEnd</c> for
    /// the first); at most <c>most</c> of them, or nothing when there is none. For gsub a leading '^' anchors the pattern,
    /// and an unfinished capture is let be, since only its use is an error.
    /// </summary>
    /// <remarks>
    /// Each match is given as its offset, its end, its number of captures and, for each capture, where it starts and its
    /// length (or <see cref="PatternMatcher.Position"/>, or <see cref="PatternMatcher.Unfinished"/>). The Lua half cuts the
    /// captures out of the subject itself: what managed code allocates passes the memory cap, and 32 captures of a long
    /// subject would go far past it. A call gives as many matches as come within a few thousand values and a few tens of
    /// thousands of the matcher's steps, so that a script that stops early, or whose replacement fails, leaves little work
    /// done for nothing. A fault met after a match is left for the next call, which meets it first.
    /// </remarks>
    int Next(LuaStack stack)
    {
        var thread = stack.Thread;
        ReadOnlySpan<byte> subject = stack.Bytes(1), pattern = stack.Bytes(2);
        var from = (int)lua_tointegerx(thread, 3, null);
        var lastEnd = lua_tointegerx(thread, 4, null);
        var forGsub = lua_toboolean(thread, 5) != 0;
        var most = stack.IsNil(6) ? long.MaxValue : lua_tointegerx(thread, 6, null);
        var anchored = forGsub && pattern.Length > 0 && pattern[0] == '^';
        fixed (byte* s = subject, p = pattern)
        {
            matcher.Begin(s, subject.Length, p, pattern.Length);
            var looksAtStart = matcher.Looks;
            int found = 0, values = 0;
            try
            {
                for (var at = from; at <= subject.Length && found < most; at++)
                {
                    if (!anchored && (at = matcher.NextStart(at, 0)) > subject.Length)
                        break;

                    var end = matcher.MatchAt(at, anchored ? 1 : 0);
                    if (end >= 0 && end != lastEnd)
                    {
                        values += PushBatched(stack, at, end, unfinishedAllowed: forGsub);
                        found++;
                        lastEnd = end;
                        at = end - 1;
                        if (values >= MostBatchedValues || matcher.Looks - looksAtStart >= MostBatchedLooks)
                            break;
                    }

                    if (anchored)
                        break;
                }

                return values;
            }
            catch (MatchStoppedException)
            {
                return PushStopped(stack);
            }
            catch (PatternException) when (found > 0)
            {
                return values;
            }
        }
    }

    int PushBatched(LuaStack stack, int start, int end, bool unfinishedAllowed)
    {
        var thread = stack.Thread;
        var level = matcher.Level;
        for (var i = 0; i < level; i++)
        {
            if (matcher.Capture(i).Length == PatternMatcher.Unfinished && !unfinishedAllowed)
                throw new PatternException("unfinished capture");
        }

        stack.Reserve(3 + 2 * level);
        lua_pushinteger(thread, start);
        lua_pushinteger(thread, end);
        lua_pushinteger(thread, level);
        for (var i = 0; i < level; i++)
        {
            var (captureStart, length) = matcher.Capture(i);
            lua_pushinteger(thread, captureStart);
            lua_pushinteger(thread, length);
        }

        return 3 + 2 * level;
    }

    int FindPlain(LuaStack stack, int from, int patternLength)
    {
        var at = matcher.FindPlain(from);
        if (at < 0)
            return PushNil(stack);

        lua_pushinteger(stack.Thread, at);
        lua_pushinteger(stack.Thread, at + patternLength);
        lua_pushinteger(stack.Thread, 0);
        return 3;
    }

    int FirstMatch(LuaStack stack, int first, bool anchored)
    {
        for (var start = first; start <= matcher.SubjectLength; start++)
        {
            if (!anchored && (start = matcher.NextStart(start, 0)) > matcher.SubjectLength)
                break;

            var end = matcher.MatchAt(start, anchored ? 1 : 0);
            if (end >= 0)
                return PushMatch(stack, start, end);
            if (anchored)
                break;
        }

        return PushNil(stack);
    }

    int PushMatch(LuaStack stack, int start, int end)
    {
        const int BoundsSlot = 6;
        var thread = stack.Thread;
        for (var i = 0; i < matcher.Level; i++)
        {
            var (captureStart, length) = matcher.Capture(i);
            if (length == PatternMatcher.Unfinished)
                throw new PatternException("unfinished capture");

            lua_pushinteger(thread, captureStart);
            lua_rawseti(thread, BoundsSlot, 2 * i + 1);
            lua_pushinteger(thread, length);
            lua_rawseti(thread, BoundsSlot, 2 * i + 2);
        }

        lua_pushinteger(thread, start);
        lua_pushinteger(thread, end);
        lua_pushinteger(thread, matcher.Level);
        return 3;
    }

    // A position from the end counts back from the last byte; one before the first is 0.
    static long RelativePosition(long position, int length) =>
        position >= 0 ? position : 0UL - (ulong)position > (ulong)length ? 0 : length + position + 1;

    static int PushNil(LuaStack stack)
    {
        lua_pushnil(stack.Thread);
        return 1;
    }

    static int PushStopped(LuaStack stack)
    {
        stack.Top = 0;
        lua_pushlightuserdata(stack.Thread, StoppedMarker);
        return 1;
    }
}
