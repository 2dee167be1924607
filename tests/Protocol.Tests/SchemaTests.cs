/*
 * Pins the shape of the protocol as the generated classes describe it: the types in each file,
 * required fields, explicit defaults, enum defaults and error codes. Most tests walk the
 * descriptors in Files, which CommandIdTests reads too. The last one links the separately stored
 * descriptor set and compares its fields with those of the classes.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using ZARNProto;

namespace Protocol.Tests;

public class SchemaTests
{
    /// <summary>
    /// Keep these sorted by name: the descriptor set is sorted that way before it is compared with
    /// them.
    /// </summary>
    internal static readonly FileDescriptor[] Files =
    [
        ErrorDefineReflection.Descriptor,
        ProtoBaseReflection.Descriptor,
        ProtoBattleReflection.Descriptor,
        ProtoCommReflection.Descriptor,
        ProtoGameReflection.Descriptor,
    ];

    static IEnumerable<FieldDescriptor> Fields =>
        Files.SelectMany(file => file.MessageTypes).SelectMany(message => message.Fields.InDeclarationOrder());

    static string NameOf(FieldDescriptor field) => $"{field.ContainingType.Name}.{field.Name}";

    [Theory]
    [InlineData("ProtoComm.proto", 4, 0, "")]
    [InlineData("ProtoBase.proto", 99, 101, "")]
    [InlineData("ProtoBattle.proto", 104, 1, "ProtoBase.proto")]
    [InlineData("ProtoGame.proto", 2401, 62, "ProtoBase.proto")]
    [InlineData("ErrorDefine.proto", 0, 1, "")]
    public void Each_file_holds_its_types(string name, int messages, int enums, string imports)
    {
        var file = Files.Single(file => file.Name == name);

        Assert.Equal("ZARNProto", file.Package);
        Assert.Equal((messages, enums), (file.MessageTypes.Count, file.EnumTypes.Count));
        Assert.Equal(imports, string.Join(",", file.Dependencies.Select(import => import.Name)));
    }

    [Fact]
    public void Only_the_command_id_of_the_answer_envelope_is_required() =>
        Assert.Equal(["RspProto.RspCmdId"], Fields.Where(field => field.IsRequired).Select(NameOf));

    [Fact]
    public void Explicit_defaults_are_four_fields_and_the_older_battle_results()
    {
        // Only the field's proto tells a default that the schema spells out from the implied one.
        // The key splits the fields named ret, under true, from the rest.
        var defaults = Fields
            .Where(field => field.ToProto().HasDefaultValue)
            .ToLookup(field => field.Name == "ret", field => $"{NameOf(field)}={field.ToProto().DefaultValue}");

        Assert.Equal(
            [
                "Cmd_Role_ChangeName_Req.isPlot=true",
                "CmdBattleBaseInfo.arrayid=-1",
                "CmdBattleInitEctData.open_scene_buff=false",
                "CmdRemoveBuffData.type=E_REMOVE_BUFF_NONE",
            ],
            defaults[false].ToHashSet());
        Assert.Equal(16, defaults[true].Count());
        Assert.All(defaults[true], text => Assert.Matches(@"^Cmd_(Notify_)?Battle_\w+\.ret=0$", text));
    }

    /// <summary>
    /// These fields have a default without declaring one: it is the enum's first declared value,
    /// here 1, so a reader can't take 0 to mean unset.
    /// </summary>
    [Fact]
    public void An_unset_enum_field_reads_as_the_first_value_even_when_that_is_not_zero()
    {
        Assert.Equal(1, (int)new Cmd_Quick_Battle_Req().BattleType);
        Assert.Equal(1, (int)new Cmd_Guild_LevelUpBuild_Req().Ctype);
    }

    [Fact]
    public void Error_codes_are_complete_and_carry_the_names_shown_when_a_text_is_missing()
    {
        // GetValues gives one entry for each name, so Distinct keeps names that share a number
        // from counting twice.
        Assert.Equal(1326, Enum.GetValues<ErrorCode>().Distinct().Count());
        // A number without a name would come out as its digits and fail the comparison.
        Assert.Equal(
            ["ErrorOk", "ErrorVexoService", "ErrorGuidallocExceedLimit", "ErrorQualifyingHeroLimit", "ErrorLoverIntimacyMaxed"],
            new[] { 0, -16, 1009, 2631, 23203 }.Select(code => ((ErrorCode)code).ToString()));
    }

    [Fact]
    public void The_descriptor_set_links_in_order_and_agrees_with_the_classes()
    {
        var set = FileDescriptorSet.Parser.ParseFrom(Schema.ReadDescriptorSet());

        // A file can be linked only after those it imports, so this throws if ProtoGame comes
        // before ProtoBase in the set.
        var linked = FileDescriptor.BuildFromByteStrings(set.File.Select(file => file.ToByteString()));

        Assert.Equal(Files.Select(Outline), linked.OrderBy(file => file.Name).Select(Outline));

        // Only the names, types and numbers of fields are compared, not labels, defaults or enum
        // values. The file's name in front gives ErrorDefine, which has no messages, an outline of
        // its own.
        static string Outline(FileDescriptor file) => string.Join(" ", file.MessageTypes
            .SelectMany(message => message.Fields.InDeclarationOrder())
            .Select(field => $"{field.FullName}:{field.FieldType}={field.FieldNumber}")
            .Prepend(file.Name));
    }
}
