/*
 * Exercises MotionEntity, the component that moves and turns a node over time. Each test starts a
 * move or rotation, lets the host advance frames until the matching query (IsTranslating,
 * IsExecuting or IsRotating) turns false or a set number of steps has passed, then checks where
 * the node ended. The test host is created before the constructor makes the node and is disposed
 * after the test. End positions are mostly compared exactly, so a move has to land on its target
 * and not merely near it.
 */
namespace Client.Tests.Battle;

public sealed class MotionEntityTests : IDisposable
{
    readonly TestHost game = new();
    readonly MotionEntity motion;

    public MotionEntityTests() => motion = new SceneNode().AddComponent<MotionEntity>();

    Vector3 Position => motion.Transform.Position;

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(2, 1.41f)]
    [InlineData(0, 0.5f)]
    public void A_braking_move_ends_exactly_at_its_end(float deceleration, float seconds)
    {
        // With no deceleration the time is distance over speed, 2 / 4 = 0.5. With a deceleration
        // of 2 it matches the root of 2 * 2 / 2, about 1.41, in which the speed of 4 plays no
        // part.
        motion.FixedPositionVarySpeedTranslate(Vector3.Zero, Vector3.UnitX * 2, 4, deceleration);

        game.RunUntil(() => !motion.IsTranslating());

        Assert.Equal(Vector3.UnitX * 2, Position);
        Assert.Equal(seconds, Clock.Time, 0.05f);
    }

    [Fact]
    public void One_made_before_it_is_added_moves_the_node_it_is_added_to_and_its_first_move_makes_nothing()
    {
        var readied = new MotionEntity();
        var node = game.Spawn("""{"position":[5,0,0]}""");
        node.AddComponent(readied);

        var before = GC.GetAllocatedBytesForCurrentThread();
        readied.FixedPositionFixedTimeTranslate(Vector3.Zero, Vector3.UnitX * 2, 0.5f);
        // The counter is read again before Assert runs, so the assertion's own allocations do not
        // count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        game.RunUntil(() => !readied.IsTranslating());

        // The end is an absolute position: the node spawned at x = 5 finishes at 2, not at 7.
        Assert.Equal(Vector3.UnitX * 2, node.Transform.Position);
    }

    [Fact]
    public void A_ballistic_move_is_mirrored_by_its_reference_and_exaggerated_by_the_correction()
    {
        var reference = game.Spawn("""{"scale":[1,1,-1]}""").Transform;
        (motion.IsUseVectorCorrection, motion.vectorCorrection) = (true, 0.5f);
        // Taking sixty steps as one second, velocity (2, 4, 0) under acceleration (0, -4, 0)
        // covers (2, 2, 0). The correction of 0.5 stretches that by 1.5 to (3, 3, 0), and the
        // reference with its negative z scale flips x.
        motion.FixedSpeedFixedTimeTrnaslate(2, new(2, 4, 0), new(0, -4, 0),
            SeniorHitBehaviour.SpeedDirectionType.Target, reference);

        game.Step(60);

        Assert.Equal(0, Vector3.Distance(new(-3, 3, 0), Position), 0.06f);
    }

    [Fact]
    public void A_follow_keeps_the_first_value_of_an_excluded_axis()
    {
        var goal = new Vector3(1, 1, 0);
        // The lambda captures the variable, so the move sees the later goal. Only y, marked true,
        // stays at the 1 read first.
        motion.FollowTranslate(10, 1, [false, true, false], () => goal);
        goal = new Vector3(3, 5, 2);

        game.RunUntil(() => !motion.IsExecuting());

        Assert.Equal(new Vector3(3, 1, 2), Position);
    }

    [Fact]
    public void Rotations_end_exactly_where_they_were_sent()
    {
        motion.RotateSelf(Vector3.UnitY * 90, 1);
        game.RunUntil(() => !motion.IsRotating());
        Assert.Equal(90, motion.Transform.LocalEulerAngles.Y, 0.01f);

        motion.RotateToTarget(90, game.Spawn("""{"position":[0,0,5]}""").Transform);
        // The turn goes from 90 degrees to 0, as the target lies straight ahead on z; thirty steps
        // at 90 cover half of it.
        game.Step(30);
        Assert.Equal(45, motion.Transform.EulerAngles.Y, 0.5f);
        game.RunUntil(() => !motion.IsRotating(), 1);
        Assert.True(Maths.Approximately(Vector3.UnitZ, motion.Transform.Forward));
    }

    [Fact]
    public void A_world_rotation_replaces_a_running_one_and_ends_at_its_angles()
    {
        motion.RotateSelf(Vector3.UnitY * 90, 10);
        // A few steps leave the ten-second turn far from done, so the short limit below fails if
        // it is still running.
        game.Step(5);

        motion.RotateWorld(new Vector3(0, 30, 0), 0.5f);
        game.RunUntil(() => !motion.IsRotating(), 1);
        Assert.Equal(30, motion.Transform.EulerAngles.Y, 0.01f);

        // A duration of zero applies the angles inside the call, with no frame in between.
        motion.RotateWorld(new Vector3(0, 60, 0), 0);
        Assert.False(motion.IsRotating());
        Assert.Equal(60, motion.Transform.EulerAngles.Y, 0.01f);
    }
}
