/*
 * These tests drive skill use in a simulated battle, from the call that accepts or refuses a skill
 * to the flows it plays and the records it leaves. A test starts a battle, hands a unit a skill
 * through UseSkill, the Replay helper or StartExecuteSkill, and then steps the game, because the
 * flow begins in a later frame and not within the call. Results are read from the unit's state
 * flags and from the blackboard of its last flow, which holds the targets, the flow index and the
 * skill record. Some tests set fields of FightManager or ReadiedRecords that are reached
 * statically, so they put in the values they rely on first.
 */
using Engine.Graphs;
using ZARN.Config;
using ZARNProto;
using static TestSupport.BattleMessages;

namespace Client.Tests.Battle;

public class UnitSkillTests : UnitTestBase
{
    [Fact]
    public void A_manual_use_only_asks_the_server()
    {
        Start();

        // No server message is passed here, so true means that the use was accepted and not that a
        // skill began: two frames later one request has gone out and there is still no flow.
        Assert.True(Friend.UseSkill(TestBattle.SkillId, SkillReleaseModeEnum.Manual));
        Game.Step(2);

        Assert.Single(battle.Requests(IDCmd_Battle.UseSkillReq, Cmd_Battle_Use_Skill_Req.Parser));
        Assert.Null(Friend.lastFlow);
    }

    [Theory]
    [InlineData(SecondFlowId, "Second")]
    [InlineData(TestBattle.FlowId, "Skill")]
    public void A_flow_hands_its_hit_count_to_the_next_even_if_that_is_itself(int nextFlowId, string nextName)
    {
        // Both flows are given one hit, so the two cases differ in nothing but the flow that
        // follows. The second case lists the flow's own id as the next, which makes the unit
        // restart the flow it is just playing.
        battle.Scripts.Table<TableSkillFlow>(
            new { ID = TestBattle.FlowId, FlowPath = "Fighter/Skill", Hits = 1 },
            new { ID = SecondFlowId, FlowPath = "Fighter/Second", Hits = 1 });
        var fighter = Fighter(TestBattle.Friend);
        fighter.Skills[0].FlowList.Add(nextFlowId);
        Start(fighter);

        // Id 99 belongs to no unit and comes first on purpose: the main target must still turn out
        // to be the enemy, who is named second.
        Assert.True(Replay(Friend, Skill(TestBattle.Friend, Damage(99, 1, 1), Damage(TestBattle.Enemy, 1, 1))));
        Game.Step(2);
        var first = Friend.lastFlow!.Blackboard;
        Assert.Equal((true, 2), (Friend.IsAttackState, Friend.MaxHitCount));
        Assert.Same(Enemy, first.Get<Unit>(Unit.FlowSkillParam_MainTarget));
        Assert.False(Friend.IsEndFlow(first));

        // The count is changed while the first flow is current, so finding 3 on the next board
        // shows that PlayNextFlow carries the present value over. Where the flow follows itself,
        // its restart must not wipe the count either.
        first.Set(Unit.IncreaseHit, 3);
        Assert.True(Friend.PlayNextFlow(first));
        var second = Friend.lastFlow.Blackboard;
        Assert.Equal((nextName, 3), (Friend.lastFlowName, second.Get<int>(Unit.IncreaseHit)));
        // Starting the next flow has to stop the one before it; two running controllers would both
        // act on the same unit.
        Assert.Single(Friend.GetComponents<FlowScriptController>(), flow => flow.IsRunning);
        Assert.True(Friend.IsEndFlow(second));
        Assert.False(Friend.PlayNextFlow(second));
        // A board that no flow has filled does not count as the last flow, so a missing index must
        // not be read as the end.
        Assert.False(Friend.IsEndFlow(new Blackboard()));
    }

    [Fact]
    public void A_skill_started_again_before_its_first_frame_plays_the_newer_one_only_and_the_next_after_it()
    {
        Start();
        var release = Friend.GetSkillReleaseInfoById(TestBattle.SkillId)!;
        // Builds a new record with its own clone of the flow info at each call, so that a
        // comparison by reference can tell one use from another.
        SkillInfo Use() => new(release, release.CloneFlowInfo(), Friend.roleData, useBossFlow: false);

        var (dropped, newer) = (Use(), Use());
        // Both starts fall into the same frame. The first is still waiting when the second arrives
        // and is replaced by it, which is why there is no flow until the game steps.
        Friend.StartExecuteSkill(dropped, [Enemy]);
        Friend.StartExecuteSkill(newer, [Enemy]);
        Assert.Null(Friend.lastFlow);
        Game.Step(2);
        Assert.Same(newer, Friend.lastFlow!.Blackboard.Get<SkillInfo>(Unit.BoardFlowSkillInfo));
        Assert.Single(Friend.GetComponents<FlowScriptController>(), flow => flow.IsRunning);

        // The unit is stood down and given two frames before the third use, so that a leftover of
        // the dropped start would have time to show up in place of the skill that follows.
        Friend.StandDown();
        Game.Step(2);
        var next = Use();
        Friend.StartExecuteSkill(next, [Enemy]);
        Game.Step(2);
        Assert.Same(next, Friend.lastFlow!.Blackboard.Get<SkillInfo>(Unit.BoardFlowSkillInfo));
        Assert.Equal((true, Enemy), (Friend.IsAttackState, Friend.lastFlow.Blackboard.Get<Unit>(Unit.FlowSkillParam_MainTarget)));
    }

    [Fact]
    public void Replayed_skills_share_their_record_and_each_keeps_a_target_list_of_its_own()
    {
        const uint Second = 12;
        Start(null, Fighter(TestBattle.Enemy), Fighter(Second));
        var release = Friend.GetSkillReleaseInfoById(TestBattle.SkillId)!;
        var uses = new List<(SkillInfo Skill, List<Unit> Targets)>();
        // The order covers a change of target, the same target twice in a row and a return to the
        // first, so a list reused in any of these situations would be noticed.
        uint[] aimedAt = [TestBattle.Enemy, Second, Second, TestBattle.Enemy];
        foreach (var target in aimedAt)
        {
            Assert.True(Replay(Friend, Skill(TestBattle.Friend, Damage(target, 1, 99))));
            Game.Step(2);
            var board = Friend.lastFlow!.Blackboard;
            uses.Add((board.Get<SkillInfo>(Unit.BoardFlowSkillInfo)!, board.Get<List<Unit>>(Unit.FlowSkillParam_AttackTargets)!));
            // The board and the unit refer to one and the same list, so a change made through one
            // is seen through the other.
            Assert.Same(Friend.AttackTargetUnits, uses[^1].Targets);
            Assert.Equal([battle.Unit(target)], uses[^1].Targets);
            Friend.StandDown();
            Game.Step(2);
        }

        // What a new record of the use would hold.
        var skill = uses[0].Skill;
        Assert.All(uses, use => Assert.Same(skill, use.Skill));
        Assert.Equal(
            (release, SkillReleaseModeEnum.SyncAttack, Friend.roleData, false, (SkillFlow?)null),
            (skill.pReleaseInfo, skill.pFlowInfo.SkillMode, skill.roleData, skill.IsUseBossFlow, skill.flowConfig));
        // The boards of an earlier skill's flows may still hold its list: no later skill fills it again.
        Assert.Equal(uses.Count, uses.Select(use => use.Targets).Distinct(ReferenceEqualityComparer.Instance).Count());
        // The lists are read after all four uses are over. Had a later skill cleared or refilled
        // an earlier list, unit 11 would no longer stand alone in the first one.
        Assert.Equal(aimedAt.Select(battle.Unit), uses.Select(use => Assert.Single(use.Targets)));
    }

    [Fact]
    public void A_battle_aims_its_skills_and_queues_its_buff_effects_with_new_records_that_the_last_battle_readied()
    {
        Start();
        List<Unit> Aim()
        {
            // Gives back the list itself and not a copy, taken before the unit stands down, so
            // that the lists of two battles can be compared by reference.
            Assert.True(Replay(Friend, Skill(TestBattle.Friend, Damage(TestBattle.Enemy, 1, 99))));
            Game.Step(2);
            var targets = Friend.AttackTargetUnits;
            Friend.StandDown();
            Game.Step(2);
            return targets;
        }
        SyncBuffEffectInfo Queue(params CmdSkillData[] effects)
        {
            // The new entry is appended, so the last node of the queue is the one that this call
            // made.
            battle.Fight.OnBuffEffectProto_PutInMsgQueue(7, (int)TestBattle.Enemy, effects);
            return Assert.IsType<SyncBuffEffectInfo>(battle.Data.SyncBattleProtos.Last!.Value);
        }
        (int, int, int, int) Readied() => (ReadiedRecords.CountOf<List<Unit>>(), ReadiedRecords.CountOf<SyncBuffEffectInfo>(),
            ReadiedRecords.CountOf<List<SyncBuffEffect>>(), ReadiedRecords.CountOf<SyncBuffEffect>());

        // The first battle of a session has nothing to go by.
        ReadiedRecords.Forget();
        ReadiedRecords.Ready();
        Assert.Equal((0, 0, 0, 0), Readied());
        var (earlierTargets, earlierEntry) = (Aim(), Queue(Damage(TestBattle.Friend, 10, 90)));
        // Marks the old entry as used up, so that handing it out again would show as an entry that
        // is already executed.
        earlierEntry.executed = true;
        // Closing the battle notes what it used, and the following Ready prepares records by that.
        // The order matters: Ready after Forget alone gives zero of every kind.
        ReadiedRecords.NoteBattleEnd();

        ReadiedRecords.Ready();
        var (lists, entries, effectLists, effects) = Readied();
        Assert.True(lists > 1 && entries > 1 && effectLists > 1 && effects > 1);
        var targets = Aim();
        CmdSkillData[] given = [Damage(TestBattle.Friend, 5, 95), Damage(TestBattle.Enemy, 3, 97)];
        var entry = Queue(given);
        // One aim takes one target list. One queued message takes one entry and one effect list,
        // but two effects, since it wraps two pieces of damage.
        Assert.Equal((lists - 1, entries - 1, effectLists - 1, effects - 2), Readied());

        // Nothing that an earlier holder may still have is handed out again; each starts as a new one would.
        Assert.NotSame(earlierTargets, targets);
        Assert.Equal([Enemy], targets);
        Assert.NotSame(earlierEntry, entry);
        Assert.Equal((7u, (int)TestBattle.Enemy, false), (entry.buffGUID, entry.casterID, entry.executed));
        var wrapped = Assert.IsType<List<SyncBuffEffect>>(entry.data);
        Assert.NotSame(earlierEntry.data, wrapped);
        Assert.Equal(given, wrapped.Select(effect => effect.data));
        Assert.All(wrapped, effect => Assert.False(effect.executed));

        // The end of a battle also drops what was readied and not taken, so the counts return to
        // zero though records were left over.
        ReadiedRecords.NoteBattleEnd();
        Assert.Equal((0, 0, 0, 0), Readied());
    }

    [Fact]
    public void A_skill_waits_twenty_seconds_for_another_that_is_running()
    {
        Start();
        // This flag stands for a skill in progress on the other fighter. It is set by hand and
        // nothing clears it, so the wait can end by its time limit alone.
        Enemy.DisableReleaseSkill = true;
        var began = Clock.Time;

        // The replay is tried again until it returns true. Refused tries must not restart the
        // wait, or the 20 seconds would never run out.
        Game.RunUntil(() => Replay(Friend, Skill(TestBattle.Friend)));

        Assert.Equal(20, Clock.Time - began, 0.2f);
    }

    [Fact]
    public void A_refused_artifact_skill_adds_no_fury()
    {
        var begin = Begin(Wave(TestBattle.Friend), Wave(TestBattle.Enemy));
        battle.Start(begin);
        var info = new CmdMainRoleInfo { ObjId = 5, EnvironHero = { new CmdEnvironInfo { Skills = { Fighter(5).Skills } } } };
        var artifact = battle.Fight.QiWuSpawn(Camp.Friend, new RoleData(info, new CmdRoleBaseInfo()), Friend.Transform)!;
        // The energy system is reached statically, so its fury is set to 0 of 100 here to make the
        // final sum exact.
        var energy = FightManager.qiWuSystem;
        (energy.Fury, energy.MaxFury) = (0, 100);
        var message = Skill(5);
        message.FuryInfoBefore.Add(new CmdFuryInfo { ObjId = 5, AddFury = 10 });

        // With the enemy in its attack state the artifact is refused twice. If a refusal added the
        // 10 fury of the message, the total would end at 20 or 30; the single accepted replay
        // leaves 10.
        Enemy.ChangeState(StateType.UnitState_Attack);
        Assert.False(Replay(artifact, message));
        Assert.False(Replay(artifact, message));
        Enemy.ChangeState(StateType.UnitState_Idle);
        Assert.True(Replay(artifact, message));

        Assert.Equal(10, energy.Fury);
    }

    [Fact]
    public void An_artifact_that_is_on_stage_skips_its_entry_flow_and_no_other()
    {
        // The last two flows are the same, so their names could not tell them apart. The test
        // therefore compares flow indices: 0, 1, 2 on the first use and 1, 2 on the second, when
        // the artifact is already on stage.
        battle.Scripts.Table<TableNew_Skill>(new { ID = TestBattle.SkillId, SkillGroup = 9, FlowList = "1200151;100;100" });
        Start();
        var skills = Fighter(5).Skills;
        skills[0].FlowList.AddRange([TestBattle.FlowId, TestBattle.FlowId]);
        var info = new CmdMainRoleInfo { ObjId = 5, EnvironHero = { new CmdEnvironInfo { Skills = { skills } } } };
        var artifact = battle.Fight.QiWuSpawn(Camp.Friend, new RoleData(info, new CmdRoleBaseInfo()), Friend.Transform)!;

        Assert.Equal([0, 1, 2], PlayedFlows());
        Assert.Equal([1, 2], PlayedFlows());

        List<int> PlayedFlows()
        {
            Assert.True(artifact.UseSkill(TestBattle.SkillId, SkillReleaseModeEnum.FlowAttack));
            Game.Step(2);
            List<int> played = [];
            // The first flow is already playing when the loop starts, so its index is noted before
            // asking for the next. PlayNextFlow returns false after the last flow, which ends the
            // loop.
            do
                played.Add(artifact.lastFlow!.Blackboard.Get<int>(Unit.FlowSkillIndex));
            while (artifact.PlayNextFlow(artifact.lastFlow.Blackboard));
            return played;
        }
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 25)]
    public void A_skill_that_never_ends_is_stopped(bool isGrab, float seconds)
    {
        Start();
        Replay(Friend, Skill(TestBattle.Friend));
        Friend.IsUseGrabSkill = isGrab;

        // Checks 0.2 s on either side of the limit: an ordinary skill still runs at 9.8 s and is
        // stopped by 10.2 s, a grab runs at 24.8 s and is stopped by 25.2 s.
        Game.Run(seconds - 0.2f);
        Assert.True(Friend.IsAttackState);
        Game.Run(0.4f);

        Assert.False(Friend.IsAttackState || Friend.DisableReleaseSkill);
        Assert.True(Game.Logged("当前的动画名=AttackIdle01, 当前的蓝图名=Skill"));
    }

    [Fact]
    public void A_dead_fighter_plays_its_skill_outside_the_attack_state_and_one_that_never_ends_is_stopped()
    {
        Start();
        Friend.ChangeDead(null);
        Game.RunUntil(() => Friend.IsDeadState || Friend.IsRemoveState);
        Replay(Friend, Skill(TestBattle.Friend));
        Game.Step(2);
        Assert.Equal((false, "Skill"), (Friend.IsAttackState, Friend.lastFlowName));

        // A dead unit is not in the attack state, so its limit has to work without it: the skill
        // still blocks others after about 9.6 s and is released by about 10.2 s, with its flow
        // cleared.
        Game.Run(9.6f);
        Assert.True(Friend.DisableReleaseSkill);
        Game.Run(0.6f);

        Assert.True(Game.Logged("who is dead, has not ended"));
        Assert.False(Friend.DisableReleaseSkill);
        Assert.Null(Friend.lastFlow);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_skill_does_not_start_if_the_battle_is_skipped_or_left_in_the_frame_of_its_release(bool skipped, bool left)
    {
        Start();
        // The replay is accepted, but the flow waits for the next frame, and the flags are changed
        // in between. The blocking flag must be clear afterwards too, or a skill that did not
        // start would hold up the others.
        Replay(Friend, Skill(TestBattle.Friend));

        (FightManager.Instance.isBattleSkip, FightManager.Instance.BattleEnd) = (skipped, left);
        Game.Step(2);

        Assert.False(Friend.IsAttackState || Friend.DisableReleaseSkill || Friend.lastFlow != null);
    }

    [Theory]
    // Ids without a unit are skipped, and the first that has one is the main target.
    [InlineData(SkillReleaseModeEnum.SyncAttack, new uint[] { 99, 12, 11 }, false, new uint[] { 12, 11 }, false)]
    // A single huge boss plays the boss flows; two never do.
    [InlineData(SkillReleaseModeEnum.SyncAttack, new uint[] { 11 }, true, new uint[] { 11 }, true)]
    [InlineData(SkillReleaseModeEnum.SyncAttack, new uint[] { 11, 12 }, true, new uint[] { 11, 12 }, false)]
    // A flow attack adds the living fighters of the other camp that the message left out, and none that is dead.
    [InlineData(SkillReleaseModeEnum.FlowAttack, new uint[] { 12 }, false, new uint[] { 12, 11 }, false)]
    public void A_replayed_skill_aims_at_the_named_fighters_that_exist_in_the_message_s_order(
        SkillReleaseModeEnum mode, uint[] named, bool hugeBoss, uint[] aimed, bool bossFlow)
    {
        Start(null, Fighter(TestBattle.Enemy), Fighter(12), Fighter(13));
        // Unit 13 is in the same camp but dead, and no message names it, so its absence from the
        // flow attack's targets shows that the filling up passes over the dead.
        battle.Unit(13).IsDead = true;
        foreach (var id in new uint[] { 11, 12 })
            battle.Unit(id).roleData.IsHugeBoss = hugeBoss;
        var message = Skill(TestBattle.Friend, [.. named.Select(id => Damage(id, 1, 99))]);

        Assert.True(Friend.UseSkill(TestBattle.SkillId, mode, message));
        Game.Step(2);

        var board = Friend.lastFlow!.Blackboard;
        Assert.Equal(aimed.Select(battle.Unit), board.Get<List<Unit>>(Unit.FlowSkillParam_AttackTargets)!);
        Assert.Same(battle.Unit(aimed[0]), Friend.MainTarget);
        Assert.Same(battle.Unit(aimed[0]), board.Get<Unit>(Unit.FlowSkillParam_MainTarget));
        Assert.Equal(bossFlow, board.Get<SkillInfo>(Unit.BoardFlowSkillInfo)!.IsUseBossFlow);
    }

    [Fact]
    public void A_fighter_that_reels_from_a_hit_refuses_a_skill_and_a_flow_past_the_last_plays_nothing()
    {
        Start();
        Strike(Friend, new Hit { ActName = "Hit01", From = Enemy });
        Assert.True(Friend.IsBeAttackState);

        // A refusal must leave no trace: no blocking flag, no flow and no main target, even though
        // the message names a living enemy.
        Assert.False(Replay(Friend, Skill(TestBattle.Friend, Damage(TestBattle.Enemy, 1, 99))));
        Game.Step(2);
        Assert.Equal((false, null, (Unit?)null), (Friend.DisableReleaseSkill, Friend.lastFlow, Friend.MainTarget));

        var release = Friend.GetSkillReleaseInfoById(TestBattle.SkillId)!;
        var skill = new SkillInfo(release, release.CloneFlowInfo(), Friend.roleData, useBossFlow: false);
        // Flow indices start at 0, so the count itself is the first index past the end. PlayFlow
        // answers false for it and leaves the last flow null.
        Assert.False(Friend.PlayFlow(skill, skill.CountFlowNames()));
        Assert.Null(Friend.lastFlow);
    }

    /// <summary>
    /// Plays a use as if the server had announced it. The result tells whether the unit accepted
    /// it; the flow itself needs a later frame, so callers step the game before they look at it.
    /// </summary>
    static bool Replay(Unit unit, Cmd_Notify_Battle_Use_Skill message) =>
        unit.UseSkill(TestBattle.SkillId, SkillReleaseModeEnum.SyncAttack, message);
}
