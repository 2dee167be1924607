using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

public sealed class WireSchemaTests
{
    /// <summary>
    /// Held against the runtime's own descriptors: every generated class is found under its schema's name, with its fields in
    /// their declared order, each of the type, label and map form, and holding the message, that the runtime reads it as.
    /// </summary>
    [Fact]
    public void Every_generated_message_is_found_with_its_fields_as_the_runtime_reads_them()
    {
        var generated = typeof(Cmd_Notify_Battle_All).Assembly.GetTypes()
            .Where(type => typeof(IMessage).IsAssignableFrom(type) && !type.IsAbstract).ToList();
        Assert.True(generated.Count > 1000);
        Assert.Equal(generated.Count, WireSchema.Protocol.Messages.Count);

        foreach (var type in generated)
        {
            var message = WireSchema.Protocol.Of(type);
            Assert.True(message != null, $"{type} is not found.");
            AssertReadAsTheRuntimeReads(((IMessage)Activator.CreateInstance(type)!).Descriptor, message);
        }
    }

    /// <summary>The protocol declares no map, so a schema that does is held too: its entries are a message of their own.</summary>
    [Fact]
    public void A_map_field_is_read_as_a_map_of_its_entries()
    {
        var file = FileDescriptorProto.Parser.ParseFrom(Struct.Descriptor.File.SerializedData);
        var schema = new WireSchema(new FileDescriptorSet { File = { file } }.ToByteArray());

        foreach (var descriptor in Struct.Descriptor.File.MessageTypes)
            AssertReadAsTheRuntimeReads(descriptor, schema.Find(descriptor.FullName)!);
        Assert.True(schema.Find("google.protobuf.Struct")!.TryGetField(Struct.FieldsFieldNumber, out var fields));
        Assert.True(fields is { IsMap: true, IsRepeated: true, Kind: WireKind.Message, Message.IsMapEntry: true });
        Assert.False(schema.Find("google.protobuf.ListValue")!.Fields[0].IsMap);
    }

    [Fact]
    public void A_class_outside_the_schema_is_found_nowhere() => Assert.Null(WireSchema.Protocol.Of(typeof(WireSchemaTests)));

    static void AssertReadAsTheRuntimeReads(MessageDescriptor descriptor, WireMessage message)
    {
        Assert.Equal(descriptor.FullName, message.FullName);
        Assert.Equal(descriptor.Fields.InDeclarationOrder().Select(field => field.FieldNumber), message.Fields.Select(field => field.Number));
        foreach (var field in descriptor.Fields.InDeclarationOrder())
        {
            Assert.True(message.TryGetField(field.FieldNumber, out var read), $"{field.FullName} is not found.");
            var holds = field.FieldType is FieldType.Message or FieldType.Group ? field.MessageType.FullName : null;
            Assert.Equal(
                (field.FullName, field.Index, field.FieldType.ToString(), field.IsRepeated, field.IsMap, holds),
                (field.FullName, read.Index, read.Kind.ToString(), read.IsRepeated, read.IsMap, read.Message?.FullName));
        }
        Assert.False(message.TryGetField(0, out _));
    }
}
