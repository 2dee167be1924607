using System.Buffers;
using System.Runtime.CompilerServices;

namespace ZARN;

/// <summary>
/// The text of a log line as the caller writes it, formatted into a pooled buffer, so that the line the logger makes of it
/// is the only text allocated. Values are formatted as in any interpolated text, in the current culture.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    const int LeastCapacity = 256;
    const int GuessedValueLength = 11;

    char[]? buffer;
    int length;

    public LogLine(int literalLength, int formattedCount)
    {
        buffer = ArrayPool<char>.Shared.Rent(Math.Max(LeastCapacity, literalLength + formattedCount * GuessedValueLength));
        length = 0;
    }

    /// <summary>What has been written so far.</summary>
    public readonly ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        EnsureRoom(value.Length);
        value.CopyTo(buffer.AsSpan(length));
        length += value.Length;
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, format: null);

    public void AppendFormatted<T>(T value, string? format)
    {
        if (typeof(T).IsEnum && format == null)
        {
            AppendFormatted(EnumNames<T>.Of(value));
            return;
        }

        // Asked and called through the value's own type, a number is not boxed on its way into the line.
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(buffer.AsSpan(length), out written, format, null))
                EnsureRoom(buffer!.Length - length + 1);
            length += written;
        }
        else
        {
            AppendFormatted(value is IFormattable plain ? plain.ToString(format, null) : value?.ToString());
        }
    }

    public void AppendFormatted<T>(T value, int alignment, string? format = null)
    {
        var start = length;
        AppendFormatted(value, format);
        var padding = Math.Abs(alignment) - (length - start);
        if (padding <= 0)
            return;

        EnsureRoom(padding);
        var span = buffer.AsSpan();
        if (alignment > 0)
        {
            span[start..length].CopyTo(span[(start + padding)..]);
            span.Slice(start, padding).Fill(' ');
        }
        else
        {
            span.Slice(length, padding).Fill(' ');
        }
        length += padding;
    }

    /// <summary>Gives the buffer back; the text is gone after this.</summary>
    public void Dispose()
    {
        if (buffer is { } rented)
            ArrayPool<char>.Shared.Return(rented);
        (buffer, length) = (null, 0);
    }

    void EnsureRoom(int more)
    {
        if (buffer is not { } old)
            throw new ObjectDisposedException(nameof(LogLine));
        if (length + more <= old.Length)
            return;

        var larger = ArrayPool<char>.Shared.Rent(Math.Max(old.Length * 2, length + more));
        old.AsSpan(0, length).CopyTo(larger);
        ArrayPool<char>.Shared.Return(old);
        buffer = larger;
    }
}
