/*
 * Plays whole skills through their flow graphs and checks the entry, hit and check nodes on their
 * own. In the full runs a queued server message starts the skill; its graph walks the caster up,
 * swings, lands the hits and hands over to the next graph of the skill. Flow tables and the
 * fighter's flow list have to be in place before the battle starts. Server hits are given out in
 * order over the graphs, so hit points change only when the animation reaches its hit time.
 */
using Engine.Graphs;
using ZARN.Config;
using ZARNProto;
using static TestSupport.BattleMessages;

namespace Client.Tests.Battle.Nodes;

public sealed class SkillFlowTests() : SkillNodeFixture(
    (TestBattle.SkillGraphPath, Strike), (Constants.CharacterSkillPath + "Fighter/Second.asset", Strike))
{
    const int SecondFlowId = 101;

    /// <summary>
    /// The swing fires port 1 at 0.2 seconds to land the hit and port 2 at 0.5 to go on to the next
    /// graph; leaving the animation sets the end status. Both flow paths load this same text.
    /// </summary>
    const string Strike = """
        {"type":"FlowScript","nodes":[
          {"id":"start","type":"StartToUseEvent"},{"id":"walk","type":"WaitUnitStartAttackCmp"},
          {"id":"swing","type":"PlayAnimationBehaviour","fields":{"actionName":"Attack01",
            "flowOutputEvents":[{"Time":0.2,"index":1},{"Time":0.5,"index":2}]}},
          {"id":"hit","type":"HitBehaviour","fields":{"actName":"Hit01"}},
          {"id":"next","type":"SkillContinuityEvent"},{"id":"end","type":"SetStatus"}],
         "connections":[["start","Out","walk","In"],["walk","Out","swing","In"],["start","Caster","hit","SceneObject"],
          ["swing","1","hit","In"],["swing","2","next","In"],["swing","AnimExit","end","In"]]}
        """;

    [Fact]
    public void A_skill_of_two_graphs_walks_up_lands_the_servers_hits_in_order_and_ends_once()
    {
        Battle.Scripts.Table<TableSkillFlow>(
            new { ID = TestBattle.FlowId, FlowPath = "Fighter/Skill", Hits = 1, MoveType = 1, Range = 0.25 },
            new { ID = SecondFlowId, FlowPath = "Fighter/Second", Hits = 1 });
        var fighter = Fighter(TestBattle.Friend);
        fighter.Skills[0].FlowList.Add(SecondFlowId);
        Start(fighter);

        // The server sends both hits in one message. Each graph is set to one hit, so the first
        // takes Enemy's and the second takes the one on the other enemy.
        Battle.Queue(
            RoundOf(TestBattle.Friend), Skill(TestBattle.Friend, Damage(TestBattle.Enemy, 30, 70), Damage(SecondEnemy, 10, 90)));
        Game.RunUntil(() => Enemy.IsBeAttackState);
        AssertAt(new Vector3(0.25f, 0, 0), Friend);
        // Other still has 100: its damage is known but waits for the second graph's swing.
        Assert.Equal((70, 100), (Enemy.battleProperty.GetHp(), Other.battleProperty.GetHp()));

        Game.RunUntil(() => Other.IsBeAttackState);
        // The index runs on across the graphs, so the second graph's only hit is number 2 and the
        // last of the skill.
        var hit = Friend.lastFlow!.Graph.FirstNode<HitBehaviour>()!.hitInfo!;
        Assert.Equal(("Second", 2, true, "HitFly01"), (Friend.lastFlowName, hit.HitIndex, hit.IsMaxHit, hit.FlyActName));
        Assert.Equal(90, Other.battleProperty.GetHp());

        Game.RunUntil(() => !Friend.IsAttackState, 2);
        Assert.Equal((false, 0, ""), (Friend.DisableReleaseSkill, Friend.CurHitCount, Friend.lastFlowName));
        // The end is reported once for the skill, not once for each of its two graphs.
        Assert.Single(Battle.Scripts.CallsOf("GuideCtrl.OnUseSkillEnd"));
        Game.AssertNoErrors();
    }

    [Fact]
    public void The_walk_up_to_the_target_stands_still_while_no_time_passes()
    {
        Battle.Scripts.Table<TableSkillFlow>(
            new { ID = TestBattle.FlowId, FlowPath = "Fighter/Skill", Hits = 1, MoveType = 1, Range = 0.25 });
        Start(Fighter(TestBattle.Friend));
        Battle.Queue(RoundOf(TestBattle.Friend), Skill(TestBattle.Friend, Damage(TestBattle.Enemy, 30, 70)));
        Game.RunUntil(() => Friend.lastFlowName == "Skill");
        var halted = Friend.Transform.Position;
        // Frames still run at a time scale of 0 but last no time, so a walk that moved by a fixed
        // step per frame would show here.
        Clock.TimeScale = 0;
        Game.Step(5);
        AssertAt(halted, Friend);
        Assert.False(Enemy.IsBeAttackState);

        Clock.TimeScale = 1;
        Game.RunUntil(() => Enemy.IsBeAttackState);
        AssertAt(new Vector3(0.25f, 0, 0), Friend);
    }

    [Fact]
    public void The_entry_brings_targets_back_within_the_border_and_remembers_the_last_one()
    {
        Start();
        Attack(Enemy);
        Enemy.Transform.Position = new Vector3(9, 1, 2);

        var entry = Run<StartToUseEvent>();
        // Only X is pulled in, from 9 to 4.3; height and lane stay.
        AssertAt(new Vector3(4.3f, 1, 2), Enemy);
        Friend.ClearAttackTargetUnits();
        // With no targets left, the second run answers with the one it saw before.
        entry.Execute();
        Assert.Same(Enemy, Read<Unit>(entry, "Target"));
    }

    [Fact]
    public void A_hit_skips_a_target_that_is_not_on_the_field()
    {
        Start();
        Attack(Enemy);
        // Hits must have arrived before the node runs. Fighter 99 does not exist: it is logged and
        // passed over, and the valid hit after it still counts.
        Battle.Fight.OnBattleHitProto(
            TestBattle.Friend, [new CmdSkillHitInfo { Hit = { Damage(99, 1, 1), Damage(TestBattle.Enemy, 5, 95) } }]);

        var hit = Run<HitBehaviour>();

        Assert.Equal([Enemy.Node], Read<List<SceneNode>>(hit, "HitUnits")!);
        Assert.True(Game.Logged("GetPvpUnit error"));
    }

    [Fact]
    public void A_hit_without_server_hits_releases_thrown_targets_and_gives_up_on_an_impossible_scatter()
    {
        Start();
        Attack(Enemy);

        // The minimums exceed the maximums, so no scatter can meet both. The results keep to the
        // maximums, 1 for the distance and 5 for the turn.
        var hit = Run<HitBehaviour>(
            new { fxMaxRandRadius = 1, fxMinRandRadius = 50, fxMaxRandRotation = 5, fxMinRandRotation = 900 });

        Assert.Empty(Fired);
        Assert.True(Enemy.IsPlayCustomHitOver && Enemy.IsPlaySeniorHitOver);
        Assert.InRange(hit.hitInfo!.FXPos.Length(), 0, 1.001f);
        Assert.InRange(hit.hitInfo.FXRotation.Z, -5, 5);
        var (pos, turn) = (hit.hitInfo.FXPos, hit.hitInfo.FXRotation.Z);
        // The expected text is built from the final values in the invariant culture, so the
        // decimal sign does not depend on the machine.
        Assert.True(Game.Logged(FormattableString.Invariant($"随机后 受击特效偏移坐标 x={pos.X} y={pos.Y} z={pos.Z}::sysTime::")));
        Assert.True(Game.Logged(FormattableString.Invariant($"随机后 受击特效旋转角度 z={turn}::sysTime::")));
    }

    [Fact]
    public void The_checks_list_each_target_once_and_notice_any_block()
    {
        Start();
        // Enemy appears twice and the caster once, to show that the list below drops both the
        // repeat and the caster.
        Attack(Enemy, Friend, Enemy, Other);
        Other.IsBlock = true;
        Run<IsHitTargetCheckNode>();
        Assert.Equal("No Out", Trail);

        var check = Load<HitCheckNode>();
        Flow.Blackboard.Add(Unit.FlowSkillParam, new SkillFlowInfo());
        check.Execute();
        // Nothing fires until DisableReleaseSkill is set; the same node then goes through its
        // targets.
        Assert.Empty(Fired);
        Friend.DisableReleaseSkill = true;
        check.Execute();
        Assert.Equal([Enemy.Node, Other.Node], Read<List<SceneNode>>(check, "outTargets")!);
        Assert.Equal(1, Flow.Blackboard.Get<int>(Unit.HitTargetIndex));
    }

    [Fact]
    public void Every_node_class_can_be_loaded_with_its_defaults()
    {
        Start();
        var types = typeof(BattleNode).Assembly.GetTypes()
            .Where(type => !type.IsAbstract && type.IsSubclassOf(typeof(FlowNode)));

        // The nodes share one graph, each with its type name as its id. None is executed: this
        // covers loading, ticking and stopping with default fields.
        Load([.. types.Select(type => new { id = type.Name, type = type.Name })]);
        Game.Step(2);
        Flow.StopGraph();

        Game.AssertNoErrors();
    }
}
