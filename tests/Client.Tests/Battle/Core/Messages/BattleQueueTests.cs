/*
 * Checks how the battle's message queue runs: which messages chain within a frame, which hold it,
 * and what happens when one holds it too long. Most tests queue or play messages on a started
 * battle, let game time pass and then read the queue and the fight; others call the queue's query
 * and skip methods directly. Queue only adds entries, whereas Play also lets the game run them.
 * Executed entries can remain in the list for a while, so its count and the count of waiting
 * messages are different things.
 */
using Google.Protobuf;
using ZARNProto;
using static TestSupport.BattleMessages;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle;

public sealed class BattleQueueTests : IDisposable
{
    readonly TestBattle battle = new TestBattle().Start();

    BattleData Data => battle.Data;

    public void Dispose() => battle.Dispose();

    [Fact]
    public void A_long_run_of_chaining_messages_completes_in_one_frame_and_stops_at_one_that_does_not_chain()
    {
        // A queue that ran each next message by a nested call would go 20000 calls deep here.
        for (var i = 0; i < 20000; i++)
            battle.Queue(new Cmd_Notify_Battle_SkillStatus());
        // The ack ends the chain for this frame, so the status behind it is the one message left.
        battle.Queue(new Cmd_Battle_Use_Skill_Ack(), new Cmd_Notify_Battle_SkillStatus());

        battle.Game.Step();

        Assert.Equal(1, Data.SyncBattleProtoCount);
    }

    [Fact]
    public void A_battle_loads_the_nodes_of_the_longest_queue_so_far_and_a_few_more_and_queues_as_many_with_none_of_its_own()
    {
        var messages = Enumerable.Range(0, 300).Select(_ => (IMessage)new Cmd_Notify_Battle_SkillStatus()).ToArray();
        // The readied lengths are 16 above the longest queue so far: 200 + 16 = 216 and 250 + 16 =
        // 266.
        var (longest, readied, longer, readiedAfter) = (messages[..200], messages[..216], messages[..250], messages[..266]);
        // The entries of the messages are pooled ahead, so that only the queue's nodes are counted.
        for (var i = 0; i < messages.Length; i++)
            KCommon.KCommonObjectPool<SyncProtoInfo>.Release(new SyncProtoInfo());

        battle.Play(longest);
        Data.ReadyQueueNodes();
        Assert.Equal(0, BytesToQueue(readied));
        // Waits for the list itself to empty, as a node is free for reuse only once its entry has
        // left the list.
        battle.Game.RunUntil(() => Data.SyncBattleProtos.Count == 0);

        // A queue longer than any before makes the nodes of the difference, and the next loading readies them too.
        Assert.NotEqual(0, BytesToQueue(longer));
        // The queue of 250 has now raised the longest length, from which the next readying gets
        // its 266 nodes.
        battle.Game.RunUntil(() => Data.SyncBattleProtos.Count == 0);
        Data.ReadyQueueNodes();
        Assert.Equal(0, BytesToQueue(readiedAfter));
        Assert.Equal(266, Data.SyncBattleProtos.Count);
        // Pooled entries are used again, and one that came back still marked as executed would be
        // passed over.
        Assert.All(Data.SyncBattleProtos, entry => Assert.False(entry.executed));

        // The messages and their arrays exist before the first reading, so the difference is what
        // queueing itself allocates on this thread.
        long BytesToQueue(IMessage[] queued)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            battle.Queue(queued);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void Entries_without_a_rule_do_not_block_the_queue()
    {
        // A null entry goes in first; the last info at the far end can take effect only if the
        // null and the messages between are all passed.
        Data.OnBattleProto(null);
        battle.Play(
            new Cmd_Notify_Battle_Exchange_Hero(), new Cmd_Notify_Battle_SkillCD_Info(), new Cmd_Notify_Battle_Skill_Use_Limit(),
            new Cmd_Notify_Battle_Refresh_Creature(), new Cmd_Notify_Battle_Last_Info());

        Assert.True(Data.IsLastInfo);
        Assert.False(battle.Fight.isRefreshing);
    }

    [Fact]
    public void A_waiting_message_is_reported_in_every_frame_after_55_seconds_and_never_dropped()
    {
        // The replacement for 99 stays at the head and blocks the last info behind it, hence the
        // count of 2 in the expected log text.
        battle.Queue(new Cmd_Notify_Battle_Replace_Skill { ObjId = 99 }, new Cmd_Notify_Battle_Last_Info());

        battle.Game.RunUntil(() => Data.time > 54, 60);
        // One second short of the limit there must be neither a log entry nor a popup.
        Assert.False(battle.Game.Logged("消息处理超时") || UIMgrHelper.WindowIsOpen(UICommon.PopUpWndName));
        battle.Game.RunUntil(() => Data.time > 60, 10);

        const string TimeOut =
            "消息处理超时::::Cmd_Notify_Battle_Replace_Skill { \"objId\": 99 }" + "::::消息量:2     CurFightState=";
        int TimeOuts() => battle.Game.Log.Count(entry => entry.Message.Contains(TimeOut));
        var told = TimeOuts();
        Assert.InRange(told, 2, int.MaxValue);
        // One report per frame: three more steps add exactly three.
        battle.Game.Step(3);
        Assert.Equal(told + 3, TimeOuts());
        // The last info has still not run, so the waiting message was not dropped to let it
        // through.
        Assert.False(Data.IsLastInfo);
    }

    [Fact]
    public void A_battle_that_stands_still_tells_the_player_and_leaves_without_the_server()
    {
        battle.Queue(new Cmd_Notify_Battle_Replace_Skill { ObjId = 99 });
        battle.Game.RunUntil(() => UIMgrHelper.WindowIsOpen(UICommon.PopUpWndName), 60);
        // The popup comes with the first report, once the message has waited 55 seconds.
        Assert.InRange(Data.time, 55, 56);

        UIHelper.OnPopUpCallBack(PopUpWndData.BUTTON_CONFIRM);
        // One step after the confirmation the battle is at its result, though the test supplies no
        // answer to the leave request.
        battle.Game.Step();

        Assert.Equal(StateType.FightState_Result, battle.State);
        Assert.Single(battle.Requests(IDCmd_Battle.LeaveReq, Cmd_Battle_Leave_Req.Parser));
        Assert.True(Data.HaveNoProtos);
    }

    [Theory]
    [InlineData("guide")]
    [InlineData(PlotDialogueManager.PlotWindow)]
    [InlineData(BattleWindows.BossEnter)]
    public void A_battle_that_waits_on_the_player_is_not_taken_for_one_that_stands_still(string hold)
    {
        // The guide holds the battle by a field of the fight, the other two cases by an open
        // window.
        if (hold == "guide")
            battle.Fight.GuideLockUseSkill = 1;
        else
            UIMgr.Instance.OpenChild(hold);
        battle.Queue(new Cmd_Notify_Battle_Replace_Skill { ObjId = 99 });

        // This is more than twice the 55 seconds: the wait is still logged, but the player is not
        // asked to leave.
        battle.Game.Run(120);
        Assert.False(UIMgrHelper.WindowIsOpen(UICommon.PopUpWndName));
        Assert.True(battle.Game.Logged("消息处理超时"));

        (battle.Fight.GuideLockUseSkill, var held) = (0, Clock.Time);
        UIMgr.Instance.Close(hold, true);
        battle.Game.RunUntil(() => UIMgrHelper.WindowIsOpen(UICommon.PopUpWndName), 60);
        // The 55 seconds count from the release of the hold, not from the arrival of the message;
        // otherwise the popup would open at once after the 120 seconds above.
        Assert.InRange(Clock.Time - held, 55, 56);
    }

    [Fact]
    public void Nothing_runs_while_the_battle_window_is_closed()
    {
        UIMgr.Instance.Close(BattleWindows.Battle, true);
        battle.Queue(new Cmd_Notify_Battle_Last_Info());

        battle.Game.Step(10);

        // Time stands still along with the queue, so a closed window can't bring on the timeout.
        Assert.Equal((1, 0f), (Data.SyncBattleProtoCount, Data.time));
    }

    [Fact]
    public void A_rule_may_clear_the_queue_without_losing_what_is_queued_next()
    {
        // No list gives scripts the queue's own steps; exported here by name, they stand for a rule of the game's.
        battle.Scripts.State.Export(typeof(BattleData));
        // Calling the returned function sets a global hook that, when a skill starts, clears the
        // queue and then adds the message.
        battle.Scripts.Eval<LuaFunction>("""
            function(data, message)
                GuideCtrl = { OnUseSkillStart = function() data:ClearBattleProtos() data:OnBattleProto(message) end }
            end
            """).Call(Data, new Cmd_Notify_Battle_Last_Info());

        // The skill's own rule is still running when the hook empties the queue beneath it. The
        // last info, added straight after, must survive that and run in its turn.
        battle.Play(Skill(Friend, Damage(Enemy, 30, 70)));

        Assert.True(Data.IsLastInfo);
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void A_round_holds_the_queue_for_its_banner()
    {
        var heard = battle.Listen(FightEventType.PlayerRound, FightEventType.EnemyRound);
        var start = Clock.Time;

        // A round with a player id is announced as the player's, and one without as the enemy's.
        battle.Play(new Cmd_Notify_Battle_Round_Begin { PlayerId = 5 }, new Cmd_Notify_Battle_Round_Begin());

        Assert.Equal([FightEventType.PlayerRound, FightEventType.EnemyRound], heard);
        // The two banners together hold the queue for about two seconds, so the second round waits
        // for the first.
        Assert.InRange(Clock.Time - start, 2, 2.2);
    }

    [Fact]
    public void The_fight_order_is_split_by_camp_and_an_empty_one_changes_nothing()
    {
        // The ids 11, 99 and 1 split into 1 for our side and 11, 99 for the enemy's, each list
        // keeping the order of the message. The 99 goes to the enemy's.
        int[] ids = [11, 99, 1];
        var order = new Cmd_Notify_Battle_Fight_Order { Info = { ids.Select(id => new CmdFightInfo { HeroObjId = id }) } };

        // If the empty order were applied it would wipe both lists, so it is played last.
        battle.Play(order, new Cmd_Notify_Battle_Fight_Order());

        Assert.Equal([Friend], battle.Players._OurOrders);
        Assert.Equal([Enemy, 99], battle.Players._EnemyOrders);
    }

    [Fact]
    public void Queries_look_past_executed_entries_and_stop_at_the_next_turn()
    {
        // The places are 0 for the rebirth, 1 for the round end, 2 for the enemy's turn and 3 for
        // the wave end.
        battle.Queue(new Cmd_Notify_Battle_Ready_Rebirth { ObjId = Enemy }, RoundEnd(Friend), RoundOf(Enemy), NextWave());

        Assert.True(Data.HasMsgBeforeUseSkill<Cmd_Notify_Battle_Ready_Rebirth>());
        Assert.NotNull(Data.GetReadyRebirthNtf(Enemy));
        // The first call marked the entry as executed, so a second finds nothing.
        Assert.Null(Data.GetReadyRebirthNtf(Enemy));
        // The search by index passes over executed entries, while the containment check below
        // still sees them.
        Assert.Equal(-1, Data.FindProtocolIndex<Cmd_Notify_Battle_Ready_Rebirth>());
        Assert.True(Data.ContainProtocol<Cmd_Notify_Battle_Ready_Rebirth>());
        // The executed rebirth still holds place 0; without it the wave end would be at 2.
        Assert.Equal(3, Data.FindProtocolIndex<Cmd_Notify_Battle_Wave_End>());
        // The search stops at the enemy's turn at 2, before the wave end at 3, and the rebirth
        // ahead of it is already executed.
        Assert.False(Data.HasMsgBeforeHeroRoundBegin<Cmd_Notify_Battle_Wave_End, Cmd_Notify_Battle_Ready_Rebirth>());
        Assert.True(Data.IsLastSkillOfRound());
    }

    /// <summary>
    /// With 3 turns queued, 2 are dropped and 1 stays before the end message, leaving 2 in all;
    /// with none queued the end stands alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    public void A_skip_keeps_one_message_before_the_end(int before, int kept)
    {
        var turns = Enumerable.Repeat(RoundOf(Friend), before).ToArray();
        battle.Queue([.. turns, NextWave()]);
        Assert.True(Data.SkipOneWave());
        Assert.Equal(kept + 1, Data.SyncBattleProtoCount);

        Data.ClearBattleProtos();
        battle.Queue([.. turns, new Cmd_Notify_Battle_Comm_End()]);
        // No wave end is queued this time, so there is no single wave to skip, and only skipping
        // the whole battle succeeds.
        Assert.False(Data.SkipOneWave());
        Assert.True(Data.SkipBattle());
        Assert.Equal(kept + 1, Data.SyncBattleProtoCount);
    }

    [Fact]
    public void The_end_closes_the_window_and_leads_to_the_result()
    {
        battle.Play(new Cmd_Notify_Battle_Comm_End());

        Assert.Null(UIMgr.Instance.GetPage(BattleWindows.Battle));
        Assert.Equal(StateType.FightState_Result, battle.State);
    }

    [Fact]
    public void A_chamber_race_carries_its_survivors_over_the_wave_end()
    {
        battle.Fight.fightType = EBattleType.ChamberaceAttack;
        var survivor = new CmdCreatureFinalInfo { ObjId = Friend, CurHp = 40 };

        // The list names only the friend: it takes over the 40 health points given there, while
        // the enemy, being absent, is dead and removed.
        battle.Play(new Cmd_Notify_Battle_Wave_End { Last = true, CreatureInfo = { survivor } });

        Assert.Equal(40, battle.Unit(Friend).battleProperty.GetHp());
        Assert.True(battle.Unit(Enemy) is { IsDead: true, IsRemoveState: true });
        Assert.False(battle.Fight.NeedSpawnWave);
    }

    /// <summary>
    /// The first case has an unknown caster, the second a known caster with an unknown skill.
    /// </summary>
    [Theory]
    [InlineData(99, SkillId)]
    [InlineData(Friend, 999)]
    public void An_unplayable_skill_waits_for_a_coming_wave_or_else_lands_by_the_fallback(uint caster, uint skillId)
    {
        // The last argument of each hit is the health left after it: 30 leaves 70, then 20 leaves
        // 50, which is the value expected at the end.
        var use = Skill(caster, Damage(Enemy, 30, 70), Damage(Enemy, 20, 50));
        use.SkillId = skillId;
        battle.Queue(use);

        battle.Fight.NeedSpawnWave = true;
        // While a wave is still to come the caster may yet appear, so the skill reports that it
        // has not run and stays queued.
        Assert.False(Data.UseSkill(Data.SyncBattleProtos.First!.Value));
        battle.Fight.NeedSpawnWave = false;
        battle.Play();

        Assert.Equal(50, battle.Unit(Enemy).battleProperty.GetHp());
        battle.Game.AssertNoErrors();
    }

    [Theory]
    [InlineData(99)]
    [InlineData(Enemy)]
    public void A_rebirth_that_cannot_happen_is_given_up(uint unit)
    {
        battle.Queue(new Cmd_Notify_Battle_Ready_Rebirth { ObjId = unit }, new Cmd_Notify_Battle_Rebirth { ObjId = unit });

        // The rebirth of the unknown 99 must be given up within the short limit, while the one for
        // the enemy, a unit of this battle, may take far longer.
        battle.Game.RunUntil(() => Data.HaveNoProtos, unit == Enemy ? 120 : 1);

        Assert.True(battle.Game.Logged("Rebirth skipped"));
    }
}
