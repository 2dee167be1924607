/*
 * Checks that the numbers of the two command enums and the names of the messages fit together. The
 * static tables are built from the generated descriptors: an id's name without its leading ID is
 * its message's name, so IDCmd_X belongs to Cmd_X. The tests compare both sides and list the known
 * exceptions in full, so that a new gap fails them, and so does a closed one.
 */
using Google.Protobuf.Reflection;
using ZARNProto;

namespace Protocol.Tests;

public class CommandIdTests
{
    static readonly EnumDescriptor GameIds = ProtoGameReflection.Descriptor.FindTypeByName<EnumDescriptor>("IDCmd_Game");
    static readonly EnumDescriptor BattleIds = ProtoBattleReflection.Descriptor.FindTypeByName<EnumDescriptor>("IDCmd_Battle");

    /// <summary>Every id but the two zeros, under the name that its message should have.</summary>
    static readonly Dictionary<string, int> Ids = GameIds.Values.Concat(BattleIds.Values)
        .Where(id => id.Number != 0)
        .ToDictionary(id => id.Name["ID".Length..], id => id.Number);

    static readonly HashSet<string> Messages = [.. SchemaTests.Files.SelectMany(file => file.MessageTypes).Select(m => m.Name)];

    [Fact]
    public void Ids_are_distinct_across_both_files_and_fit_in_16_bits()
    {
        // Both counts include the zero that Ids leaves out.
        Assert.Equal((1894, 94), (GameIds.Values.Count, BattleIds.Values.Count));
        Assert.Distinct(Ids.Values);
        Assert.All(Ids.Values, id => Assert.InRange(id, 1, short.MaxValue));
    }

    [Fact]
    public void Every_id_has_a_message_but_for_thirteen() =>
        Assert.Equal(
            [6812, 6813, 6816, 6817, 9153, 9154, 9361, 9362, 11632, 17308, 17309, 31005, 31006],
            Ids.Where(id => !Messages.Contains(id.Key)).Select(id => id.Value).Order());

    [Fact]
    public void Every_request_answer_and_push_has_an_id_but_for_three()
    {
        var commands = Messages.Where(name => name.EndsWith("_Req") || name.EndsWith("_Ack") || name.Contains("_Notify"));

        Assert.Equal(
            ["Cmd_Friend_CombatInfo_Req", "Cmd_Notify_ACT_GuaGuaHappy_Pool_BroadCast", "Cmd_Notify_GuildActiviteRankl_All"],
            commands.Except(Ids.Keys).Order());
    }

    [Fact]
    public void An_answer_takes_the_id_after_its_request_but_for_three()
    {
        // The lookup throws for a request without an answer. Each request gives a different answer
        // name, so the equal counts below also show that no answer lacks a request.
        var pairs = Ids
            .Where(id => id.Key.EndsWith("_Req"))
            .Select(id => (Request: id.Value, Answer: Ids[id.Key[..^"Req".Length] + "Ack"]))
            .ToList();

        Assert.Equal(pairs.Count, Ids.Keys.Count(name => name.EndsWith("_Ack")));
        Assert.Equal(
            [(9905, 9907), (30552, 30653), (30600, 30631)],
            pairs.Where(pair => pair.Answer != pair.Request + 1).Order());
    }
}
