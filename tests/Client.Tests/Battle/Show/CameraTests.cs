/*
 * Tests the motion of the battle camera on a small rig: a CameraEntity with one anchor inside
 * another. Moves and turns act on the entity's own transform, DoPunch on the first anchor and
 * PunchPosition on the second, so shakes and moves can be read apart. The constructor spawns the
 * rig in a game of the test's own, time passes through game.Run, and Dispose ends that game. Two
 * tests also compare allocated bytes around shakes, after shaking once by the same counts.
 */
using ZARN.NewCamera;

namespace Client.Tests.Battle.Show;

public sealed class CameraTests : IDisposable
{
    readonly TestHost game = new();
    readonly CameraEntity entity;

    public CameraTests() => entity = Rig();

    /// <summary>
    /// The first anchor rests at a height of 2 and the second at its origin, so an undisturbed rig
    /// has the second at (0, 2, 0) in the world. Each call adds another rig to the same game.
    /// </summary>
    CameraEntity Rig() => game.Spawn("""
        {"components":[{"type":"CameraEntity","anchor_Level1":"./One","anchor_Level2":"./One/Two"}],
         "children":[{"name":"One","position":[0,2,0],"children":[{"name":"Two"}]}]}
        """).GetComponent<CameraEntity>()!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The order covers each change between the two counts: 3 to 4, 4 to 4, 4 to 3 and 3 to 3.
    /// </summary>
    static readonly int[] ShakeCounts = [3, 4, 4, 3, 3, 4];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interrupted_punch_does_not_displace_the_camera(bool byDecayedPunch)
    {
        entity.DoPunch(Vector3.UnitX, 1, 4, 1, (int)Ease.Linear);
        game.Run(0.1f);
        Assert.NotEqual(0, entity.anchor_Level1.LocalPosition.X);
        if (byDecayedPunch)
            entity.PunchPosition(Vector3.UnitX, 0.5f, Curve.Constant(1), 3, 1, null);
        else
            entity.DoPunch(Vector3.UnitX, 0.5f, 4, 1, (int)Ease.Linear);

        game.Run(1);
        // The world position of the inner anchor adds up the offsets of both, so what either kind
        // of punch leaves behind would show here.
        Assert.Equal(new Vector3(0, 2, 0), entity.anchor_Level2.Position);
    }

    [Fact]
    public void A_decayed_punch_that_cuts_in_on_another_alone_moves_the_anchor()
    {
        entity.PunchPosition(Vector3.UnitX, 1, Curve.Constant(1), 3, 1, null);
        game.Run(0.1f);
        // The first punch is cut off here, and the anchor stays displaced by this much. It becomes
        // the rest position of the second punch, which moves along Y only.
        var cutIn = entity.anchor_Level2.LocalPosition;
        Assert.NotEqual(0, cutIn.X);

        entity.PunchPosition(0.5f * Vector3.UnitY, 0.5f, Curve.Constant(1), 3, 1, null);
        // Ten steps of 0.05 cover the second punch's 0.5 seconds. X must not change in any of
        // them, as it would if the first punch still ran.
        for (var step = 0; step < 10; step++)
        {
            game.Run(0.05f);
            Assert.Equal(cutIn.X, entity.anchor_Level2.LocalPosition.X);
        }

        game.Run(1);
        Assert.Equal(cutIn, entity.anchor_Level2.LocalPosition);
    }

    [Fact]
    public void Shakes_of_two_counts_that_cut_in_on_each_other_take_turns_on_tweens_made_once()
    {
        var shaken = 0;
        // Made once, like the curve, since a delegate or curve made inside Shakes would count as
        // its garbage.
        Action onShaken = () => shaken++;
        var even = Curve.Constant(1);
        // Shakes of 3 and 4 swings, each killed by the next, two in one frame; warmed up on both counts.
        void Shakes()
        {
            foreach (var count in ShakeCounts)
            {
                entity.PunchPosition(Vector3.UnitX, 0.5f, even, count, 1, onShaken);
                game.Run(0.05f);
            }
            entity.PunchPosition(Vector3.UnitY, 0.5f, even, 4, 1, onShaken);
            entity.PunchPosition(Vector3.UnitY, 0.5f, even, 3, 1, onShaken);
            game.Run(0.05f);
        }

        Shakes();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The first round made the tweens for both counts; the second must find them ready. No
        // shake lasts its 0.5 seconds, so the callback stays unused until the last one below.
        Shakes();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Only the last ran to its end, back where it started.
        var last = entity.anchor_Level2.LocalPosition;
        entity.PunchPosition(Vector3.UnitZ, 0.5f, even, 4, 1, onShaken);
        game.Run(0.1f);
        Assert.NotEqual(last, entity.anchor_Level2.LocalPosition);
        game.Run(1);
        // One completed shake in all: a killed one does not report its end. The anchor is back
        // where this last shake found it.
        Assert.Equal((1, last), (shaken, entity.anchor_Level2.LocalPosition));
    }

    [Fact]
    public void A_rig_made_after_shakes_of_some_counts_shakes_by_those_counts_at_once_without_making_anything()
    {
        var even = Curve.Constant(1);
        foreach (var count in ShakeCounts)
            entity.PunchPosition(Vector3.UnitX, 0.5f, even, count, 1, null);
        game.Run(1);

        var next = Rig();
        // The new node's own first frame.
        game.Run(0.05f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Moves are tallied and checked after the loop, as the work of an assertion would be
        // counted among the bytes.
        var (start, stood) = (Vector3.Zero, 0);
        foreach (var count in ShakeCounts)
        {
            start = next.anchor_Level2.LocalPosition;
            next.PunchPosition(Vector3.UnitX, 0.5f, even, count, 1, null);
            game.Run(0.05f);
            stood += next.anchor_Level2.LocalPosition == start ? 1 : 0;
        }
        Assert.Equal((0L, 0), (GC.GetAllocatedBytesForCurrentThread() - before, stood));
        game.Run(1);
        // The variable still holds where the last shake began, and that is where it must end.
        Assert.Equal(start, next.anchor_Level2.LocalPosition);
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(3, 10)]
    [InlineData(5, 0)]
    public void A_braking_move_ends_exactly_at_its_end(float speed, float acceleration)
    {
        entity.FixedPositionVarySpeedTranslate(Vector3.Zero, new Vector3(2, 0, 0), speed, acceleration);
        game.Run(0.2f);
        // Unbraked, 0.2 seconds would cover 2, 0.6 and 1 of the distance of 2. Stopping from 10 at
        // a braking of 10 takes 100 / 20 = 5, more than there is, so the first case must start
        // slower to stay below 1.2.
        Assert.InRange(entity.Transform.Position.X, 0.5f, 1.2f);
        game.RunUntil(() => !entity.IsExecuting(), 2);
        Assert.Equal(new Vector3(2, 0, 0), entity.Transform.Position);
    }

    [Fact]
    public void A_world_turn_goes_the_short_way_and_rolls_only_at_its_end()
    {
        // A duration of zero sets the rotation at once, as the start of the timed turn.
        entity.RotateWorld(new Vector3(0, 170, 0), 0);
        entity.RotateWorld(new Vector3(0, -170, 30), 1);
        game.Run(0.5f);
        // From 170 to -170 the short way is 20 degrees across 180, so halfway is 180. The roll of
        // 30 is not yet visible there.
        Assert.True(AngleBetween(entity.Transform.Rotation, Euler.ToRotation(0, 180, 0)) < 1);
        game.Run(0.6f);
        Assert.True(AngleBetween(entity.Transform.Rotation, Euler.ToRotation(0, 190, 30)) < 0.1f);
    }

    [Fact]
    public void Following_keeps_excluded_axes_and_turning_counts_radians()
    {
        var goal = new Vector3(1, 1, 0);
        entity.FollowTranslate(100, 1, [false, true, false], Goal);
        goal = new Vector3(3, 5, 0);
        game.Run(0.2f);
        // X follows the goal to 3, though it moved after the call. The excluded Y keeps 1, the
        // goal's height when following began, and not its later 5.
        Assert.Equal(new Vector3(3, 1, 0), entity.Transform.Position);

        var target = game.Spawn("""{"position":[9,1,0]}""");
        entity.RotateToTarget(1, target.Transform);
        game.Run(1);
        // The target lies at 90 degrees. At a speed of 1 radian per second, one second turns only
        // about 57.3 of them.
        Assert.Equal(Maths.RadiansToDegrees, entity.Transform.EulerAngles.Y, 2f);

        // Reads the captured variable anew at each call, which is how the change of goal above
        // reaches the camera.
        bool Goal(out Vector3 position) => (position = goal) != Vector3.Zero;
    }

    [Fact]
    public void An_ultimate_skills_camera_switches_the_rig_off_and_on()
    {
        var rig = game.Spawn("""
            {"components":[{"type":"CameraController"},{"type":"GameCameraMgr"}],"children":[{"name":"Anchor_Level1","children":[
              {"name":"Anchor_Level2","children":[{"name":"SceneCamera","components":[{"type":"Camera"}]},
                {"name":"RoleCamera","components":[{"type":"Camera"}]}]}]}]}
            """);
        Assert.Same(rig, CameraController.Current!.Node);
        UIEventMgr.DispatchEvent(UIEventType.MaxSkillCameraChange, true);
        // The rig from the constructor has no Camera, so the list holds this rig's two alone. No
        // frame runs between event and check: the switch acts at once.
        Assert.Empty(Camera.All);
        UIEventMgr.DispatchEvent(UIEventType.MaxSkillCameraChange, false);
        Assert.Equal(2, Camera.All.Count);
    }

    [Fact]
    public void Motion_blur_rises_holds_and_switches_itself_off()
    {
        var blur = entity.Node.AddComponent<MotionBlurEffects>();
        blur.StartMotionBlurEffect(0.2f, 0.1f, 0.5f);
        game.Run(0.5f);
        Assert.Equal(0.125f, blur.Intensity);
        game.Run(0.4f);
        Assert.Equal((0f, false), (blur.Intensity, blur.Enabled));
    }

    /// <summary>The angle between two rotations, in 0..180.</summary>
    static float AngleBetween(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1)) * Maths.RadiansToDegrees;
}
