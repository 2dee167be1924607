/*
 * Wraps one field descriptor with what encoding and decoding need: its key, number, wire type,
 * packing, nested message type and default. Most of it is worked out in the constructor, while the
 * message type is looked up in the schema on first use. Default converts the descriptor's text to
 * a value by the field's type, with Escape and Unescape undoing the escapes of a bytes default.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Google.Protobuf.Reflection;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;
using WireType = Google.Protobuf.WireFormat.WireType;

namespace Engine.Scripting;

/// <summary>One field of a message type.</summary>
sealed partial class ProtoField(ProtoSchema schema, FieldDescriptorProto descriptor, bool packsByDefault)
{
    public string Name => descriptor.Name;

    /// <summary>
    /// Encoded once, so that table lookups need not convert the name for each message.
    /// </summary>
    public byte[] Key { get; } = Encoding.UTF8.GetBytes(descriptor.Name);

    public int Number { get; } = descriptor.Number;

    public FieldType Type { get; } = descriptor.Type;

    public bool IsRepeated { get; } = descriptor.Label == FieldDescriptorProto.Types.Label.Repeated;

    /// <summary>
    /// Runs at construction, so a group field fails when its message's fields are first used, not
    /// when the set is loaded.
    /// </summary>
    public WireType WireType { get; } = descriptor.Type switch
    {
        FieldType.Double or FieldType.Fixed64 or FieldType.Sfixed64 => WireType.Fixed64,
        FieldType.Float or FieldType.Fixed32 or FieldType.Sfixed32 => WireType.Fixed32,
        FieldType.String or FieldType.Bytes or FieldType.Message => WireType.LengthDelimited,
        FieldType.Group => throw new LuaException($"the group field {descriptor.Name} is not supported"),
        _ => WireType.Varint,
    };

    public bool CanBePacked => IsRepeated && WireType != WireType.LengthDelimited;

    /// <summary>
    /// An explicit option wins, even when it is false; only without one does the file's syntax
    /// decide.
    /// </summary>
    public bool IsPacked => CanBePacked && (descriptor.Options is { HasPacked: true } options ? options.Packed : packsByDefault);

    /// <summary>
    /// Looked up late, so a type may refer to itself or to one loaded afterwards. Once found it is
    /// kept, even if a later load replaces that name.
    /// </summary>
    public ProtoMessage Message => field ??= schema.Message(descriptor.TypeName);

    /// <summary>What the field reads as when a message lacks it.</summary>
    public object? Default => (Type, descriptor.DefaultValue) switch
    {
        (FieldType.Message, _) => null,
        (FieldType.String, var text) => text,
        (FieldType.Bytes, var text) => Encoding.Latin1.GetBytes(Escape().Replace(text, Unescape)),
        (FieldType.Bool, var text) => text == "true",
        (FieldType.Enum, var text) =>
            schema.Enum(descriptor.TypeName).Value.First(value => text == "" || value.Name == text).Number,
        (FieldType.Double or FieldType.Float, "") => 0.0,
        (FieldType.Double or FieldType.Float, var text) =>
            double.Parse(text.Replace("inf", "Infinity"), CultureInfo.InvariantCulture),
        (_, "") => 0L,
        (_, var text) => (long)Int128.Parse(text, CultureInfo.InvariantCulture),
    };

    // A descriptor holds the default of a bytes field in C's notation.
    [GeneratedRegex(@"\\([0-7]{3}|.)")]
    private static partial Regex Escape();

    /// <summary>
    /// Octal \377 becomes the character 255, which Latin-1 then turns into the single byte FF.
    /// Quotes and backslashes stand for themselves.
    /// </summary>
    static string Unescape(Match escape) => escape.Groups[1].Value switch
    {
        { Length: 3 } octal => ((char)Convert.ToInt32(octal, 8)).ToString(),
        "n" => "\n",
        "r" => "\r",
        "t" => "\t",
        var plain => plain,
    };
}
