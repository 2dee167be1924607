/*
 * Checks how FighterGMData reads a text answer into units, and how FighterInfo turns edits made
 * since a snapshot into command lines.
 */
namespace Client.Tests.Tools;

public class GmAnswerTests
{
    /// <summary>
    /// A line break inside a number is dropped, so 3\n00 reads as 300, and entries after "buff
    /// info" are not attributes. A block without obj is skipped, but one malformed attribute turns
    /// the whole answer into null, even after a good [obj:1].
    /// </summary>
    [Theory]
    [InlineData("[obj:17;attr info:113:5000:a:curhp;114:3\n00:b:attack;buff info:9;1:2:c:d]",
        "17=113:5000:a:curhp,114:300:b:attack")]
    [InlineData("[nothing;1:2:c:d][obj:3;;5:6:e:f][obj:4]", "3=5:6:e:f 4=")]
    [InlineData("", "")]
    [InlineData("[obj:1][obj:2;attr info:1:2:c]", null)]
    [InlineData("[obj:1;x:2:c:d]", null)]
    public void An_answer_gives_its_units_or_nothing_at_all(string response, string? expected)
    {
        using var game = new TestHost();

        var units = FighterGMData.ParseUnits(response)?.Select(unit =>
            $"{unit.obj_id}="
            + string.Join(',', unit.attrs.Select(attr => $"{attr.ID}:{attr.value}:{attr.name_C}:{attr.name_E}")));

        Assert.Equal(expected, units == null ? null : string.Join(' ', units));
    }

    [Fact]
    public void Only_what_differs_from_the_snapshot_becomes_a_command()
    {
        var unit = new FighterInfo { objID = "7", skill2 = "20", attr = [new Attr { ID = 113, value = "5" }] };
        var snapshot = unit.Snapshot();
        // The attribute is edited in place below, so SetHp can appear only if the snapshot keeps
        // its own value.
        Assert.Empty(unit.CommandsSince(snapshot));

        (unit.skill2, unit.delectPassiveSkill, unit.attr[0].value, unit.addBuff, unit.sourceId, unit.deleteBuff) =
            ("21", "30", "6", "1", "9", "2");

        Assert.Equal(
            ["ChangeSkill 7 20 21", "PassiveOnOff 7 30 0", "SetHp 7 6", "AddBuff 7 1 9", "ReduceBuff 7 2"],
            unit.CommandsSince(snapshot));
    }
}
