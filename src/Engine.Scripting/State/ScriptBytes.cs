namespace Engine.Scripting;

/// <summary>
/// The bytes of a string that a script passes, read where the string lies in the state rather than copied into an array:
/// they hold only while the call that they are passed to runs, so a member that keeps them copies them. Nil passes none,
/// as it passes a null array; the default value is none too.
/// </summary>
public readonly unsafe struct ScriptBytes
{
    readonly byte* start;
    readonly int length;
    readonly byte[]? array;
    readonly bool given;

    internal ScriptBytes(byte* start, int length)
    {
        this.start = start;
        (this.length, given) = (length, true);
    }

    ScriptBytes(byte[]? array) => (this.array, given) = (array, array != null);

    /// <summary>Whether the script passed nil, or managed code a null array.</summary>
    public bool IsNone => !given;

    public ReadOnlySpan<byte> Span => array ?? new ReadOnlySpan<byte>(start, length);

    /// <summary>Bytes of managed code's own, for a call of the member from managed code.</summary>
    public static implicit operator ScriptBytes(byte[]? bytes) => new(bytes);
}
