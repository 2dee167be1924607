/*
 * Runs camera and timeline nodes of a skill graph on a small stage and checks the rig they move,
 * the outputs they fire and the counts they keep. Start makes a node that the test executes
 * itself, while Run also executes it. Fired collects the names of the outputs in order, so an
 * expected string shows both which fired and how often.
 */
using ZARN.NewCamera;

namespace Client.Tests.Battle.Nodes;

public sealed class CameraNodeTests : StageFixture
{
    readonly CameraEntity rig;

    /// <summary>
    /// The parent stands at height 5 and the rig at its origin, so the rig starts at (0, 5, 0) with
    /// two nested anchors below it.
    /// </summary>
    public CameraNodeTests() => rig = Game.Spawn("""
        {"position":[0,5,0],"children":[{
          "components":[{"type":"CameraEntity","anchor_Level1":"./One","anchor_Level2":"./One/Two"}],
          "children":[{"name":"One","children":[{"name":"Two"}]}]}]}
        """).GetComponentInChildren<CameraEntity>()!;

    /// <summary>
    /// In the World frame the end point is added to where the rig stands, 5 + 1 = 6; in the other
    /// frames the height of 5 plays no part and the rig ends at 1.
    /// </summary>
    [Theory]
    [InlineData("World", 0, 6)]
    [InlineData("WorldFromSelf", -1, 1)]
    [InlineData("WorldFromTarget", 2, 1)]
    [InlineData("Line", -0.25f, 1)]
    public void A_move_ends_at_its_point_in_the_chosen_frame(string frame, float x, float y)
    {
        var node = Start<CameraTranslateBehaviour>($"""
            "trajectoryType":1,"timespan":0.2,"endCoord":"{frame}","endPos":[0,1,0],"offset":0.5
            """, "");
        // The target has to be on the blackboard before the node is executed, as its frame may
        // depend on it.
        Controller.Blackboard.Set("target", Bystander.Node);
        node.Execute();
        // Twice the timespan of 0.2, so the move is over when the position is read.
        Game.Run(0.4f);

        Assert.Equal(0, Vector3.Distance(new Vector3(x, y, 0), rig.Transform.Position), 0.01f);
    }

    [Fact]
    public void Timed_events_fire_even_without_a_target_and_the_rig_counts_the_node_once()
    {
        var node = Run<CameraTranslateBehaviour>("""
            "endCoord":"Target","output":[{"id":1,"time":0},{"id":2,"time":0.5}]
            """, "Event:0 Event:0.5");
        // A second execution before any frame has passed: the count must stay at 1 and the event
        // at 0 must fire once.
        node.Execute();
        Game.Run(0.3f);
        Assert.Equal(("Event:0", 1, false), (Fired, rig.translatingNode, rig.IsTranslating()));

        // In all 0.7 seconds have passed, beyond the last event at 0.5, and the node gives back
        // its count.
        Game.Run(0.4f);
        Assert.Equal(("Event:0 Event:0.5", 0), (Fired, rig.translatingNode));
    }

    [Fact]
    public void A_queue_that_leads_to_another_kind_of_node_waits_until_the_graph_stops_and_counts_once()
    {
        var queue = Run<CameraTranslateQueueBehaviour>("\"output\":[{\"id\":7}]", "7");
        queue.Execute();
        Game.Step(3);
        // Executed twice, the queue is counted once, and it fires nothing while it waits.
        Assert.Equal(("", 1), (Fired, rig.translateQueueNode));

        // Stopping the graph is what releases the count, since this queue doesn't finish by
        // itself.
        Controller.StopGraph();
        Assert.Equal(0, rig.translateQueueNode);
    }

    [Fact]
    public void A_shake_takes_its_connected_inputs_and_leaves_the_anchor_at_rest()
    {
        Run<CameraShakeBehaviour_New>("\"Shake\":[1,0,0],\"ShakeCount\":4", "Out Finish", ("时间", 0.5f));
        Game.Run(0.1f);
        Assert.NotEqual(Vector3.Zero, rig.anchor_Level2.LocalPosition);

        // The time of 0.5 comes through the connected input; 0.6 seconds are over by now, so the
        // shake has ended.
        Game.Run(0.5f);
        Assert.Equal(("Out Finish", Vector3.Zero), (Fired, rig.anchor_Level2.LocalPosition));
    }

    [Fact]
    public void An_unconnected_punch_moves_the_camera_anchor_and_a_second_one_replaces_the_first()
    {
        var controller = Game.Spawn("""
            {"components":[{"type":"CameraController","cameraAnchor":"./Anchor_Level1"}],"children":[{"name":"Anchor_Level1",
              "children":[{"name":"Anchor_Level2","children":[{"name":"SceneCamera","components":[{"type":"Camera"}]},
                {"name":"RoleCamera","components":[{"type":"Camera"}]}]}]}]}
            """).GetComponent<CameraController>()!;
        var anchor = controller.cameraAnchor;
        var node = Run<CameraLookAtPunchBehaviour>("\"Duration\":0.5,\"Frequency\":1", "Out Finish");
        Game.Run(0.1f);
        Assert.NotEqual(Vector3.Zero, anchor.LocalPosition);

        node.Execute();
        // The second punch puts the anchor back at rest at once, so that it doesn't start from the
        // offset left by the first.
        Assert.Equal(Vector3.Zero, anchor.LocalPosition);

        Game.Run(0.6f);
        // Two starts but a single finish: the punch that was replaced never reports its end.
        Assert.Equal(("Out Out Finish", Vector3.Zero), (Fired, anchor.LocalPosition));
    }

    [Fact]
    public void A_timeline_without_a_manager_leaves_the_rig_enabled()
    {
        Run<PlayTimeline>("\"playableAsset\":\"Sweep\"", "Out");

        // The output fires even though no timeline can play, so the graph isn't held up.
        Assert.Equal(("Out", true), (Fired, rig.Enabled));
        Assert.True(Game.Logged("no TimelineManager"));
    }

    [Fact]
    public void A_max_skill_freezes_all_but_the_connected_units_until_its_end()
    {
        // The enemy is connected as the unit not to be frozen, so it alone keeps its animator
        // speed of 1.
        var start = Run<MaxSkillCameraStartBehaviour>("", "", ("不需要定帧的SceneObject2", Enemy.Node));
        Assert.Equal([0, 1, 0], new[] { Friend, Enemy, Bystander }.Select(unit => unit.ModelAnimator.Speed));

        const string List = "不需要定帧的SceneObject列表";
        // The list made by the start node is handed to the end node, which sets the units running
        // again.
        Run<MaxSkillCameraEndBehaviour>("", "", (List, Read<List<Unit>>(start, List)));
        Assert.Equal((1f, false), (Bystander.ModelAnimator.Speed, battle.Fight.IsFreezeAttack));
    }
}
