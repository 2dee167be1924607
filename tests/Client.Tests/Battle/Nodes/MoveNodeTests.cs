/*
 * Tests the skill-graph nodes that move the caster, fly bullets or answer questions about
 * fighters. The fixture's Load builds a node in a fresh flow, and Run also executes it; tests then
 * advance the game and compare positions, output values and Trail, the ports fired in order. Trail
 * starts anew with each load, so it covers only the latest node. Order in it matters: "Out Finish"
 * is a move that took time, while "Finish Out" is one that was over before the node let the flow
 * go on.
 */
using ZARN.Config;
using ZARN.FlowNodes;

namespace Client.Tests.Battle.Nodes;

public sealed class MoveNodeTests : SkillNodeFixture
{
    /// <summary>
    /// Where the caster stands when the battle starts; tests put it back here to repeat a move over
    /// the same distance.
    /// </summary>
    static readonly Vector3 Home = new(-1, 0, 0);

    public MoveNodeTests()
    {
        Start();
        Attack(Enemy);
    }

    /// <summary>
    /// With the target at X 1, a reach of 1.5 ends the move at 1 - 1.5 = -0.5. A reach of 3 already
    /// covers the gap of 2, so X stays -1; a lane difference of 0.5 is let be, while one of 1 moves
    /// the caster to Z 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0, -0.5f, 0, "Out Finish")]
    [InlineData(3, 0.5f, -1, 0, "Finish Out")]
    [InlineData(3, 1, -1, 1, "Out Finish")]
    public void A_move_stops_short_of_its_target_or_within_reach_only_changes_lanes(
        float moveDis, float targetZ, float x, float z, string expected)
    {
        Enemy.Transform.Position = new Vector3(1, 0, targetZ);
        Run<Move>(new { moveDis, moveTime = 0.2 });
        Game.Run(0.3f);
        AssertAt(new Vector3(x, 0, z), Friend);
        Assert.Equal(expected, Trail);
    }

    [Fact]
    public void A_moves_first_run_costs_no_more_than_its_next()
    {
        // The tween of the move is made with the node, and each later run takes it over again once it has arrived. Another
        // node moves first, so that what the process's first tween makes (the runner's first room) is not counted.
        var fields = new { moveType = "MoveToPos", moveTime = 0.1 };
        var toPos = ("toPos", (object?)new Vector3(-3, 0, 0));
        Run<Move>(fields, toPos);
        Game.Run(0.3f);
        Friend.Transform.Position = Home;

        var move = Load<Move>(fields, toPos);
        // Makes room for the fired ports beforehand, so that growth of that list is not counted as
        // a cost of the node.
        Fired.EnsureCapacity(8);
        var first = BytesOf(move.Execute);
        Game.Run(0.3f);
        AssertAt(new Vector3(-3, 0, 0), Friend);

        // The graph is stopped, given a frame and started again before the same node is measured a
        // second time over the same distance.
        Flow.StopGraph();
        Game.Step();
        Flow.StartGraph();
        Friend.Transform.Position = Home;
        Assert.Equal(BytesOf(move.Execute), first);
        Game.Run(0.3f);
        AssertAt(new Vector3(-3, 0, 0), Friend);
        // Two runs are listed, not three, because loading the second node began a new trail.
        Assert.Equal("Out Finish Out Finish", Trail);
    }

    [Fact]
    public void A_move_keeps_to_the_field_and_to_a_monsters_hit_point()
    {
        // From X -1 a step of 10 would lead to 9; the field's border holds it at 3, and the -5 is
        // held at 0.
        Run<Move>(new { moveType = "MoveDir", x = 10, y = -5 });
        AssertAt(new Vector3(3, 0, 0), Friend);

        // The third and fifth numbers, 0.3 and -0.2, become the caster's X and Z, and the space
        // before 0.3 does no harm. This point wins over the reach of 1 asked for by the next move.
        Battle.Scripts.Table<TableMonster>(new { ID = 7, Hitchange = "1:1: 0.3:9:-0.2" });
        Enemy.roleData.MonsterTemplateId = 7;
        Run<Move>(new { moveDis = 1 });
        AssertAt(new Vector3(0.3f, 0, -0.2f), Friend);
    }

    [Fact]
    public void A_move_backwards_steps_back_and_ends_with_its_graph()
    {
        Run<Move>(new { moveType = "MoveToPos", actionName = "Run", moveTime = 0.1 }, ("toPos", new Vector3(-3, 0, 0)));
        Game.Run(0.3f);
        // Going from -1 to -3 leads away from the enemy, so Back plays instead of the requested
        // Run. After 0.3 seconds Finish has still not fired, which lets the stop below catch the
        // move under way.
        Assert.Equal(("Back", "Out"), (Friend.CurrentAnimation.Name, Trail));

        Flow.StopGraph();
        var stoppedAt = Friend.Transform.Position;
        Game.Run(0.5f);
        AssertAt(stoppedAt, Friend);
    }

    /// <summary>
    /// The edge lies at X 0.5. A caster at 0.6 is already inside it, so UnitMoveNode finishes at
    /// once without moving, whereas UnitBackMoveNode only retreats: from 1.2 it goes back to 0.5,
    /// and at 0 it stays.
    /// </summary>
    [Theory]
    [InlineData(nameof(UnitMoveNode), -1, 0.5f, "Out Finish")]
    [InlineData(nameof(UnitMoveNode), 0.6f, 0.6f, "Finish Out")]
    [InlineData(nameof(MoveToTarget), 3, 0.5f, "Out Finish")]
    [InlineData(nameof(UnitBackMoveNode), 1.2f, 0.5f, "Finish")]
    [InlineData(nameof(UnitBackMoveNode), 0, 0, "Finish")]
    public void The_caster_goes_to_the_edge_of_its_targets_body(string type, float from, float to, string expected)
    {
        Friend.Transform.Position = new Vector3(from, 0, 0);
        Load([new { id = "node", type, fields = new { moveTime = 0.2 } }]).Nodes[0].Execute();
        Game.Run(0.3f);
        AssertAt(new Vector3(to, 0, 0), Friend);
        Assert.Equal(expected, Trail);
    }

    /// <summary>
    /// The moves still finish, so a skill is not stuck for want of a target; BulletFlightPath fires
    /// nothing at all.
    /// </summary>
    [Theory]
    [InlineData(nameof(UnitMoveNode), "Finish Out")]
    [InlineData(nameof(UnitBackMoveNode), "Finish")]
    [InlineData(nameof(BulletSkillMoveBehaviour), "Finish Out")]
    [InlineData(nameof(BulletFlightPath), "")]
    public void Without_a_target_the_caster_stays(string type, string expected)
    {
        Friend.ClearAttackTargetUnits();
        Load([new { id = "node", type }]).Nodes[0].Execute();
        Game.Run(0.3f);
        AssertAt(Home, Friend);
        Assert.Equal(expected, Trail);
    }

    [Theory]
    [InlineData(true, 1.1f)]
    [InlineData(false, 0.1f)]
    public void A_rush_stops_at_the_first_body_and_snaps_to_a_main_target(bool hasMainTarget, float x)
    {
        // Unhindered, the rush would go from -1 to 3, so an end near 0.1 shows that a body stopped
        // it.
        var rush = Load<UnitMoveCheckNode>(new
        {
            moveSpeed = 6,
            moveDis = 4,
            offsetPositions = new[] { new[] { 0, 1, 0 } },
            offsetScales = new[] { new[] { 0.5, 1, 1 } },
        });
        // The key belongs to the loaded flow's blackboard, so it is added after Load and before
        // the node runs.
        if (hasMainTarget)
            Flow.Blackboard.Add(Unit.FlowSkillParam_MainTarget, Enemy);

        rush.Execute();
        Game.Run(1);

        Assert.Equal("Out Finish", Trail);
        // The snap gives an exact place. Without it the halt depends on the frame in which the
        // body is met, hence the wider tolerance.
        AssertAt(new Vector3(x, 0, 0), Friend, hasMainTarget ? 0.001f : 0.15f);
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_shooter_takes_its_lane_and_steps_back_from_a_close_target()
    {
        var node = Run<BulletSkillMoveBehaviour>();
        Game.Run(0.2f);
        AssertAt(new Vector3(0, 0, -0.8f), Friend);

        // The second run starts from where the first ended: it leaves the lane at Z -0.8 and goes
        // back to X -1.8.
        node.Execute();
        Game.Run(0.7f);
        AssertAt(new Vector3(-1.8f, 0, 0), Friend);
        Assert.Equal("Out Finish Out Finish", Trail);
    }

    [Fact]
    public void A_bullet_arcs_to_its_target_and_a_new_cast_forgets_earlier_targets()
    {
        var node = Run<BulletFlightPath>(new { bulletFxId = Spark, flyTime = 0.5, FlyPosList = new[] { new[] { 0.5, 3, 0 } } });
        // The bullet is found right after the cast among the caster's children, and its transform
        // is kept to follow the flight.
        var bullet = Friend.GetComponentsInChildren<EffectType>().Single().Transform;
        // The way point has a height of 3, so passing 2.7 proves that the bullet arcs rather than
        // flying straight.
        Game.RunUntil(() => bullet.Position.Y > 2.7f, 0.5f);
        Game.RunUntil(() => Trail == "Out Finish", 0.5f);

        Flow.StopGraph();
        Flow.StartGraph();
        Friend.AttackTargetUnits = [Other];
        node.Execute();
        // The first cast was at Enemy; a list that was only added to would hold both.
        Assert.Equal([Other.Node], Read<List<SceneNode>>(node, "Targets")!);
    }

    [Fact]
    public void A_bullet_with_a_given_end_flies_there_though_its_target_is_gone()
    {
        var target = new SceneNode("Decoy");
        Run<BulletFlightPath>(
            new { bulletFxId = Spark, flyTime = 0.3, DelayTime_BulletFx = 0.1 },
            ("TargetPlayer", target), ("DestPos", new Vector3(2, 0, 4)));
        var bullet = Friend.GetComponentsInChildren<EffectType>().Single().Transform;
        // The target goes during the 0.1 second delay, before the bullet sets off, so only DestPos
        // can lead it to Z 4.
        EngineObject.DestroyNow(target);

        Game.RunUntil(() => bullet.Position.Z > 3.9f, 0.5f);
        Game.RunUntil(() => Trail == "Out Finish", 0.5f);
    }

    [Fact]
    public void Queries_describe_a_group_and_a_slot()
    {
        Attack(Enemy, Other);
        Other.Transform.Position = new Vector3(2, 1, 4);
        // The default is the middle of the group, (1 + 2) / 2 = 1.5 and (0 + 4) / 2 = 2, and Last
        // takes the last target's place. Both put the height at 0 although Other stands at 1.
        Assert.Equal(new Vector3(1.5f, 0, 2), Read<Vector3>(Run<GetAttackTargetUnits>(), "outPos"));
        Assert.Equal(new Vector3(2, 0, 4), Read<Vector3>(Run<GetAttackTargetUnits>(new { outPosType = "Last" }), "outPos"));
        Assert.Equal(Other.initPos, Read<Vector3>(Run<GetLocation>(null, ("SceneObject", Other)), "Position"));
        Assert.Equal(2, Read<int>(Run<GetRoleInfoBehavior>(null, ("role", Other)), "column"));
        Assert.Equal((2, "Right Out"), (Read<int>(Run<GetCampType>(null, ("Actor", Other)), "Value"), Trail));

        // G1 is left unconnected, and the list simply skips it instead of holding a gap.
        var list = Run<SceneObjectToList>(
            new { sceneObjects = new[] { new { }, new { }, new { } } }, ("G0", Other), ("G2", Enemy));
        Assert.Equal([Other.Node, Enemy.Node], Read<List<SceneNode>>(list, "SceneObject")!);
    }
    [Theory]
    [InlineData(GetUnitsWithBuff.SelectType.BuffID, 7, false, "enemy")]
    [InlineData(GetUnitsWithBuff.SelectType.EffectType, 3, false, "enemy other")]
    [InlineData(GetUnitsWithBuff.SelectType.BuffID, 7, true, "friend")]
    public void Fighters_with_a_buff_are_listed_once_each_without_the_one_asking_and_are_freed_to_play_while_idle(
        GetUnitsWithBuff.SelectType type, int id, bool enemyAsks, string listed)
    {
        static BaseBuff Buff(int template, int effect) => new() { buffInfo = new() { TemplateID = template, Effecttype = effect } };
        Friend.buffList.Add(Buff(7, 1));
        // Enemy has the same buff twice, to show that it is listed once. Friend has it too but is
        // missing while it is the one asking, as the caster is when no SceneObject is given.
        Enemy.buffList.AddRange([Buff(7, 3), Buff(7, 3)]);
        Other.buffList.Add(Buff(8, 3));

        var fields = new { selecttype = type.ToString(), selectid = id };
        var node = enemyAsks ? Run<GetUnitsWithBuff>(fields, ("SceneObject", Enemy.Node)) : Run<GetUnitsWithBuff>(fields);
        var found = Read<List<SceneNode>>(node, "outTargets")!;

        string Named(SceneNode unit) => unit == Friend.Node ? "friend" : unit == Enemy.Node ? "enemy" : "other";
        Assert.Equal(listed, string.Join(' ', found.Select(Named)));
        Assert.All(found, unit => Assert.True(unit.GetComponent<Unit>()!.CanPlayAnyAnimWhenIdle));
        Assert.Equal("Out", Trail);

        // A later run refills the very list that was handed out.
        Enemy.buffList.Clear();
        Friend.buffList.Clear();
        node.Execute();
        Assert.Same(found, Read<List<SceneNode>>(node, "outTargets"));
        // Only Other still has a buff, template 8 with effect 3, so the search by effect finds one
        // fighter and the search by template 7 none.
        Assert.Equal(type == GetUnitsWithBuff.SelectType.EffectType ? 1 : 0, found.Count);
    }

    [Fact]
    public void A_distance_is_the_gap_along_the_battle_line_from_the_caster_to_its_first_target_unless_both_are_given()
    {
        Attack(Enemy, Other);
        (Friend.Transform.Position, Enemy.Transform.Position) = (new(-2, 0, 1), new(3, 0, -1));
        Other.Transform.Position = new Vector3(-4, 5, 9);

        Assert.Equal(5, Read<float>(Run<GetDistanceBehaviour>(), "Distance"));
        Assert.Equal(7, Read<float>(Run<GetDistanceBehaviour>(null, ("Origin", Enemy.Node), ("Destination", Other.Node)), "Distance"));
        Assert.Equal(2, Read<float>(Run<GetDistanceBehaviour>(null, ("Destination", Other.Node)), "Distance"));
        Assert.Equal("Out", Trail);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void A_position_is_where_the_object_stands_on_the_ground_unless_its_height_is_asked_for(bool ignoreY, float y)
    {
        var post = new SceneNode("Post");
        post.Transform.Position = new Vector3(1, 2, 3);
        Friend.Transform.Position = new Vector3(-1, 2, -3);

        var node = Run<GetPosition>(new { ignoreY }, ("Obj", post));
        // The object given is also handed on through Obj. The run after this one connects nothing
        // and so answers for the caster.
        Assert.Equal((new Vector3(1, y, 3), post), (Read<Vector3>(node, "Value"), Read<SceneNode>(node, "Obj")));
        Assert.Equal(new Vector3(-1, y, -3), Read<Vector3>(Run<GetPosition>(new { ignoreY }), "Value"));
        Assert.Equal("Out", Trail);
    }
}
