using System.Text;
using ZARNProto;
using WireReader = xNet.ParseCost.WireReader;

namespace xNet;

/// <summary>
/// The protocol's messages as <see cref="ParseCost"/> reads them: the kind of each field by its number, read once from the
/// compiled schema. The runtime's own descriptors would tell as much, but building them binds all of the protocol's
/// thousands of generated types, with an accessor for each field, and that held some 50 MB of the process to its end.
/// The schema is read off its bytes, since even its parsed form, dropped at once, left the heap some megabytes larger.
/// </summary>
public sealed class WireSchema
{
    // The field numbers of the descriptor messages, from the library's descriptor.proto.
    const int SetFile = 1;
    const int FilePackage = 2, FileMessageType = 4;
    const int MessageName = 1, MessageField = 2, MessageNestedType = 3;
    const int FieldNumber = 3, FieldType = 5, FieldTypeName = 6;

    // The field types that parse into an object of their own; the others are scalars.
    const int GroupType = 10, MessageType = 11, StringType = 9, BytesType = 12;

    static readonly Lazy<WireSchema> protocol = new(() => new WireSchema(Schema.ReadDescriptorSet()));

    readonly Dictionary<string, WireMessage> messages = new(StringComparer.Ordinal);

    /// <param name="descriptorSet">An encoded <c>FileDescriptorSet</c>, its files' imports among them.</param>
    public WireSchema(ReadOnlySpan<byte> descriptorSet)
    {
        // Every message is named before any field is read, since a field may hold a message declared further on.
        ReadFiles(descriptorSet, withFields: false);
        ReadFiles(descriptorSet, withFields: true);
    }

    /// <summary>The protocol's own schema, read the first time that it is asked for.</summary>
    public static WireSchema Protocol => protocol.Value;

    public IReadOnlyCollection<WireMessage> Messages => messages.Values;

    public WireMessage? Find(string fullName) => messages.GetValueOrDefault(fullName);

    /// <summary>
    /// The message of a generated class, found by the name that the code generator derives from the schema's: a nested
    /// message's class lies in its parent's class "Types".
    /// </summary>
    public WireMessage? Of(Type generated) => generated.FullName is { } name ? Find(name.Replace("+Types+", ".")) : null;

    void ReadFiles(ReadOnlySpan<byte> set, bool withFields)
    {
        var files = new WireReader(set);
        while (TryReadNext(ref files, SetFile, out var file))
        {
            var package = TryFind(file, FilePackage, out var name) ? Encoding.UTF8.GetString(name) + "." : "";
            ReadMessages(file, FileMessageType, package, withFields);
        }
    }

    void ReadMessages(ReadOnlySpan<byte> parent, int declaredIn, string prefix, bool withFields)
    {
        var declared = new WireReader(parent);
        while (TryReadNext(ref declared, declaredIn, out var message))
        {
            var name = prefix + (TryFind(message, MessageName, out var own) ? Encoding.UTF8.GetString(own) : "");
            if (withFields)
                ReadFields(messages[name], message);
            else
                messages[name] = new WireMessage(name);
            ReadMessages(message, MessageNestedType, name + ".", withFields);
        }
    }

    void ReadFields(WireMessage message, ReadOnlySpan<byte> declaration)
    {
        var fields = new WireReader(declaration);
        while (TryReadNext(ref fields, MessageField, out var field))
        {
            var (number, type, typeName) = (0, 0, "");
            var reader = new WireReader(field);
            while (reader.TryReadTag(out var tag, out var wireType))
            {
                if (wireType == WireReader.Varint && tag is FieldNumber or FieldType)
                {
                    if (!reader.TryReadVarint(out var value))
                        break;
                    (number, type) = tag == FieldNumber ? ((int)value, type) : (number, (int)value);
                }
                else if (!reader.TrySkip(wireType, out var value))
                    break;
                else if (tag == FieldTypeName)
                    typeName = Encoding.UTF8.GetString(value);
            }
            message.Add(number, KindOf(type, typeName));
        }
    }

    WireField KindOf(int type, string typeName) => type switch
    {
        // A type's name in a compiled schema is always full, and begins with a dot.
        MessageType or GroupType => new(WireKind.Message, Find(typeName.TrimStart('.'))),
        StringType => new(WireKind.Text, null),
        BytesType => new(WireKind.Bytes, null),
        _ => new(WireKind.Scalar, null),
    };

    /// <summary>Reads on to the next length-delimited value of the field.</summary>
    static bool TryReadNext(scoped ref WireReader reader, int wanted, out ReadOnlySpan<byte> value)
    {
        while (reader.TryReadTag(out var tag, out var wireType) && reader.TrySkip(wireType, out value))
        {
            if (tag == wanted && wireType == WireReader.LengthDelimited)
                return true;
        }
        value = default;
        return false;
    }

    static bool TryFind(ReadOnlySpan<byte> message, int wanted, out ReadOnlySpan<byte> value)
    {
        var reader = new WireReader(message);
        return TryReadNext(ref reader, wanted, out value);
    }
}
