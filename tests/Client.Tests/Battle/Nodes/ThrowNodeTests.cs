/*
 * Tests the nodes that throw, hit or grab a target, by where the target ends up, which pose it
 * shows and which outputs fire. The constructor starts the battle and has the friend attack the
 * first enemy, so each test begins with that enemy at x = 1 as the only target. A test then runs a
 * node, lets game time pass and reads the state left on the units. Frame numbers count 30 to the
 * second here: frame 15 of a one-second clip is at 0.5, and frames 15 to 21 last 0.2 seconds.
 */
namespace Client.Tests.Battle.Nodes;

public sealed class ThrowNodeTests : SkillNodeFixture
{
    /// <summary>
    /// The template's folder and name are the ones that the grab timeline test asks for, and its
    /// single clip lasts 0.3 seconds.
    /// </summary>
    public ThrowNodeTests() : base((Constants.TimelineTemplatePath + "Hero/Grab.template", """
        {"components":[{"type":"TimelinePlayer","asset":{"type":"TimelineAsset","tracks":[
          {"type":"AnimationTrack","name":"Target","clips":[{"name":"Hit01","duration":0.3}]}]}}]}
        """))
    {
        Start();
        Attack(Enemy);
    }

    /// <summary>
    /// The stop of 0.3 comes on top of the flight of 0.2, so the hit is not over after 0.3 seconds
    /// but is after 0.7. The end is counted from where the target stood: 1 + 2 = 3. An animator
    /// speed of 0 shows that the last pose is held.
    /// </summary>
    [Fact]
    public void A_senior_hit_carries_its_target_through_a_hit_stop_and_holds_the_last_pose()
    {
        Run<SeniorHitBehaviour>(new
        {
            _动作名 = "Hit01",
            _开始帧数 = 15,
            _结束帧数 = 21,
            trajectoryType = "FixedPositionFixedTime",
            startCoord = "Line",
            endCoord = "WorldFromTarget",
            endPos = new[] { 2, 0, 0 },
            timespan = 0.2,
            CanBeFreezedAndHit = true,
            fxId = Spark,
            freezeTime = 0.3,
        });
        Assert.Equal((true, 0.5f, 1), (Enemy.IsBeThrewState, Enemy.CurrentAnimation.NormalizedTime, Friend.CurHitCount));
        AssertAt(Vector3.Zero, Enemy);

        Game.Run(0.3f);
        Assert.False(Enemy.IsPlaySeniorHitOver);
        Game.Run(0.4f);
        AssertAt(new Vector3(3, 0, 0), Enemy);
        Assert.Equal((true, 0), (Enemy.IsPlaySeniorHitOver, Enemy.ModelAnimator.Speed));
    }

    [Fact]
    public void Each_hit_of_a_senior_hit_stops_and_resumes_its_target_at_its_own_times_also_once_its_stops_are_kept()
    {
        // The flight of 5 seconds outlasts all the samples, so a motion that is not enabled means
        // a stop and not the end of the flight.
        var node = Run<SeniorHitBehaviour>(new
        {
            _动作名 = "Hit01",
            trajectoryType = "FixedPositionFixedTime",
            timespan = 5,
            CanBeFreezedAndHit = true,
            fxId = Spark,
            freezeTimeDelay = 0.2,
            freezeTime = 0.4,
        });
        var motion = Enemy.motionEntity!;
        // Each step runs the game on from the last sample, so the arguments are time spans and not
        // points in time.
        bool[] Moving(params float[] steps) => [.. steps.Select(step => { Game.Run(step); return motion.Enabled; })];

        // The first hit stops at 0.2 and resumes at 0.6; a second at 0.5, before that, stops at 0.7 and resumes at 1.1.
        Assert.Equal([true, false, false], Moving(0.1f, 0.2f, 0.2f));
        node.Execute();
        // These samples are at 0.65, 0.8, 1.0 and 1.2: moving between the two stops, held by the
        // second from 0.7, and free again after 1.1.
        Assert.Equal([true, false, false, true], Moving(0.15f, 0.15f, 0.2f, 0.2f));

        // Both have run, so the next hit takes a kept one, which keeps its own times as a new one did.
        node.Execute();
        // The third hit lands at 1.2, so it stops at 1.4 and resumes at 1.8; the samples are at
        // 1.3, 1.5, 1.7 and 1.9.
        Assert.Equal([true, false, false, true], Moving(0.1f, 0.2f, 0.2f, 0.2f));
    }

    [Fact]
    public void Each_hit_on_a_thrown_target_plays_its_stretch_afresh_and_once_two_have_landed_a_hit_allocates_nothing()
    {
        var node = Run<SeniorHitBehaviour>(new { _动作名 = "Hit01", _开始帧数 = 15, _结束帧数 = 21 });
        Game.Run(0.2f);
        Assert.Equal((true, 0), (Enemy.IsPlaySeniorHitOver, Enemy.ModelAnimator.Speed));

        // Each later hit starts the stretch again where it starts and holds its last frame once it has run; from the third
        // on, it takes the steps and the task of an earlier hit.
        long[] bytes = new long[4];
        for (var hit = 0; hit < bytes.Length; hit++)
        {
            Fired.Clear(); // the witness of "Out" lists each firing
            // Clearing the list keeps its room, so the witness can add its name without allocating
            // inside the measured call.
            bytes[hit] = BytesOf(node.Execute);
            Assert.Equal((false, 1, 0.5f), (Enemy.IsPlaySeniorHitOver, Enemy.ModelAnimator.Speed,
                Enemy.CurrentAnimation.NormalizedTime));
            // Even hits run for 0.05 of their 0.2 seconds, so the next one cuts them short; odd
            // hits run to the end. Both ways of following an earlier hit are covered.
            Game.Run(hit % 2 == 0 ? 0.05f : 0.2f);
            Assert.Equal(hit % 2 != 0, Enemy.IsPlaySeniorHitOver);
        }
        Assert.Equal([0, 0], bytes[2..]);
    }

    [Fact]
    public void A_fighters_first_throw_after_a_battle_that_threw_one_plays_its_stretch_on_readied_steps()
    {
        // The readied stretches are kept statically, so what earlier battles left there has to go
        // before the count below can hold.
        ReadiedComponents.Forget();
        var node = Run<SeniorHitBehaviour>(new { _动作名 = "Hit01", _开始帧数 = 15, _结束帧数 = 21 });
        ReadiedComponents.NoteBattleEnd();
        ReadiedComponents.Ready();
        Assert.Equal(2 * 1 + 8, ReadiedComponents.StretchesReadied);

        // As a fighter never thrown before.
        Game.Run(0.2f);
        Enemy.SeniorHitStretch = null;
        node.Execute();
        // The fighter has no stretch of its own, so its hit takes one of the ten that are ready
        // and leaves nine.
        Assert.Equal(9, ReadiedComponents.StretchesReadied);
        Assert.Equal((false, 1, 0.5f), (Enemy.IsPlaySeniorHitOver, Enemy.ModelAnimator.Speed, Enemy.CurrentAnimation.NormalizedTime));
        Game.Run(0.2f);
        Assert.Equal((true, 0), (Enemy.IsPlaySeniorHitOver, Enemy.ModelAnimator.Speed));

        // A node of a graph made at the loading, the same stretch's, makes nothing at its first hit: its record came with it.
        var loaded = Load<SeniorHitBehaviour>(new { _动作名 = "Hit01", _开始帧数 = 15, _结束帧数 = 21 });
        // Without this the enemy would still have the stretch of the last hit, and the measured
        // call would not need a readied one.
        Enemy.SeniorHitStretch = null;
        Assert.Equal(0, BytesOf(loaded.Execute));
        Assert.Equal(new SeniorHitInfo(false, "Hit01", 15, 21), Enemy._LastSeniorHitInfo);
        Game.Run(0.2f);

        // The battle's end lets go of those that no fighter took.
        ReadiedComponents.NoteBattleEnd();
        Assert.Equal(0, ReadiedComponents.StretchesReadied);
    }

    /// <summary>
    /// After 0.1 seconds the stretch has moved on from its start at 0.5. A second hit that
    /// restarted it would bring the time back to 0.5, so an unchanged time shows that it went on.
    /// </summary>
    [Fact]
    public void A_hit_that_goes_on_leaves_the_last_hits_stretch_where_it_plays()
    {
        var node = Run<SeniorHitBehaviour>(new { _动作名 = "Hit01", _开始帧数 = 15, _结束帧数 = 21, _动作切换播放类型 = "继续播放" });
        Game.Run(0.1f);
        var playing = Enemy.CurrentAnimation.NormalizedTime;
        node.Execute();

        Assert.Equal((true, playing), (Enemy.IsBeThrewState, Enemy.CurrentAnimation.NormalizedTime));
    }

    /// <summary>
    /// A pose of 10 frames lasts a third of a second, so within 0.5 seconds it begins twice and its
    /// offset of 1 adds up to 2. A pose of 0 frames must neither shift the target nor repeat
    /// without time passing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 2)]
    public void Repeated_poses_take_their_time_even_if_none_has_any(int frames, float height)
    {
        var pose = new { AnimName = "Hit01", AnimFrameDuration = frames, PosOffset = new[] { 0, 1, 0 } };
        Run<SeniorHitBehaviour>(
            new { _开启演播模式 = true, _动作超时播放类型 = 1, trajectoryType = "FixedSpeedFixedTime", FrameList = new[] { pose } });
        Game.Run(0.5f);
        Assert.Equal((true, height), (Enemy.IsPlaySeniorHitOver, Enemy.Transform.Position.Y));

        // Leaving the thrown state has to end the repetition as well, or its task would go on
        // moving a unit that is idle.
        Enemy.ChangeState(StateType.UnitState_Idle);
        Game.Run(0.5f);
        Assert.True(Enemy.PlayKeyframeModeStepTask!.IsDone);
    }

    /// <summary>
    /// The shift of 1 takes the enemy from 1 to 2 and the friend from -1 to -2. The enemy is listed
    /// twice but shifted once, or it would be at 3. Frames 6 to 21 last 0.5 seconds, so the hit is
    /// still on at 0.45.
    /// </summary>
    [Fact]
    public void A_custom_hit_plays_its_stretch_and_mirrors_its_shift_for_a_friend()
    {
        Run<CustomHitAnimation>(
            new { _动作名 = "Hit01", _开始帧数 = 6, _结束帧数 = 21, _位置修正 = new[] { 1, 0, 0 } },
            ("To List", new[] { Enemy, Friend, Enemy }));
        Assert.Equal((2, -2), (Enemy.Transform.Position.X, Friend.Transform.Position.X));
        Game.Run(0.45f);
        Assert.False(Enemy.IsPlayCustomHitOver);
        Game.RunUntil(() => Enemy.IsPlayCustomHitOver || !Enemy.IsBeThrewState, 0.1f);
    }

    /// <summary>
    /// The fixed move ends at 1 + 2 = 3. The hand is 2 up and 1 ahead of the friend at -1, which
    /// gives x = 0 and y = 2. A move time of 9 is far longer than the first key's 9 frames, or 0.3
    /// seconds, so the key's end cuts that move short.
    /// </summary>
    [Theory]
    [InlineData("FixedTimeFixedPos", 0.2, 3, 0)]
    [InlineData("FollowBone", 0.2, 0, 2)]
    [InlineData("FollowBone", 9, 0, 2)]
    public void A_key_carries_the_target_by_its_move_which_finishes_once_even_if_cut_short(
        string moveType, double moveTime, float x, float y)
    {
        // The first key asks for the moves 2 and 5, of which the graph has only 2. The move node
        // is found by its moveIndex, as no connection leads to it.
        object[] keys =
        [
            new { AnimName = "Hit01", AnimEndFrame = 9, AnimMoveIds = "2,5", IsMirror = true },
            new { AnimName = "HitFly01", AnimStayFrame = 3 },
        ];
        var move = new { moveIndex = 2, moveType, moveTime, FollowBoneName = "Hand", OffsetPos = new[] { 2, 0, 0 } };
        var graph = Load(
            [
                new { id = "node", type = nameof(HitAnimationEdit), fields = new { FrameList = keys } },
                new { id = "move", type = nameof(FollowBoneMoveBehaviour), fields = move },
            ],
            ("SceneObject", Enemy));
        Flow.Blackboard.Add(Unit.FlowSkillParam_AttackTargets, Friend.AttackTargetUnits);

        // Subjects come before witnesses in the list, so node 0 is the hit animation. Both
        // subjects have witnesses, and a second Finish from either would show in the trail.
        graph.Nodes[0].Execute();
        Game.RunUntil(() => Enemy.IsPlayCustomHitOver, 0.6f);

        AssertAt(new Vector3(x, y, 0), Enemy);
        Assert.Equal(("Out Finish", "HitFly01", true), (Trail, Enemy.CurrentAnimation.Name, Enemy.FacesRight));
    }

    /// <summary>
    /// Stopped or not, the target is released and the grab flag is cleared. The caster leaves its
    /// attack state only if the timeline runs to its own end after 0.3 seconds.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_grab_timeline_releases_its_target_and_only_at_its_own_end_the_caster(bool isStopped)
    {
        new SceneNode().AddComponent<TimelineMgr>();
        Game.Step();
        Run<PlayGrabTimeline>(new { m_TimelinePath = "Hero", m_TimelineName = "Grab" });
        Assert.True(Enemy.IsBeThrewState && Friend.IsUseGrabSkill);

        if (isStopped)
            Battle.Fight.DispatchEvent(FightEventType.StopGrabTimeline);
        Game.RunUntil(() => Enemy.IsPlayTimelineHitOver, 0.5f);

        Assert.Equal(("Hit01", false, isStopped), (Enemy.CurrentAnimation.Name, Friend.IsUseGrabSkill, Friend.IsAttackState));
    }
    /// <summary>
    /// The requested state name changes while the current state object stays the same. The second
    /// that passes is twice fKeepTime, which shows that time alone does not move the flow on.
    /// </summary>
    [Fact]
    public void A_grab_fills_the_grab_record_and_asks_for_a_state_that_no_unit_has_so_the_flow_waits()
    {
        var (state, position) = (Enemy.CurrentState, Enemy.Transform.Position);
        var grab = Run<Grab>(new
        {
            actName = "Hit01",
            cBoneName = "Hand",
            tBoneName = "Neck",
            cBonePos = new[] { 1, 2, 3 },
            tBonePos = new[] { 4, 5, 6 },
            cOffset = new[] { 0, 1, 0 },
            fKeepTime = 0.5,
            fActionStartTime = 0.2,
            fActionFreezeTime = 0.3,
            bIsFollow = true,
        });
        Assert.Equal(StateType.UnitState_BeGrab, Enemy._CurUnitStateName);
        Game.Run(1);

        var record = GrabInfo.GetGrabInfo();
        Assert.Equal(
            (Friend, Enemy, "Hit01", "Hand", "Neck", new Vector3(0, 1, 0), 0.5f, 0.2f, 0.3f, true),
            (record.caster, record.target, record.actName, record.cBoneName, record.tBoneName, record.cOffset, record.fKeepTime,
                record.fActionStartTime, record.fActionFreezeTime, record.bIsFollow));
        Assert.Equal(
            (Enemy, new Vector3(1, 2, 3), new Vector3(4, 5, 6)),
            (Read<Unit>(grab, "Target"), Read<Vector3>(grab, "CasterBonePos"), Read<Vector3>(grab, "TargetBonePos")));
        Assert.Equal((state, position), (Enemy.CurrentState, Enemy.Transform.Position));
        Assert.Equal("", Trail);

        // A grab state would end by the record's callback, which goes on by "Out" and never by "Finish".
        record.OnFinished!();
        Assert.Equal("Out", Trail);
    }

    [Fact]
    public void A_grab_by_a_caster_without_targets_grabs_no_one()
    {
        // This replaces the target that the constructor gave, just before the node reads it.
        Friend.AttackTargetUnits = [];
        var state = Enemy._CurUnitStateName;
        Run<Grab>();

        Assert.Equal((state, ""), (Enemy._CurUnitStateName, Trail));
        Game.AssertNoErrors();
    }
}
