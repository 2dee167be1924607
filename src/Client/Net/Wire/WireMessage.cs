namespace xNet;

/// <summary>A message of a <see cref="WireSchema"/>: its fields in the order of their declaration, and found by number.</summary>
public sealed class WireMessage(string fullName, bool isMapEntry)
{
    readonly List<WireField> fields = [];
    readonly Dictionary<int, int> indexByNumber = [];

    /// <summary>The name that the schema gives it, with its package: "ZARNProto.Cmd_Notify_Battle_All".</summary>
    public string FullName { get; } = fullName;

    /// <summary>Whether the schema made it for the entries of a map field, a key and a value.</summary>
    public bool IsMapEntry { get; } = isMapEntry;

    /// <summary>The fields in the order of their declaration, each at its <see cref="WireField.Index"/>.</summary>
    public IReadOnlyList<WireField> Fields => fields;

    public bool TryGetField(int number, out WireField field)
    {
        var found = indexByNumber.TryGetValue(number, out var index);
        field = found ? fields[index] : default;
        return found;
    }

    /// <summary>Declares the next field: its index is its place in the declaration.</summary>
    internal void Add(int number, WireKind kind, bool isRepeated, WireMessage? message)
    {
        indexByNumber[number] = fields.Count;
        fields.Add(new WireField(number, fields.Count, kind, isRepeated, message));
    }
}
