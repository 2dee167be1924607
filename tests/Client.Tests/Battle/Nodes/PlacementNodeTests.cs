/*
 * Tests nodes that move, turn, land, fade and re-home fighters, and those that lead pets and
 * formations. Each test starts a battle, runs a node through the fixture, advances the game if the
 * effect takes time, and checks positions, layers, facing and the ports fired. Fighters must exist
 * before a node is loaded, so Start comes first. The last test sweeps over the node classes found
 * by reflection and runs each through a full life cycle, so a new node is covered without being
 * named here.
 */
using Engine.Graphs;
using static TestSupport.BattleMessages;

namespace Client.Tests.Battle.Nodes;

/// <summary>The small nodes that move, turn and hide things, and bring pets along.</summary>
public sealed class PlacementNodeTests : SkillNodeFixture
{
    [Fact]
    public void A_move_by_speed_takes_the_time_of_ten_units_whatever_its_length()
    {
        Start();
        // The way from -1 to 0 is 1 unit, but the time is 10 / 20 = 0.5 seconds, so half the way
        // is done after 0.25.
        Run<MoveSpeedBehaviour>(null, ("Target", new Vector3(0, 0, 0)), ("Speed", 20f));
        Game.Run(0.25f);
        AssertAt(new Vector3(-0.5f, 0, 0), Friend, 0.1f);
        Assert.Equal("Out", Trail);

        Game.Run(0.3f);
        AssertAt(Vector3.Zero, Friend);
        Assert.Equal("Out Finish", Trail);
    }

    [Fact]
    public void A_trajectory_outlives_its_graph()
    {
        Start();
        Run<MoveSeniorBehaviour>(
            new { trajectoryType = 1, startCoord = 1, endCoord = 1, endPos = new[] { 1, 2, 0 }, timespan = 0.2 });
        // The graph stops before any time has passed, yet the caster still arrives at its start
        // plus the given end: (-1, 0, 0) + (1, 2, 0).
        Flow.StopGraph();
        Game.Run(0.3f);

        AssertAt(new Vector3(0, 2, 0), Friend);
    }

    [Theory]
    [InlineData(-1, "True")]
    [InlineData(0.6f, "False")]
    public void A_unit_must_move_until_it_stands_at_its_targets_body(float x, string answer)
    {
        Start();
        Friend.Transform.Position = new Vector3(x, 0, 0);
        // The answer is the name of the port fired. The place to stand, X 0.5, is given out in
        // both cases, even when no move is needed.
        var node = Run<SkillMoveCondition>(null, ("toGO", Enemy));

        Assert.Equal((answer, new Vector3(0.5f, 0, 0)), (Trail, Read<Vector3>(node, "targetPosition")));
    }

    [Fact]
    public void A_fade_changes_the_layer_at_once_and_without_a_time_ends_the_flow()
    {
        Start();
        Run<MoveFadeOutBehaviour>(null, ("Time", 0.1f));
        // The layer is already Hidden before the 0.1 seconds of the fade have begun to pass.
        Assert.Equal(("Out", KLayer.ID_Hidden), (Trail, Friend.nowAvatar!.Layer));
        Game.Run(0.2f);
        Assert.Equal("Out Finish", Trail);

        Run<MoveFadeInBehaviour>(null, ("Time", 0f));
        // With a time of 0 neither port fires and the layer is not switched back, so whatever
        // follows the node does not run.
        Assert.Equal(("", KLayer.ID_Hidden), (Trail, Friend.nowAvatar.Layer));
        Run<MoveFadeInBehaviour>(null, ("Time", 0.1f));
        Assert.Equal(KLayer.ID_Player, Friend.nowAvatar.Layer);
    }

    [Fact]
    public void The_formation_follows_the_target_until_it_is_past_its_end_point()
    {
        Start();
        Attack(Enemy);
        var formation = new SceneNode("Formation");
        var node = Load<MoveFormation>(null, ("统一偏移量", new Vector3(1.5f, 0, 0)));
        // The formation is handed over as a field after loading, and must be there before the node
        // runs.
        node.tranObject = formation;
        node.Execute();
        Game.Step(3);
        Assert.Equal(1, formation.Transform.Position.X, 0.01f);

        // At 3 the target is past the end point of 1.5, so the formation stops exactly there and
        // does not follow further.
        Enemy.Transform.Position = new Vector3(3, 0, 0);
        Game.Step(6);
        Assert.Equal(new Vector3(1.5f, 0, 0), formation.Transform.Position);
    }

    [Fact]
    public void A_pet_keeps_its_distance_from_an_owner_that_has_advanced()
    {
        Start(Fighter(TestBattle.Friend, TestBattle.PetOwnerId));
        Attack(Enemy);
        var pet = Friend.petAdapter!;
        // Moves the owner alone; the pet must then make up the same 1.5 from its own home, not
        // come to the owner's place.
        Friend.Transform.Position += new Vector3(1.5f, 0, 0);
        Run<PetMoveToOwner>();
        Game.Run(0.4f);
        AssertAt(pet.initPos + new Vector3(1.5f, 0, 0), pet);

        Run<PetBackToBirth>();
        Game.RunUntil(() => Vector3.Distance(pet.initPos, pet.Transform.Position) < 0.01f, 3);
    }

    [Fact]
    public void Placement_nodes_turn_land_and_rehome_fighters()
    {
        Start();
        // Noted before the nodes run, since they change facing and homes. Both enemies start out
        // facing the same way.
        var (facesRight, friendHome, enemyHome) = (Enemy.FacesRight, Friend.initPos, Enemy.initPos);
        Enemy.Transform.Position = new Vector3(1, 2, 0);

        Run<TurnDirection>(null, ("SceneObjectList", new List<Unit> { Enemy, Other }), ("SceneObject", Other));
        Run<SetLand>(null, ("Target", Enemy));
        Run<PositionAdjustment>(new { pat = "BEATTACK" }, ("统一偏移量", Vector3.UnitX));

        AssertAt(new Vector3(1, 0, 0), Enemy);
        // Enemy is turned, while Other, given through both inputs, ends up facing as before.
        Assert.Equal((!facesRight, facesRight), (Enemy.FacesRight, Other.FacesRight));
        Assert.Equal((friendHome, enemyHome + Vector3.UnitX), (Friend.initPos, Enemy.initPos));
    }

    [Fact]
    public void Turning_and_landing_leave_alone_what_an_unconnected_input_holds()
    {
        Start();
        Enemy.Transform.Position = new Vector3(1, 2, 0);
        var facing = (Enemy.FacesRight, Other.FacesRight);

        // The values are put straight into the ports without a connection. The nodes go by the
        // connection, so nobody is turned or landed, though the flow still goes on.
        var turn = Load<TurnDirection>();
        ((ValueInput<List<SceneNode>>)turn.FindInput("SceneObjectList")!).Value = [Enemy.Node];
        ((ValueInput<SceneNode>)turn.FindInput("SceneObject")!).Value = Other.Node;
        turn.Execute();
        var land = Load<SetLand>();
        ((ValueInput<SceneNode>)land.FindInput("Target")!).Value = Enemy.Node;
        land.Execute();

        AssertAt(new Vector3(1, 2, 0), Enemy);
        Assert.Equal(facing, (Enemy.FacesRight, Other.FacesRight));
        Assert.Equal("Out", Trail);
    }

    /// <summary>
    /// Both expects the same as Friend: lastPhase turns false for the friend only.
    /// </summary>
    [Theory]
    [InlineData("Friend", false, true)]
    [InlineData("Enemy", true, false)]
    [InlineData("Both", false, true)]
    public void A_camp_fades_out_as_the_caster_sees_it(string campType, bool friendShows, bool enemyShows)
    {
        Start();
        Run<ShowCampBehaviour>(new { campType, performType = "Hide" });

        Assert.Equal((friendShows, enemyShows), (Friend.lastPhase, Enemy.lastPhase));
    }

    [Fact]
    public void Every_node_runs_with_its_defaults_in_a_skill_that_has_a_target()
    {
        Start();
        var types = typeof(BattleNode).Assembly.GetTypes()
            .Where(type => !type.IsAbstract && type.IsSubclassOf(typeof(FlowNode)))
            .Except([typeof(DestroyBehaviour)]);
        List<string> failures = [];
        foreach (var type in types)
        {
            // Targets are set anew for each node, since the one before may have changed them.
            Attack(Enemy);
            var node = Load([new { id = "node", type = type.Name }]).Nodes[0];
            var error = Record.Exception(() =>
            {
                node.Execute();
                Game.Step();
                // Freezing and resuming between two frames lets the second frame tick a node that
                // has been through both; Clear comes last, once the graph has stopped.
                node.FreezeFrame(false);
                node.ResumFrame();
                Game.Step();
                Flow.StopGraph();
                node.Clear();
            });

            // Ticks and hooks log what they throw. Missing content is logged too, and is no fault of the node.
            if (error is not null || Game.Logged(nameof(NullReferenceException)))
                failures.Add($"{type.Name}: {error}");
            // Emptied for each type, or an exception logged by one node would be blamed on the
            // nodes after it.
            Game.ClearLog();
        }

        // Failures are gathered first, so one run names each failing node instead of stopping at
        // the first.
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }
}
