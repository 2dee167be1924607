using ZARN.Config;
using ZARNProto;

namespace Client.Tests.Battle;

/// <summary>Between a wave's start and its first big round, buffs that are shown come at least 0.6 s apart per source.</summary>
public sealed class OpeningBuffTests : IDisposable
{
    const int Shown = 7, Unseen = 8;

    readonly TestBattle battle = new();

    public OpeningBuffTests()
    {
        battle.Scripts.Table<TableNew_Skill_Effect>(new { ID = Shown, effectshow = 500 }, new { ID = Unseen, effectshow = 499 });
        battle.Start();
        battle.Game.FrameSeconds = 0.25f;
        Data.StartBuff_On();
    }

    public void Dispose() => battle.Dispose();

    BattleData Data => battle.Data;

    static Cmd_Notify_Battle_AddBuff Added(int skill, int buff = Shown, uint from = TestBattle.Friend) => new()
    {
        List = { new CmdBuffData { SkillId = skill, BuffId = (uint)buff, HeroFromObjId = from, HeroObjId = TestBattle.Enemy } },
    };

    /// <summary>The game time that a notify waits, asked in each frame as the queue asks.</summary>
    float Wait(Cmd_Notify_Battle_AddBuff added)
    {
        var start = Clock.Time;
        for (var frame = 0; !Data.IsBuffContinue(added); frame++)
        {
            Assert.True(frame < 100, "never let through");
            battle.Game.Step();
        }
        return Clock.Time - start;
    }

    static void AssertSpaced(float waited, float frame) =>
        Assert.InRange(waited, BattleData.STARTBUFFSPACETIME - frame, BattleData.STARTBUFFSPACETIME + 2 * frame);

    [Fact]
    public void A_new_source_waits_more_than_the_spacing_in_game_time_and_the_same_source_passes_at_once()
    {
        Assert.Equal(0, Wait(Added(skill: 10)));
        Assert.Equal(0, Wait(Added(skill: 10)));

        // The time counted is that of the frames in which it is asked, the one of the last acceptance among them: the wait
        // is the spacing give or take a frame.
        AssertSpaced(Wait(Added(skill: 20)), 0.25f);
        AssertSpaced(Wait(Added(skill: 20, from: TestBattle.Enemy)), 0.25f);
        Clock.TimeScale = 2;
        AssertSpaced(Wait(Added(skill: 30)), 0.5f);
        Clock.TimeScale = 1;

        // A buff without a skill is its own source.
        AssertSpaced(Wait(Added(skill: 0, buff: Shown)), 0.25f);
        Assert.Equal(0, Wait(Added(skill: 0, buff: Shown)));
    }

    [Fact]
    public void Unseen_buffs_empty_notifies_and_the_time_after_the_first_big_round_are_not_spaced()
    {
        Assert.Equal(0, Wait(Added(skill: 10)));
        Assert.Equal(0, Wait(Added(skill: 20, buff: Unseen)));
        Assert.Equal(0, Wait(Added(skill: 20, buff: 0)));
        Assert.Equal(0, Wait(new Cmd_Notify_Battle_AddBuff()));

        Data.StartBuff_Off();
        Assert.Equal(0, Wait(Added(skill: 30)));
        Assert.Equal(0, Wait(Added(skill: 40)));
    }
}
