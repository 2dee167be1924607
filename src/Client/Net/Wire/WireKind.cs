namespace xNet;

/// <summary>A field's type as the schema declares it, by the schema's own numbers: what it parses into, and off which wire type.</summary>
public enum WireKind
{
    Double = 1,
    Float = 2,
    Int64 = 3,
    UInt64 = 4,
    Int32 = 5,
    Fixed64 = 6,
    Fixed32 = 7,
    Bool = 8,
    String = 9,

    /// <summary>A message delimited by a start and an end on the wire, which the parser drops.</summary>
    Group = 10,
    Message = 11,
    Bytes = 12,
    UInt32 = 13,
    Enum = 14,
    SFixed32 = 15,
    SFixed64 = 16,
    SInt32 = 17,
    SInt64 = 18,
}
