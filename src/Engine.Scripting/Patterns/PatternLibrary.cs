namespace Engine.Scripting;

/// <summary>
/// The managed half of the scripts' `find`, `match`, `gmatch` and `gsub` (patterns.lua) where the library's own could run
/// for long: it finds the matches and pushes their captures; the Lua half checks the arguments and builds the results.
/// </summary>
sealed unsafe class PatternLibrary(LuaState state)
{
    /// <summary>What a function of this library returns alone when the watchdog has marked the call.</summary>
    public const nint StoppedMarker = 2;

    static ReadOnlySpan<byte> Specials => "^$*+?.([%-"u8;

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

    /// <summary>(subject, pattern, init, plain, find): as `find`, or as `match` when the last is false.</summary>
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
                return find && (lua_toboolean(thread, 4) != 0 || pattern.IndexOfAny(Specials) < 0)
                    ? FindPlain(stack, (int)init - 1, pattern.Length)
                    : Search(stack, (int)init - 1, anchored: pattern.Length > 0 && pattern[0] == '^', find);
            }
            catch (MatchStoppedException)
            {
                return PushStopped(stack);
            }
        }
    }

    /// <summary>
    /// (subject, pattern, from, lastEnd, forGsub, captures): the first match at or after the offset <c>from</c> that does
    /// not end at <c>lastEnd</c>, as gsub and gmatch step through a subject. Gives its offset, its end and its number of
    /// captures, which it puts into the table <c>captures</c>; nothing when there is none. For gsub a leading '^' anchors
    /// the pattern and an unfinished capture is put as false, since only its use is an error.
    /// </summary>
    int Next(LuaStack stack)
    {
        var thread = stack.Thread;
        ReadOnlySpan<byte> subject = stack.Bytes(1), pattern = stack.Bytes(2);
        var from = (int)lua_tointegerx(thread, 3, null);
        var lastEnd = lua_tointegerx(thread, 4, null);
        var forGsub = lua_toboolean(thread, 5) != 0;
        var anchored = forGsub && pattern.Length > 0 && pattern[0] == '^';
        fixed (byte* s = subject, p = pattern)
        {
            matcher.Begin(s, subject.Length, p, pattern.Length);
            try
            {
                for (var at = from; at <= subject.Length; at++)
                {
                    var end = matcher.MatchAt(at, anchored ? 1 : 0);
                    if (end >= 0 && end != lastEnd)
                    {
                        StoreCaptures(stack, lazy: forGsub);
                        lua_pushinteger(thread, at);
                        lua_pushinteger(thread, end);
                        lua_pushinteger(thread, matcher.Level);
                        return 3;
                    }

                    if (anchored)
                        break;
                }

                return 0;
            }
            catch (MatchStoppedException)
            {
                return PushStopped(stack);
            }
        }
    }

    int FindPlain(LuaStack stack, int from, int patternLength)
    {
        var at = matcher.FindPlain(from);
        if (at < 0)
            return PushNil(stack);

        lua_pushinteger(stack.Thread, at + 1);
        lua_pushinteger(stack.Thread, at + patternLength);
        return 2;
    }

    int Search(LuaStack stack, int start, bool anchored, bool find)
    {
        do
        {
            var end = matcher.MatchAt(start, anchored ? 1 : 0);
            if (end < 0)
                continue;

            if (!find)
                return PushCaptures(stack, start, end, wholeWithout: true);

            lua_pushinteger(stack.Thread, start + 1);
            lua_pushinteger(stack.Thread, end);
            return 2 + PushCaptures(stack, start, end, wholeWithout: false);
        } while (start++ < matcher.SubjectLength && !anchored);

        return PushNil(stack);
    }

    /// <summary>The captures, or the whole match where there are none and <paramref name="wholeWithout"/> says so.</summary>
    int PushCaptures(LuaStack stack, int start, int end, bool wholeWithout)
    {
        // A C function is granted only a few free slots, and a match has up to 32 captures.
        if (lua_checkstack(stack.Thread, matcher.Level + 1) == 0)
            throw new PatternException("stack overflow (too many captures)");
        if (matcher.Level == 0 && wholeWithout)
        {
            PushSubject(stack, start, end - start);
            return 1;
        }

        for (var i = 0; i < matcher.Level; i++)
            PushCapture(stack, i, lazy: false);
        return matcher.Level;
    }

    void StoreCaptures(LuaStack stack, bool lazy)
    {
        const int CapturesSlot = 6;
        for (var i = 0; i < matcher.Level; i++)
        {
            PushCapture(stack, i, lazy);
            lua_rawseti(stack.Thread, CapturesSlot, i + 1);
        }
    }

    void PushCapture(LuaStack stack, int index, bool lazy)
    {
        var (start, length) = matcher.Capture(index);
        switch (length)
        {
            case PatternMatcher.Position:
                lua_pushinteger(stack.Thread, start + 1);
                break;
            case PatternMatcher.Unfinished when lazy:
                lua_pushboolean(stack.Thread, 0);
                break;
            case PatternMatcher.Unfinished:
                throw new PatternException("unfinished capture");
            default:
                PushSubject(stack, start, length);
                break;
        }
    }

    static void PushSubject(LuaStack stack, int start, int length) => stack.PushBytes(stack.Bytes(1).Slice(start, length));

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
