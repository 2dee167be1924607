using Google.Protobuf.Reflection;

namespace Engine.Scripting;

/// <summary>One message type. A schema has thousands, so the fields of each are worked out on first use.</summary>
sealed class ProtoMessage(ProtoSchema schema, DescriptorProto descriptor, bool packsByDefault)
{
    public string Name => descriptor.Name;

    /// <summary>In the order of their numbers, which is the order on the wire.</summary>
    public ProtoField[] Fields => field ??=
        [.. descriptor.Field.OrderBy(entry => entry.Number).Select(entry => new ProtoField(schema, entry, packsByDefault))];

    /// <summary>The registry reference of the metatable that gives absent fields their defaults.</summary>
    public int? Metatable { get; set; }

    Dictionary<int, ProtoField> ByNumber => field ??= Fields.ToDictionary(entry => entry.Number);

    public ProtoField? Find(int number) => ByNumber.GetValueOrDefault(number);
}
