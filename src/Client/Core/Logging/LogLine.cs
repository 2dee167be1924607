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

    // The numbers and flags that lines hold most, each through its own type: the generic path asks a value what it can do
    // through an interface, which boxes it wherever the code runs unoptimized, as much of a battle's first minutes does.
    // A lone value takes its overload without a format: one whose format is left to its default loses to the generic one.
    public void AppendFormatted(float value) => AppendNumber(value, null);

    public void AppendFormatted(float value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(double value) => AppendNumber(value, null);

    public void AppendFormatted(double value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(int value) => AppendNumber(value, null);

    public void AppendFormatted(int value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(uint value) => AppendNumber(value, null);

    public void AppendFormatted(uint value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(long value) => AppendNumber(value, null);

    public void AppendFormatted(long value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(ulong value) => AppendNumber(value, null);

    public void AppendFormatted(ulong value, string? format) => AppendNumber(value, format);

    /// <summary>As its text, which takes no format.</summary>
    public void AppendFormatted(bool value) => AppendFormatted(value ? bool.TrueString : bool.FalseString);

    /// <summary>As the fighter's own text, without making it.</summary>
    public void AppendFormatted(Unit? value)
    {
        if (value is null)
            return;
        if (value.IsDestroyed)
        {
            AppendFormatted("null");
            return;
        }

        AppendFormatted(value.Name);
        AppendFormatted(" (");
        AppendFormatted(value.GetType().Name);
        AppendFormatted(")");
    }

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

    void AppendNumber<TNumber>(TNumber value, string? format) where TNumber : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, format, null))
            EnsureRoom(buffer!.Length - length + 1);
        length += written;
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
