namespace xNet;

/// <summary>
/// A field of a <see cref="WireMessage"/>: its number, its place among the message's fields as declared, its type, whether
/// it repeats, and the message that it holds when it holds one.
/// </summary>
public readonly record struct WireField(int Number, int Index, WireKind Kind, bool IsRepeated, WireMessage? Message)
{
    /// <summary>A map is a repeated field of entries that the schema marks as a map's.</summary>
    public bool IsMap => IsRepeated && Kind == WireKind.Message && Message is { IsMapEntry: true };
}
