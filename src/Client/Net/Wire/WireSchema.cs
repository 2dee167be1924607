using Google.Protobuf.Reflection;
using ZARNProto;

namespace xNet;

/// <summary>
/// The protocol's messages as <see cref="ParseCost"/> reads them: the kind of each field by its number, read once from the
/// compiled schema. The runtime's own descriptors would tell as much, but building them binds all of the protocol's
/// thousands of generated types, with an accessor for each field, and that held some 50 MB of the process to its end.
/// </summary>
public sealed class WireSchema
{
    static readonly Lazy<WireSchema> protocol = new(() => new WireSchema(Schema.ReadDescriptorSet()));

    readonly Dictionary<string, WireMessage> messages = new(StringComparer.Ordinal);

    /// <param name="descriptorSet">An encoded <c>FileDescriptorSet</c>, its files' imports among them.</param>
    public WireSchema(byte[] descriptorSet)
    {
        var files = FileDescriptorSet.Parser.ParseFrom(descriptorSet).File;
        // Every message is named before any field is read, since a field may hold a message declared further on.
        foreach (var file in files)
            Name(PackagePrefix(file), file.MessageType);
        foreach (var file in files)
            ReadFields(PackagePrefix(file), file.MessageType);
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

    static string PackagePrefix(FileDescriptorProto file) => file.Package.Length == 0 ? "" : file.Package + ".";

    void Name(string prefix, IEnumerable<DescriptorProto> declared)
    {
        foreach (var message in declared)
        {
            var name = prefix + message.Name;
            messages[name] = new WireMessage(name);
            Name(name + ".", message.NestedType);
        }
    }

    void ReadFields(string prefix, IEnumerable<DescriptorProto> declared)
    {
        foreach (var message in declared)
        {
            var name = prefix + message.Name;
            var read = messages[name];
            foreach (var field in message.Field)
                read.Add(field.Number, FieldOf(field));
            ReadFields(name + ".", message.NestedType);
        }
    }

    WireField FieldOf(FieldDescriptorProto field) => field.Type switch
    {
        // A type's name in a compiled schema is always full, and begins with a dot.
        FieldDescriptorProto.Types.Type.Message or FieldDescriptorProto.Types.Type.Group =>
            new(WireKind.Message, Find(field.TypeName.TrimStart('.'))),
        FieldDescriptorProto.Types.Type.String => new(WireKind.Text, null),
        FieldDescriptorProto.Types.Type.Bytes => new(WireKind.Bytes, null),
        _ => new(WireKind.Scalar, null),
    };
}
