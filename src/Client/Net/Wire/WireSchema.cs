using System.Text;
using ZARNProto;
using WireReader = xNet.ParseCost.WireReader;

namespace xNet;

/// <summary>
/// The protocol's messages as <see cref="ParseCost"/> reads them: each field's number, place, type and label, and which
/// messages are a map's entries, read once from the compiled schema. The runtime's own descriptors would tell as much, but building them binds all of the protocol's
/// thousands of generated types, with an accessor for each field, and that held some 50 MB of the process to its end.
/// The schema is read off its bytes, since even its parsed form, dropped at once, left the heap some megabytes larger.
/// </summary>
public sealed class WireSchema
{
    // The field numbers of the descriptor messages, from the library's descriptor.proto.
    const int SetFile = 1;
    const int FilePackage = 2, FileMessageType = 4;
    const int MessageName = 1, MessageField = 2, MessageNestedType = 3, MessageOptions = 7;
    const int OptionsMapEntry = 7;
    const int FieldNumber = 3, FieldLabel = 4, FieldType = 5, FieldTypeName = 6;
    const int RepeatedLabel = 3;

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
                messages[name] = new WireMessage(name, IsMapEntry(message));
            ReadMessages(message, MessageNestedType, name + ".", withFields);
        }
    }

    void ReadFields(WireMessage message, ReadOnlySpan<byte> declaration)
    {
        var fields = new WireReader(declaration);
        while (TryReadNext(ref fields, MessageField, out var field))
        {
            var (number, label, type, typeName) = (0, 0, 0, "");
            var reader = new WireReader(field);
            while (reader.TryReadTag(out var tag, out var wireType))
            {
                if (wireType == WireReader.Varint && tag is FieldNumber or FieldLabel or FieldType)
                {
                    if (!reader.TryReadVarint(out var value))
                        break;
                    if (tag == FieldNumber)
                        number = (int)value;
                    else if (tag == FieldLabel)
                        label = (int)value;
                    else
                        type = (int)value;
                }
                else if (!reader.TrySkip(wireType, tag, 0, out var value))
                    break;
                else if (tag == FieldTypeName)
                    typeName = Encoding.UTF8.GetString(value);
            }

            // A type's name in a compiled schema is always full, and begins with a dot.
            var kind = (WireKind)type;
            var held = kind is WireKind.Message or WireKind.Group ? Find(typeName.TrimStart('.')) : null;
            message.Add(number, kind, label == RepeatedLabel, held);
        }
    }

    /// <summary>Whether the message's options mark it as made for a map's entries.</summary>
    static bool IsMapEntry(ReadOnlySpan<byte> declaration)
    {
        if (!TryFind(declaration, MessageOptions, out var options))
            return false;
        var reader = new WireReader(options);
        var isMapEntry = false;
        while (reader.TryReadTag(out var tag, out var wireType))
        {
            if (wireType == WireReader.Varint && tag == OptionsMapEntry)
            {
                if (!reader.TryReadVarint(out var value))
                    break;
                isMapEntry = value != 0;
            }
            else if (!reader.TrySkip(wireType, tag, 0, out _))
                break;
        }
        return isMapEntry;
    }

    /// <summary>Reads on to the next length-delimited value of the field.</summary>
    static bool TryReadNext(scoped ref WireReader reader, int wanted, out ReadOnlySpan<byte> value)
    {
        while (reader.TryReadTag(out var tag, out var wireType) && reader.TrySkip(wireType, tag, 0, out value))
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
