namespace xNet;

/// <summary>A field of a <see cref="WireMessage"/>: its kind, and the message that it holds when it holds one.</summary>
public readonly record struct WireField(WireKind Kind, WireMessage? Message);
