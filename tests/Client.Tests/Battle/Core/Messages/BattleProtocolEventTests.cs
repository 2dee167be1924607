/*
 * Drives battle messages and the calls that send requests through a test client, then checks the
 * queue, the fight's flags, the log and the requests sent. Some tests stop the fight's update, so
 * that queued entries stay where they can be inspected, while others play messages through. Each
 * test has its own battle, which stays without a fight until Start is called and is disposed at
 * the end.
 */
using ZARNProto;
using static TestSupport.BattleMessages;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle;

public sealed class BattleProtocolEventTests : IDisposable
{
    /// <summary>
    /// The top bit of 0xFF announces another byte that never comes, so no protobuf parser can read
    /// a field tag from it.
    /// </summary>
    static readonly byte[] Garbage = [0xFF];

    readonly TestBattle battle = new();

    BattleProtocolEvent Protocol => battle.Data.protocolEvent;

    public void Dispose() => battle.Dispose();

    [Fact]
    public void A_skill_is_queued_with_its_hits_behind_it_while_the_auto_switch_acts_at_once()
    {
        // With updates off nothing leaves the queue, so what the switch changes below was done on
        // receipt.
        battle.Start().Fight.enableUpdate = false;

        battle.Receive(IDCmd_Battle.IdcmdNotifyBattleUseSkill, Skill(Friend, Damage(Enemy, 1, 99)));
        battle.Receive(IDCmd_Battle.IdcmdNotifyBattleWaveBegin);
        battle.Receive(IDCmd_Battle.IdcmdNotifyBattleSwitchAuto, new Cmd_Notify_Battle_Switch_Auto { SwitchAuto = true });

        // Three messages give three entries, but not one each: the skill adds its list of hits,
        // and the auto switch adds none.
        Assert.Equal(
            [typeof(Cmd_Notify_Battle_Use_Skill), typeof(List<SyncHitNtf>), typeof(Cmd_Notify_Battle_Wave_Begin)],
            battle.Data.SyncBattleProtos.Select(entry => entry.data!.GetType()));
        Assert.True(Protocol.fightBegin);
        Assert.True(battle.Fight.IsAutoFight);
        Assert.True(battle.Game.Logged($"#BattleProto# use_skill_ntf, heroId={Friend}, skillid={SkillId}, time="));
        Assert.True(battle.Game.Logged(
            $"#BattleProto# use_skill_ntf, heroId={Friend}, skillid={SkillId}, targets={Enemy},, time="));
    }

    [Fact]
    public void No_battle_message_harms_a_client_without_a_battle_whether_empty_or_undecodable()
    {
        var handled = Enum.GetValues<IDCmd_Battle>().Except([IDCmd_Battle.IdcmdNotifyBattleBegin]).ToList();

        handled.ForEach(id => battle.Receive(id, Garbage));
        Assert.True(battle.Data.HaveNoProtos);
        Assert.False(battle.Fight.isBattleWaveSkip);
        // The undecodable bodies may log errors, so the check at the end covers just the empty
        // ones.
        battle.Game.ClearLog();
        handled.ForEach(id => battle.Receive(id));

        battle.Game.AssertNoErrors();
    }

    /// <summary>
    /// The body 08 01 sets field 1 to 1 and refuses the skip, as does a code other than 0. A body
    /// that can't be decoded counts as an empty one.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { }, 0, true)]
    [InlineData(new byte[] { 0xFF }, 0, true)]
    [InlineData(new byte[] { 0x08, 0x01 }, 0, false)]
    [InlineData(new byte[] { }, 5, false)]
    public void Only_a_granted_skip_skips_the_wave(byte[] body, int code, bool granted)
    {
        // The request is pending beforehand, so a refusal has to clear this flag while a grant
        // leaves it set.
        battle.Start().Fight.isSkipIng = true;

        battle.Receive(IDCmd_Battle.SkipBattleAck, body, code);

        Assert.Equal((granted, granted), (battle.Fight.isBattleWaveSkip, battle.Fight.isSkipIng));
    }

    [Fact]
    public void A_round_end_names_the_team_and_the_round_and_is_not_sent_once_the_battle_is_decided()
    {
        battle.Start().Play([new Cmd_Notify_Battle_Wave_Begin { TeamId = 4 }, .. Turn(Friend)]);
        // The end is queued but not yet run when the next call is made, and that is enough to
        // suppress its request; the single one expected comes from the turn played before.
        battle.Queue(new Cmd_Notify_Battle_Comm_End());
        Protocol.SendRoundEnd(Enemy);

        Assert.Equal(
            [new Cmd_Battle_Client_Round_End_Req { ObjId = Friend, TeamId = 4, RoundId = 1 }],
            battle.Requests(IDCmd_Battle.ClientRoundEndReq, Cmd_Battle_Client_Round_End_Req.Parser));
    }

    [Fact]
    public void A_look_at_the_next_round_leaves_the_current_one_as_it_was_and_makes_nothing()
    {
        battle.Start().Fight.enableUpdate = false;
        var data = battle.Data;
        var (first, second) = (RoundOf(Friend), RoundOf(Enemy));
        data.OnBattleProto(first);
        data.OnBattleProto(second);

        var current = battle.Fight.CurrentRoundData = data.GetNextAttacker(remove: true);
        data.Update();
        // The count is per thread, so tests running in parallel don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var next = data.GetNextAttacker(remove: false);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotSame(current, next);
        Assert.Same(first, current!.data);
        Assert.Same(second, next!.data);
        Assert.Same(second, data.GetNextAttacker(remove: true)!.data);
        // Checked again after the second round was taken, to show that taking it didn't overwrite
        // the entry still in use as the current round.
        Assert.Same(first, current.data);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void The_end_of_a_skill_is_reported_only_in_a_manual_fight(bool auto, bool playback, int sent)
    {
        battle.Start();
        (battle.Fight.IsAutoFight, battle.Fight.isBattlePlayBack) = (auto, playback);

        Protocol.SendSkillEnd();

        Assert.Equal(sent, battle.Requests(IDCmd_Battle.AutoPlayContinueReq, Cmd_Battle_Auto_Play_Continue_Req.Parser).Length);
    }
}
