/*
 * Drives GyroscopeCtrl with reported phone attitudes and checks the camera rotation it settles on.
 * Tests report an attitude before they add the camera, because the attitude at its start is what
 * gets calibrated away. Settled lets the easing run out, and Near and Between compare rotations as
 * angles in degrees.
 */
namespace ZARN.Tests;

/// <summary>A camera that turns with the device, relative to how both were held when it started.</summary>
public sealed class GyroscopeParallaxTests : WidgetTest
{
    static Quaternion Held(float heading, float tilt) =>
        Euler.AroundAxis(Vector3.UnitZ, heading) * Euler.AroundAxis(Vector3.UnitX, tilt);

    GyroscopeCtrl Camera(float yaw)
    {
        var camera = Add<Camera>("Camera" + yaw);
        camera.Transform.Rotation = Euler.ToRotation(0, yaw, 0);
        return camera.Node.AddComponent<GyroscopeCtrl>();
    }

    /// <summary>
    /// With a fifth of the angle closed per frame, 0.8 to the power of 200 leaves nothing
    /// measurable, so the result can serve as the target itself.
    /// </summary>
    Quaternion Settled(GyroscopeCtrl camera)
    {
        Game.Step(200);
        return camera.Transform.Rotation;
    }

    [Fact]
    public void A_phone_flat_at_the_start_keeps_the_camera_s_heading_and_looks_down()
    {
        MotionSensors.ReportGyroscope(Quaternion.Identity, Vector3.Zero);
        var camera = Camera(30);
        Game.Step();

        Assert.True(camera.gyinfo && MotionSensors.GyroscopeEnabled);
        Assert.True(Near(Euler.ToRotation(90, 30, 0), Settled(camera)));
    }

    [Fact]
    public void The_phone_s_heading_at_the_start_is_calibrated_away_and_each_frame_closes_a_fifth_of_the_angle_left()
    {
        MotionSensors.ReportGyroscope(Held(heading: 20, tilt: 60), Vector3.Zero);
        var first = Camera(0);
        var target = Settled(first);
        EngineObject.DestroyNow(first.Node);

        MotionSensors.ReportGyroscope(Held(heading: 90, tilt: 60), Vector3.Zero);
        var second = Camera(0);
        Game.Step();
        // Measuring begins after the first step, so that the ratio of 0.8 spans exactly one eased
        // frame.
        var start = second.Transform.Rotation;
        var before = Between(start, target);
        Game.Step();
        Assert.Equal(0.8f * before, Between(second.Transform.Rotation, target), 2);
        Assert.True(Near(target, Settled(second)));

        // Turning the phone turns the camera; once detached, it stays where it is.
        MotionSensors.ReportGyroscope(Held(heading: 90, tilt: 80), Vector3.Zero);
        Game.Step();
        var turned = second.Transform.Rotation;
        Assert.False(Near(target, turned));
        second.DetachGyro();
        Game.Step(10);
        Assert.Equal(turned, second.Transform.Rotation);
    }

    static bool Near(Quaternion a, Quaternion b) => Between(a, b) < 0.05f;

    static float Between(Quaternion a, Quaternion b)
    {
        // The turn that leads from b to a. A quaternion and its negative are the same rotation, so
        // Abs keeps the angle within 0 to 180 degrees.
        var turn = Quaternion.Conjugate(b) * a;
        return (float)(2 * Math.Atan2(new Vector3(turn.X, turn.Y, turn.Z).Length(), Math.Abs(turn.W)) * 180 / Math.PI);
    }
}
