/*
 * Turns text into and out of mail encodings for scripts, one piece of input at a time. The byte
 * filters go through Filter, which hands each byte to a step; the step keeps up to four unfinished
 * bytes in an atom, and these go back to the script as the second result. The script passes them
 * in again as the first argument, with the next piece as the second, and a nil second argument
 * ends the input. The wrapping, line end and dot filters run loops of their own and carry a number
 * instead of bytes. Output gathers in an Accumulator, which must be disposed on each way out
 * because its room may be rented.
 */
namespace Engine.Scripting;

/// <summary>
/// The managed "mime.core": base64, quoted-printable, line wrapping, line ends and SMTP dots, each a filter that carries
/// what it could not finish from one piece of its input to the next, as the library that scripts were written against.
/// </summary>
static class MimeLibrary
{
    const string Base64 = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
    const string Hex = "0123456789ABCDEF";
    const int DefaultLineLength = 76;
    /// <summary>
    /// Padding lies one above the largest six-bit value and below Invalid, so a single comparison
    /// with Padding passes over foreign characters yet lets '=' into the atom.
    /// </summary>
    const byte Invalid = 255, Padding = 64;

    static readonly byte[] Base64Values = MakeBase64Values();
    static readonly byte[] HexValues = MakeHexValues();

    /// <summary>
    /// Quoted is zero and so the value of a fresh array's elements: a byte that MakeClasses does
    /// not name is quoted.
    /// </summary>
    enum QuotedClass : byte { Quoted, Plain, IfLast, CarriageReturn }

    static readonly QuotedClass[] Classes = MakeClasses();

    public static Dictionary<string, NativeFunction> Functions => new()
    {
        ["b64"] = Encode64,
        ["unb64"] = Decode64,
        ["qp"] = EncodeQuoted,
        ["unqp"] = DecodeQuoted,
        ["wrp"] = Wrap,
        ["qpwrp"] = WrapQuoted,
        ["eol"] = LineEnds,
        ["dot"] = Dots,
    };

    static byte[] MakeBase64Values()
    {
        var values = new byte[256];
        Array.Fill(values, Invalid);
        for (var i = 0; i < Base64.Length; i++)
            values[Base64[i]] = (byte)i;
        values['='] = Padding;
        return values;
    }

    static byte[] MakeHexValues()
    {
        var values = new byte[256];
        Array.Fill(values, Invalid);
        for (var i = 0; i < 16; i++)
        {
            values[Hex[i]] = (byte)i;
            values[char.ToLowerInvariant(Hex[i])] = (byte)i;
        }
        return values;
    }

    /// <summary>
    /// The two ranges leave out 61, the '=' that opens an escape, so that a literal one is written
    /// as "=3D". Control bytes and those above 126 stay Quoted as well, a lone line feed among
    /// them.
    /// </summary>
    static QuotedClass[] MakeClasses()
    {
        var classes = new QuotedClass[256];
        for (var c = 33; c <= 60; c++)
            classes[c] = QuotedClass.Plain;
        for (var c = 62; c <= 126; c++)
            classes[c] = QuotedClass.Plain;
        classes['\t'] = classes[' '] = QuotedClass.IfLast;
        classes['\r'] = QuotedClass.CarriageReturn;
        return classes;
    }

    // Bytes between two looks at the budget: about a millisecond's work.
    const int BytesBetweenLooks = 1 << 18;

    // A text of the cap's size takes a filter a second or more, where no hook reaches it: once the call's budget is spent
    // the call is stopped, as one that ran past it, and what was made so far is never seen.
    static bool Spent(LuaStack stack, int index)
    {
        // Zero divides evenly too and is left out, so a short text costs no look at the budget;
        // the first look comes at byte 262144. True ends the caller's loop.
        if (index % BytesBetweenLooks != 0 || index == 0 || stack.State.BudgetLeft > TimeSpan.Zero)
            return false;
        stack.State.StopCall();
        return true;
    }

    // The optional texts of a filter's arguments: nil, or a string (a number reads as its text).
    static bool Optional(LuaStack stack, int index, out ReadOnlySpan<byte> bytes)
    {
        bytes = default;
        if (stack.IsNil(index))
            return false;
        bytes = stack.Bytes(index);
        return true;
    }

    /// <summary>Pushes a filter's two results: what it made (nil where it made nothing at the end), and what it carries.</summary>
    static int Results(LuaStack stack, ref Accumulator made, bool last, ReadOnlySpan<byte> carried)
    {
        if (last && made.Length == 0)
            stack.PushNil();
        else
            stack.PushBytes(made.Span);
        // Before the end, an empty carry is still pushed as bytes: given back as a nil first
        // argument, it would make Filter answer two nils without reading the next piece.
        if (last)
            stack.PushNil();
        else
            stack.PushBytes(carried);
        return 2;
    }

    /// <summary>
    /// The answer to a nil first argument, whatever the second one holds.
    /// </summary>
    static int Nothing(LuaStack stack)
    {
        stack.PushNil();
        stack.PushNil();
        return 2;
    }

    /// <summary>A filter over its one or two pieces of input, with an atom of up to four bytes carried between them.</summary>
    delegate int Step(byte c, Span<byte> atom, int size, ref Accumulator made);

    /// <summary>
    /// A step gets the new byte and the count of bytes already in the atom, and returns how many
    /// remain there. A pad, where there is one, finishes what remains at the end of the input.
    /// </summary>
    static int Filter(LuaStack stack, Step step, Func<Span<byte>, int, Accumulator, Accumulator>? pad)
    {
        if (!Optional(stack, 1, out var first))
            return Nothing(stack);
        var made = new Accumulator(stack.State);
        try
        {
            Span<byte> atom = stackalloc byte[4];
            var size = 0;
            // The carried bytes take the same steps as new ones, which rebuilds the atom as it
            // stood. With "Ma" carried and "n" as the next piece, the encoder sees "Man" and
            // completes its group.
            for (var i = 0; i < first.Length && !Spent(stack, i); i++)
                size = step(first[i], atom, size, ref made);
            if (!Optional(stack, 2, out var second))
            {
                // The accumulator is a struct and pad works on a copy, which may have returned the
                // old room and rented a larger one, so the copy that pad gives back must replace
                // this one. Without a pad, as in both decoders, an unfinished atom is dropped.
                if (pad != null)
                    made = pad(atom, size, made);
                return Results(stack, ref made, last: true, default);
            }
            for (var i = 0; i < second.Length && !Spent(stack, i); i++)
                size = step(second[i], atom, size, ref made);
            return Results(stack, ref made, last: false, atom[..size]);
        }
        finally
        {
            made.Dispose();
        }
    }

    static int Encode64(LuaStack stack) => Filter(stack, Encode64Step, Pad64);

    /// <summary>
    /// Three bytes make 24 bits, written as four six-bit digits from the top. "Man" is 0x4D616E,
    /// which splits into 19, 22, 5 and 46 and gives "TWFu".
    /// </summary>
    static int Encode64Step(byte c, Span<byte> atom, int size, ref Accumulator made)
    {
        atom[size++] = c;
        if (size < 3)
            return size;
        var value = (atom[0] << 16) | (atom[1] << 8) | atom[2];
        made.Add((byte)Base64[value >> 18]);
        made.Add((byte)Base64[(value >> 12) & 0x3f]);
        made.Add((byte)Base64[(value >> 6) & 0x3f]);
        made.Add((byte)Base64[value & 0x3f]);
        return 0;
    }

    /// <summary>
    /// Only one or two bytes can be left, since the step empties the atom at three. Zero bits fill
    /// the last digit: "M" is 77, shifted to 1232, digits 19 and 16, so "TQ=="; "Ma" gives 19, 22
    /// and 4, so "TWE=". An empty atom adds nothing.
    /// </summary>
    static Accumulator Pad64(Span<byte> atom, int size, Accumulator made)
    {
        if (size == 1)
        {
            var value = atom[0] << 4;
            made.Add((byte)Base64[value >> 6]);
            made.Add((byte)Base64[value & 0x3f]);
            made.Add("=="u8);
        }
        else if (size == 2)
        {
            var value = ((atom[0] << 8) | atom[1]) << 2;
            made.Add((byte)Base64[value >> 12]);
            made.Add((byte)Base64[(value >> 6) & 0x3f]);
            made.Add((byte)Base64[value & 0x3f]);
            made.Add((byte)'=');
        }
        return made;
    }

    static int Decode64(LuaStack stack) => Filter(stack, Decode64Step, null);

    static int Decode64Step(byte c, Span<byte> atom, int size, ref Accumulator made)
    {
        // Characters outside the alphabet are passed over.
        if (Base64Values[c] > Padding)
            return size;
        atom[size++] = c;
        if (size < 4)
            return size;
        // An '=' counts as 64, one bit more than a digit holds, but in the last two places that
        // bit falls into a byte that is cut off below. In "TWE=" it lands in the third byte, and
        // only the first two are kept.
        var value = (Base64Values[atom[0]] << 18) | (Base64Values[atom[1]] << 12) | (Base64Values[atom[2]] << 6)
            | Base64Values[atom[3]];
        // The third place is looked at first: an '=' there leaves one byte whatever the fourth
        // holds, while one only in the fourth leaves two.
        var valid = atom[2] == '=' ? 1 : atom[3] == '=' ? 2 : 3;
        Span<byte> decoded = [(byte)(value >> 16), (byte)(value >> 8), (byte)value];
        made.Add(decoded[..valid]);
        return 0;
    }

    static void Quote(byte c, ref Accumulator made)
    {
        made.Add((byte)'=');
        made.Add((byte)Hex[c >> 4]);
        made.Add((byte)Hex[c & 0x0f]);
    }

    static int EncodeQuoted(LuaStack stack)
    {
        // The marker is copied to an array because the lambda below cannot capture a span. It
        // replaces each CRLF of the input, and is CRLF itself where the script gives none.
        var marker = stack.IsNil(3) ? "\r\n"u8.ToArray() : stack.Bytes(3).ToArray();
        return Filter(stack, (byte c, Span<byte> atom, int size, ref Accumulator made) => QuoteStep(c, atom, size, marker, ref made),
            PadQuoted);
    }

    /// <summary>
    /// Settles the atom's first byte, shifts the rest down and repeats, until the atom is empty or
    /// its first byte depends on bytes still to come. A space waits for two more: " \r\n" gives
    /// "=20" and the marker, while " ab" goes out unchanged.
    /// </summary>
    static int QuoteStep(byte c, Span<byte> atom, int size, byte[] marker, ref Accumulator made)
    {
        atom[size++] = c;
        while (size > 0)
        {
            switch (Classes[atom[0]])
            {
                // Maybe the carriage return of a line's end.
                case QuotedClass.CarriageReturn:
                    if (size < 2)
                        return size;
                    if (atom[1] == '\n')
                    {
                        made.Add(marker);
                        return 0;
                    }
                    // A carriage return without a line feed after it is data, and becomes "=0D".
                    Quote(atom[0], ref made);
                    break;
                // A space or a tab is quoted where it ends a line.
                case QuotedClass.IfLast:
                    if (size < 3)
                        return size;
                    if (atom[1] == '\r' && atom[2] == '\n')
                    {
                        Quote(atom[0], ref made);
                        made.Add(marker);
                        return 0;
                    }
                    made.Add(atom[0]);
                    break;
                case QuotedClass.Quoted:
                    Quote(atom[0], ref made);
                    break;
                default:
                    made.Add(atom[0]);
                    break;
            }
            // Places at or past the new size hold stale bytes; the cases above compare the size
            // before they read beyond the first.
            atom[0] = atom[1];
            atom[1] = atom[2];
            size--;
        }
        return 0;
    }

    /// <summary>
    /// What is left starts with a space, a tab or a carriage return that was still waiting. Nothing
    /// can follow it now, so it is quoted, and a soft break closes the line: a text ending in "a "
    /// ends as "a=20=\r\n".
    /// </summary>
    static Accumulator PadQuoted(Span<byte> atom, int size, Accumulator made)
    {
        for (var i = 0; i < size; i++)
        {
            if (Classes[atom[i]] == QuotedClass.Plain)
                made.Add(atom[i]);
            else
                Quote(atom[i], ref made);
        }
        if (size > 0)
            made.Add("=\r\n"u8);
        return made;
    }

    static int DecodeQuoted(LuaStack stack) => Filter(stack, UnquoteStep, null);

    /// <summary>
    /// The atom's first byte decides how many are gathered: three for an escape, two for a line
    /// end, one otherwise.
    /// </summary>
    static int UnquoteStep(byte c, Span<byte> atom, int size, ref Accumulator made)
    {
        atom[size++] = c;
        switch (atom[0])
        {
            case (byte)'=':
                if (size < 3)
                    return size;
                // A soft line break goes.
                if (atom[1] == '\r' && atom[2] == '\n')
                    return 0;
                var high = HexValues[atom[1]];
                var low = HexValues[atom[2]];
                // Invalid is above 15, so a bad digit is caught here and the three bytes are kept
                // as they came. "=41" has the digits 4 and 1 and gives 65, an "A"; lower case
                // digits count as well.
                if (high > 15 || low > 15)
                    made.Add(atom[..3]);
                else
                    made.Add((byte)((high << 4) + low));
                return 0;
            case (byte)'\r':
                if (size < 2)
                    return size;
                // A carriage return passes only as a pair with its line feed.
                if (atom[1] == '\n')
                    made.Add(atom[..2]);
                return 0;
            default:
                // Other control bytes, a lone line feed and bytes above 126 are left out of the
                // result.
                if (atom[0] == '\t' || (atom[0] >= 32 && atom[0] <= 126))
                    made.Add(atom[0]);
                return 0;
        }
    }

    // The number arguments of the line filters, read as the library reads them: cut to an integer.
    static int Whole(LuaStack stack, int index, int fallback) => stack.IsNil(index) ? fallback : (int)Math.Clamp(
        Math.Truncate(stack.Check<double>(index)), int.MinValue, int.MaxValue);

    static int Wrap(LuaStack stack) => WrapLines(stack, quoted: false);

    static int WrapQuoted(LuaStack stack) => WrapLines(stack, quoted: true);

    /// <summary>
    /// The first argument is the room left on the current line, and the second result is that room
    /// after this piece, to be passed to the next call. The third argument is the full line length.
    /// </summary>
    static int WrapLines(LuaStack stack, bool quoted)
    {
        var left = Whole(stack, 1, 0);
        var length = Whole(stack, 3, DefaultLineLength);
        if (!Optional(stack, 2, out var input))
        {
            // The end of the input: a line that was not ended gets its break.
            if (left < length)
                stack.PushBytes(quoted ? "=\r\n"u8 : "\r\n"u8);
            else
                stack.PushNil();
            stack.Push((double)length);
            return 2;
        }
        var made = new Accumulator(stack.State);
        try
        {
            for (var i = 0; i < input.Length && !Spent(stack, i); i++)
            {
                var c = input[i];
                switch (c)
                {
                    // Carriage returns are dropped and each line feed writes both, so "\n" and
                    // "\r\n" come out alike.
                    case (byte)'\r':
                        break;
                    case (byte)'\n':
                        made.Add("\r\n"u8);
                        left = length;
                        break;
                    default:
                        // A quoted character's three bytes stay on one line.
                        var room = quoted ? (c == '=' ? 3 : 1) : 0;
                        // Quoted text keeps a column free for the '=' of a soft break: with a
                        // length of 76, a line takes 75 plain characters and then that '='. An
                        // escape starts only with four columns left, three for itself and one for
                        // the break.
                        if (left <= room)
                        {
                            left = length;
                            made.Add(quoted ? "=\r\n"u8 : "\r\n"u8);
                        }
                        made.Add(c);
                        left--;
                        break;
                }
            }
            stack.PushBytes(made.Span);
            stack.Push((double)left);
            return 2;
        }
        finally
        {
            made.Dispose();
        }
    }

    static bool IsLineEnd(int c) => c is '\r' or '\n';

    /// <summary>
    /// The context is 0, or the code of a line end that was written but may still be the first half
    /// of a pair. Carried between calls, it lets a "\r\n" that is split over two pieces count as
    /// one end.
    /// </summary>
    static int LineEnds(LuaStack stack)
    {
        var context = (int)stack.Check<long>(1);
        if (!Optional(stack, 2, out var input))
        {
            stack.PushNil();
            stack.Push(0.0);
            return 2;
        }
        var marker = stack.IsNil(3) ? "\r\n"u8.ToArray() : stack.Bytes(3).ToArray();
        var made = new Accumulator(stack.State);
        try
        {
            for (var i = 0; i < input.Length && !Spent(stack, i); i++)
            {
                var c = input[i];
                if (!IsLineEnd(c))
                {
                    made.Add(c);
                    context = 0;
                }
                else if (IsLineEnd(context))
                {
                    // A pair of the two ends is one end; the same end twice is two.
                    if (c == context)
                        made.Add(marker);
                    context = 0;
                }
                else
                {
                    made.Add(marker);
                    context = c;
                }
            }
            stack.PushBytes(made.Span);
            stack.Push((double)context);
            return 2;
        }
        finally
        {
            made.Dispose();
        }
    }

    /// <summary>
    /// The state is 2 at the start of a line, 1 after a carriage return and 0 elsewhere, and is
    /// carried between calls.
    /// </summary>
    static int Dots(LuaStack stack)
    {
        var state = (long)stack.Check<double>(1);
        if (!Optional(stack, 2, out var input))
        {
            stack.PushNil();
            // The next message begins at the start of a line, so its first dot is doubled too.
            stack.Push(2.0);
            return 2;
        }
        var made = new Accumulator(stack.State);
        try
        {
            for (var i = 0; i < input.Length && !Spent(stack, i); i++)
            {
                var c = input[i];
                made.Add(c);
                // A dot that starts a line is doubled.
                if (c == '.' && state == 2)
                    made.Add(c);
                // Updated only after the dot was tested, as the test asks about the bytes before
                // it. From state 2, ".a\r\n.b" becomes "..a\r\n..b"; a line feed without a
                // carriage return does not start a line here.
                state = c switch
                {
                    (byte)'\r' => 1,
                    (byte)'\n' => state == 1 ? 2 : 0,
                    _ => 0,
                };
            }
            stack.PushBytes(made.Span);
            stack.Push((double)state);
            return 2;
        }
        finally
        {
            made.Dispose();
        }
    }
}
