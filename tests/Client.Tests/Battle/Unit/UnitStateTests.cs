/*
 * These tests cover how a unit moves between its states: idle and the return to its slot, hit
 * reactions, throws, death, removal, revival and damage over time. Most put a unit into a state
 * directly or through Strike or ModifyHP, run the game for a set time and check the state,
 * animation, position or HP. A hit reaction works through a blackboard whose queues hold requests
 * for animation, movement, effects and freezing, which the Requests helper reads without taking
 * them. Several tests compare objects by reference, because variables and requests are meant to be
 * reused, and reused ones must carry nothing over from the use before.
 */
using ZARN.Config;
using ZARNProto;

namespace Client.Tests.Battle;

public class UnitStateTests : UnitTestBase
{
    [Fact]
    public void Each_entry_into_the_hit_reaction_renews_its_board_in_place()
    {
        var board = new Engine.Graphs.Blackboard();
        UnitState_BeAttack.Renew(board, BoardKeys.XMoveDis, 2f);
        UnitState_BeAttack.RenewQueue<PAnim>(board, BoardKeys.AnimationQueue);
        // Find gives the variable that holds the value and Get gives the value, so the test keeps
        // hold of both objects and can tell renewing from replacing.
        var (distance, animations) = (board.Find<float>(BoardKeys.XMoveDis), board.Get<Queue<PAnim>>(BoardKeys.AnimationQueue));
        // The queue gets an entry first, since an empty queue could not show that the second
        // renewal clears it.
        animations!.Enqueue(new PAnim());

        UnitState_BeAttack.Renew(board, BoardKeys.XMoveDis, 0f);
        UnitState_BeAttack.RenewQueue<PAnim>(board, BoardKeys.AnimationQueue);

        // The second renewal writes 0 into the same variable and empties the same queue, so code
        // that kept a reference to either sees the new content.
        Assert.Same(distance, board.Find<float>(BoardKeys.XMoveDis));
        Assert.Equal(0f, distance!.Value);
        Assert.Same(animations, board.Get<Queue<PAnim>>(BoardKeys.AnimationQueue));
        Assert.Empty(animations);
    }

    [Theory]
    [InlineData(StateType.UnitState_Remove, true, StateType.UnitState_Dead, false)]
    [InlineData(StateType.UnitState_Revive, false, StateType.UnitState_BeAttack, false)]
    [InlineData(StateType.UnitState_Win, false, StateType.UnitState_Idle, false)]
    [InlineData(StateType.UnitState_Idle, true, StateType.UnitState_Attack, false)]
    [InlineData(StateType.UnitState_Idle, true, StateType.UnitState_Win, false)]
    [InlineData(StateType.UnitState_Idle, false, StateType.UnitState_BeGrab, false)]
    [InlineData(StateType.UnitState_Idle, true, StateType.UnitState_BeThrew, true)]
    [InlineData(StateType.UnitState_Win, true, StateType.UnitState_Idle, true)]
    public void A_change_of_state_follows_the_rules(StateType from, bool isDead, StateType to, bool happens)
    {
        Start();
        // The first state is entered while the unit is alive and IsDead is set afterwards. In the
        // other order the last case could not be prepared, because a dead unit in idle is refused
        // the win state, as another case shows.
        Friend.ChangeState(from);
        Friend.IsDead = isDead;

        Friend.ChangeState(to);

        // A refused change is silent: it shows in the state staying as it was. The win state, for
        // example, gives way to idle for a dead unit and not for a living one.
        Assert.Equal(happens ? to : from, Friend.GetCurStateName());
    }

    [Theory]
    [InlineData(-3, AnimDefine.RollForward)]
    [InlineData(3, AnimDefine.Back)]
    public void A_displaced_unit_returns_to_its_slot_except_while_frozen(float displacement, string animation)
    {
        Start();
        // The unit passes through the attack state so that entering idle is a real change, which
        // is what starts the walk back to its slot.
        Friend.ChangeState(StateType.UnitState_Attack);
        Friend.Transform.Position += Vector3.UnitX * displacement;
        Friend.ChangeState(StateType.UnitState_Idle);
        Game.Run(0.2f);
        Assert.True(Friend.CurrentAnimation.IsName(animation));

        // The freeze comes 0.2 s into the return. Comparing with the slot as well proves that the
        // unit was stopped on its way and had not simply arrived.
        Friend.unitStateMain.OnEvent(UnitStateMain.MaxSkillFreezeEvent, true);
        var frozenAt = Friend.Transform.Position;
        Game.Run(1);
        Assert.Equal(frozenAt, Friend.Transform.Position);
        Assert.NotEqual(Friend.initPos, frozenAt);

        Friend.unitStateMain.OnEvent(UnitStateMain.MaxSkillFreezeEvent, false);
        // Once the freeze is lifted the return goes on to its end. The position must equal the
        // slot exactly, without a tolerance, and the node must be on the player layer.
        Game.RunUntil(() => Friend.IsFinalIdleState);
        Assert.Equal((Friend.initPos, KLayer.ID_Player), (Friend.Transform.Position, Friend.Node.Layer));
    }

    [Fact]
    public void A_fighter_returns_alike_each_time_and_when_sent_back_again_on_its_way()
    {
        Start();
        // Covers both directions, a tiny step and a repeat of the same distance, so a leftover
        // from one return would disturb a later one.
        foreach (var displacement in new[] { -3f, 3f, 0.1f, 3f })
        {
            SendBack(displacement);
            Game.RunUntil(() => Friend.IsFinalIdleState);
            Assert.Equal(Friend.initPos, Friend.Transform.Position);
        }

        // Sent back again while its walk and its tween still run: the new return starts over from where it stands.
        SendBack(3);
        Game.Run(0.2f);
        var onItsWay = Friend.Transform.Position;
        Assert.NotEqual(Friend.initPos, onItsWay);
        // Adds no displacement, so the unit starts its second return from the point it had
        // reached, and a position kept from the first return would show.
        SendBack(0);
        Game.Run(0.2f);
        Assert.True(Friend.CurrentAnimation.IsName(AnimDefine.Back));
        Game.RunUntil(() => Friend.IsFinalIdleState);
        Assert.Equal(Friend.initPos, Friend.Transform.Position);

        // Moves the unit from wherever it stands and not from its slot, then enters idle by way of
        // attack so that the return begins anew.
        void SendBack(float displacement)
        {
            Friend.ChangeState(StateType.UnitState_Attack);
            Friend.Transform.Position += Vector3.UnitX * displacement;
            Friend.ChangeState(StateType.UnitState_Idle);
        }
    }

    [Fact]
    public void A_fighters_first_hit_and_first_skill_write_into_the_variables_that_its_set_up_made()
    {
        Start();
        var hitBoard = Enemy.behaviourTreeOwner!.Blackboard;
        string[] hitKeys =
        [
            BoardKeys.AnimationQueue, BoardKeys.MoveQueue, BoardKeys.FXQueue, BoardKeys.FreezeQueue, BoardKeys.StartTime,
            BoardKeys.YMoveDis, BoardKeys.Bounce_IsBegin, BoardKeys.CurrentAnimationState,
        ];
        var skillBoard = Friend.SkillFlows["Skill"].Blackboard;
        string[] skillKeys =
        [
            Unit.FlowSkillParam, Unit.FlowSkillConfigParam, Unit.FlowSkillIndex, Unit.BoardFlowSkillInfo, Unit.HitTargetIndex,
            Unit.IncreaseHit, Unit.FlowSkillParam_PlaySpeed, Unit.FlowSkillParam_MainTarget, Unit.FlowSkillParam_AttackTargets,
        ];
        // The variables are collected before the first hit and the first skill, so the later
        // comparison can tell whether these wrote into them or put others in their place.
        var madeForHits = hitKeys.Select(hitBoard.Find).ToArray();
        var madeForSkills = skillKeys.Select(skillBoard.Find).ToArray();
        Assert.All(madeForHits.Concat(madeForSkills), Assert.NotNull);
        // The variables exist from the set-up on but hold null, so the presence of a key does not
        // mean that a hit or a skill has been there.
        Assert.Null(hitBoard.Get<string>(BoardKeys.CurrentAnimationState));
        Assert.Null(skillBoard.Get<SkillInfo>(Unit.BoardFlowSkillInfo));

        Strike(Enemy, new Hit { ActName = "Hit01", XMoveDis = 1, FreezeDurationType = DurationType.Frame, FreezeFrame = 1 });
        var release = Friend.GetSkillReleaseInfoById(TestBattle.SkillId)!;
        var skill = new SkillInfo(release, release.CloneFlowInfo(), Friend.roleData, useBossFlow: false);
        // The record is built here and started directly, which lets the test check by reference
        // that the board holds this very skill, its flow info and the enemy.
        Friend.StartExecuteSkill(skill, [Enemy]);
        Game.Step(2);

        Assert.Equal(madeForHits, hitKeys.Select(hitBoard.Find));
        Assert.Equal(madeForSkills, skillKeys.Select(skillBoard.Find));
        Assert.Single(Requests<PMove>(Enemy, BoardKeys.MoveQueue));
        Assert.Same(skill, skillBoard.Get<SkillInfo>(Unit.BoardFlowSkillInfo));
        Assert.Same(skill.pFlowInfo, skillBoard.Get<SkillFlowInfo>(Unit.FlowSkillParam));
        Assert.Same(Enemy, skillBoard.Get<Unit>(Unit.FlowSkillParam_MainTarget));

        // A skill without targets leaves the board without them, as it has always done.
        Friend.StandDown();
        Friend.StartExecuteSkill(skill, []);
        Game.Step(2);
        Assert.False(skillBoard.Contains(Unit.FlowSkillParam_MainTarget) || skillBoard.Contains(Unit.FlowSkillParam_AttackTargets));

        // The next skill with targets takes back the variables that the one without them removed, rather than new ones.
        Friend.StandDown();
        Friend.StartExecuteSkill(skill, [Enemy]);
        Game.Step(2);
        Assert.Equal(madeForSkills, skillKeys.Select(skillBoard.Find));
        Assert.Same(Enemy, skillBoard.Get<Unit>(Unit.FlowSkillParam_MainTarget));
    }

    [Fact]
    public void Each_queue_keeps_the_latest_request_of_its_kind()
    {
        Start();
        Enemy.IsBlock = true;

        Strike(Enemy, new Hit { ActName = "Hit01", XMoveDis = 1 });
        Assert.True(Enemy.CurrentAnimation.IsName(AnimDefine.Parry01));
        // This hit has no move of its own, so the first hit's move stays queued. Its freeze is
        // counted in frames while only FreezeTime is given, so no freeze request arises.
        Strike(Enemy, new Hit { ActName = "Hit02", FreezeDurationType = DurationType.Frame, FreezeTime = 1 });
        Assert.True(Enemy.CurrentAnimation.IsName(AnimDefine.Parry02));

        // The second animation request replaced the first. The request names Hit02 although the
        // blocking unit shows a parry, so the two must not be taken for the same thing.
        Assert.Equal("Hit02", Assert.Single(Requests<PAnim>(Enemy, BoardKeys.AnimationQueue)).AnimationState);
        Assert.Equal(1, Assert.Single(Requests<PMove>(Enemy, BoardKeys.MoveQueue)).XMoveDis);
        Assert.Single(Requests<PFX>(Enemy, BoardKeys.FXQueue));
        Assert.Empty(Requests<PFreeze>(Enemy, BoardKeys.FreezeQueue));
    }

    [Fact]
    public void Close_ups_over_a_reeling_fighter_keep_its_hit_stop_queue_bounded_and_its_oldest_and_newest_records()
    {
        Start();
        Strike(Enemy, new Hit { ActName = "Hit01", FreezeDurationType = DurationType.Frame, FreezeFrame = 3, IgnoreFreezeMove = true });
        var queue = Requests<PFreeze>(Enemy, BoardKeys.FreezeQueue);
        var hitStop = Assert.Single(queue);

        // Each close-up halts the fighters that reel and lets them go; nothing takes the records until the tree next runs.
        for (var closeUp = 0; closeUp < 50; closeUp++)
        {
            // The game is not stepped in this loop, so nothing empties the queue. Were each halt
            // and release added, 100 records would join the hit stop.
            Enemy.FreezeHit();
            Enemy.ResumeHit();
        }

        Assert.Equal(2, queue.Count);
        // The first record is the original hit stop, which must not be lost. The last one has type
        // None, left by the final release, so the fighter does not stay halted once the queue is
        // worked off.
        Assert.Same(hitStop, queue.Peek());
        Assert.Equal(FreezeType.None, queue.Last().Type);
    }

    [Fact]
    public void The_first_close_up_over_a_reeling_fighter_finds_room_beside_its_hit_stop()
    {
        Start();
        Strike(Enemy, new Hit { ActName = "Hit01", FreezeDurationType = DurationType.Frame, FreezeFrame = 3, IgnoreFreezeMove = true });
        var queue = Requests<PFreeze>(Enemy, BoardKeys.FreezeQueue);
        Assert.Single(queue);

        // The measured stretch holds nothing but the call, because assertions allocate memory
        // themselves. Zero bytes with two entries in the queue means that neither the record nor
        // the room for it was made at that moment.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Enemy.FreezeHit();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, queue.Count);
    }

    [Fact]
    public void A_request_filled_again_holds_what_a_first_request_would()
    {
        Start(null, BattleMessages.Fighter(11), BattleMessages.Fighter(12));
        var (reeling, fresh) = (battle.Unit(11), battle.Unit(12));
        Strike(reeling, Filled(1, DurationType.Frame));

        // Whatever a task left in the requests it took (the block check rewrites the effect's id) must not reach the next hit.
        foreach (var request in RequestsOf(reeling))
            Scribble(request);
        var hit = Filled(2, DurationType.Time);
        Strike(reeling, hit);
        // The same hit goes to a unit that was not struck before, whose requests serve as the
        // pattern for the reused ones.
        Strike(fresh, hit);

        // The count comes first because two units without requests would have equal descriptions,
        // and the comparison would then prove nothing.
        Assert.Equal(4, RequestsOf(reeling).Count());
        Assert.Equal(Described(fresh), Described(reeling));

        Hit Filled(int seed, DurationType freeze)
        {
            var filled = new Hit();
            // Setting the members by reflection brings in a member added to Hit later without a
            // change here. The sender, the material and the kind of freeze are then set to chosen
            // values, as a plain sample would not suit them.
            foreach (var member in Writable(typeof(Hit)))
                member.Set(filled, Sample(member.Type, seed));
            (filled.From, filled.matType, filled.FreezeDurationType) = (Friend, BattleHeroMaterial.E_TYPE.NONE, freeze);
            return filled;
        }

        // Gives a value that depends on the seed, so what is left of one hit differs from the
        // next: seed 1 gives 1.5, 1, true and Hit01, seed 2 gives 2.5, 2, false and Hit02. A type
        // not listed gets null.
        static object? Sample(Type type, int seed) => type switch
        {
            _ when type == typeof(float) => seed + 0.5f,
            _ when type == typeof(int) => seed,
            _ when type == typeof(bool) => seed % 2 == 1,
            _ when type == typeof(string) => "Hit0" + seed,
            _ when type == typeof(Vector3) => new Vector3(seed),
            { IsEnum: true } => Enum.ToObject(type, seed),
            _ => null,
        };

        void Scribble(object request)
        {
            foreach (var member in Writable(request.GetType()))
                member.Set(request, member.Type == typeof(Unit) ? fresh : Sample(member.Type, 99));
        }

        // Takes at most one request from each queue: an empty queue gives null, which OfType
        // drops, and a second request in a queue makes SingleOrDefault throw.
        static IEnumerable<object> RequestsOf(Unit unit) =>
            new object?[]
            {
                Requests<PAnim>(unit, BoardKeys.AnimationQueue).SingleOrDefault(),
                Requests<PMove>(unit, BoardKeys.MoveQueue).SingleOrDefault(),
                Requests<PFX>(unit, BoardKeys.FXQueue).SingleOrDefault(),
                Requests<PFreeze>(unit, BoardKeys.FreezeQueue).SingleOrDefault(),
            }.OfType<object>();

        static string Described(Unit unit) => string.Join('\n', RequestsOf(unit).Select(Members));

        // Writes type, name and value of each member, so that a failed comparison shows which
        // member kept an old value.
        static string Members(object request) => string.Join(", ",
            Writable(request.GetType()).Select(member => $"{request.GetType().Name}.{member.Name}={member.Get(request)}"));
    }

    /// <summary>The public fields and settable properties of a record, with a way to read and write each.</summary>
    static IEnumerable<(string Name, Type Type, Func<object, object?> Get, Action<object, object?> Set)> Writable(Type type) =>
        type.GetFields().Where(field => !field.IsStatic && !field.IsInitOnly)
            .Select(field => (field.Name, field.FieldType, (Func<object, object?>)field.GetValue, (Action<object, object?>)field.SetValue))
            .Concat(type.GetProperties().Where(property => property.CanWrite && property.SetMethod!.IsPublic)
                .Select(property => (property.Name, property.PropertyType, (Func<object, object?>)property.GetValue,
                    (Action<object, object?>)property.SetValue)));

    [Fact]
    public void A_monsters_knock_back_factor_does_not_reach_the_other_targets()
    {
        // For monster 7 the first factor doubles the distance from 1 to 2 and the second halves
        // the vertical speed from 4 to 2. The shorter entry of monster 8 leaves its hit at 1 and
        // 4.
        battle.Scripts.Table<TableMonster>(new { ID = 7, Hitchange = "2:0.5:1:1:1" }, new { ID = 8, Hitchange = "2:2" });
        Start(null, Monster(11, 7), Monster(12, 7), Monster(13, 8));
        var hit = new Hit { XMoveDis = 1, YVelocity_Old = 4 };

        // All three targets are struck with one Hit object. If a factor were written into it, the
        // second monster would get 4 and 1 instead of 2 and 2. The query is lazy: the strikes
        // happen as the assertion reads it, and reading it twice would strike twice.
        var moves = new uint[] { 11, 12, 13 }.Select(battle.Unit).Select(target =>
        {
            Strike(target, hit);
            return Requests<PMove>(target, BoardKeys.MoveQueue).Peek();
        });

        Assert.Equal([(2, 2), (2, 2), (1f, 4f)], moves.Select(move => (move.XMoveDis, move.YVelocity_Old)));
    }

    [Fact]
    public void Each_hit_reaction_starts_on_fresh_variables()
    {
        Start();
        Strike(Enemy, new Hit { XmoveCurveId = 3, bounce_AnimName = "Bounce", isEnableBounce = true });
        Enemy.ChangeState(StateType.UnitState_Idle);
        var board = Enemy.behaviourTreeOwner!.Blackboard;
        // Stores a float under a key that is read as an int further down, so the next reaction has
        // to replace a variable of another type and not just reset its value.
        board.Add(BoardKeys.Block_XMoveCurve, 2.5f);
        board.Set(BoardKeys.Bounce_IsBegin, true);
        board.Set(BoardKeys.IsExcutedBlockMove, true);

        // The state is entered without a hit, so what the board holds afterwards comes from the
        // entry itself: zero, an empty name, cleared flags and an empty animation queue.
        Enemy.ChangeState(StateType.UnitState_BeAttack);

        Assert.Equal(0, board.Find<int>(BoardKeys.Block_XMoveCurve)?.Value);
        Assert.Equal(("", false), (board.Get<string>(BoardKeys.Bounce_AnimName), board.Get<bool>(BoardKeys.Bounce_IsEnable)));
        Assert.False(board.Get<bool>(BoardKeys.Bounce_IsBegin) || board.Get<bool>(BoardKeys.IsExcutedBlockMove));
        Assert.Empty(Requests<PAnim>(Enemy, BoardKeys.AnimationQueue));
    }

    [Fact]
    public void A_stuck_throw_ends_after_ten_real_seconds_of_play_even_after_a_pause()
    {
        Start();
        battle.Fight.CurrentRoundAttacker = Friend;
        Enemy.ChangeState(StateType.UnitState_BeThrew);
        // The pause lasts one real second and must not count: by the first check 10.8 s have
        // passed since the throw began, and the unit is still in it.
        Clock.TimeScale = 0;
        Game.Run(1);

        // Game time now runs at double speed. A limit counted in game time would have been reached
        // after 5 s, while the throw holds at 9.8 s and is over by 10.2 s.
        Clock.TimeScale = 2;
        Game.Run(9.8f);
        Assert.True(Enemy.IsBeThrewState);
        Game.Run(0.4f);
        Assert.False(Enemy.IsBeThrewState);
    }

    [Fact]
    public void A_throw_that_is_over_lasts_until_the_attack_ends()
    {
        Start();
        battle.Fight.CurrentRoundAttacker = Friend;
        Friend.ChangeState(StateType.UnitState_Attack);
        Enemy.ChangeState(StateType.UnitState_BeThrew);
        (Enemy.HitType, Enemy.IsPlayCustomHitOver) = (EHitType.CustomHit, true);
        Game.Run(1);
        Assert.True(Enemy.IsBeThrewState);

        // The end of the attack releases the thrown unit within one frame. The finished mark has
        // to be cleared with it, or the next throw would begin as if it were already over.
        Friend.ChangeState(StateType.UnitState_Idle);
        Game.Step();
        Assert.False(Enemy.IsBeThrewState || Enemy.IsPlayCustomHitOver);
    }

    [Fact]
    public void A_dead_unit_stays_while_the_running_skill_targets_it()
    {
        Start();
        battle.Fight.CurrentRoundAttacker = Friend;
        (Friend.DisableReleaseSkill, Friend.AttackTargetUnits) = (true, [Enemy]);

        Enemy.ModifyHP(100, 0, Friend);
        // Three seconds would be enough to remove a unit that no skill holds, so a body that is
        // still there is being kept by the attacker's skill.
        Game.Run(3);
        Assert.True(Enemy.IsDeadState && Enemy.CurrentAnimation.IsName(AnimDefine.Die));

        Friend.DisableReleaseSkill = false;
        Game.Run(0.3f);
        Assert.True(Enemy.IsRemoveState && !Enemy.Node.ActiveSelf);
    }

    [Fact]
    public void A_unit_killed_in_the_middle_of_a_combo_stays_up_until_the_attacker_has_landed_its_last_hit()
    {
        Start();
        var release = Friend.GetSkillReleaseInfoById(TestBattle.SkillId)!;
        Friend.StartExecuteSkill(new SkillInfo(release, release.CloneFlowInfo(), Friend.roleData, useBossFlow: false), [Enemy]);
        Game.Step(2);
        (Friend.MaxHitCount, Friend.CurHitCount) = (3, 1);
        Enemy.PlayAtOnce(AnimDefine.Hit01);

        Enemy.ModifyHP(100, 0, Friend);
        Game.Run(1);
        Assert.True(Enemy.IsDeadState);
        // The unit is already in the dead state, but its animator is not yet told to fall. That
        // waits for the attacker's hit count to reach the maximum of 3.
        Assert.False(Enemy.ModelAnimator.GetBool("IfDieOnLastHit"));

        Friend.CurHitCount = 3;
        Game.Step(2);
        Assert.True(Enemy.ModelAnimator.GetBool("IfDieOnLastHit"));
    }

    [Theory]
    // Lying on the ground, a unit does not fall again: no death animation and no wait for it.
    [InlineData("Land", "Land", true)]
    [InlineData("AttackIdle01", "Die", false)]
    public void A_unit_killed_while_lying_skips_its_fall(string lying, string shown, bool removedSoon)
    {
        Start();
        Enemy.PlayAtOnce(lying);
        Enemy.ModifyHP(100, 0, null);

        Game.Step(2);
        Assert.True(Enemy.IsDeadState && Enemy.CurrentAnimation.IsName(shown));
        // Half a second separates the cases: a unit in the Land animation is gone by then, while
        // one that was standing is still busy with its death. The last line checks that both are
        // removed in the end.
        Game.Run(0.5f);
        Assert.Equal(removedSoon, Enemy.IsRemoveState);
        Game.RunUntil(() => Enemy.IsRemoveState, 3);
    }

    [Theory]
    // A death that is shown fades out over 0.2 s, one that is not over 0.05 s.
    [InlineData(true, 0.15f, false)]
    [InlineData(true, 0.3f, true)]
    [InlineData(false, 0.15f, true)]
    public void A_dead_unit_fades_out_as_long_as_its_death_is_shown_and_is_then_removed(bool dieShow, float fade, bool removed)
    {
        Start();
        Enemy.IsDieShow = dieShow;
        battle.Fight.CurrentRoundAttacker = Friend;
        (Friend.DisableReleaseSkill, Friend.AttackTargetUnits) = (true, [Enemy]);
        Enemy.ModifyHP(100, 0, Friend);
        // The running skill holds the body for three seconds, so the death animation is over by
        // the time the fade is measured and does not add to it.
        Game.Run(3);
        Assert.True(Enemy.IsDeadState);

        Friend.DisableReleaseSkill = false;
        // The unit gets two frames to notice that the skill has ended. The time after that belongs
        // to the fade: 0.15 s is too short for 0.2 s and long enough for 0.05 s.
        Game.Step(2);
        Game.Run(fade);
        Assert.Equal(removed, Enemy.IsRemoveState);
    }

    [Fact]
    public void A_unit_that_dies_outside_any_round_is_removed_and_comes_back_with_its_exact_hp()
    {
        // This is 2 to the power of 24 plus 1, the first whole number that a float cannot hold. HP
        // that passed through a float would come back as 16,777,216.
        const uint BeyondFloats = 16_777_217;
        Start();
        Assert.True(battle.Fight.CurrentRoundAttacker == null);
        Enemy.ModifyHP(100, 0, null);
        Game.RunUntil(() => Enemy.IsRemoveState, 3);

        var rebirth = new SyncProtoInfo { data = new Cmd_Notify_Battle_Rebirth { Hp = BeyondFloats } };
        // The change goes through unitStateMain because the revive state needs the server's
        // message, which carries the new HP and is marked as executed once it has been applied.
        Enemy.unitStateMain.ChangeState(StateType.UnitState_Revive, rebirth);
        Game.Run(0.8f);
        // Revival takes time: after 0.8 s the HP is still 0 and the message is open, and by 1 s
        // both have changed.
        Assert.Equal((false, 0), (rebirth.executed, Enemy.battleProperty.GetHp()));
        Game.Run(0.2f);

        Assert.Equal((true, BeyondFloats), (rebirth.executed, Enemy.battleProperty.GetHp()));
        Assert.True(Enemy.Node.ActiveSelf && !Enemy.IsDead && !Enemy.IsDeadFlag);
    }

    [Fact]
    public void A_revived_unit_that_dies_again_goes_through_its_whole_death_again()
    {
        Start();
        battle.Fight.CurrentRoundAttacker = Friend;
        // The second round runs the same steps on a unit that has been revived, so a flag or timer
        // left from the first death would cut the second one short.
        for (var death = 0; death < 2; death++)
        {
            (Friend.DisableReleaseSkill, Friend.AttackTargetUnits) = (true, [Enemy]);
            Enemy.ModifyHP(100, 0, Friend);
            Game.Run(3);
            Assert.True(Enemy.IsDeadState && Enemy.CurrentAnimation.IsName(AnimDefine.Die) && Enemy.Node.ActiveSelf);

            Friend.DisableReleaseSkill = false;
            Game.Run(0.3f);
            // The dead flag is still set after removal and is cleared by the revival. If it
            // stayed, the unit's next death could be taken for one already handled.
            Assert.True(Enemy.IsRemoveState && !Enemy.Node.ActiveSelf && Enemy.IsDeadFlag);

            Enemy.unitStateMain.ChangeState(StateType.UnitState_Revive,
                new SyncProtoInfo { data = new Cmd_Notify_Battle_Rebirth { Hp = 100 } });
            Game.Run(1);
            Assert.True(Enemy.Node.ActiveSelf && !Enemy.IsDead && !Enemy.IsDeadFlag);
        }
    }

    [Fact]
    public void A_pet_leaves_with_its_dead_owner_and_comes_back_with_it()
    {
        Start(BattleMessages.Fighter(TestBattle.Friend, TestBattle.PetOwnerId));
        var pet = Friend.petAdapter!;
        Friend.ModifyHP(100, 0, null);
        Game.RunUntil(() => Friend.IsRemoveState, 3);
        Assert.False(pet.Node.ActiveSelf);

        // The message is played through the battle and not handed to the state machine as in the
        // tests above, so the path from the server's notice to the owner's pet is covered too.
        battle.Play(new Cmd_Notify_Battle_Rebirth { ObjId = TestBattle.Friend, Hp = 50 });

        Assert.True(pet.Node.ActiveSelf && pet.IsState(StateType.PetState_Idle));
    }

    [Fact]
    public void Queued_damage_over_time_is_applied_in_order_within_the_frame()
    {
        Start();
        // The two messages carry the HP that remains after each: 90, then 80. Applied in the wrong
        // order they would leave the fighter at 90.
        foreach (var (buffId, hpAfter) in new[] { (1, 90), (2, 80) })
        {
            Friend.AddBuff(new DOTBuff { owner = Friend, buffInfo = new() { ID = buffId }, skillShow = new() });
            battle.Fight.OnBuffEffectProto_PutInMsgQueue(
                (uint)buffId, (int)TestBattle.Enemy, [BattleMessages.Damage(TestBattle.Friend, 10, hpAfter)]);
        }

        // No frame is run before the checks: the change of state itself applies both entries,
        // marks them as executed and puts the fighter back to idle.
        Friend.ChangeState(StateType.UnitState_Dot);

        Assert.Equal((80, true), (Friend.battleProperty.GetHp(), Friend.IsIdleState));
        Assert.Equal([true, true], battle.Data.SyncBattleProtos.Select(entry => entry.executed));

        // The next round of the fighter finds nothing of this one left over.
        Game.Run(0.1f);
        // The old entries are removed first, so the final list shows the new one alone. Its HP of
        // 70 must be applied although the same fighter has been through this state before.
        battle.Data.ClearBattleProtos();
        battle.Fight.OnBuffEffectProto_PutInMsgQueue(2, (int)TestBattle.Enemy, [BattleMessages.Damage(TestBattle.Friend, 10, 70)]);
        Friend.ChangeState(StateType.UnitState_Dot);
        Assert.Equal((70, true), (Friend.battleProperty.GetHp(), Friend.IsIdleState));
        Assert.Equal([true], battle.Data.SyncBattleProtos.Select(entry => entry.executed));
    }

    /// <summary>
    /// Returns the live queue and not a copy, so a test that holds it sees later hits arrive. The
    /// key must exist on the board, otherwise the result is null despite its type.
    /// </summary>
    static Queue<T> Requests<T>(Unit unit, string key) => unit.behaviourTreeOwner!.Blackboard.Get<Queue<T>>(key)!;
}
