/*
 * Builds Lua source that tries find, match, gmatch and gsub on fixed corner cases and on seeded
 * random ones, so that different implementations can run the same text and be compared. Chunk puts
 * a prelude of Lua helpers first, then one record line for each call, and ends by returning the
 * outcomes joined by a zero byte. Call and FewBytesCall write a random call out of the tables and
 * small generators here, which share the one Random that Chunk makes. The outcomes stand in the
 * order of the record lines, and ChosenCount tells how many come before the random ones.
 */
using System.Text;

namespace Engine.Scripting.Tests;

/// <summary>
/// Calls of find, match, gmatch and gsub on random patterns and subjects, as one chunk that takes the functions to call as
/// its argument and gives a line for the outcome of each: its results, or its error.
/// </summary>
static class PatternCases
{
    /// <summary>
    /// Each entry is one byte of a subject, held as the char of the same value; none is over \xff,
    /// since Quote writes it as a decimal escape and Lua refuses one over 255. A byte listed twice,
    /// as a and b are, is drawn twice as often.
    /// </summary>
    static readonly string[] SubjectBytes =
        [
            "a", "a", "b", "b", "c", "x", "1", "2", " ", "(", ")", "-", ".", "]", "[", "%", "\0", "\x80", "\n", "_", "Z", "\xff",
            "\t", "\r", "\x7f", "\x01", "f", "F", "G", "!", "~", "`", "{", "@",
        ];

    /// <summary>
    /// Items that match one byte, so that a quantifier may follow. Some turn on where they land: $
    /// is an anchor at the pattern's end alone and ^ at its start alone, and elsewhere both are
    /// plain bytes. Others are odd but accepted: []a] holds a ] because it stands first, [b-a] is a
    /// range that holds nothing, and %q is a plain q.
    /// </summary>
    static readonly string[] Singles =
    [
        "a", "b", "c", "x", "1", " ", "\0", "\x80", "-", "]", "_", "Z", ".", ".", "%a", "%A", "%c", "%d", "%D", "%g", "%l", "%p",
        "%P", "%s", "%S", "%u", "%w", "%W", "%x", "%z", "%Z", "%.", "%%", "%-", "%]", "%(", "%q", "[abc]", "[^ab]", "[a-c]",
        "[%a_]", "[]a]", "[^]a]", "[a-]", "[-a]", "[%]]", "[^%s%d]", "[\0-\x1f]", "[b-a]", "[%w-]", "[\x80-\xff]", "$", "^",
        "[%a-z]", "[a-%%]", "[^%]]",
    ];

    /// <summary>
    /// Pattern draws these without regard to one another and gives them no quantifier. So a ( may
    /// stay open, a ) may close nothing, and %1 may name a capture that is not there or not yet
    /// closed, which are errors to compare as well.
    /// </summary>
    static readonly string[] Specials =
        ["%b()", "%bab", "%baa", "%b%%", "%f[%w]", "%f[%W]", "%f[^a]", "%f[%z]", "%f[^\0]", "(", ")", "()", "%1", "%2", "%0"];

    /// <summary>
    /// Items cut short, refused where the matcher reaches one at the pattern's end. What is drawn
    /// after one can complete it: % before a reads as the class %a, and [a before ] as the set [a].
    /// </summary>
    static readonly string[] Malformed = ["[", "[a", "%", "%b", "%bx", "%f", "%fa", "[%", "[^", "%f[", "[]"];

    /// <summary>
    /// The three empty entries leave three singles in seven without a quantifier.
    /// </summary>
    static readonly string[] Quantifiers = ["", "", "", "*", "+", "-", "?"];

    /// <summary>
    /// Replacement joins two of these, so that pieces also meet across the seam: % and %1 give %%1,
    /// which is a plain %1, while % and x give %x, which is refused.
    /// </summary>
    static readonly string[] Templates = ["x", "%0", "%1", "%2", "%%", "%", "%x", "<%1|%0>", "", "%9", "a%%b"];

    /// <summary>
    /// These are Lua expressions and go into the call unquoted. The string functions turn the
    /// numbers into strings, while nil, true and the tables are refused, the last of them under its
    /// __name, as "got Thing".
    /// </summary>
    static readonly string[] OddValues =
        ["nil", "{}", "12", "1.5", "-0.0", "1e100", "2^63", "math.mininteger", "true", "setmetatable({}, {__name = 'Thing'})"];

    /// <summary>
    /// What show writes must be the same in two Lua states: a table is given by its type alone, as
    /// its address differs. Bytes outside 32 to 126 and the backslash become a backslash, the code
    /// and a semicolon, so no shown result holds the zero byte that parts the outcomes. R has ten
    /// entries, which Replacement draws by number. The empty line at the end gives the text its
    /// last line break; without it the first record line would join the closing brace, and a search
    /// for lines that start with record( would miss it.
    /// </summary>
    public const string Prelude = """
        local F = ...
        local pack, concat, byte, char, mathType, tostring, type, pcall, select = table.pack, table.concat, string.byte, string.char, math.type, tostring, type, pcall, select
        local out = {}
        local function show(v)
            local kind = type(v)
            if kind == "string" then
                local quoted = {}
                for i = 1, #v do
                    local b = byte(v, i)
                    quoted[i] = (b < 32 or b > 126 or b == 92) and "\\" .. b .. ";" or char(b)
                end
                return "'" .. concat(quoted) .. "'"
            end
            if kind == "number" then return mathType(v) .. ":" .. tostring(v) end
            return kind .. ":" .. (kind == "boolean" and tostring(v) or "")
        end
        local function record(ok, r)
            if not ok then out[#out + 1] = "error " .. tostring(r) return end
            local parts = { tostring(r.n) }
            for i = 1, r.n do parts[#parts + 1] = show(r[i]) end
            out[#out + 1] = concat(parts, " ")
        end
        local function steps(iterator)
            local seen = {}
            for _ = 1, 40 do
                local r = pack(iterator())
                local parts = { tostring(r.n) }
                for i = 1, r.n do parts[#parts + 1] = show(r[i]) end
                seen[#seen + 1] = concat(parts, ",")
                if r.n == 0 or r[1] == nil then break end
            end
            return concat(seen, ";")
        end
        local function joined(...)
            local n = select("#", ...)
            local parts = { n }
            for i = 1, n do parts[#parts + 1] = tostring((select(i, ...))) end
            return concat(parts, ",")
        end
        local R = {
            function() return nil end, function() return false end, joined, function() return 7.5 end, function() return 3 end,
            function() return {} end, function() return true end, function(a) return a end,
            { a = "A", ["1"] = "one", [1] = "int", ab = false, x = {} }, setmetatable({}, { __index = function(_, k) return "<" .. tostring(k) .. ">" end }),
        }

        """;

    // Corners that random cases seldom reach.
    static readonly string[] Chosen =
    [
        "F.match(('a'):rep(300), ('a?'):rep(250))", "F.find(('a'):rep(300), ('(a)'):rep(33))", "F.match('a', ('()'):rep(32))",
        "F.gsub('abc', '%w*', '-')", "F.gsub('abc', '', '-')", "F.gsub('hello world', 'o', '0', 1)", "F.gsub('abc', '^', '>')",
        "F.gsub('abc', '$', '<')", "F.gsub('a,b,,c', ',*', ';')", "steps(F.gmatch('abc', 'x*'))", "steps(F.gmatch('a,b,,c', '[^,]*'))",
        "steps(F.gmatch('^a^a', '^a'))", "F.find('abc', '', 10)", "F.find('abc', '', 4)", "F.find('abc', 'c', -1)",
        "F.find('abc', 'a', -100)", "F.find('abc', 'b', math.mininteger)", "F.match('f(a(b)c)d', '%b()')", "F.match('THE (quick) fox', '%f[%a]%a+', 5)",
        "F.match('key = value', '(%w+)%s*=%s*(%w+)')", "F.match('  trim  ', '^%s*(.-)%s*$')", "F.match('hello', '()ll()')",
        "F.gsub('abc', '(b)', '%1%1%0')", "F.gsub('abc', 'b', '%')", "F.gsub('abc', 'b', '%%')", "F.gsub('abc', '(b)', '%2')",
        "F.gsub('x = 1, y = 2', '(%w+) = (%w+)', '%2 = %1')", "F.find('a.b', '.', 1, true)", "F.find('a+b', '+', 1, 1)",
        "F.match('aaa', '(a*(.)%2)')", "F.match('abab', '(ab)%1')", "F.match('abab', '()%1')", "F.gsub('abc', '.', {a = 1, b = true})",
        "F.gsub('abc', '%w', R[3], 2.0)", "F.match(12345, 3)", "F.find(1.5, '.', 2)", "F.gsub(10, 0, 1)",
        "F.gsub('THE (quick) fox', '%f[%a]%a+%f[%A]', '<%0>')", "F.find('abc', '%f[%l]')", "F.find('abc', '%f[%z]')",
        "steps(F.gmatch('a b c', '%f[%w]%w*'))", "F.match('aXa', '%baa')", "F.match('a%b%c', '%b%%')", "F.match('(a)*', '%b()*')",
        "F.find('', '')", "F.find('', '', 2)", "F.match('', '.-')", "F.gsub('', '', 'x')", "F.gsub('abc', '', '%')",
        "F.gsub('abc', 'b', 'x%')", "F.find('abc', '[a-c]-b')", "F.find('a1b2', '%d?b')", "F.match('ab', '[ab]*?b')",
        "F.match('hello', '()', 10)", "F.find('abc', 'c', 4)", "F.find('abc', '', -10)", "F.gsub('abc', '()', '%1')",
        "F.gsub(1.5, '%.', 0)", "F.gsub(-0.0, '0', 1)", "F.find(2^63, 'e')", "F.match(math.mininteger, '%d+$')",
        "F.gsub('a\0b', '%z', '<%0>')", "F.find('a\0b', '\0', 1, true)", "F.match('a\0b', '[%z]+')",
        "F.gsub('abc', '%w', { a = false, b = 0 })", "F.match('abc', '(()a)%2')", "F.gsub('abc', '(%w)', R[8])",
        "F.find(('x'):rep(40), ('(x)'):rep(32) .. 'x')", "F.gsub(('x'):rep(40), ('(x)'):rep(32), '%9')",
        "F.find(('x'):rep(40), ('(x)'):rep(31) .. 'x*(x)y')", "F.find(('x'):rep(40), ('(x)'):rep(32) .. 'x*(x)y')",
        "F.find(('x'):rep(40), ('(x)'):rep(32) .. 'x-()y')", "F.find('aaa', 'a*)b')", "F.find('aaa', 'a-)b')", "F.find('aaa', '()a*)b')",
        "F.find('aaa', '(a*())b')", "F.gsub('a=b;c=d', '(%w+)=(%w+)', '%2=%1')", "steps(F.gmatch('a=b, c=d', '((%w)+)=(%w+)'))",
        "F.match('aab', '(a*)b')", "F.match('aab', '(a-)()b')", "F.find(('ab '):rep(30), '(.-)(b) ')",
        "F.match(('a'):rep(40), '^(.-)%1$')", "F.find(('a'):rep(40) .. 'b', '.*b')", "F.find(('a'):rep(40) .. 'b', '[ab]-b')",
        "F.find(('a'):rep(40), '.*b')", "F.find(('a'):rep(40), 'a+a-a*b')", "F.match(('a b '):rep(20), '()b.-()a')",
        // Matches that come before one that fails: a replacement or a loop sees them first.
        "(function() local n = 0 local ok, e = pcall(F.gsub, 'x,' .. ('a'):rep(200), ('a?'):rep(200), function() n = n + 1 end) return n, ok, e end)()",
        "(function() local n = 0 local ok, e = pcall(function() for w in F.gmatch('x,' .. ('a'):rep(200), ('a?'):rep(200)) do n = n + 1 end end) return n, ok, e end)()",
        "(function() local n = 0 local ok, e = pcall(function() for w in F.gmatch('aab', 'a()') do n = n + 1 end end) return n, ok, e end)()",
    ];

    // Each 'a?' that matches has the matcher call itself one level deeper, and where the rest fails the 'b' after it fails
    // at once: these reach the library's limit of 200 levels just where the repetition at their end calls for the rest,
    // which fails at every place, so that one call too deep raises the limit's error rather than failing.
    static readonly string[] Deepest = [.. Enumerable.Range(196, 5).SelectMany(n => new[] { "a*c", "a-c", ".-c", "(a*)c", "a*()c" }
        .Select(end => $"F.match(('ab'):rep({n}) .. 'aaa', '^' .. ('a?b'):rep({n}) .. '{end}')"))];

    /// <summary>
    /// Deepest adds 25: five endings for each of the five depths from 196 to 200. A chunk with
    /// 20,000 random calls gives 20,000 outcomes more than this count.
    /// </summary>
    public static int ChosenCount => Chosen.Length + Deepest.Length;

    /// <summary>
    /// The chosen calls, then <paramref name="count"/> random ones; with <paramref name="longSubjects"/> on subjects of up to
    /// 60 bytes, most of them of a few bytes only, so that repetitions run long and go back far.
    /// </summary>
    public static string Chunk(int seed, int count, bool longSubjects = false, bool fewBytes = false)
    {
        // The same seed gives the same calls, so a failing case can be run again. The generators
        // all draw from this one object: a draw added, dropped or moved, or a table of another
        // length, changes the calls that follow for a given seed.
        var random = new Random(seed);
        var chunk = new StringBuilder(Prelude);
        // Each call has a function and a pcall of its own, so an error becomes one outcome and the
        // calls after it still run. pack keeps the count of the results, so a nil at the end is
        // not lost. The line break keeps one call to a line, by which an outcome can be matched to
        // its call.
        foreach (var call in Chosen.Concat(Deepest))
            chunk.Append("record(pcall(function() return pack(").Append(call).Append(") end))\n");
        // With fewBytes set, longSubjects changes nothing, as FewBytesCall picks its own lengths.
        for (var i = 0; i < count; i++)
            chunk.Append("record(pcall(function() return pack(").Append(fewBytes ? FewBytesCall(random) : Call(random, longSubjects)).Append(") end))\n");
        // The doubled backslash leaves the escape \0 in the Lua source, where it stands for one
        // zero byte. Three outcomes are joined by two of them and split into three again.
        return chunk.Append("return concat(out, \"\\0\")\n").ToString();
    }

    static string Call(Random random, bool longSubjects)
    {
        // The usual text is drawn and quoted before Argument rolls, so it uses up its draws even
        // where an odd value takes its place.
        var subject = Argument(random, Quote(longSubjects ? LongSubject(random) : Subject(random)));
        // The bound is exclusive: one to three items on long subjects, where going back costs
        // more, and one to six on short ones.
        var pattern = Argument(random, Quote(Pattern(random, longSubjects ? 4 : 7)));
        // Where Init gives nothing, find's true lands in the third place and is refused as a
        // start; after a start it asks for a plain search.
        return random.Next(4) switch
        {
            0 => $"F.find({subject}, {pattern}{Init(random)}{(random.Next(5) == 0 ? ", true" : "")})",
            1 => $"F.match({subject}, {pattern}{Init(random)})",
            2 => $"steps(F.gmatch({subject}, {pattern}))",
            _ => $"F.gsub({subject}, {pattern}, {Replacement(random)}{Limit(random)})",
        };
    }

    // Patterns written byte by byte out of a few bytes and the quantifiers, with subjects out of the same few: runs,
    // captures, escapes and their misuse meet one another far more often than items drawn whole do.
    static readonly (string Pattern, string Subject)[] FewBytes = [("ab", "ab"), ("a%", "a%"), ("()", "()a"), ("a()%", "a()"), ("ab.[]^", "ab]^")];

    /// <summary>
    /// Of ten rolls, three give a quantifier, one a % or a 1, and six a byte of the chosen pair's
    /// pattern. Nothing keeps the pieces in a sensible order: a * at the start is then a plain
    /// byte, and a % at the end is malformed.
    /// </summary>
    static string FewBytesCall(Random random)
    {
        var (patternBytes, subjectBytes) = FewBytes[random.Next(FewBytes.Length)];
        var pattern = new StringBuilder(random.Next(4) == 0 ? "^" : "");
        // One to seven pieces, as the upper bound is left out; the subject's loop likewise gives 0
        // to 40 bytes.
        for (var i = random.Next(1, 8); i > 0; i--)
        {
            var roll = random.Next(10);
            pattern.Append(roll < 3 ? "*+-?"[random.Next(4)] : roll == 3 ? "%1"[random.Next(2)] : patternBytes[random.Next(patternBytes.Length)]);
        }

        // After a % this makes an escaped $ and no anchor.
        if (random.Next(5) == 0)
            pattern.Append('$');
        var subject = new StringBuilder();
        for (var i = random.Next(41); i > 0; i--)
            subject.Append(subjectBytes[random.Next(subjectBytes.Length)]);

        var s = Quote(subject.ToString());
        var p = Quote(pattern.ToString());
        return random.Next(4) switch
        {
            0 => $"F.find({s}, {p}{Init(random)})",
            1 => $"F.match({s}, {p})",
            2 => $"steps(F.gmatch({s}, {p}))",
            _ => $"F.gsub({s}, {p}, {Replacement(random)}{Limit(random)})",
        };
    }

    // Now and then an argument of the wrong kind, for the library's complaints.
    static string Argument(Random random, string usual) =>
        random.Next(40) == 0 ? OddValues[random.Next(OddValues.Length)] : random.Next(60) == 0 ? "123" : usual;

    static string Subject(Random random)
    {
        var subject = new StringBuilder();
        // Zero to 14 bytes, so the starts that Init draws, from -17 to 17, can pass either end.
        for (var i = random.Next(15); i > 0; i--)
            subject.Append(SubjectBytes[random.Next(SubjectBytes.Length)]);
        return subject.ToString();
    }

    static string LongSubject(Random random)
    {
        var subject = new StringBuilder();
        // Zero to 60 bytes, three in four of them out of "aab ", where a has two places of the
        // four.
        for (var i = random.Next(61); i > 0; i--)
            subject.Append(random.Next(4) == 0 ? SubjectBytes[random.Next(SubjectBytes.Length)] : "aab "[random.Next(4)]);
        return subject.ToString();
    }

    static string Pattern(Random random, int mostItems)
    {
        var pattern = new StringBuilder(random.Next(3) == 0 ? "^" : "");
        // One pattern in twelve has no items; without anchors it is the empty pattern, which
        // matches at every place.
        for (var i = random.Next(12) == 0 ? 0 : random.Next(1, mostItems); i > 0; i--)
        {
            // Rolls 0 to 3 give a malformed item, 4 to 24 a special one and 25 to 99 a single with
            // its quantifier: 4, 21 and 75 in a hundred.
            var roll = random.Next(100);
            if (roll < 4)
                pattern.Append(Malformed[random.Next(Malformed.Length)]);
            else if (roll < 25)
                pattern.Append(Specials[random.Next(Specials.Length)]);
            else
                pattern.Append(Singles[random.Next(Singles.Length)]).Append(Quantifiers[random.Next(Quantifiers.Length)]);
        }

        return pattern.Append(random.Next(4) == 0 ? "$" : "").ToString();
    }

    /// <summary>
    /// Four in ten have no start. Of the odd ones, 2.0 and '3' are taken as whole numbers, while
    /// 1.5 is refused because it has no integer form.
    /// </summary>
    static string Init(Random random) => random.Next(10) switch
    {
        < 4 => "",
        4 => ", nil",
        5 => random.Next(3) switch { 0 => ", 2.0", 1 => ", '3'", _ => ", 1.5" },
        _ => ", " + random.Next(-17, 18),
    };

    /// <summary>
    /// Limits of -1 and 0 allow no replacement at all. 2.5 is refused and '2' is read as 2.
    /// </summary>
    static string Limit(Random random) => random.Next(6) switch
    {
        0 => ", " + random.Next(-1, 4),
        1 => random.Next(2) == 0 ? ", 2.5" : ", '2'",
        _ => "",
    };

    /// <summary>
    /// The bound 11 is exclusive and fits the ten entries of R in the prelude. The number 5 serves
    /// as the text "5", while true and nil are refused as replacements.
    /// </summary>
    static string Replacement(Random random) => random.Next(8) switch
    {
        < 3 => Quote(Templates[random.Next(Templates.Length)] + Templates[random.Next(Templates.Length)]),
        < 6 => $"R[{random.Next(1, 11)}]",
        6 => "5",
        _ => random.Next(2) == 0 ? "true" : "nil",
    };

    static string Quote(string bytes)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in bytes)
        {
            // The escape has three digits because Lua reads up to three: a zero byte before the
            // digit 1 becomes \0001, where \01 would be the byte 1. A line break becomes \010, so
            // a call never spreads over two lines.
            if (c is >= ' ' and < '\x7f' && c is not '"' and not '\\')
                quoted.Append(c);
            else
                quoted.Append('\\').Append(((int)c).ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
        }

        return quoted.Append('"').ToString();
    }
}
