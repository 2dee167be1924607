namespace xNet;

/// <summary>A message of a <see cref="WireSchema"/>: the kind of each of its fields, by number.</summary>
public sealed class WireMessage(string fullName)
{
    readonly Dictionary<int, WireField> fields = [];

    /// <summary>The name that the schema gives it, with its package: "ZARNProto.Cmd_Notify_Battle_All".</summary>
    public string FullName { get; } = fullName;

    public IReadOnlyDictionary<int, WireField> Fields => fields;

    public bool TryGetField(int number, out WireField field) => fields.TryGetValue(number, out field);

    internal void Add(int number, WireField field) => fields[number] = field;
}
