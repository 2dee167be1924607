namespace xNet;

/// <summary>What a field holds once parsed, as far as its memory goes.</summary>
public enum WireKind
{
    /// <summary>Numbers, flags and enumerations, one at a time or packed into a run.</summary>
    Scalar,
    Text,
    Bytes,

    /// <summary>A message, or a group, of its own.</summary>
    Message,
}
