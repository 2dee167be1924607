using Google.Protobuf;
using Google.Protobuf.Reflection;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

public sealed class WireSchemaTests
{
    /// <summary>
    /// Held against the runtime's own descriptors: every generated class is found under its schema's name, with every field
    /// of the kind, and holding the message, that the runtime reads it as.
    /// </summary>
    [Fact]
    public void Every_generated_message_is_found_with_the_kinds_of_its_fields_as_the_runtime_reads_them()
    {
        var generated = typeof(Cmd_Notify_Battle_All).Assembly.GetTypes()
            .Where(type => typeof(IMessage).IsAssignableFrom(type) && !type.IsAbstract).ToList();
        Assert.True(generated.Count > 1000);
        Assert.Equal(generated.Count, WireSchema.Protocol.Messages.Count);

        foreach (var type in generated)
        {
            var descriptor = ((IMessage)Activator.CreateInstance(type)!).Descriptor;
            var message = WireSchema.Protocol.Of(type);
            Assert.True(message != null, $"{type} is not found.");
            Assert.Equal(descriptor.FullName, message.FullName);
            Assert.Equal(descriptor.Fields.InDeclarationOrder().Select(field => field.FieldNumber).Order(), message.Fields.Keys.Order());
            foreach (var field in descriptor.Fields.InDeclarationOrder())
            {
                var read = message.Fields[field.FieldNumber];
                var holds = field.FieldType is FieldType.Message or FieldType.Group ? field.MessageType.FullName : null;
                Assert.Equal((KindOf(field.FieldType), holds), (read.Kind, read.Message?.FullName));
            }
        }
    }

    [Fact]
    public void A_class_outside_the_schema_is_found_nowhere() => Assert.Null(WireSchema.Protocol.Of(typeof(WireSchemaTests)));

    static WireKind KindOf(FieldType type) => type switch
    {
        FieldType.Message or FieldType.Group => WireKind.Message,
        FieldType.String => WireKind.Text,
        FieldType.Bytes => WireKind.Bytes,
        _ => WireKind.Scalar,
    };
}
